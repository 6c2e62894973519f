using System.Numerics;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// A loaded template: a tree of objects with their components and authored values,
/// parsed and checked once, instantiated any number of times.
/// </summary>
public sealed class Template
{
    internal Template(string path, string file, TemplateNode root)
    {
        Path = path;
        File = file;
        Root = root;
    }

    /// <summary>The resource path it was loaded from ("Levels/Chunked/Lasso/L1").</summary>
    public string Path { get; }

    public string File { get; }

    public TemplateNode Root { get; }

    /// <summary>Authored data beside the object tree, if any (raw JSON); instantiating builds nothing from it.</summary>
    public JsonElement? Extra(string key) => Root.Extras.TryGetValue(key, out var e) ? e : null;

    public override string ToString() => $"Template '{Path}'";
}

/// <summary>One object of a template, or an instance of another template with overrides.</summary>
public sealed class TemplateNode
{
    public string Name { get; internal set; } = "Object";

    public string JsonPath { get; internal set; } = "$";

    public bool? Active { get; internal set; }

    /// <summary>Physics layer as authored: a number or a layer name.</summary>
    public JsonElement? Layer { get; internal set; }

    public Vector3? Position { get; internal set; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3? Rotation { get; internal set; }

    public Vector3? Scale { get; internal set; }

    /// <summary>Resource path of the template this node instantiates, if it is an instance.</summary>
    public string? TemplatePath { get; internal set; }

    internal Template? NestedTemplate { get; set; }

    public List<ComponentNode> Components { get; } = [];

    public List<OverrideNode> Overrides { get; } = [];

    public List<TemplateNode> Children { get; } = [];

    internal Dictionary<string, JsonElement> Extras { get; } = new(StringComparer.Ordinal);
}

/// <summary>A component of a template node with its authored values.</summary>
public sealed class ComponentNode
{
    public required Type Type { get; init; }

    public required string JsonPath { get; init; }

    public bool Enabled { get; init; } = true;

    public List<FieldValue> Fields { get; } = [];
}

/// <summary>Authored values for a component inside a nested instance ("Path/To/Child" + type).</summary>
public sealed class OverrideNode
{
    public required string TargetPath { get; init; }

    public required Type Type { get; init; }

    public required string JsonPath { get; init; }

    public bool? Enabled { get; init; }

    public List<FieldValue> Fields { get; } = [];
}

/// <summary>An authored value: converted once when it is immutable, else converted per instance.</summary>
public sealed class FieldValue
{
    public required AuthoredMember Member { get; init; }

    public required JsonElement Json { get; init; }

    public required string JsonPath { get; init; }

    internal bool HasConstant { get; set; }

    internal object? Constant { get; set; }
}
