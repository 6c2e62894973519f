#version 330
in vec3 fragWorld;
flat in vec4 fragSphere;
flat in vec4 fragColor;
flat in vec4 fragSpecular;

uniform vec3 cameraPosition;
uniform vec3 cameraForward;
uniform float orthographic;

out vec4 finalColor;

void main()
{
    vec3 c = fragSphere.xyz;
    float r = fragSphere.w;
    vec3 rd = orthographic > 0.5 ? cameraForward : normalize(fragWorld - cameraPosition);
    vec3 ro = orthographic > 0.5 ? fragWorld - rd * (2.0 * r) : cameraPosition;
    vec3 oc = ro - c;
    float b = dot(oc, rd);
    float d2 = dot(oc, oc) - b * b; // squared distance from the centre to the ray
    float d = sqrt(max(d2, 0.0));
    // Smooth silhouette: the edge pixel is covered by the share of it inside the sphere's outline.
    float coverage = clamp((r - d) / max(fwidth(d), 1e-6) + 0.5, 0.0, 1.0);
    if (coverage <= 0.0) discard;
    float h = max(r * r - d2, 0.0);
    vec3 hit = ro + rd * (-b - sqrt(h));
    vec3 n = (hit - c) / r;
    vec3 toEye = -rd;
    vec3 color = shadeGlossy(fragColor.rgb, fragSpecular.rgb, fragSpecular.a, n, toEye);
    // A crisp highlight where the light's reflection meets the eye: the ball reads as glossy at any size.
    float spot = dot(n, normalize(LIGHT_DIR + toEye));
    color = mix(color, vec3(1.0), smoothstep(0.955, 0.985, spot) * 0.75);
    finalColor = vec4(color, fragColor.a * coverage);
}
