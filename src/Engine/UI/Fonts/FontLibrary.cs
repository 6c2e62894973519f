using Engine.Content;
using Engine.Hosting;

namespace Engine.UI.Fonts;

/// <summary>
/// The host's UI fonts, opened once. <see cref="Default"/> is the game's font, "Fonts/LassolineSans.otf"
/// under the content root (falling back to the shipped content folder when the host's root has
/// no fonts, as in tests over a throwaway content folder).
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string DefaultFontResource = "Fonts/LassolineSans";

    private readonly EngineHost _host;
    private readonly Dictionary<string, UiFont> _fonts = new(StringComparer.Ordinal);

    private FontLibrary(EngineHost host) => _host = host;

    public static FontLibrary Of(EngineHost host) => host.Services.GetOrAdd(() => new FontLibrary(host));

    public UiFont Default => Get(DefaultFontResource);

    /// <summary>A font by resource path without extension (".otf", then ".ttf"); throws when there is none.</summary>
    public UiFont Get(string resourcePath)
    {
        if (_fonts.TryGetValue(resourcePath, out var font))
            return font;
        var file = Find(_host.Content, resourcePath)
            ?? Find(new ContentLibrary(ContentLibrary.FindDefaultRoot()), resourcePath)
            ?? throw new FileNotFoundException($"UI font '{resourcePath}' (.otf or .ttf) not found under {_host.Content.Root}");
        font = UiFont.Open(file);
        _fonts[resourcePath] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values)
            f.Dispose();
        _fonts.Clear();
    }

    private static string? Find(ContentLibrary content, string resourcePath)
    {
        foreach (var ext in (string[])[".otf", ".ttf"])
            if (content.FileOf(resourcePath, ext) is { } f && File.Exists(f))
                return f;
        return null;
    }
}
