/*
 * Checks how JSON templates become live objects and how bad ones are reported. Each test takes a
 * fresh host from WithTemplates, which has written a Ball template and a Spawner template that
 * uses Ball twice: as the value of a field and as a child with an override. The success tests
 * instantiate Spawner or copy a live instance, then compare references by identity. The failure
 * tests write one more template, or name a missing one, and look at the exception, the null result
 * and the captured log.
 */
using System.Numerics;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Tests.Content;

public class TemplateTests
{
    /// <summary>
    /// The radius of 0.3 differs from Sensor's default of 1, so a value that was not bound would
    /// show.
    /// </summary>
    private const string BallJson = """
        { "name": "Ball", "components": [ { "type": "Sensor", "radius": 0.3 } ] }
        """;

    /// <summary>
    /// References are resolved from the root of the template, not from the object that holds the
    /// component. The owner of the Muzzle sensor is ".", yet it must yield the Spawner on the root.
    /// Spare is a Ball whose override replaces the radius 0.3 with 9.
    /// </summary>
    private const string SpawnerJson = """
        {
          "name": "Spawner",
          "position": [1, 2],
          "components": [
            { "type": "Spawner",
              "ballTemplate": { "template": "Things/Ball" },
              "spawnPoint": { "ref": "Muzzle/Tip" },
              "sensor": { "ref": "Muzzle" },
              "speed": 4.5,
              "direction": [0, -1],
              "mood": "Angry",
              "targets": [ { "ref": "Muzzle" }, { "ref": "." } ],
              "fields": { "weights": [0.5, 1.5], "_secret": 7 } }
          ],
          "children": [
            { "name": "Muzzle", "position": [0, 1, 0], "rotation": 90,
              "components": [ { "type": "Sensor", "radius": 2, "owner": { "ref": "." } } ],
              "children": [ { "name": "Tip", "position": [0.5, 0] } ] },
            { "template": "Things/Ball", "name": "Spare", "position": [3, 0],
              "overrides": [ { "type": "Sensor", "radius": 9 } ] }
          ]
        }
        """;

    /// <summary>
    /// The caller owns the host and must dispose it.
    /// </summary>
    private static TestHost WithTemplates()
    {
        var t = new TestHost();
        t.WriteTemplate("Things/Ball", BallJson);
        t.WriteTemplate("Things/Spawner", SpawnerJson);
        return t;
    }

    [Fact]
    public void InstantiatedTemplateBindsValuesChildReferencesAndOtherTemplates()
    {
        using var t = WithTemplates();
        var template = t.Host.Content.LoadTemplate("Things/Spawner")!;
        var go = t.Scene.Instantiate(template);
        var s = go.GetComponent<Spawner>()!;

        // Awake has already run when Instantiate returns, so this holds only if the references
        // were set before it.
        Assert.True(s.fieldsSetBeforeAwake);
        Assert.Equal("Things/Ball", s.ballTemplate!.Path);
        Assert.Same(go.Transform.Find("Muzzle/Tip"), s.spawnPoint);
        Assert.Same(go.Transform.Find("Muzzle")!.GameObject.GetComponent<Sensor>(), s.sensor);
        Assert.Same(s, s.sensor!.owner);
        Assert.Equal(4.5f, s.speed);
        Assert.Equal(new Vector2(0, -1), s.direction);
        Assert.Equal(Mood.Angry, s.mood);
        // A list keeps the order of the JSON, and "." gives the root object itself.
        Assert.Equal([go.Transform.Find("Muzzle")!.GameObject, go], s.targets);
        Assert.Equal([0.5f, 1.5f], s.weights);
        // The private field takes its value from the nested "fields" object, beside weights.
        Assert.Equal(7, s.Secret);
        // The JSON gives two numbers, so z comes out as 0.
        Assert.Equal(new Vector3(1, 2, 0), go.Transform.Position);

        var spare = go.Transform.Find("Spare")!.GameObject;
        Assert.Equal(9f, spare.GetComponent<Sensor>()!.radius);

        // A second instance gets its own lists.
        var other = t.Scene.Instantiate(template).GetComponent<Spawner>()!;
        other.weights.Add(3);
        Assert.Equal(2, s.weights.Count);

        // Ball's JSON has no position, so the argument decides it. The radius must be 0.3 and not
        // 9, which shows that the override on Spare stayed with that child.
        var ball = t.Scene.Instantiate(s.ballTemplate!, new Vector3(5, 5, 0));
        Assert.Equal(0.3f, ball.GetComponent<Sensor>()!.radius);
        Assert.Equal(new Vector3(5, 5, 0), ball.Transform.Position);
    }

    /// <summary>
    /// A reference to something inside the copied tree must move to its counterpart in the copy,
    /// while one to an object outside must stay as it is. The target added at run time makes one
    /// list hold both kinds.
    /// </summary>
    [Fact]
    public void CopyOfALiveObjectRemapsInnerReferencesAndKeepsOuterOnes()
    {
        using var t = WithTemplates();
        var outside = t.Create("Outside");
        var original = t.Scene.Instantiate(t.Host.Content.LoadTemplate("Things/Spawner")!);
        var s = original.GetComponent<Spawner>()!;
        s.targets.Add(outside);
        s.spawnedCount = 12;

        // The transform passed here becomes the copy's parent. The copy keeps its local position
        // under that parent, as the last assertion checks.
        var copy = t.Scene.Instantiate(original, outside.Transform);
        var cs = copy.GetComponent<Spawner>()!;

        Assert.NotSame(s, cs);
        Assert.Same(copy.Transform.Find("Muzzle/Tip"), cs.spawnPoint);
        Assert.Same(copy.Transform.Find("Muzzle")!.GameObject.GetComponent<Sensor>(), cs.sensor);
        Assert.Same(cs, cs.sensor!.owner);
        Assert.Equal([copy.Transform.Find("Muzzle")!.GameObject, copy, outside], cs.targets);
        Assert.NotSame(s.targets, cs.targets);
        // A template is an asset and not part of the tree, so both objects share the same one.
        Assert.Same(s.ballTemplate, cs.ballTemplate);
        Assert.Equal(7, cs.Secret);
        Assert.True(cs.fieldsSetBeforeAwake);
        Assert.Same(outside.Transform, copy.Transform.Parent);
        Assert.Equal(original.Transform.LocalPosition, copy.Transform.LocalPosition);
    }

    /// <summary>
    /// Each row holds the JSON, the expected path to the fault and a fragment of the message.
    /// Indexes in paths count from 0, and a fault inside an array names the element, as in
    /// "$.position[1]" for a bad y. The "contains itself" row relies on the test saving each row as
    /// Things/Broken. A radius of 3.5e38 is too large for a float, while 1e38 fits but lies outside
    /// the allowed range; both must be refused with the same message. Positions and rotation have
    /// the narrower limit of 100000.
    /// </summary>
    public static TheoryData<string, string, string> BrokenTemplates => new()
    {
        { """{ "name": "X", "children": [ { "name": "A", "components": [ { "type": "Sensor", "radius": } ] } ] }""", "$.children[0].components[0].radius", "malformed JSON" },
        { """{ "name": "X", "components": [ { "type": "NoSuchThing" } ] }""", "$.components[0].type", "unknown component type 'NoSuchThing'" },
        { """{ "name": "X", "children": [ { "name": "A", "components": [ { "type": "Sensor", "radiuss": 1 } ] } ] }""", "$.children[0].components[0].radiuss", "no authored field 'radiuss'" },
        { """{ "name": "X", "components": [ { "type": "Spawner", "spawnPoint": { "ref": "Nowhere" } } ] }""", "$.components[0].spawnPoint", "reference to 'Nowhere'" },
        { """{ "name": "X", "components": [ { "type": "Sensor", "radius": "big" } ] }""", "$.components[0].radius", "expected Single" },
        { """{ "name": "X", "components": [ { "type": "Spawner", "ballTemplate": { "template": "Things/Missing" } } ] }""", "$.components[0].ballTemplate", "no template at 'Things/Missing'" },
        { """{ "name": "X", "children": [ { "template": "Things/Broken" } ] }""", "$.children[0].template", "contains itself" },
        // Values a fuzzer or a slip of the keyboard puts where they do not belong.
        { """{ "name": "X", "components": [ 7 ] }""", "$.components[0]", "expected a JSON object" },
        { """{ "name": "X", "children": [ { "template": ["Things/Ball"] } ] }""", "$.children[0].template", "expected the resource path" },
        { """{ "name": "X", "layer": 999 }""", "$.layer", "from 0 to 31" },
        { """{ "name": "X", "layer": -1 }""", "$.layer", "from 0 to 31" },
        { """{ "name": "X", "position": [3.5e38, 0] }""", "$.position[0]", "from -100000 to 100000" },
        { """{ "name": "X", "position": [0, 1e6, 0] }""", "$.position[1]", "from -100000 to 100000" },
        { """{ "name": "X", "rotation": 1e39 }""", "$.rotation", "from -100000 to 100000" },
        { """{ "name": "X", "components": [ { "type": "Sensor", "radius": 3.5e38 } ] }""", "$.components[0].radius", "from -1000000 to 1000000" },
        { """{ "name": "X", "components": [ { "type": "Spawner", "direction": [0, -1e39] } ] }""", "$.components[0].direction[1]", "from -1000000 to 1000000" },
        { """{ "name": "X", "components": [ { "type": "Sensor", "radius": 1e38 } ] }""", "$.components[0].radius", "from -1000000 to 1000000" },
        { """{ "name": "X", "components": [ { "type": "Spawner", "mood": 99 } ] }""", "$.components[0].mood", "is not one of" },
        { """{ "name": "X", "components": [ { "type": "Spawner", "spawnPoint": { "ref": 3 } } ] }""", "$.components[0].spawnPoint.ref", "slash path" },
        { """{ "name": "X", "children": [ { "template": "Things/Ball", "overrides": [ "radius" ] } ] }""", "$.children[0].overrides[0]", "expected a JSON object" },
    };

    /// <summary>
    /// Runs the same bad file through both ways of loading: one throws an exception with the file,
    /// path and problem apart, the other returns null and logs them.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void BrokenTemplateErrorNamesFileAndJsonPath(string json, string jsonPath, string problem)
    {
        using var t = WithTemplates();
        t.WriteTemplate("Things/Broken", json);
        var e = Assert.Throws<ContentException>(() => t.Host.Content.LoadTemplateOrThrow("Things/Broken"));
        // Only the end of the file name is compared, because the folder belongs to the host;
        // Path.Combine supplies the platform's separator.
        Assert.EndsWith(Path.Combine("Things", "Broken.json"), e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Problem);

        // Opened after the throwing call, so the error found below comes from LoadTemplate, which
        // must report the fault even though the file has failed once already.
        using var capture = Log.Capture();
        Assert.Null(t.Host.Content.LoadTemplate("Things/Broken"));
        Assert.Contains(capture.Errors, line => line.Contains("Broken.json") && line.Contains(jsonPath));
    }

    [Fact]
    public void AValueTheComponentRefusesKeepsItsDefaultWithOneLineNamingFileAndPath()
    {
        using var t = WithTemplates();
        t.WriteTemplate("Things/Box", """
            { "name": "Box", "components": [ { "type": "Rigidbody2D", "BodyType": "Static" }, { "type": "BoxCollider2D", "Size": [-2, 1] } ] }
            """);
        var template = t.Host.Content.LoadTemplate("Things/Box")!;
        // The template is already loaded here, so the captured line stems from instantiating it: a
        // negative size is well-formed JSON and is refused only when it is applied to the
        // collider.
        using var capture = Log.Capture();
        // Select is lazy. ToList creates the three boxes once, here, where a bare query would
        // create new ones at each enumeration.
        var boxes = Enumerable.Range(0, 3).Select(_ => t.Scene.Instantiate(template).GetComponent<Engine.Physics.BoxCollider2D>()!).ToList();
        Assert.All(boxes, b => Assert.Equal(Vector2.One, b.Size));
        // Three instances hit the same bad value, but only one line may name the file.
        var line = Assert.Single(capture.Errors, e => e.Contains("Box.json"));
        Assert.Contains("$.components[1].Size", line);
        Assert.Contains("non-negative", line);
    }

    /// <summary>
    /// An absent template is not an error in the log, unlike a broken one: the result is null and
    /// no error mentions the path. A path that climbs out of the content folder is treated the same
    /// way.
    /// </summary>
    [Theory]
    [InlineData("Things/Nothing")]
    [InlineData("../outside")]
    public void MissingOrOutsideResourceLoadsAsAbsent(string path)
    {
        using var t = WithTemplates();
        using var capture = Log.Capture();
        Assert.Null(t.Host.Content.LoadTemplate(path));
        Assert.DoesNotContain(capture.Errors, l => l.Contains(path));
    }
}
