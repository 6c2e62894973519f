using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering.Gl;

/// <summary>
/// Smooths the jagged edges of the 3D pass after it is drawn, in screen space: the pass draws into an offscreen
/// texture of the window's size, which is then copied to the window through a filter that blends each pixel along
/// the edge running through it (fast approximate anti-aliasing). Works wherever OpenGL 3.3 does, Mesa's software
/// renderer included, which offers no multisampled window.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    // The classic approximate filter: luminance of the pixel and its four diagonal neighbours gives the direction
    // of the edge through it; two and four taps along that direction are blended, the wider blend unless it leaves
    // the local luminance range (then the edge was a fine detail and the narrow blend keeps it).
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        out vec4 finalColor;

        const float REDUCE_MIN = 1.0 / 128.0;
        const float REDUCE_MUL = 1.0 / 8.0;
        const float SPAN_MAX = 8.0;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 rgbM = texture(texture0, uv).rgb;
            float lumaNW = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texelSize).rgb);
            float lumaNE = luma(texture(texture0, uv + vec2(1.0, -1.0) * texelSize).rgb);
            float lumaSW = luma(texture(texture0, uv + vec2(-1.0, 1.0) * texelSize).rgb);
            float lumaSE = luma(texture(texture0, uv + vec2(1.0, 1.0) * texelSize).rgb);
            float lumaM = luma(rgbM);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            if (lumaMax - lumaMin < 0.03) { finalColor = vec4(rgbM, 1.0); return; }
            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * 0.25 * REDUCE_MUL, REDUCE_MIN);
            float rcpDirMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcpDirMin, vec2(-SPAN_MAX), vec2(SPAN_MAX)) * texelSize;
            vec3 rgbA = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 rgbB = rgbA * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lumaB = luma(rgbB);
            finalColor = vec4((lumaB < lumaMin || lumaB > lumaMax) ? rgbA : rgbB, 1.0);
        }
        """;

    private Raylib_cs.Shader _shader;
    private int _texelSizeLocation;
    private RenderTexture2D _target;
    private bool _open;

    /// <summary>Starts drawing into the offscreen texture (made or remade to the window's size), cleared to <paramref name="clear"/>.</summary>
    public void Begin(int width, int height, Color clear)
    {
        if (!_open)
        {
            _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
            _texelSizeLocation = Raylib.GetShaderLocation(_shader, "texelSize");
            _open = true;
        }
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0)
            {
                Raylib.UnloadRenderTexture(_target);
            }
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(clear);
    }

    /// <summary>Ends the offscreen pass and copies it to the window through the filter.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        var texel = new Vector2(1f / w, 1f / h);
        Raylib.SetShaderValue(_shader, _texelSizeLocation, texel, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        // Render textures are stored bottom-up: a negative source height flips them upright.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }
        if (_open)
        {
            Raylib.UnloadShader(_shader);
            _open = false;
        }
    }
}
