using Engine.Hosting;

namespace Lassoline;

/// <summary>The names the game runs under: its window, its data folder, its font and where its content is found.</summary>
public static class LassolineApp
{
    public static AppIdentity Identity { get; } = new("Lassoline")
    {
        LogFileName = "lassoline.log",
        DefaultFontResource = "Fonts/LassolineSans",
        BoldFontResource = "Fonts/LassolineSansBold",
        DataEnvironmentVariable = "LASSOLINE_DATA_DIR",
        ContentEnvironmentVariable = "LASSOLINE_CONTENT",
        CheckoutMarker = "Lassoline.slnx",
    };
}
