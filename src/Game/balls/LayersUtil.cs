using Engine.Physics;
using Engine.Scenes;

namespace Balls;

/// <summary>The bomb test by layer; the number of "Bomb" is looked up once and cached.</summary>
public static class LayersUtil
{
    private static int? _bombLayer;

    public static int GetBombLayer() => _bombLayer ??= PhysicsLayers.NameToLayer(LayerNames.Bomb);

    public static bool IsBomb(GameObject obj) => obj.Layer == GetBombLayer();

    public static bool IsBomb(Component component) => IsBomb(component.GameObject);
}
