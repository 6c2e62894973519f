using System.Numerics;
using Data.Session;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI.Fonts;

namespace Tutorial;

/// <summary>
/// Teaches the hold: after a loop is accepted the segment lasso waits for the finger to press and hold, and a new
/// player does not know it. This pulses "长按" (press and hold) at the loop until the first press, or until the
/// lasso part moves on. A lasso that tightens by itself never shows it.
/// </summary>
public sealed class HoldHint : Component
{
    public const string HintText = "长按";

    /// <summary>Height of the text in world units.</summary>
    public float worldHeight = 1.6f;

    /// <summary>Pulses per second.</summary>
    public float pulseRate = 1.2f;

    public Color4 color = new(1f, 1f, 1f, 1f);

    /// <summary>The pill behind the text, so it reads over balls and any background.</summary>
    public Color4 pillColor = new(0.16f, 0.2f, 0.32f, 0.88f);

    private SessionData? _sessionData;
    private Vector3 _at;
    private bool _showing;
    private float _time;
    private IDisposable? _pass;

    public bool IsShowing => _showing;

    /// <summary>World point the hint is centred on.</summary>
    public Vector3 Position => _at;

    /// <summary>Shows the hint at the middle of <paramref name="loop"/> (the accepted path) until the first press.</summary>
    public void Show(IReadOnlyList<Vector2> loop, bool tightensByItself, SessionData? sessionData)
    {
        if (tightensByItself || loop.Count == 0 || PointerInput.Of(Host).IsPrimaryHeld)
            return;
        var sum = Vector2.Zero;
        foreach (var p in loop)
            sum += p;
        var c = sum / loop.Count;
        _at = new Vector3(c.X, c.Y, -1f);
        _sessionData = sessionData;
        _showing = true;
        _time = 0f;
        _pass ??= Host.AddDrawPass(TutorHand.HandDrawOrder, Draw);
    }

    public void Hide()
    {
        _showing = false;
        _pass?.Dispose();
        _pass = null;
    }

    protected override void Update()
    {
        if (!_showing)
            return;
        _time += Time.DeltaTime;
        if (PointerInput.Of(Host).IsPrimaryHeld || (_sessionData is not null && !_sessionData.IsLassoPhaseState(LassoPhaseState.Squeeze)))
            Hide();
    }

    protected override void OnDisable() => Hide();

    /// <summary>0 … 1, a smooth beat of <see cref="pulseRate"/> per second.</summary>
    public float Pulse => 0.5f - 0.5f * MathF.Cos(_time * pulseRate * MathF.Tau);

    private void Draw()
    {
        if (!_showing || !Host.HasWindow || Camera.MainOf(Scene) is not { } cam)
            return;
        var centre = cam.WorldToScreenPoint(_at);
        var top = cam.WorldToScreenPoint(_at + new Vector3(0f, worldHeight, 0f));
        var size = MathF.Abs(centre.Y - top.Y) * (1f + 0.12f * Pulse);
        if (size < 4f)
            return;
        var at = new Vector2(centre.X, centre.Y);
        var font = FontLibrary.Of(Host).Default;
        var alpha = 0.7f + 0.3f * Pulse;
        var text = OverlayPainter.MeasureText(font, HintText, size);
        OverlayPainter.RoundedRect(at, new Vector2(text.X + size * 0.9f, size * 1.5f), 1f, pillColor with { A = pillColor.A * alpha });
        OverlayPainter.Text(font, HintText, at, size, color with { A = color.A * alpha });
    }
}
