/*
 * Converts one JSON value to a requested .NET type by trying a fixed order of cases in
 * ConvertCore, which calls itself for list elements and record members. The same conversion serves
 * two moments: with no scope it checks a value while a template is loaded and leaves references
 * null, and with a scope it binds them to the objects of one instance. IsConstantKind tells the
 * loader whether the first result can be kept or the JSON must be converted again. Failures carry
 * the file and JSON path, and the class holds no state.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>Resolves object references while values are bound to one instance.</summary>
internal interface IReferenceScope
{
    /// <summary>
    /// Null means that no object is at the path; ResolveRef turns it into a ContentException.
    /// </summary>
    GameObject? Resolve(string path);
}

/// <summary>
/// Turns authored JSON into field values: numbers, booleans, strings, enums by name,
/// vectors and colours as number arrays (any type with a constructor of that many floats),
/// records as objects, lists and arrays, references <c>{"ref": "Child/Path"}</c> to objects,
/// transforms or components inside the same template, <c>{"template": "Res/Path"}</c> to
/// other templates, and resources of registered kinds by path.
/// </summary>
internal static class ValueBinder
{
    /// <summary>True when the value needs no per-instance work (no references, nothing mutable).</summary>
    public static bool IsConstantKind(Type t, JsonElement json)
    {
        // Comes before the type tests because a reference points to a different object in each
        // instance, whatever type holds it.
        if (ContainsRef(json))
            return false;
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal))
            return true;
        // A struct counts only if its fields, private ones included, are all primitives or enums,
        // as with Vector3. One that holds a string, a list or another struct does not. Nullable
        // types fall through to false and are converted again each time.
        if (t.IsValueType && Nullable.GetUnderlyingType(t) is null)
            return t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => f.FieldType.IsPrimitive || f.FieldType.IsEnum);
        // A Template counts as constant, so the one loaded object may be shared between instances.
        return t == typeof(Template);
    }

    /// <summary>
    /// Searches at any depth: {"items": [{"ref": "A"}]} is found through the object, the list and
    /// the inner object.
    /// </summary>
    private static bool ContainsRef(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Object => json.TryGetProperty("ref", out _) || json.EnumerateObject().Any(p => ContainsRef(p.Value)),
        JsonValueKind.Array => json.EnumerateArray().Any(ContainsRef),
        _ => false,
    };

    /// <summary>
    /// Turns the listed exceptions of the JSON and conversion calls into ContentExceptions.
    /// Recursion goes through ConvertCore, not through here, so such an error names the path of the
    /// whole value: 1.5 inside a list of ints is reported at the list.
    /// </summary>
    public static object? Convert(JsonElement json, Type target, ContentLibrary content, IReferenceScope? scope, string file, string path)
    {
        try
        {
            return ConvertCore(json, target, content, scope, file, path);
        }
        catch (ContentException)
        {
            // Already names its own, often deeper, path, so it passes unchanged.
            throw;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or ArgumentException or KeyNotFoundException)
        {
            throw new ContentException(file, path, $"cannot read {Describe(json)} as {target.Name}: {e.Message}");
        }
    }

    private static object? ConvertCore(JsonElement json, Type target, ContentLibrary content, IReferenceScope? scope, string file, string path)
    {
        // Must come first: Nullable<T> is itself a value type, so the null test further down would
        // refuse a null that is allowed here.
        var underlying = Nullable.GetUnderlyingType(target);
        if (underlying is not null)
            return json.ValueKind == JsonValueKind.Null ? null : ConvertCore(json, underlying, content, scope, file, path);

        // Comes before the tests on the target type, so an object with a "ref" key is never read
        // as a record or resource.
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("ref", out var refPath))
            return refPath.ValueKind == JsonValueKind.String
                ? ResolveRef(refPath.GetString()!, target, scope, file, path)
                : throw new ContentException(file, $"{path}.ref", "expected a slash path of an object, as a text");

        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null is valid for reference types only, and it returns here, so the cases below need
            // not handle it.
            if (target.IsValueType)
                throw new ContentException(file, path, $"null is not a {target.Name}");
            return null;
        }

        if (target == typeof(Template))
        {
            // Takes either the bare path or {"template": "Res/Path"}. If the key is missing,
            // GetProperty throws and Convert adds the path.
            var p = json.ValueKind == JsonValueKind.String ? json.GetString()! : json.GetProperty("template").GetString()!;
            return content.LoadTemplate(p) ?? throw new ContentException(file, path, $"no template at '{p}'");
        }

        if (target == typeof(string))
            return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Mismatch(json, target, file, path);
        if (target == typeof(bool))
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(json, target, file, path),
            };
        if (target == typeof(float))
            return json.ValueKind == JsonValueKind.Number ? ReadFloat(json, file, path) : throw Mismatch(json, target, file, path);
        // Read through ReadFloat, so a double has the same range limit as a float.
        if (target == typeof(double))
            return json.ValueKind == JsonValueKind.Number ? (double)ReadFloat(json, file, path) : throw Mismatch(json, target, file, path);
        // Whole numbers are not held to MaxNumber. GetInt32 throws a FormatException for 1.5 or a
        // value outside int, and Convert reports it.
        if (target == typeof(int))
            return json.ValueKind == JsonValueKind.Number ? json.GetInt32() : throw Mismatch(json, target, file, path);
        if (target == typeof(long))
            return json.ValueKind == JsonValueKind.Number ? json.GetInt64() : throw Mismatch(json, target, file, path);
        // Serves the remaining number types, such as byte and short. ChangeType rounds, so 3.7
        // becomes 4 for a byte, while 300 overflows and is reported by Convert.
        if (target.IsPrimitive && json.ValueKind == JsonValueKind.Number)
            return System.Convert.ChangeType(json.GetDouble(), target, CultureInfo.InvariantCulture);
        if (target.IsEnum)
        {
            if (json.ValueKind == JsonValueKind.Number)
            {
                var value = Enum.ToObject(target, json.GetInt32());
                // A flags enum may hold a combination without a name of its own: with members 1
                // and 2, the number 3 is not defined but is accepted. Other enums must match a
                // member.
                return Enum.IsDefined(target, value) || target.IsDefined(typeof(FlagsAttribute), false) ? value
                    : throw new ContentException(file, path, $"{json.GetRawText()} is not one of {string.Join(", ", Enum.GetNames(target))}");
            }
            if (json.ValueKind == JsonValueKind.String && Enum.TryParse(target, json.GetString(), ignoreCase: true, out var e))
                return e;
            throw new ContentException(file, path, $"'{json}' is not one of {string.Join(", ", Enum.GetNames(target))}");
        }

        // A valid reference has returned above, so anything arriving here was written as a
        // literal. Without this stop, an object could reach FromObject and be created apart from
        // the scene.
        if (typeof(EngineObject).IsAssignableFrom(target) || target == typeof(Transform))
            throw new ContentException(file, path, $"a {target.Name} must be given as {{\"ref\": \"Child/Path\"}}");

        // Stands before the array, list and record cases, so a registered resource type is loaded
        // by path even if it could also be read as one of those.
        if (content.HasLoader(target))
        {
            var p = json.ValueKind == JsonValueKind.String ? json.GetString()! :
                json.TryGetProperty("resource", out var r) ? r.GetString()! : throw Mismatch(json, target, file, path);
            // A null result has two causes, and the file's existence tells them apart: it is there
            // but of another kind, or there is nothing at the path.
            return content.LoadResource(target, p) ?? throw new ContentException(file, path, content.FileOf(p) is { } f && File.Exists(f)
                ? $"{f} is not a {Friendly(target)}"
                : $"no {Friendly(target)} at '{p}'");
        }

        if (target.IsArray)
        {
            var et = target.GetElementType()!;
            // The elements are read first because an array needs its length when it is created.
            var items = ReadList(json, et, content, scope, file, path);
            var array = Array.CreateInstance(et, items.Count);
            for (var i = 0; i < items.Count; i++)
                array.SetValue(items[i], i);
            return array;
        }
        if (target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = target.GetGenericArguments()[0];
            // A new list on every call, so two instances never share one. IsConstantKind returns
            // false for lists to match.
            var list = (IList)Activator.CreateInstance(target)!;
            foreach (var item in ReadList(json, et, content, scope, file, path))
                list.Add(item);
            return list;
        }

        // A list for any type not handled above is taken as constructor arguments, which is how
        // vectors and colours are read.
        if (json.ValueKind == JsonValueKind.Array)
            return FromNumberArray(json, target, file, path);
        if (json.ValueKind == JsonValueKind.Object)
            return FromObject(json, target, content, scope, file, path);
        throw Mismatch(json, target, file, path);
    }

    /// <summary>
    /// Elements keep their own index in the path, and null elements are left to ConvertCore, which
    /// allows them only where the element type does.
    /// </summary>
    private static List<object?> ReadList(JsonElement json, Type elementType, ContentLibrary content, IReferenceScope? scope, string file, string path)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, path, $"expected a list of {elementType.Name}, found {Describe(json)}");
        var items = new List<object?>();
        var i = 0;
        foreach (var e in json.EnumerateArray())
            items.Add(ConvertCore(e, elementType, content, scope, file, $"{path}[{i++}]"));
        return items;
    }

    private static object FromNumberArray(JsonElement json, Type target, string file, string path)
    {
        var n = json.GetArrayLength();
        var numbers = new object[n];
        var i = 0;
        foreach (var e in json.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number)
                throw new ContentException(file, $"{path}[{i}]", $"expected a number, found {Describe(e)}");
            numbers[i] = ReadFloat(e, file, $"{path}[{i}]");
            i++;
        }
        // Picks a public constructor by its number of parameters, all of them float. [1, 2, 3]
        // makes a Vector3, but [1, 2] does not, because its two-parameter constructor takes a
        // Vector2 first. An empty list fits only a declared constructor without parameters.
        var ctor = target.GetConstructors().FirstOrDefault(c =>
        {
            var ps = c.GetParameters();
            return ps.Length == n && ps.All(p => p.ParameterType == typeof(float));
        });
        if (ctor is null)
            throw new ContentException(file, path, $"{target.Name} cannot be made from {n} numbers");
        return ctor.Invoke(numbers);
    }

    private static object FromObject(JsonElement json, Type target, ContentLibrary content, IReferenceScope? scope, string file, string path)
    {
        if (target.IsAbstract || target.IsInterface)
            throw new ContentException(file, path, $"cannot create abstract {target.Name}");
        // Members that the JSON leaves out keep the values the constructor gave them. The instance
        // is held as object, so a struct stays in its box while its members are set.
        var instance = Activator.CreateInstance(target) ?? throw new ContentException(file, path, $"cannot create {target.Name}");
        foreach (var prop in json.EnumerateObject())
        {
            var member = FindDataMember(target, prop.Name)
                ?? throw new ContentException(file, $"{path}.{prop.Name}", $"{target.Name} has no field '{prop.Name}'");
            member.Set(instance, ConvertCore(prop.Value, member.Type, content, scope, file, $"{path}.{prop.Name}"));
        }
        return instance;
    }

    /// <summary>Members of plain records: public fields and settable properties.</summary>
    internal static AuthoredMember? FindDataMember(Type t, string name)
    {
        // Case is ignored, so "speed" finds Speed. A field is tried first; if it is missing or
        // readonly, a property of that name is tried.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;
        var f = t.GetField(name, flags);
        if (f is not null && !f.IsInitOnly)
            return new AuthoredMember(f);
        var p = t.GetProperty(name, flags);
        // CanWrite is also true for init-only properties, so the members of a record type can be
        // set after it has been created.
        return p is { CanWrite: true } ? new AuthoredMember(p) : null;
    }

    private static object? ResolveRef(string refPath, Type target, IReferenceScope? scope, string file, string path)
    {
        if (scope is null)
            return null; // checked at load time; bound per instance
        var go = scope.Resolve(refPath) ?? throw new ContentException(file, path, $"no object at '{refPath}' in the template");
        // Targets that can hold the object itself get the GameObject; no component is looked up
        // for them.
        if (target == typeof(GameObject) || target == typeof(EngineObject) || target == typeof(object))
            return go;
        if (target == typeof(Transform))
            return go.Transform;
        // The exact test for the component. The parser's check at load accepts any fitting
        // override without looking at its target, so a missing component can still show up here.
        var c = go.GetComponent(target);
        return c ?? throw new ContentException(file, path, $"'{refPath}' has no {target.Name}");
    }

    /// <summary>A type's name as a designer reads it: Thing&lt;Part&gt; rather than Thing`1.</summary>
    private static string Friendly(Type t) => t.IsGenericType
        ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Friendly))}>"
        : t.Name;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it as a throw expression
    /// inside a conditional or switch.
    /// </summary>
    private static ContentException Mismatch(JsonElement json, Type target, string file, string path) =>
        new(file, path, $"expected {target.Name}, found {Describe(json)}");

    /// <summary>
    /// The last case covers null, which prints as "null". Text and numbers are quoted as authored,
    /// so the designer can find them in the file.
    /// </summary>
    private static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"text \"{json.GetString()}\"",
        JsonValueKind.Number => $"number {json.GetRawText()}",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => $"boolean {json.GetRawText()}",
        _ => json.ValueKind.ToString().ToLowerInvariant(),
    };

    /// <summary>Positions, rotations and scales of template objects lie within ± this.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>
    /// Authored numbers lie within ± this: a world is a few hundred units across, and a mass, speed or
    /// factor far beyond it only drives the physics past the numbers it can hold.
    /// </summary>
    public const float MaxNumber = 1_000_000f;

    /// <summary>A number within ±<see cref="MaxNumber"/> (a JSON number beyond ±3.4e38 would read as infinity).</summary>
    internal static float ReadFloat(JsonElement json, string file, string path)
    {
        // GetSingle throws on anything but a number, so callers test the kind first.
        var value = json.GetSingle();
        return MathF.Abs(value) <= MaxNumber ? value
            : throw new ContentException(file, path, $"expected a number from -{MaxNumber:0} to {MaxNumber:0}, found {Describe(json)}");
    }

    internal static float ReadCoordinate(JsonElement json, string file, string path)
    {
        // NaN stands for a value that is not a number. Comparisons with NaN are false, so wrong
        // kinds and numbers out of range end in the same error.
        var value = json.ValueKind == JsonValueKind.Number ? json.GetSingle() : float.NaN;
        return MathF.Abs(value) <= MaxCoordinate ? value
            : throw new ContentException(file, path, $"expected a number from -{MaxCoordinate:0} to {MaxCoordinate:0}, found {Describe(json)}");
    }

    internal static Vector3 ReadVector3(JsonElement json, string file, string path)
    {
        // The kind is tested first because GetArrayLength throws on anything but a list. The upper
        // limit of three also keeps the loop inside the buffer.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() is < 2 or > 3)
            throw new ContentException(file, path, $"expected [x, y] or [x, y, z] with numbers from -{MaxCoordinate:0} to {MaxCoordinate:0}");
        // Starts as zeros, so a missing third number leaves Z at 0: [3, 4] becomes (3, 4, 0).
        var a = new float[3];
        var i = 0;
        foreach (var e in json.EnumerateArray())
        {
            a[i] = ReadCoordinate(e, file, $"{path}[{i}]");
            i++;
        }
        return new Vector3(a[0], a[1], a[2]);
    }
}
