#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in float fragLocalY;

uniform vec4 _LightColor;
uniform vec4 _SpecularColor;
uniform vec4 _FillColor;
uniform float _Glossiness;
uniform float _FillAmount;   // 0 empty … 1 full, of the mesh's height
uniform vec2 meshHeightRange; // local min and max y of the mesh
uniform vec3 cameraPosition;

out vec4 finalColor;

void main()
{
    float h = (fragLocalY - meshHeightRange.x) / max(meshHeightRange.y - meshHeightRange.x, 1e-5);
    vec4 base = _LightColor * fragColor;
    if (h <= _FillAmount) base.rgb = mix(base.rgb, _FillColor.rgb, 0.8);
    vec3 n = normalize(fragNormal);
    // Front faces wind clockwise in our left-handed world, which GL (counter-clockwise) calls back faces.
    if (gl_FrontFacing) n = -n;
    vec3 toEye = normalize(cameraPosition - fragPosition);
    finalColor = vec4(shadeGlossy(base.rgb, _SpecularColor.rgb, _Glossiness, n, toEye), base.a);
}
