using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>What a UI pointer handler is told. Positions are window pixels, origin top-left, y down.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost element under the pointer when the event happened, or null.</summary>
    public GameObject? Hit { get; internal set; }

    /// <summary>The object that took the pointer-down of this press, or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    public bool Used { get; private set; }

    /// <summary>Marks the event as handled (for handlers that share an event).</summary>
    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
