/*
 * Reads template JSON in two passes: ParseNode walks the objects recursively and builds the tree,
 * then CheckReferences walks the finished tree and checks the references in component and override
 * fields against it. Component and override entries get their type through ResolveType and their
 * values through ReadFields, which leaves the conversion to ValueBinder. A nested template is
 * loaded through the content library while its node is being read, and the set of paths being
 * loaded travels down with the recursion to catch cycles. The first problem found ends the read
 * with an exception, so no half-read template is returned.
 */
using System.Text;
using System.Text.Json;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Reads a template file into a checked <see cref="TemplateNode"/> tree. Every problem —
/// malformed JSON, an unknown component type or field, a value of the wrong kind, a
/// reference to an object the template does not have — is a <see cref="ContentException"/>
/// naming the file and the JSON path.
/// </summary>
internal sealed class TemplateParser(ContentLibrary content, string resourcePath, string file)
{
    /// <summary>
    /// Only feeds the message for an unknown key. The switch in ParseNode decides what is accepted,
    /// so a new key has to go into both.
    /// </summary>
    private static readonly HashSet<string> NodeKeys =
    [
        "name", "active", "layer", "position", "rotation", "scale", "components", "children", "template", "overrides",
    ];

    /// <summary>The highest physics layer number.</summary>
    public const int MaxLayer = 31;

    /// <summary>
    /// FindBrokenPath repeats these two settings for its own reader. They must agree, or the second
    /// read could stop at a comment or trailing comma that the first one accepted and report the
    /// wrong path.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The loading set holds template paths already being read. Nothing in this class adds to it,
    /// so a cycle is caught here only for paths entered beforehand.
    /// </summary>
    public Template Parse(string text, HashSet<string> loading)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, FindBrokenPath(text), $"malformed JSON at line {(e.LineNumber ?? 0) + 1}: {FirstSentence(e.Message)}");
        }
        using (doc)
        {
            // The tree keeps JsonElements (layer, extras, field values) after this method returns.
            // The clone does not depend on the document, which is disposed at the end of the using
            // block; without it those elements would throw when read later.
            var rootJson = doc.RootElement.Clone();
            if (rootJson.ValueKind != JsonValueKind.Object)
                throw new ContentException(file, "$", "a template must be a JSON object");
            var root = ParseNode(rootJson, "$", loading, isRoot: true);
            var template = new Template(resourcePath, file, root);
            // Has to wait for the whole tree, since a reference may name an object that comes
            // later in the file than the field holding it.
            CheckReferences(root, root);
            return template;
        }
    }

    /// <summary>
    /// Runs in two steps: the loop reads simple values and checks the shape of the lists, then the
    /// code below it reads template, components, overrides and children in a fixed order, whatever
    /// the order of keys in the file.
    /// </summary>
    private TemplateNode ParseNode(JsonElement json, string path, HashSet<string> loading, bool isRoot = false)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, path, "an object node must be a JSON object");
        var node = new TemplateNode { JsonPath = path };
        foreach (var p in json.EnumerateObject())
        {
            var at = $"{path}.{p.Name}";
            switch (p.Name)
            {
                case "name":
                    node.Name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw new ContentException(file, at, "expected a text");
                    break;
                case "active":
                    node.Active = p.Value.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw new ContentException(file, at, "expected true or false"),
                    };
                    break;
                case "layer":
                    // Without a LayerResolver the call gives null, which is not below zero, so the
                    // name is accepted unchecked. With one, a negative result means the name is
                    // unknown.
                    if (p.Value.ValueKind == JsonValueKind.String && content.LayerResolver?.Invoke(p.Value.GetString()!) is < 0)
                        throw new ContentException(file, at, $"no physics layer named '{p.Value.GetString()}'");
                    // TryGetInt32 is false for a fraction or a number too large for an int, so 3.5
                    // and 32 both end in this error, while 0 and 31 pass.
                    if (p.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Number)
                        || (p.Value.ValueKind == JsonValueKind.Number && !(p.Value.TryGetInt32(out var layer) && layer is >= 0 and <= MaxLayer)))
                        throw new ContentException(file, at, $"expected a layer name or a layer number from 0 to {MaxLayer}");
                    // Stored as JSON, not as a number, because a name may not have been resolved
                    // yet.
                    node.Layer = p.Value;
                    break;
                case "position":
                    node.Position = ValueBinder.ReadVector3(p.Value, file, at);
                    break;
                case "rotation":
                    // A single number turns the object about Z only: 90 becomes (0, 0, 90).
                    node.Rotation = p.Value.ValueKind == JsonValueKind.Number
                        ? new System.Numerics.Vector3(0, 0, ValueBinder.ReadCoordinate(p.Value, file, at))
                        : ValueBinder.ReadVector3(p.Value, file, at);
                    break;
                case "scale":
                    // A single number scales all three axes alike: 2 becomes (2, 2, 2).
                    node.Scale = p.Value.ValueKind == JsonValueKind.Number
                        ? new System.Numerics.Vector3(ValueBinder.ReadCoordinate(p.Value, file, at))
                        : ValueBinder.ReadVector3(p.Value, file, at);
                    break;
                case "template":
                    node.TemplatePath = p.Value.ValueKind == JsonValueKind.String
                        ? p.Value.GetString()
                        : throw new ContentException(file, at, "expected the resource path of a template, as a text");
                    break;
                case "components":
                case "children":
                case "overrides":
                    // Only the kind is checked here, so that EnumerateArray below cannot fail. The
                    // entries wait until the nested template is known, because overrides are
                    // checked against it.
                    if (p.Value.ValueKind != JsonValueKind.Array)
                        throw new ContentException(file, at, "expected a list");
                    break;
                default:
                    // An unknown key on the root is kept in Extras for other code to read. On a
                    // child it is an error, so a misspelt key does not go unnoticed.
                    if (!isRoot)
                        throw new ContentException(file, at, $"unknown key '{p.Name}' (an object has {string.Join(", ", NodeKeys)})");
                    node.Extras[p.Name] = p.Value.Clone();
                    break;
            }
        }

        if (node.TemplatePath is not null)
        {
            // Must come before the load: if A is in the set and a template nested in it names A
            // again, the recursion would otherwise not end.
            if (loading.Contains(node.TemplatePath))
                throw new ContentException(file, $"{path}.template", $"'{node.TemplatePath}' contains itself");
            node.NestedTemplate = content.LoadTemplateChecked(node.TemplatePath, loading)
                ?? throw new ContentException(file, $"{path}.template", $"no template at '{node.TemplatePath}'");
            // Asks whether the key is present, not whether the name has a value, so a name written
            // in the file always wins over the nested root's name.
            if (!json.TryGetProperty("name", out _))
                node.Name = node.NestedTemplate.Root.Name;
        }

        if (json.TryGetProperty("components", out var comps))
        {
            // The index goes up inside the path text, so the first entry is reported as
            // components[0]. Overrides and children count the same way.
            var i = 0;
            foreach (var c in comps.EnumerateArray())
                node.Components.Add(ParseComponent(c, $"{path}.components[{i++}]"));
        }
        if (json.TryGetProperty("overrides", out var overrides))
        {
            if (node.NestedTemplate is null)
                throw new ContentException(file, $"{path}.overrides", "overrides need a \"template\" to apply to");
            var i = 0;
            foreach (var o in overrides.EnumerateArray())
                node.Overrides.Add(ParseOverride(o, node.NestedTemplate, $"{path}.overrides[{i++}]"));
        }
        if (json.TryGetProperty("children", out var children))
        {
            var i = 0;
            // Leaves isRoot false, so extra keys are refused at every level below the root.
            foreach (var c in children.EnumerateArray())
                node.Children.Add(ParseNode(c, $"{path}.children[{i++}]", loading));
        }
        return node;
    }

    private Type ResolveType(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, path, "expected a JSON object with a \"type\"");
        if (!json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            throw new ContentException(file, path, "a component needs a \"type\"");
        var name = typeJson.GetString()!;
        // Find gives null both for a name it does not know and for one that fits several types.
        // IsAmbiguous is asked only to choose the message.
        var type = content.Types.Find(name);
        if (type is null)
            throw new ContentException(file, $"{path}.type", content.Types.IsAmbiguous(name)
                ? $"component type '{name}' is ambiguous; use its full name"
                : $"unknown component type '{name}'");
        return type;
    }

    private ComponentNode ParseComponent(JsonElement json, string path)
    {
        var type = ResolveType(json, path);
        // A component is enabled when the key is absent; only a JSON false turns it off.
        var enabled = !json.TryGetProperty("enabled", out var en) || en.ValueKind != JsonValueKind.False;
        var node = new ComponentNode { Type = type, JsonPath = path, Enabled = enabled };
        ReadFields(json, type, path, node.Fields);
        return node;
    }

    private OverrideNode ParseOverride(JsonElement json, Template nested, string path)
    {
        var type = ResolveType(json, path);
        var target = !json.TryGetProperty("path", out var p) ? ""
            : p.ValueKind == JsonValueKind.String ? p.GetString()!
            : throw new ContentException(file, $"{path}.path", "expected a slash path of an object, as a text");
        // The target is looked up from the nested template's root, not from the root of the
        // template being read, so the path is written as the nested template would see it.
        if (FindNode(nested.Root, target) is null)
            throw new ContentException(file, $"{path}.path", $"'{nested.Path}' has no object at '{target}'");
        // Null records that the file says nothing about the state, which must stay distinct from
        // an explicit false. A component has no such third case.
        bool? enabled = json.TryGetProperty("enabled", out var en) ? en.ValueKind == JsonValueKind.True : null;
        var node = new OverrideNode { TargetPath = target, Type = type, JsonPath = path, Enabled = enabled };
        ReadFields(json, type, path, node.Fields, skip: "path");
        return node;
    }

    /// <summary>
    /// Accepts fields beside "type" or inside a "fields" object: {"type": "X", "speed": 3} and
    /// {"type": "X", "fields": {"speed": 3}} give the same member and value, and differ only in the
    /// JSON path. The skip name is a key the caller has already used itself.
    /// </summary>
    private void ReadFields(JsonElement json, Type type, string path, List<FieldValue> into, string? skip = null)
    {
        void Add(JsonProperty f, string at)
        {
            var member = AuthoredMembers.Find(type, f.Name)
                ?? throw new ContentException(file, at, $"{type.Name} has no authored field '{f.Name}'");
            var fv = new FieldValue { Member = member, Json = f.Value.Clone(), JsonPath = at };
            // Convert now: wrong kinds fail at load, and immutable values are converted once.
            var value = ValueBinder.Convert(fv.Json, member.Type, content, scope: null, file, at);
            // For other kinds, such as lists, records and references, the converted value is
            // dropped: the conversion served only as a check, and the JSON is kept for converting
            // again per instance.
            if (ValueBinder.IsConstantKind(member.Type, fv.Json))
            {
                fv.HasConstant = true;
                fv.Constant = value;
            }
            into.Add(fv);
        }

        foreach (var p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                // Reserved only at this level. Inside "fields" these names are looked up as
                // ordinary members.
                case "type" or "enabled":
                    continue;
                case "fields":
                    if (p.Value.ValueKind != JsonValueKind.Object)
                        throw new ContentException(file, $"{path}.fields", "expected an object of field values");
                    foreach (var f in p.Value.EnumerateObject())
                        Add(f, $"{path}.fields.{f.Name}");
                    continue;
                default:
                    // For an override this passes over its target path. A member that is itself
                    // called path can still be set through "fields".
                    if (p.Name == skip)
                        continue;
                    Add(p, $"{path}.{p.Name}");
                    continue;
            }
        }
    }

    /// <summary>Every reference must name an object of the tree (nested instances included).</summary>
    private void CheckReferences(TemplateNode root, TemplateNode node)
    {
        // The root is passed along unchanged because reference paths start at the template's root,
        // not at the object that holds the field.
        foreach (var c in node.Components)
            foreach (var f in c.Fields)
                CheckRefs(root, f.Json, f.JsonPath, f.Member.Type);
        // Values in an override belong to the template being read, so their references also start
        // at this root, unlike the override's own target path.
        foreach (var o in node.Overrides)
            foreach (var f in o.Fields)
                CheckRefs(root, f.Json, f.JsonPath, f.Member.Type);
        foreach (var child in node.Children)
            CheckReferences(root, child);
    }

    /// <param name="type">the type the value is read as, when known: a reference to a component must find one there</param>
    private void CheckRefs(TemplateNode root, JsonElement json, string path, Type? type)
    {
        switch (json.ValueKind)
        {
            // An object with a "ref" key is taken as a reference and its other keys are not looked
            // at. This case must stand before the general object case, which would otherwise take
            // it.
            case JsonValueKind.Object when json.TryGetProperty("ref", out var r):
                if (r.ValueKind != JsonValueKind.String)
                    throw new ContentException(file, $"{path}.ref", "expected a slash path of an object, as a text");
                var target = r.GetString()!;
                var found = FindNode(root, target)
                    ?? throw new ContentException(file, path, $"reference to '{target}', which the template does not have");
                // A null type stays null here. The component test is then left out, and only the
                // existence of the object is checked.
                var component = Nullable.GetUnderlyingType(type ?? typeof(object)) ?? type;
                if (component is not null && typeof(Component).IsAssignableFrom(component) && !MayCarry(root, found, component))
                    throw new ContentException(file, path, found.NestedTemplate is { } nested
                        ? $"'{target}' has no {component.Name}: its template {nested.File} carries none"
                        : $"'{target}' has no {component.Name}");
                break;
            case JsonValueKind.Object:
                // The member types of a record are not worked out here, so a reference inside one
                // is checked for its target object but not for a component.
                foreach (var p in json.EnumerateObject())
                    CheckRefs(root, p.Value, $"{path}.{p.Name}", null);
                break;
            case JsonValueKind.Array:
                // Passes the element type down for T[] and List<T>, so each reference in such a
                // list gets the component test too. Other types give null.
                var element = type is null ? null : type.IsArray ? type.GetElementType()
                    : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
                var i = 0;
                foreach (var e in json.EnumerateArray())
                    CheckRefs(root, e, $"{path}[{i++}]", element);
                break;
        }
    }

    /// <summary>
    /// Whether the object at <paramref name="node"/> will carry a <paramref name="component"/>: one of
    /// its own components, one of the template it instantiates, or one an override may add.
    /// </summary>
    private static bool MayCarry(TemplateNode root, TemplateNode node, Type component)
    {
        // IsAssignableFrom lets a derived component satisfy a field of its base type. The
        // recursion follows only the roots of nested templates, since the reference names the
        // instance itself and not an object inside it.
        static bool Has(TemplateNode n, Type t) =>
            n.Components.Any(c => t.IsAssignableFrom(c.Type)) || n.Overrides.Any(o => t.IsAssignableFrom(o.Type))
            || (n.NestedTemplate is { } nested && Has(nested.Root, t));
        // Lenient on purpose of the word "may": an override of a fitting type anywhere in the tree
        // is enough, without comparing its target. ValueBinder.ResolveRef makes the exact test
        // when the instance is bound.
        return Has(node, component) || AnyOverride(root, component);
    }

    private static bool AnyOverride(TemplateNode node, Type component) =>
        node.Overrides.Any(o => component.IsAssignableFrom(o.Type)) || node.Children.Any(c => AnyOverride(c, component));

    /// <summary>Finds the node at a slash path below <paramref name="root"/>, looking into nested instances.</summary>
    internal static TemplateNode? FindNode(TemplateNode root, string path)
    {
        var current = root;
        // Empty parts are dropped and "." stays in place, so "Body//Arm/." walks Body, then Arm.
        // Names must match in case, and the first of several equal names is taken.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
                continue;
            // Children written on the instance come first and hide children of the same name in
            // the nested template.
            TemplateNode? next = current.Children.FirstOrDefault(c => c.Name == part);
            if (next is null && current.NestedTemplate is not null)
                next = current.NestedTemplate.Root.Children.FirstOrDefault(c => c.Name == part);
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>The JSON path at which reading stops, for the error line of a malformed file.</summary>
    private static string FindBrokenPath(string text)
    {
        // One piece of path for each open level. For {"a": [1, x]} the list adds ".a", the 1 adds
        // "[0]" and removes it again, and the read stops at x with "$.a".
        var stack = new List<string> { "$" };
        // One entry for each open container: the index of the last element for an array, or
        // int.MinValue to mark an object. An array starts at -1 so that its first element becomes
        // 0.
        var arrayIndex = new Stack<int>();
        string? pendingProperty = null;
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
        });
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        pendingProperty = reader.GetString();
                        break;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        // Enter must run before the push, because it reads the entry of the
                        // surrounding container to name this one.
                        Enter();
                        if (reader.TokenType == JsonTokenType.StartArray)
                            arrayIndex.Push(-1);
                        else
                            arrayIndex.Push(int.MinValue);
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        arrayIndex.Pop();
                        // The root container adds no piece of its own, so the guard keeps "$" when
                        // it closes.
                        if (stack.Count > 1)
                            stack.RemoveAt(stack.Count - 1);
                        pendingProperty = null;
                        break;
                    default:
                        // A plain value is entered and left at once. This moves the array index
                        // on, or uses up the pending property name, and leaves the path as it was.
                        Enter();
                        if (stack.Count > 1)
                            stack.RemoveAt(stack.Count - 1);
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // The read broke between a property name and its value, so the name is added: {"a": x}
            // gives "$.a".
            if (pendingProperty is not null)
                stack.Add("." + pendingProperty);
        }
        return string.Concat(stack);

        // Adds the piece for the value that starts now: the pending property name if there is one,
        // otherwise the next index of the surrounding array.
        void Enter()
        {
            if (pendingProperty is not null)
            {
                stack.Add("." + pendingProperty);
                pendingProperty = null;
            }
            else if (arrayIndex.Count > 0 && arrayIndex.Peek() != int.MinValue)
            {
                var i = arrayIndex.Pop() + 1;
                arrayIndex.Push(i);
                stack.Add($"[{i}]");
            }
            else if (arrayIndex.Count > 0)
            {
                stack.Add("");
            }
        }
    }

    /// <summary>
    /// Cuts at the first full stop followed by a space, so "Bad value. More text." gives "Bad
    /// value". Without such a stop, only the full stops at the end are removed.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var i = message.IndexOf(". ", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message.TrimEnd('.');
    }
}
