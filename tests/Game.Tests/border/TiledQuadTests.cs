/*
 * Checks that sizing a TiledQuad changes both its transform and its mesh's texture coordinates, so
 * the pattern repeats instead of stretching.
 */
using System.Numerics;
using Border;
using Engine.Rendering;
using Game.Tests.Levels;

namespace Game.Tests.Border;

public class TiledQuadTests
{
    [Fact]
    public void The_quads_texture_tiles_with_its_scale()
    {
        using var game = new GameSceneHost();
        var go = game.Scene.CreateObject("Quad");
        var filter = go.AddComponent<MeshFilter>();
        filter.SharedMesh = Mesh.CreateQuad();
        var quad = go.AddComponent<TiledQuad>();
        quad.meshFilter = filter;
        quad.SetLocalScale(3f, 2f);
        Assert.Equal(new Vector3(3, 2, 1), go.Transform.LocalScale);
        // Two repeats per unit: width 3 gives U 6 and height 2 gives V 4.
        Assert.Equal([new Vector2(0, 0), new Vector2(6, 0), new Vector2(0, 4), new Vector2(6, 4)], filter.Mesh.UV.ToArray());
    }
}
