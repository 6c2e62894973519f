using Data;
using Engine.Hosting;
using Engine.Input;

namespace UI;

/// <summary>
/// Carries the stored display settings to the window every frame (fullscreen), and F11 switches fullscreen on
/// and off, stored like a choice made in the settings panel.
/// </summary>
public sealed class DisplaySettings
{
    private readonly EngineHost _host;

    private DisplaySettings(EngineHost host)
    {
        _host = host;
        host.AfterUpdate += Apply;
    }

    public static DisplaySettings Of(EngineHost host) => host.Services.GetOrAdd(() => new DisplaySettings(host));

    private void Apply()
    {
        var settings = GameData.Of(_host).GetSettings();
        if (Keyboard.Of(_host).WasPressedThisFrame(Key.F11))
            settings.SetFullscreen(!settings.IsFullscreen());
        WindowControl.Of(_host).Fullscreen = settings.IsFullscreen();
    }
}
