/*
 * Builds a small scene in code, runs it in a window up to a chosen moment, saves one screenshot
 * then, and prints where the camera maths expects three of the objects, so that picture and
 * numbers can be compared. Main reads the arguments, registers Build as the maker of the scene and
 * blocks in the window runner; the scene is still there to be measured after the run. Build places
 * four still objects and, with --effects, moving and textured ones as well. Exit code 2 means bad
 * arguments, 1 that the run did not save exactly one screenshot, and 0 success.
 */
using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.RenderHost;

/// <summary>
/// Shows the test scene in a window, saves a screenshot and prints, one per line, where the camera math puts each
/// object on screen: "expect NAME X Y" (pixels, origin top-left).
/// Usage: Engine.RenderHost --out FILE.png [--orthographic] [--window WxH] [--at SECONDS]
/// </summary>
public static class Program
{
    // A shader of the host's own (sources embedded in this assembly): what an application adds beside the engine's.
    private static readonly Shader FilledShader = new("cup", BlendMode.Opaque, 2000,
        [("_LightColor", Color4.White), ("_SpecularColor", new Color4(0.5f, 0.5f, 0.5f, 1f)), ("_FillColor", new Color4(1f, 0.85f, 0.3f, 1f))],
        [("_Glossiness", 0.7f), ("_FillAmount", 0f)],
        typeof(Program).Assembly);

    public static int Main(string[] args)
    {
        string? output = null;
        var orthographic = false;
        var effects = false;
        int width = 540, height = 960;
        // Seconds into the run; the same value times the screenshot and the end of the run.
        var at = 0.25f;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out":
                    output = args[++i];
                    break;
                case "--orthographic":
                    orthographic = true;
                    break;
                case "--effects":
                    effects = true;
                    break;
                // The guard does the parsing: a bad size stops here, while a good one fails the
                // guard with width and height already filled in, and falls to the next case, which
                // only steps over the value.
                case "--window" when !WindowOptions.TryParseSize(args[i + 1], out width, out height):
                    Console.Error.WriteLine($"bad window size '{args[i + 1]}'");
                    return 2;
                case "--window":
                    i++;
                    break;
                case "--at":
                    // The invariant culture makes "0.5" mean one half even where the system's
                    // decimal sign is a comma.
                    at = float.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"unknown argument '{args[i]}'");
                    return 2;
            }
        }
        // Checked before the host and window are created, so a missing or relative path ends the
        // run at once.
        if (output is null || !Path.IsPathFullyQualified(output))
        {
            Console.Error.WriteLine("--out needs an absolute file path");
            return 2;
        }

        var host = new EngineHost(new ContentLibrary(AppContext.BaseDirectory));
        // The lambda carries both switches into Build, which runs when the scene is loaded, not at
        // this registration.
        host.Scenes.Register("RenderTest", scene => Build(scene, orthographic, effects));
        var runner = new WindowRunner(host, new WindowOptions
        {
            Width = width,
            Height = height,
            Title = "render test",
            Screenshots = [new ScheduledScreenshot(output, at)],
            QuitAfterSeconds = at,
        });
        // As the game does: the scene switch happens at the end of the first frame, with the window open.
        host.Scenes.Load("RenderTest");
        runner.Run();
        // Read only after Run has returned: the load requested above takes effect during the first
        // frame, so there is no scene to measure earlier.
        var scene = host.Scenes.Active!;
        var camera = Camera.MainOf(scene)!;
        // These names must match the ones given in Build, or Find has nothing to return. All three
        // objects stand still, so their positions after the run are also those in the screenshot.
        foreach (var name in (string[])["RedSphere", "GreenBall", "YellowLine"])
        {
            var p = camera.WorldToScreenPoint(scene.Find(name)!.Transform.Position);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"expect {name} {p.X:0.0} {p.Y:0.0}"));
        }
        // Tells the reader which screen size the pixel positions above belong to, with the draw
        // calls the runner last counted.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"screen {host.Screen.Width} {host.Screen.Height} drawcalls {runner.LastDrawCalls}"));
        return runner.Saved.Count == 1 ? 0 : 1;
    }

    /// <summary>
    /// Everything is placed around the plane z = 0, ten units in front of the camera. Moving or
    /// renaming one of the first three objects changes what Main prints.
    /// </summary>
    private static void Build(Scene scene, bool orthographic, bool effects)
    {
        var cam = new GameObject("Main Camera", scene).AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 1f, -10f);
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 6f;
        cam.FieldOfView = 60f;
        cam.BackgroundColor = new Color4(0.1f, 0.1f, 0.2f);

        var red = new GameObject("RedSphere", scene).AddComponent<MeshRenderer>();
        red.Mesh = Mesh.CreateSphere();
        red.SharedMaterial = new Material(Shader.Lit) { Color = new Color4(0.9f, 0.1f, 0.1f) };
        // Above and to the right of the camera's axis, while the green ball is below and to the
        // left, so a mirrored picture would not match the printed positions.
        red.Transform.Position = new Vector3(1.5f, 3f, 0f);
        red.Transform.LocalScale = new Vector3(2.5f);

        var green = new GameObject("GreenBall", scene).AddComponent<MeshRenderer>();
        green.Mesh = Mesh.CreateSphere(8, 6);
        green.SharedMaterial = new Material(Shader.SphereImpostor) { Color = new Color4(0.1f, 0.8f, 0.2f) };
        green.Transform.Position = new Vector3(-1.5f, -2.5f, 0f);
        green.Transform.LocalScale = new Vector3(2f);

        var line = new GameObject("YellowLine", scene).AddComponent<LineRenderer>();
        // The midpoint of the two ends set below, (-3 + 3) / 2 = 0 at height -4. Main projects
        // this position, so it has to lie on the line for the expected pixel to be yellow.
        line.Transform.Position = new Vector3(0f, -4f, 0f);
        line.SetPositions([new Vector3(-3f, -4f, 0f), new Vector3(3f, -4f, 0f)]);
        line.StartWidth = line.EndWidth = 0.6f;
        line.StartColor = line.EndColor = new Color4(1f, 0.9f, 0.1f);

        var box = new GameObject("BlueBox", scene).AddComponent<MeshRenderer>();
        box.Mesh = Mesh.CreateBox();
        box.SharedMaterial = new Material(Shader.Lit) { Color = new Color4(0.2f, 0.4f, 0.95f) };
        box.Transform.Position = new Vector3(-2f, 5.5f, 0f);
        box.Transform.LocalScale = new Vector3(1.6f);
        // Turned about two axes so that more than one face of the box is in view.
        box.Transform.LocalEulerAngles = new Vector3(25f, 35f, 0f);

        if (!effects)
        {
            return;
        }
        var mover = new GameObject("Comet", scene);
        mover.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.SphereImpostor) { Color = Color4.White };
        mover.Transform.LocalScale = new Vector3(0.5f);
        // The comet moves 4 radians a second on a radius of 2.5, so a trail of 0.6 s spans 2.4
        // radians, about 6 units, once the run is that old.
        var trail = mover.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.6f;
        trail.StartWidth = 0.5f;
        trail.StartColor = new Color4(1f, 0.5f, 0.2f, 0.9f);
        // Same red, green and blue as the start colour; only alpha drops from 0.9 to 0, so the
        // tail fades without changing hue.
        trail.EndColor = new Color4(1f, 0.5f, 0.2f, 0f);
        mover.AddComponent<Orbit>();

        var cup = new GameObject("Cup", scene).AddComponent<MeshRenderer>();
        cup.Mesh = Mesh.CreateCylinder();
        cup.SharedMaterial = new Material(FilledShader) { Color = new Color4(0.85f, 0.85f, 0.9f) };
        // Replaces the 0 that FilledShader declares as its default fill.
        cup.SharedMaterial.SetFloat(ShaderProperty.FillAmount, 0.4f);
        cup.Transform.Position = new Vector3(-2.5f, 1f, 0f);
        cup.Transform.LocalScale = new Vector3(1.5f, 1f, 1.5f);
        // The cup's centre is level with the camera, so it takes this tilt to turn one end of the
        // cylinder into view.
        cup.Transform.LocalEulerAngles = new Vector3(-20f, 0f, 0f);

        var checker = new Texture(8, 8, "Checker") { Bilinear = false };
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? Color4.White : new Color4(0.9f, 0.2f, 0.6f));
            }
        }
        // Has to follow the loop, which paints this pixel white because 0 + 0 is even.
        checker.SetPixel(0, 0, Color4.Cyan); // top-left pixel of the image: shows at the quad's top-left
        var quad = new GameObject("Checker", scene).AddComponent<MeshRenderer>();
        quad.Mesh = Mesh.CreateQuad();
        quad.SharedMaterial = new Material(Shader.Unlit) { MainTexture = checker };
        quad.Transform.Position = new Vector3(2.5f, 5.5f, 0f);
        quad.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        var burst = new GameObject("Splash", scene).AddComponent<ParticleSystem>();
        burst.Transform.Position = new Vector3(2f, -2f, 0f);
        burst.Shape = ParticleShape.Sphere;
        burst.ShapeRadius = 0.2f;
        burst.RateOverTime = 40f;
        // Adds to the steady rate: at the default 0.25 s there are about 40 + 0.25 * 40 = 50
        // particles, none yet at the shortest lifetime of 0.6 s.
        burst.Bursts = [new ParticleBurst(0f, 40)];
        burst.StartLifetime = new MinMax(0.6f, 1.2f);
        burst.StartSpeed = new MinMax(1.5f, 3f);
        burst.StartSize = new MinMax(0.2f, 0.45f);
        burst.StartColor = new MinMaxColor(new Color4(0.3f, 0.8f, 1f), new Color4(0.9f, 0.3f, 1f));
        burst.EndColor = Color4.White.WithAlpha(0f);
        burst.GravityModifier = 0.5f;
    }

    /// <summary>Circles around the origin of the play plane.</summary>
    private sealed class Orbit : Component
    {
        protected override void Update()
        {
            // The angle comes from the clock rather than from adding up steps, so the place at a
            // given time does not depend on the frame rate. At 0.25 s it is 1 radian, about (1.35,
            // 2.10).
            var a = Time.TimeSinceStart * 4f;
            Transform.Position = new Vector3(MathF.Cos(a) * 2.5f, MathF.Sin(a) * 2.5f, 0f);
        }
    }
}
