#version 330
// One camera-facing quad per ball; the fragment shader traces the sphere inside it.
layout(location = 0) in vec2 corner;           // −1 … 1
layout(location = 1) in vec4 instanceSphere;   // world centre xyz, radius w
layout(location = 2) in vec4 instanceColor;    // _LightColor
layout(location = 3) in vec4 instanceSpecular; // _SpecularColor rgb, _Glossiness a

uniform mat4 viewProjection;
uniform vec3 cameraPosition;
uniform vec3 cameraUp;
uniform vec3 cameraForward;
uniform float orthographic;

out vec3 fragWorld;
flat out vec4 fragSphere;
flat out vec4 fragColor;
flat out vec4 fragSpecular;

void main()
{
    vec3 c = instanceSphere.xyz;
    float r = instanceSphere.w;
    // The quad stands at the front of the ball, facing the camera, so its depth is the sphere's nearest point:
    // what lies behind the ball's front (a trail at its centre, say) stays hidden behind it.
    vec3 f = cameraForward;
    float scale = r;
    if (orthographic < 0.5)
    {
        vec3 d = c - cameraPosition;
        float dist = max(length(d), r * 1.001);
        f = d / dist;
        // Half-width of the sphere's silhouette cone on a plane (dist − r) from the eye.
        scale = r * (dist - r) / sqrt(dist * dist - r * r);
    }
    vec3 right = normalize(cross(cameraUp, f));
    vec3 up = cross(f, right);
    // A margin around the outline leaves room for its smoothed edge pixel.
    vec3 p = c - f * r + (right * corner.x + up * corner.y) * scale * 1.12;
    fragWorld = p;
    fragSphere = instanceSphere;
    fragColor = instanceColor;
    fragSpecular = instanceSpecular;
    gl_Position = viewProjection * vec4(p, 1.0);
}
