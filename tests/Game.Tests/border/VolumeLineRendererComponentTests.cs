/*
 * Exercises VolumeLineRenderer as a component in a live scene: the mesh it fills, the limits it
 * keeps and the colour flash it plays. Each test gets its tube from one helper and reads results
 * from the mesh, the tube's Vertices or its material. The flash test also advances the game clock,
 * since the colour changes over time.
 */
using System.Numerics;
using Border;
using Engine.Rendering;
using Engine.Scenes;
using Game.Tests.Levels;

namespace Game.Tests.Border;

public class VolumeLineRendererComponentTests
{
    private static VolumeLineRenderer Tube(GameSceneHost game)
    {
        var go = game.Scene.CreateObject("Tube");
        go.AddComponent<MeshFilter>();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Lit);
        var tube = go.AddComponent<VolumeLineRenderer>();
        tube.meshRenderer = renderer;
        return tube;
    }

    [Fact]
    public void The_mesh_is_rebuilt_in_place_and_cleared()
    {
        using var game = new GameSceneHost();
        var tube = Tube(game);
        // Taken before the first build, so the later Assert.Same proves that rebuilding refills
        // this mesh instead of swapping in another.
        var mesh = tube.GetComponent<MeshFilter>()!.Mesh;
        tube.UpdateMesh(new List<Vector2> { new(0, 0), new(1, 0), new(1, 1) });
        // Three points make two segments: 2 × 8 faces × 4 vertices = 64, and 2 × 8 × 6 indices =
        // 96.
        Assert.Equal(64, mesh.VertexCount);
        Assert.Equal(96, mesh.IndexCount);
        Assert.Equal(64, mesh.UV.Length);
        Assert.Equal(64, mesh.Normals.Length);
        tube.SetRadius(0.5f);
        tube.UpdateMesh(new List<Vector2> { new(0, 0), new(0, 3) });
        Assert.Same(mesh, tube.GetComponent<MeshFilter>()!.Mesh);
        Assert.Equal(32, mesh.VertexCount);
        // The top corners sit at 67.5°, not 90°, so the half height is 0.5 × 0.924 = 0.462, short
        // of the radius.
        Assert.Equal(0.5f * MathF.Sin(67.5f * MathF.PI / 180f), mesh.Bounds.Extents.Z, 1e-4f);
        tube.Clear();
        Assert.Equal(0, mesh.VertexCount);
    }

    /// <summary>
    /// Drawn in full, 5,667 points with 8 sides would need 5,666 × 8 × 4 = 181,312 vertices; the
    /// test accepts any count from 1 to Mesh.MaxVertices.
    /// </summary>
    [Theory]
    [InlineData(8, 5_667)]    // a stroke dragged a hundred windows wide
    [InlineData(8, 200_000)]
    [InlineData(1000, 50)]    // more faces than a tube may have
    public void A_polyline_longer_than_a_mesh_holds_is_drawn_within_the_vertex_limit(int sides, int points)
    {
        using var game = new GameSceneHost();
        var tube = Tube(game);
        tube.sidesAmount = sides;
        var mesh = tube.GetComponent<MeshFilter>()!.Mesh;
        var line = Enumerable.Range(0, points).Select(i => new Vector2(i * 0.5f, (i % 2) * 0.1f)).ToList();
        tube.UpdateMesh(line);
        Assert.InRange(mesh.VertexCount, 1, Mesh.MaxVertices);
        Assert.Equal(mesh.VertexCount / 4 * 6, mesh.IndexCount);
        // The tube still runs from the first point to the last.
        var xs = tube.Vertices.Select(v => v.X).ToArray();
        Assert.Equal(0f, xs.Min(), 0.5f);
        Assert.Equal(line[^1].X, xs.Max(), 0.5f);
    }

    [Fact]
    public void A_chain_of_objects_is_drawn_through_their_local_positions_and_an_empty_chain_hides_the_tube()
    {
        using var game = new GameSceneHost();
        var tube = Tube(game);
        var chain = Enumerable.Range(0, 4).Select(i =>
        {
            var go = game.Scene.CreateObject($"Element{i}");
            go.Transform.LocalPosition = new Vector3(i, i * 0.5f, 7f);
            return go.Transform.AddMarker();
        }).ToList();
        tube.UpdateMesh(new List<Marker>());
        Assert.False(tube.GameObject.ActiveSelf);
        tube.UpdateMesh(chain);
        Assert.True(tube.GameObject.ActiveSelf);
        Assert.Equal(4 * 8 * 3, tube.Vertices.Count);
        Assert.All(tube.Vertices, v => Assert.InRange(v.Z, -0.2501f, 0.2501f));
        // Index 2 × 32 + 4j + 3 is the last vertex of face j in the third segment, on the end ring
        // around the last element. That element's z of 7 is dropped, so the centre is (3, 1.5, 0).
        for (var j = 0; j < 8; j++)
            Assert.Equal(0.25f, Vector3.Distance(new Vector3(3, 1.5f, 0), tube.Vertices[2 * 32 + 4 * j + 3]), 1e-4f);
    }

    [Fact]
    public void A_flick_flashes_the_renderers_own_colour_twice_and_returns_to_it()
    {
        using var game = new GameSceneHost();
        var tube = Tube(game);
        // Held from before the flash, so the colours below are seen only if the flash writes to
        // this same material. Red tells the two colours apart: 0.2 at rest, 1 in the flash.
        var own = tube.meshRenderer!.Material!;
        own.SetColor(ShaderProperty.LightColor, new Color4(0.2f, 0.4f, 0.9f, 1f));
        tube.FlickColor(new Color4(1, 0, 0, 1), 0.1f);
        game.Runner.RunSeconds(0.26f);
        Assert.True(own.GetColor(ShaderProperty.LightColor).R > 0.95f);
        game.Runner.RunSeconds(0.18f);
        Assert.True(own.GetColor(ShaderProperty.LightColor).R < 0.25f);
        game.Runner.RunSeconds(0.4f);
        Assert.Equal(new Color4(0.2f, 0.4f, 0.9f, 1f), own.GetColor(ShaderProperty.LightColor));
    }
}

/// <summary>A plain component to stand for a chain element.</summary>
public sealed class Marker : Component;

internal static class MarkerExtensions
{
    public static Marker AddMarker(this Transform t) => t.GameObject.AddComponent<Marker>();
}
