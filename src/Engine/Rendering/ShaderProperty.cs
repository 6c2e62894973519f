using System.Collections.Concurrent;

namespace Engine.Rendering;

/// <summary>
/// Process-wide ids of material property names ("_LightColor" → a small integer), so hot code can resolve a name
/// once and set the property by id. The table only grows; an id never changes meaning.
/// </summary>
public static class ShaderProperty
{
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> Names = new();
    private static int _next;

    public const string LightColorName = "_LightColor";
    public const string SpecularColorName = "_SpecularColor";
    public const string FillAmountName = "_FillAmount";

    /// <summary>The tint every coloured material exposes.</summary>
    public static readonly int LightColor = ToId(LightColorName);
    public static readonly int SpecularColor = ToId(SpecularColorName);
    public static readonly int FillAmount = ToId(FillAmountName);
    public static readonly int Glossiness = ToId("_Glossiness");
    public static readonly int MainTexture = ToId("_MainTex");

    public static int ToId(string name) =>
        Ids.GetOrAdd(name, n =>
        {
            var id = Interlocked.Increment(ref _next);
            Names[id] = n;
            return id;
        });

    public static string NameOf(int id) => Names.TryGetValue(id, out var n) ? n : $"#{id}";
}
