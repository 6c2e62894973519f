using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering.Gl;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Opens the game window and runs the host in it: one <see cref="EngineHost.RunFrame"/> per displayed frame with
/// raylib's frame time (clamped), the host's screen size kept in step with the window, the host's draw passes
/// inside BeginDrawing/EndDrawing (the 3D scene is pass 0, drawn by this runner), and screenshots saved on request
/// or at scheduled game times. Stops when the window is closed or the host asks to quit. One window per process,
/// raylib called from this thread only.
/// </summary>
public sealed class WindowRunner : IDisposable
{
    private readonly EngineHost _host;
    private readonly WindowOptions _options;
    private readonly List<ScheduledScreenshot> _pending;
    private readonly List<string> _requested = [];
    private SceneRenderer? _renderer;
    private EdgeSmoothing? _smoothing;
    private IDisposable? _pass;
    private int _appliedFps = int.MinValue;

    public WindowRunner(EngineHost host, WindowOptions? options = null)
    {
        _host = host;
        _options = options ?? new WindowOptions();
        _pending = [.. _options.Screenshots.OrderBy(s => s.Time)];
    }

    /// <summary>Screenshots written so far (absolute paths), in order.</summary>
    public List<string> Saved { get; } = [];

    /// <summary>Draw calls of the last drawn frame's 3D pass.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Saves the window as PNG to <paramref name="absolutePath"/> at the end of the frame being drawn (or the next one),
    /// folders created as needed.
    /// </summary>
    public void SaveScreenshot(string absolutePath)
    {
        if (!Path.IsPathFullyQualified(absolutePath))
        {
            throw new ArgumentException($"screenshot path '{absolutePath}' is not absolute", nameof(absolutePath));
        }
        _requested.Add(absolutePath);
    }

    public void ScheduleScreenshot(string absolutePath, float gameSeconds)
    {
        _pending.Add(new ScheduledScreenshot(absolutePath, gameSeconds));
        _pending.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>Opens the window, runs until it closes or the host quits, closes it. Returns the process exit code (0).</summary>
    public int Run()
    {
        Open();
        try
        {
            while (!Raylib.WindowShouldClose() && !_host.QuitRequested)
            {
                Frame();
                // The run goes on past the limit until the last scheduled screenshot is saved.
                if (_options.QuitAfterSeconds is { } limit && _host.Time.UnscaledTimeSinceStart >= limit - 1e-4f
                    && _pending.Count == 0 && _requested.Count == 0)
                {
                    break;
                }
            }
        }
        finally
        {
            foreach (var shot in _pending)
            {
                Log.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"screenshot not taken: the window closed before {shot.Time:0.###} s ({shot.Path})"));
            }
            _pending.Clear();
            Close();
        }
        return 0;
    }

    /// <summary>Opens the window and prepares drawing (for callers that drive <see cref="Frame"/> themselves).</summary>
    public void Open()
    {
        var flags = (ConfigFlags)0;
        if (_options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        if (_options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened (is a display available?)");
        }
        Raylib.SetWindowMinSize(180, 320);
        if (_options.Position is { } at)
        {
            Raylib.SetWindowPosition(at.X, at.Y);
        }
        _host.HasWindow = true;
        UpdateScreen();
        _renderer = new SceneRenderer();
        _smoothing = _options.SmoothEdges ? new EdgeSmoothing() : null;
        _renderer.WarmUp(_host.Content.Shaders.All);
        _host.Services.Set(_renderer); // screen-overlay 3D models draw through it
        _pass = _host.AddDrawPass(0, Draw3D);
        _host.DrawFrame = DrawFrame;
    }

    /// <summary>One frame: poll the window size, run the host (which draws through <see cref="DrawFrame"/>).</summary>
    public void Frame()
    {
        ApplyFrameRate();
        UpdateScreen();
        var dt = _options.FixedFrameSeconds ?? Raylib.GetFrameTime();
        if (!(dt > 0f))
        {
            dt = 1f / 60f;
        }
        _host.RunFrame(Math.Min(dt, _options.MaxFrameSeconds));
    }

    public void Close()
    {
        _pass?.Dispose();
        _pass = null;
        if (_host.DrawFrame == DrawFrame)
        {
            _host.DrawFrame = null;
        }
        if (_renderer is not null && ReferenceEquals(_host.Services.Get<SceneRenderer>(), _renderer))
        {
            _host.Services.Remove<SceneRenderer>();
        }
        _renderer?.Dispose();
        _renderer = null;
        _smoothing?.Dispose();
        _smoothing = null;
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
        _host.HasWindow = false;
    }

    public void Dispose() => Close();

    private void ApplyFrameRate()
    {
        var fps = _options.FixedFrameSeconds is { } fixedFrame ? (int)MathF.Round(1f / fixedFrame)
            : _options.TargetFps != 0 ? _options.TargetFps : _host.Time.TargetFrameRate;
        if (fps != _appliedFps)
        {
            Raylib.SetTargetFPS(Math.Max(fps, 0));
            _appliedFps = fps;
        }
    }

    private void UpdateScreen()
    {
        _host.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        _host.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        if (_host.Screen.FocusFollowsWindow)
            _host.Screen.Focused = Raylib.IsWindowFocused();
        var control = WindowControl.Of(_host);
        if (control.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        else if (!control.Fullscreen)
        {
            var at = Raylib.GetWindowPosition();
            control.Placement = ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    private void DrawFrame(Action drawPasses)
    {
        Raylib.BeginDrawing();
        var scene = _host.Scenes.Active;
        var clear = scene is null ? null : Camera.MainOf(scene);
        Raylib.ClearBackground(ToRaylib(clear?.BackgroundColor ?? Color4.Black));
        drawPasses();
        Rlgl.DrawRenderBatchActive();
        TakeDueScreenshots();
        Raylib.EndDrawing();
    }

    private void Draw3D()
    {
        if (_renderer is null)
        {
            return;
        }
        if (_smoothing is null)
        {
            _renderer.Draw(_host.Scenes.Active, _host.Time.TimeSinceStart);
        }
        else
        {
            var scene = _host.Scenes.Active;
            var clear = scene is null ? null : Camera.MainOf(scene);
            Rlgl.DrawRenderBatchActive();
            _smoothing.Begin(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()), ToRaylib(clear?.BackgroundColor ?? Color4.Black));
            _renderer.Draw(scene, _host.Time.TimeSinceStart);
            _smoothing.End();
        }
        LastDrawCalls = _renderer.LastDrawCalls;
    }

    private void TakeDueScreenshots()
    {
        var now = _host.Time.UnscaledTimeSinceStart;
        while (_pending.Count > 0 && _pending[0].Time <= now + 1e-4f)
        {
            _requested.Add(_pending[0].Path);
            _pending.RemoveAt(0);
        }
        if (_requested.Count == 0)
        {
            return;
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in _requested)
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }
                if (Raylib.ExportImage(image, path))
                {
                    Saved.Add(path);
                    Log.Info($"screenshot saved: {path}");
                }
                else
                {
                    Log.Error($"screenshot could not be written: {path}");
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            _requested.Clear();
        }
    }

    internal static Color ToRaylib(Color4 c) =>
        new(Texture.ToByte(c.R), Texture.ToByte(c.G), Texture.ToByte(c.B), Texture.ToByte(c.A));
}
