#version 330
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 _LightColor;
uniform sampler2D _MainTex;
uniform float _HasMainTex;

out vec4 finalColor;

void main()
{
    vec4 tex = _HasMainTex > 0.5 ? texture(_MainTex, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) : vec4(1.0);
    finalColor = _LightColor * fragColor * tex;
}
