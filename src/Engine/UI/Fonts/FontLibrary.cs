using Engine.Content;
using Engine.Hosting;

namespace Engine.UI.Fonts;

/// <summary>
/// The host's UI fonts, opened once. <see cref="Default"/> is the application's font (its
/// <see cref="AppIdentity.DefaultFontResource"/>, else the first font of the content's Fonts folder)
/// under the content root, falling back to the content folder shipped beside the program when the
/// host's root has no fonts, as in tests over a throwaway content folder.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private const string FontsFolder = "Fonts";

    private readonly EngineHost _host;
    private readonly Dictionary<string, UiFont> _fonts = new(StringComparer.Ordinal);

    private string? _defaultResource;
    private UiFont? _bold;

    private FontLibrary(EngineHost host) => _host = host;

    public static FontLibrary Of(EngineHost host) => host.Services.GetOrAdd(() => new FontLibrary(host));

    public UiFont Default => Get(DefaultResource);

    /// <summary>The bold weight (the application's <see cref="AppIdentity.BoldFontResource"/>); the default font when it has none.</summary>
    public UiFont Bold => _bold ??= _host.App.BoldFontResource is { } bold && (Find(_host.Content, bold) ?? Find(Shipped(), bold)) is not null
        ? Get(bold)
        : Default;

    /// <summary>Resource path of <see cref="Default"/>.</summary>
    public string DefaultResource => _defaultResource ??=
        _host.App.DefaultFontResource ?? FirstFont(_host.Content) ?? FirstFont(Shipped()) ?? FontsFolder + "/Default";

    /// <summary>A font by resource path without extension (".otf", then ".ttf"); throws when there is none.</summary>
    public UiFont Get(string resourcePath)
    {
        if (_fonts.TryGetValue(resourcePath, out var font))
            return font;
        var file = Find(_host.Content, resourcePath)
            ?? Find(Shipped(), resourcePath)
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
        _bold = null;
    }

    private ContentLibrary Shipped() => new(ContentLibrary.FindDefaultRoot(_host.App));

    // "Fonts/NAME" of the first .otf or .ttf file (ordinal order) in the content's Fonts folder.
    private static string? FirstFont(ContentLibrary content)
    {
        var folder = Path.Combine(content.Root, FontsFolder);
        if (!Directory.Exists(folder))
            return null;
        var first = Directory.EnumerateFiles(folder)
            .Where(f => Path.GetExtension(f) is ".otf" or ".ttf")
            .Order(StringComparer.Ordinal)
            .FirstOrDefault();
        return first is null ? null : FontsFolder + "/" + Path.GetFileNameWithoutExtension(first);
    }

    private static string? Find(ContentLibrary content, string resourcePath)
    {
        foreach (var ext in (string[])[".otf", ".ttf"])
            if (content.FileOf(resourcePath, ext) is { } f && File.Exists(f))
                return f;
        return null;
    }
}
