namespace Loader;

/// <summary>Names of the game's scenes.</summary>
public static class Scenes
{
    public const string GAME = "Game";
}
