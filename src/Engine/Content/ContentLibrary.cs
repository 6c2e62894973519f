using System.Collections.Concurrent;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Content;

/// <summary>
/// The resource root: a resource path such as "Levels/Chunked/Lasso/L1" names
/// <c>&lt;root&gt;/Levels/Chunked/Lasso/L1.json</c>. Templates are parsed and checked once and
/// cached. A missing resource loads as null (the caller's fallback takes over); a broken
/// one loads as null with an error line naming its file and JSON path.
/// </summary>
public sealed class ContentLibrary
{
    private readonly ConcurrentDictionary<string, Template?> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<ContentLibrary, string, object?>> _loaders = [];
    private readonly Dictionary<(Type, string), object?> _resources = [];
    private readonly ConcurrentDictionary<string, bool> _reported = new(StringComparer.Ordinal);

    public ContentLibrary(string root)
    {
        Root = Path.GetFullPath(root);
        Rendering.RenderContent.Register(this);
    }

    public string Root { get; }

    public ComponentTypes Types { get; } = new();

    /// <summary>The shaders material files may name; the application registers its own here.</summary>
    public Rendering.ShaderRegistry Shaders { get; } = new();

    /// <summary>Physics layer name → number (−1 when unknown); set by the physics module.</summary>
    public Func<string, int>? LayerResolver { get; set; }

    /// <summary>The content folder of <paramref name="app"/> (see <see cref="AppIdentity.FindContentRoot"/>); the one beside the program without.</summary>
    public static string FindDefaultRoot(AppIdentity? app = null) => (app ?? AppIdentity.Unnamed).FindContentRoot();

    public static ContentLibrary CreateDefault(AppIdentity? app = null) => new(FindDefaultRoot(app));

    /// <summary>The file a resource path names, or null when the path leaves the root.</summary>
    public string? FileOf(string resourcePath, string extension = ".json")
    {
        if (string.IsNullOrWhiteSpace(resourcePath) || resourcePath.Contains('\0'))
            return null;
        var full = Path.GetFullPath(Path.Combine(Root, resourcePath.TrimStart('/', '\\') + extension));
        var rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }

    public bool Exists(string resourcePath, string extension = ".json") =>
        FileOf(resourcePath, extension) is { } f && File.Exists(f);

    /// <summary>The text of a resource, or null when it does not exist.</summary>
    public string? ReadText(string resourcePath, string extension = ".json")
    {
        var file = FileOf(resourcePath, extension);
        return file is not null && File.Exists(file) ? File.ReadAllText(file) : null;
    }

    /// <summary>A plain JSON record; null when missing, null plus an error line when unreadable.</summary>
    public T? LoadJson<T>(string resourcePath, JsonSerializerOptions? options = null) where T : class
    {
        var text = ReadText(resourcePath);
        if (text is null)
            return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text, options ?? new JsonSerializerOptions
            {
                PropertyNameCaseInsensitive = true,
                ReadCommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                IncludeFields = true,
            });
        }
        catch (JsonException e)
        {
            Log.Error($"{FileOf(resourcePath)}: {e.Path ?? "$"}: {e.Message}");
            return null;
        }
    }

    /// <summary>The template at the path; null when missing; null with an error line when it cannot be loaded.</summary>
    public Template? LoadTemplate(string resourcePath)
    {
        try
        {
            return LoadTemplateChecked(resourcePath, []);
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            _templates[resourcePath] = null;
            return null;
        }
    }

    /// <summary>Writes the problem as an error line the first time it is met (a template copied a hundred times says it once).</summary>
    internal void ReportOnce(ContentException problem)
    {
        if (_reported.TryAdd(problem.Message, true))
            Log.Error(problem.Message);
    }

    /// <summary>As <see cref="LoadTemplate"/>, but a broken template throws its <see cref="ContentException"/>.</summary>
    public Template? LoadTemplateOrThrow(string resourcePath) => LoadTemplateChecked(resourcePath, []);

    internal Template? LoadTemplateChecked(string resourcePath, HashSet<string> loading)
    {
        if (_templates.TryGetValue(resourcePath, out var cached) && cached is not null)
            return cached;
        var file = FileOf(resourcePath);
        if (file is null || !File.Exists(file))
            return null;
        loading.Add(resourcePath);
        try
        {
            var template = new TemplateParser(this, resourcePath, file).Parse(File.ReadAllText(file), loading);
            _templates[resourcePath] = template;
            return template;
        }
        finally
        {
            loading.Remove(resourcePath);
        }
    }

    /// <summary>Parses a template from text (tests, tools); references and nested paths resolve in this library.</summary>
    public Template ParseTemplate(string name, string json) =>
        new TemplateParser(this, name, name + ".json").Parse(json, [name]);

    /// <summary>Drops cached templates so that edited files are read again.</summary>
    public void ClearCache()
    {
        _templates.Clear();
        lock (_resources)
            _resources.Clear();
    }

    /// <summary>Teaches templates to bind fields of type <typeparamref name="T"/> from a resource path.</summary>
    public void RegisterLoader<T>(Func<ContentLibrary, string, T?> loader) where T : class =>
        _loaders[typeof(T)] = (c, p) => loader(c, p);

    public bool HasLoader(Type t) => _loaders.ContainsKey(t);

    public T? Load<T>(string resourcePath) where T : class =>
        typeof(T) == typeof(Template) ? LoadTemplate(resourcePath) as T : LoadResource(typeof(T), resourcePath) as T;

    internal object? LoadResource(Type t, string resourcePath)
    {
        if (!_loaders.TryGetValue(t, out var loader))
            throw new InvalidOperationException($"No loader for {t.Name} resources is registered.");
        lock (_resources)
        {
            if (_resources.TryGetValue((t, resourcePath), out var cached))
                return cached;
        }
        var loaded = loader(this, resourcePath);
        lock (_resources)
            _resources[(t, resourcePath)] = loaded;
        return loaded;
    }
}
