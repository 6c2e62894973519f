#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform vec4 _LightColor;
uniform vec4 _SpecularColor;
uniform float _Glossiness;
uniform sampler2D _MainTex;
uniform float _HasMainTex;
uniform vec3 cameraPosition;

out vec4 finalColor;

void main()
{
    vec4 tex = _HasMainTex > 0.5 ? texture(_MainTex, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) : vec4(1.0);
    vec4 base = _LightColor * fragColor * tex;
    vec3 n = normalize(fragNormal);
    vec3 toEye = normalize(cameraPosition - fragPosition);
    // Front faces wind clockwise in our left-handed world, which GL (counter-clockwise) calls back faces.
    if (gl_FrontFacing) n = -n;
    finalColor = vec4(shadeGlossy(base.rgb, _SpecularColor.rgb, _Glossiness, n, toEye), base.a);
}
