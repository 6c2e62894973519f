namespace Services.Overlays;

/// <summary>
/// Something in a scene that tells the overlay when a rate prompt asked for may open: while the
/// player is in the middle of a level (a tutorial hand, the first move) it waits. A scene with none
/// opens the prompt as soon as it is asked for.
/// </summary>
public interface IRatePromptMoment
{
    bool IsRatePromptMoment { get; }
}
