using Engine.Scenes;
using Engine.UI;

namespace Common.UI;

/// <summary>Shows the icon of the phone platform the game is built for (the Android one) on the image of its object.</summary>
public sealed class PlatformIconSelector : Component
{
    /// <summary>Resource path of the sprite; kept for authored data, never shown.</summary>
    public string iosIcon = "";

    /// <summary>Resource path of the sprite shown; empty leaves the image as authored.</summary>
    public string androidIcon = "";

    protected override void Start()
    {
        if (string.IsNullOrEmpty(androidIcon))
            return;
        var image = GetComponent<Image>();
        if (image != null)
            image.sprite = androidIcon;
    }
}
