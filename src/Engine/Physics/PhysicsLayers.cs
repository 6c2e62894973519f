using Engine.Content;
using Engine.Diagnostics;

namespace Engine.Physics;

/// <summary>
/// Name ↔ number lookups of the project's physics layers. The table is project data, the
/// same for every scene and never changed while the game runs, which is why it is reached
/// statically: game code resolves layer names once and caches the numbers.
/// </summary>
public static class PhysicsLayers
{
    /// <summary>Where the table lives under the resource root.</summary>
    public const string ResourceFile = "Configuration/PhysicsLayers.json";

    private static PhysicsLayerTable? _table;
    private static readonly object Gate = new();

    /// <summary>
    /// The table in use. Until <see cref="Use"/> is called it is read on first use from
    /// content/Configuration/PhysicsLayers.json beside the program or in a parent folder
    /// (the repository during development); an unreadable file logs an error and leaves a
    /// table with only "Default".
    /// </summary>
    public static PhysicsLayerTable Table
    {
        get
        {
            if (_table is { } t)
                return t;
            lock (Gate)
                return _table ??= LoadDefault();
        }
    }

    /// <summary>Installs the table read by the host from its content root. Worlds created before keep theirs.</summary>
    public static void Use(PhysicsLayerTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        lock (Gate)
            _table = table;
    }

    /// <summary>
    /// Reads the table from <paramref name="content"/>'s root when it has the layer file (else
    /// keeps the table found beside the program), installs it, and lets templates name layers.
    /// </summary>
    public static PhysicsLayerTable Install(ContentLibrary content)
    {
        var table = Read(content);
        Use(table);
        return table;
    }

    /// <summary>
    /// The table of <paramref name="content"/>'s root when it has the layer file (else the table
    /// found beside the program), and lets templates of that library name its layers. Installs
    /// nothing: a host keeps the table among its services, where its scenes' worlds find it.
    /// </summary>
    public static PhysicsLayerTable Read(ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var table = Table;
        var file = Path.Combine(content.Root, ResourceFile);
        if (File.Exists(file))
        {
            try
            {
                table = PhysicsLayerTable.Load(file);
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                Log.Error($"Physics layers: {e.Message}; the layers found beside the program stay in use.");
            }
        }
        content.LayerResolver = table.NameToLayer;
        return table;
    }

    /// <summary>Reads the table from a resource root (the folder that holds Configuration/).</summary>
    public static PhysicsLayerTable LoadFromContentRoot(string contentRoot) =>
        PhysicsLayerTable.Load(Path.Combine(contentRoot, ResourceFile));

    public static int NameToLayer(string name) => Table.NameToLayer(name);

    public static string LayerToName(int layer) => Table.LayerToName(layer);

    public static int GetMask(params ReadOnlySpan<string> names) => Table.GetMask(names);

    public static int GetCollisionMask(int layer) => Table.GetCollisionMask(layer);

    /// <summary>The first content/Configuration/PhysicsLayers.json found from <paramref name="startDirectory"/> upwards, or null.</summary>
    public static string? FindLayerFile(string startDirectory)
    {
        for (var dir = new DirectoryInfo(startDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", ResourceFile);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    private static PhysicsLayerTable LoadDefault()
    {
        var file = FindLayerFile(AppContext.BaseDirectory);
        if (file is null)
        {
            Log.Error($"Physics layers: content/{ResourceFile} not found; only the layer \"Default\" exists.");
            return PhysicsLayerTable.Fallback();
        }
        try
        {
            return PhysicsLayerTable.Load(file);
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Log.Error($"Physics layers: {e.Message}; only the layer \"Default\" exists.");
            return PhysicsLayerTable.Fallback();
        }
    }
}
