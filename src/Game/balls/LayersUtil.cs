using System.Runtime.CompilerServices;
using Engine.Physics;
using Engine.Scenes;

namespace Balls;

/// <summary>The bomb test by layer; the number of "Bomb" is looked up once per layer table.</summary>
public static class LayersUtil
{
    private static readonly ConditionalWeakTable<PhysicsLayerTable, StrongBox<int>> ByTable = [];

    /// <summary>The number of "Bomb", looked up once per layer table.</summary>
    public static int GetBombLayer() => GetBombLayer(PhysicsLayers.Table);

    public static int GetBombLayer(PhysicsLayerTable table) =>
        ByTable.GetValue(table, t => new StrongBox<int>(t.NameToLayer(LayerNames.Bomb))).Value;

    /// <summary>By the layer table of the object's host.</summary>
    public static bool IsBomb(GameObject obj) => obj.Layer == GetBombLayer(BallLayersUtil.TableOf(obj.Scene.Host));

    public static bool IsBomb(Component component) => IsBomb(component.GameObject);
}
