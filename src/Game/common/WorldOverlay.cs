using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Common;

/// <summary>
/// A flat drawing over the frame at this object's place in the world (a face, a hand): while enabled it has a draw
/// pass of order <see cref="DrawOrder"/>, called only in a window and with a main camera, with the object's
/// position on screen and how many pixels <see cref="WorldLength"/> world units measure there.
/// </summary>
public abstract class WorldOverlay : Component
{
    private IDisposable? _pass;

    /// <summary>Draw pass order: the 3D scene draws at 0, the UI at 100.</summary>
    protected abstract int DrawOrder { get; }

    /// <summary>World units at the object's scale whose size on screen <see cref="Draw"/> receives.</summary>
    protected abstract float WorldLength { get; }

    /// <param name="centre">the object's position in window pixels</param>
    /// <param name="pixels">how long <see cref="WorldLength"/> is on screen</param>
    protected abstract void Draw(Vector2 centre, float pixels);

    protected override void OnEnable() => _pass = Host.AddDrawPass(DrawOrder, DrawPass);

    protected override void OnDisable()
    {
        _pass?.Dispose();
        _pass = null;
    }

    private void DrawPass()
    {
        if (!IsActiveAndEnabled || !Host.HasWindow || Camera.MainOf(Scene) is not { } cam)
            return;
        var p = Transform.Position;
        var at = cam.WorldToScreenPoint(p);
        if (at.Z < 0f)
            return; // behind the camera
        var up = cam.WorldToScreenPoint(p + new Vector3(0f, WorldLength * Transform.LossyScale.Y, 0f));
        Draw(new Vector2(at.X, at.Y), MathF.Abs(at.Y - up.Y));
    }
}
