/*
 * Checks SplinePath as a component on a game object: its control points are local, its answers are
 * in world space, and both can be authored from code or from a template.
 */
using System.Numerics;
using Engine.Paths;

namespace Engine.Tests.Paths;

public class SplinePathTests
{
    [Fact]
    public void Queries_answer_world_points_of_the_object()
    {
        using var t = new TestHost();
        var go = t.Create("Mover");
        go.Transform.Position = new Vector3(10, -2, 0);
        var spline = go.AddComponent<SplinePath>();
        spline.points = [new(0, 0, 0), new(4, 0, 0)];
        spline.spacing = 1f;

        // Four units at spacing 1 give five points. Local (1, 0, 0) plus the object's position
        // (10, -2, 0) is (11, -2, 0).
        Assert.Equal(5, spline.NumPoints);
        Assert.Equal(new Vector3(11, -2, 0), spline.GetPoint(1));
        // Distance 5 overshoots the length of 4 by 1 and turns back to local x = 3.
        Assert.Equal(new Vector3(13, -2, 0), spline.GetPointAtDistance(5f, EndOfPathInstruction.Reverse));
    }

    [Fact]
    public void A_template_authors_the_control_points()
    {
        using var t = new TestHost();
        t.WriteTemplate("Movers/Line", """
            { "name": "Mover", "components": [ { "type": "SplinePath", "points": [[0,0,0],[0,3,0]], "spacing": 0.5 } ] }
            """);
        var template = t.Host.Content.LoadTemplateOrThrow("Movers/Line")!;

        var go = Engine.Content.Instantiation.Instantiate(t.Scene, template);
        var spline = go.GetComponent<SplinePath>()!;

        // Three units at spacing 0.5 make six gaps, hence seven points.
        Assert.Equal(7, spline.NumPoints);
        Assert.Equal(3f, spline.Length, 4);
    }
}
