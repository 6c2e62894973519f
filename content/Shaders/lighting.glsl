// Shared lighting, pasted in front of every lit fragment shader by the renderer (after the #version line).
// One white directional light from the upper left, in front of the play plane, plus a soft ambient and rim term.
const vec3 LIGHT_DIR = normalize(vec3(-0.45, 0.75, -0.55)); // towards the light, world space
const float AMBIENT = 0.38;

vec3 shadeGlossy(vec3 baseColor, vec3 specColor, float glossiness, vec3 n, vec3 toEye)
{
    float diffuse = max(dot(n, LIGHT_DIR), 0.0);
    vec3 h = normalize(LIGHT_DIR + toEye);
    float shininess = exp2(glossiness * 10.0 + 1.0);
    float specular = pow(max(dot(n, h), 0.0), shininess) * glossiness;
    float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.25;
    return baseColor * (AMBIENT + (1.0 - AMBIENT) * diffuse) + specColor * specular + baseColor * rim;
}
