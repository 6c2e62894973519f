using Data;
using Engine.Content;
using Engine.Scenes;

namespace Finish;

/// <summary>Hands out the cup template of the cup the player selected in the collection.</summary>
public sealed class FinishCupsManager : Component
{
    public Template? ObtainFinishCupTemplate()
    {
        var cups = GameData.Of(Host).GetCupsData();
        var path = cups.FindCup(cups.GetSelectedCupId()).Style.cup;
        return string.IsNullOrEmpty(path) ? null : Host.Content.LoadTemplate(path);
    }
}
