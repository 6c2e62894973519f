using Engine.Diagnostics;
using Engine.Hosting;
using Raylib_cs;

namespace Engine.UI;

/// <summary>Textures of UI images by resource path (with extension, e.g. "Sprites/hand.png"), loaded once per host on first draw.</summary>
internal sealed class UiTextures
{
    private readonly EngineHost _host;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    private UiTextures(EngineHost host) => _host = host;

    public static UiTextures Of(EngineHost host) => host.Services.GetOrAdd(() => new UiTextures(host));

    /// <summary>Null for an empty path; a missing file logs one error and draws as plain colour.</summary>
    public Texture2D? Get(string resourcePath)
    {
        if (string.IsNullOrEmpty(resourcePath))
            return null;
        if (_textures.TryGetValue(resourcePath, out var cached))
            return cached;
        Texture2D? texture = null;
        var file = _host.Content.FileOf(resourcePath, "");
        if (file is not null && File.Exists(file))
        {
            var loaded = Raylib.LoadTexture(file);
            if (loaded.Id != 0)
            {
                Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                texture = loaded;
            }
        }
        if (texture is null)
            Log.Error($"UI image texture '{resourcePath}' could not be loaded");
        _textures[resourcePath] = texture;
        return texture;
    }
}
