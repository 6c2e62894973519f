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
    float h = b * b - (dot(oc, oc) - r * r);
    if (h < 0.0) discard;
    vec3 hit = ro + rd * (-b - sqrt(h));
    vec3 n = (hit - c) / r;
    finalColor = vec4(shadeGlossy(fragColor.rgb, fragSpecular.rgb, fragSpecular.a, n, -rd), fragColor.a);
}
