namespace Engine.UI;

/// <summary>How an image shows less than all of itself when its fill amount is below 1.</summary>
public enum ImageFill
{
    /// <summary>Always whole; the fill amount is ignored.</summary>
    None,

    /// <summary>Cut from the left edge: a fill of 0.3 shows the left 30 %.</summary>
    HorizontalFromLeft,

    /// <summary>Cut from the right edge.</summary>
    HorizontalFromRight,
}
