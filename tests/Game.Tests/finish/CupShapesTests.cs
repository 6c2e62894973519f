/*
 * Checks the geometry of the finish cups. BodyOf instantiates a shipped cup template and returns
 * the mesh of its body, which the first two tests measure for outline and handles. The last test
 * calls LatheMesh.Create directly with a small profile, so that vertex positions and normals can
 * be found by index.
 */
using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Finish;

namespace Game.Tests.Finish;

public class CupShapesTests
{
    private static Mesh BodyOf(string cup)
    {
        var host = new SceneHost();
        // Content is registered before the template is loaded. The global:: prefix is needed
        // because a bare Levels would bind to Game.Tests.Levels here.
        global::Levels.GameContent.Register(host.Host);
        var root = host.Scene.Instantiate(host.Host.Content.LoadTemplate("Finish/Cups/" + cup)!);
        var body = root.GetComponentInChildren<FinishCup>()!.CupRenderer!;
        Assert.NotNull(body.GetComponent<LatheMesh>());
        return body.Mesh ?? throw new InvalidOperationException($"{cup} has no body mesh");
    }

    // The widest point of the skin between two heights (a silhouette's outline, read off the mesh).
    private static float WidthBetween(Mesh mesh, float y0, float y1)
    {
        // Only vertices near the plane z = 0 count, where |x| is the distance from the axis. A
        // band with no such vertex gives 0.
        var width = 0f;
        foreach (var v in mesh.Vertices)
            if (v.Y >= y0 && v.Y <= y1 && MathF.Abs(v.Z) < 0.05f)
                width = MathF.Max(width, MathF.Abs(v.X));
        return width;
    }

    [Fact]
    public void The_four_cups_are_turned_shapes_with_silhouettes_of_their_own()
    {
        string[] cups = ["Cup0", "Cup1", "Cup2", "Cup3"];
        var outlines = new List<float[]>();
        foreach (var cup in cups)
        {
            var mesh = BodyOf(cup);
            var b = mesh.Bounds;
            Assert.True(b.Size.Y > 1f && b.Size.X > 2f, $"{cup}: {b.Size}");
            // Cuts the height into five equal bands and takes the widest point of each, so a cup
            // is reduced to five numbers that can be compared band by band.
            var steps = Enumerable.Range(0, 5).Select(i => WidthBetween(mesh, b.Min.Y + b.Size.Y * i / 5f, b.Min.Y + b.Size.Y * (i + 1) / 5f)).ToArray();
            outlines.Add(steps);
        }
        for (var a = 0; a < cups.Length; a++)
            for (var c = a + 1; c < cups.Length; c++)
                Assert.True(outlines[a].Zip(outlines[c]).Max(p => MathF.Abs(p.First - p.Second)) > 0.2f,
                    $"{cups[a]} and {cups[c]} have the same outline: {string.Join(" ", outlines[a])} / {string.Join(" ", outlines[c])}");
    }

    [Theory]
    [InlineData("Cup0", 1)] // a mug: one handle, on the right
    [InlineData("Cup3", 2)] // a trophy: a handle on each side
    [InlineData("Cup2", 0)]
    public void Handles_reach_out_past_the_rim(string cup, int handles)
    {
        var b = BodyOf(cup).Bounds;
        var rim = cup == "Cup3" ? 1.42f : cup == "Cup0" ? 1.4f : 1.52f;
        // A single handle widens only the positive x side, so the negative side passes the rim
        // just for the cup with two. The 0.1 keeps the rim itself from counting as a handle.
        Assert.Equal(handles >= 1, b.Max.X > rim + 0.1f);
        Assert.Equal(handles == 2, -b.Min.X > rim + 0.1f);
    }

    [Fact]
    public void Normals_of_the_outer_wall_point_away_from_the_axis()
    {
        var mesh = LatheMesh.Create([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0.9f, 1), new Vector2(0.9f, 0.1f), new Vector2(0, 0.1f)],
            segments: 8, handles: 0, 0, 0, 0, 0);
        // Six profile points times nine columns: eight segments need a ninth column to close the
        // ring. Vertices are stored row by row, so point p at column j has the index p * 9 + j.
        Assert.Equal(6 * 9, mesh.VertexCount);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        for (var j = 0; j < 8; j++)
        {
            var outer = 2 * 9 + j; // third profile point: (1, 1), the outer rim
            var v = vertices[outer];
            Assert.True(Vector3.Dot(normals[outer], new Vector3(v.X, 0, v.Z)) > 0f, $"outer normal {normals[outer]} at {v}");
            var inner = 4 * 9 + j; // (0.9, 0.1), inside the cup near its floor
            var w = vertices[inner];
            // This point lies where the inner wall meets the floor, so its normal may lean toward
            // the axis or point mostly upward.
            Assert.True(Vector3.Dot(normals[inner], new Vector3(w.X, 0, w.Z)) < 0f || normals[inner].Y > 0.5f, $"inner normal {normals[inner]} at {w}");
        }
    }
}
