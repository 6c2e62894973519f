using Engine.Input.Scripts;

namespace Common;

/// <summary>
/// The moments a pointer script counts from: "level" when a level attempt starts (the default), "border" when its
/// border part starts. The game marks them; the command line reads scripts with them.
/// </summary>
public static class ScriptMoments
{
    public const string Level = "level";
    public const string Border = "border";

    public static PointerScriptMoments All { get; } = new(Level, Border);
}
