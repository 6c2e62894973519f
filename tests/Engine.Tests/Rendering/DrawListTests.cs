/*
 * Checks what renderers put into a frame's draw list and in which order, without drawing anything.
 * Tests set up objects in a headless scene, and Collect plays the part of one frame: it prepares
 * each renderer, lets it add its items and sorts the list. Impostor balls end up as sphere
 * entries, while other items go to an opaque or a transparent list. Collecting again after a
 * change shows whether old values linger.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class DrawListTests
{
    private static DrawList Collect(TestHost t)
    {
        var list = new DrawList();
        var frame = new CameraFrame(new Vector3(0f, 0f, -10f), Quaternion.Identity, false, 60f, 5f, 0.3f, 1000f, 540, 960);
        // The list gets the camera's position and direction before any renderer adds to it, and
        // Sort comes last, so the tests see the final order.
        list.CameraPosition = frame.Position;
        list.CameraForward = frame.Forward;
        foreach (var r in RenderWorld.Of(t.Scene).Renderers)
        {
            r.PrepareFrame(t.Host.Time.TimeSinceStart);
            r.Collect(list, frame);
        }
        list.Sort();
        return list;
    }

    [Fact]
    public void Balls_with_the_impostor_shader_go_into_one_batch_whatever_their_material_variant()
    {
        using var t = new TestHost();
        var sphere = Mesh.CreateSphere(8, 6);
        Material[] variants = [new(Shader.SphereImpostor) { Color = Color4.Red }, new(Shader.SphereImpostor) { Color = Color4.Blue }];
        for (var i = 0; i < 1000; i++)
        {
            var r = t.Create("Ball" + i).AddComponent<MeshRenderer>();
            r.Mesh = sphere;
            // Two materials alternate, so a batch split by material would show. Ball 3 gets the
            // second, blue one.
            r.SharedMaterial = variants[i % 2];
            r.Transform.Position = new Vector3(i * 0.01f, 0f, 0f);
            r.Transform.LocalScale = new Vector3(0.3f);
        }
        var big = t.Create("Big").AddComponent<MeshRenderer>();
        big.Mesh = sphere;
        big.SharedMaterial = new Material(Shader.Lit);

        var list = Collect(t);
        Assert.Equal(1000, list.SphereCount);
        // The single opaque item is the big lit sphere; the balls do not appear in that list.
        Assert.Single(list.Opaque);
        var s = list.Spheres[3];
        // The vector holds the centre and, in W, the radius: x is 3 * 0.01 and the radius is half
        // the scale of 0.3.
        Assert.Equal(new Vector4(0.03f, 0f, 0f, 0.15f), s.Sphere);
        Assert.Equal(Color4.Blue.ToVector4(), s.Color);
    }

    [Fact]
    public void A_ball_tinted_after_it_was_drawn_shows_the_new_colour_and_its_new_size()
    {
        using var t = new TestHost();
        var r = t.Create("Ball").AddComponent<MeshRenderer>();
        r.Mesh = Mesh.CreateSphere(8, 6);
        r.SharedMaterial = new Material(Shader.SphereImpostor) { Color = Color4.Green };
        // Collecting once before the changes matters, because values remembered from the first
        // frame would then show up in the later checks.
        Assert.Equal(Color4.Green.ToVector4(), Collect(t).Spheres[0].Color);
        r.Material!.Color = Color4.Red;
        r.Transform.LocalScale = new Vector3(2f);
        var s = Collect(t).Spheres[0];
        Assert.Equal(Color4.Red.ToVector4(), s.Color);
        // A scale of 2 gives radius 1.
        Assert.Equal(1f, s.Sphere.W, 1e-4f);
        // For an impostor ball this property also sets the drawn colour, and it wins over the red
        // set through Color.
        r.Material!.SetColor(ShaderProperty.LightColor, Color4.Blue);
        Assert.Equal(Color4.Blue.ToVector4(), Collect(t).Spheres[0].Color);
    }

    [Fact]
    public void A_ball_under_a_moved_parent_is_drawn_at_its_world_position()
    {
        using var t = new TestHost();
        var group = t.Create("Group");
        group.Transform.Position = new Vector3(10f, 0f, 0f);
        group.Transform.LocalScale = new Vector3(2f);
        var r = t.Create("Ball", group.Transform).AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(Shader.SphereImpostor);
        r.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // The parent scales the local offset as well as the size: x is 10 + 2 * 1 = 12, and the
        // radius is 0.5 * 2 = 1. The ball has no mesh assigned, yet it is still collected as a
        // sphere.
        Assert.Equal(new Vector4(12f, 0f, 0f, 1f), Collect(t).Spheres[0].Sphere);
    }

    [Fact]
    public void Disabled_and_inactive_renderers_are_not_drawn_and_come_back_when_enabled()
    {
        using var t = new TestHost();
        var a = t.Create("A").AddComponent<MeshRenderer>();
        a.Mesh = Mesh.CreateBox();
        a.SharedMaterial = new Material(Shader.Lit);
        var b = t.Create("B").AddComponent<MeshRenderer>();
        b.Mesh = a.Mesh;
        b.SharedMaterial = a.SharedMaterial;
        // The two ways of hiding are tested side by side: one switches off the component, the
        // other its whole object.
        a.Enabled = false;
        b.GameObject.SetActive(false);
        Assert.Empty(Collect(t).Opaque);
        a.Enabled = true;
        b.GameObject.SetActive(true);
        Assert.Equal(2, Collect(t).Opaque.Count);
    }

    [Fact]
    public void A_renderer_draws_the_mesh_of_its_mesh_filter_with_one_material_per_sub_mesh()
    {
        using var t = new TestHost();
        var go = t.Create("Anchor");
        var mesh = Mesh.CreateBox();
        mesh.SubMeshCount = 2;
        // The first six indices, two triangles, are copied into the second sub-mesh so that it has
        // something to draw.
        mesh.SetTriangles(mesh.GetTriangles(0)[..6].ToArray(), 1);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        var free = new Material(Shader.Lit) { Color = Color4.Green };
        var used = new Material(Shader.Lit) { Color = Color4.Red };
        // Materials pair with sub-meshes by position, so sub-mesh 1 must be drawn with the second
        // material. The renderer gets no mesh of its own and takes the one from the filter.
        r.SharedMaterials = [free, used];
        var list = Collect(t);
        Assert.Equal(2, list.Opaque.Count);
        Assert.Contains(list.Opaque, d => d.SubMesh == 1 && ReferenceEquals(d.Material, used));
    }

    [Fact]
    public void Transparent_things_draw_after_by_sorting_order_then_far_to_near()
    {
        using var t = new TestHost();
        void Line(string name, float z, int order)
        {
            var l = t.Create(name).AddComponent<LineRenderer>();
            l.SetPositions([new Vector3(0f, 0f, z), new Vector3(1f, 0f, z)]);
            l.SortingOrder = order;
        }
        Line("near", -5f, 0);
        Line("far", 5f, 0);
        Line("top", -8f, 1);
        var list = Collect(t);
        Assert.Empty(list.Opaque);
        // Depth is measured from the camera at z = -10, so z = 5 gives 15 and z = -5 gives 5. The
        // farther line comes first within order 0, although it was created second.
        Assert.Equal([(0, 15f), (0, 5f), (1, 2f)], list.Transparent.Select(d => (d.SortingOrder, d.Depth)).ToArray());
    }

    [Fact]
    public void A_material_without_the_depth_test_draws_in_the_later_pass_after_the_opaque_walls_and_before_the_transparent_things()
    {
        using var t = new TestHost();
        t.WriteTemplate("Materials/OnTop", """{ "shader": "Lit", "depthTest": false }""");
        var onTop = t.Host.Content.Load<Material>("Materials/OnTop")!;
        Assert.False(onTop.DepthTest);
        Assert.True(new Material(Shader.Lit).DepthTest);
        var wall = t.Create("Wall").AddComponent<MeshRenderer>();
        wall.Mesh = Mesh.CreateBox();
        wall.SharedMaterial = new Material(Shader.Lit);
        wall.Transform.Position = new Vector3(0f, 0f, -2f); // nearer the camera than the loop
        var loop = t.Create("Loop").AddComponent<MeshRenderer>();
        loop.Mesh = wall.Mesh;
        loop.SharedMaterial = onTop;
        var tinted = t.Create("TintedLoop").AddComponent<MeshRenderer>();
        tinted.Mesh = wall.Mesh;
        tinted.SharedMaterial = onTop;
        tinted.Material!.Color = Color4.Red; // its own copy keeps the setting
        t.Create("Trail").AddComponent<LineRenderer>().SetPositions([new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 1f)]);

        var list = Collect(t);
        Assert.Equal([wall.SharedMaterial], list.Opaque.Select(d => d.Material));
        Assert.Equal(3, list.Transparent.Count);
        // The boxes lie at depth 10 and the trail at 11, so sorting by distance alone would put
        // the trail first. Items without the depth test come ahead of it regardless.
        Assert.All(list.Transparent.Take(2), d => Assert.False(d.Material.DepthTest));
        Assert.True(list.Transparent[2].Material.DepthTest);
    }

    [Fact]
    public void Blend_shape_weights_are_stored_and_move_the_drawn_vertices()
    {
        using var t = new TestHost();
        var face = t.Create("Face").AddComponent<SkinnedMeshRenderer>();
        var mesh = Mesh.CreateQuad();
        var deltas = new Vector3[4];
        // Only vertex 3 moves, by one unit up at full weight.
        deltas[3] = new Vector3(0f, 1f, 0f);
        mesh.AddBlendShape("Happy", deltas);
        face.SharedMesh = mesh;
        face.SharedMaterial = new Material(Shader.Lit);
        face.SetBlendShapeWeight(0, 50f);
        // The mesh has just one shape, yet a weight at index 5 is stored and raises the count to
        // 6. Indices never set, such as 3, read as 0.
        face.SetBlendShapeWeight(5, 100f);
        Assert.Equal(50f, face.GetBlendShapeWeight(0));
        Assert.Equal(100f, face.GetBlendShapeWeight(5));
        Assert.Equal(0f, face.GetBlendShapeWeight(3));
        Assert.Equal(6, face.BlendShapeCount);

        var drawn = Collect(t).Opaque[0].Mesh;
        // A weight of 50 means half the delta: 0.5 + 0.5 * 1 = 1. The next check shows that the
        // shared mesh keeps its own vertices, so other users of it are not deformed.
        Assert.Equal(new Vector3(0.5f, 1f, 0f), drawn.Vertices[3]);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), mesh.Vertices[3]);

        face.SetBlendShapeWeight(0, 0f);
        // Returning to weight 0 must restore the base shape; deltas added onto the previous
        // frame's result would leave the vertex displaced.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), Collect(t).Opaque[0].Mesh.Vertices[3]);
    }
}
