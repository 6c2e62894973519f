namespace Engine.Input;

/// <summary>A physical keyboard sampled once per frame.</summary>
public interface IKeyboardDevice
{
    /// <summary>True while <paramref name="key"/> is held down.</summary>
    bool IsDown(Key key);
}
