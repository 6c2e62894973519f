using System.Numerics;

namespace Engine.Input;

/// <summary>A physical pointer sampled once per frame: is the primary finger (or left button) down, and where.</summary>
public interface IPointerDevice
{
    /// <summary>Returns false when the device has nothing to report this frame (no window).</summary>
    bool Sample(out bool held, out Vector2 position);
}
