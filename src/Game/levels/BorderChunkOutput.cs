namespace Levels;

/// <summary>Where the balls leave a border chunk.</summary>
public enum BorderChunkOutput
{
    Left = 0,
    Center = 1,
    Right = 2,
    Custom = 3,
}
