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
    public static int Main(string[] args)
    {
        string? output = null;
        var orthographic = false;
        int width = 540, height = 960;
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
                case "--window" when !WindowOptions.TryParseSize(args[i + 1], out width, out height):
                    Console.Error.WriteLine($"bad window size '{args[i + 1]}'");
                    return 2;
                case "--window":
                    i++;
                    break;
                case "--at":
                    at = float.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"unknown argument '{args[i]}'");
                    return 2;
            }
        }
        if (output is null || !Path.IsPathFullyQualified(output))
        {
            Console.Error.WriteLine("--out needs an absolute file path");
            return 2;
        }

        var host = new EngineHost(new ContentLibrary(AppContext.BaseDirectory));
        host.Scenes.Register("RenderTest", scene => Build(scene, orthographic));
        var runner = new WindowRunner(host, new WindowOptions
        {
            Width = width,
            Height = height,
            Title = "render test",
            Screenshots = [new ScheduledScreenshot(output, at)],
            QuitAfterSeconds = at,
        });
        runner.Open();
        var scene = host.Scenes.LoadNow("RenderTest");
        try
        {
            while (!host.QuitRequested && runner.Saved.Count == 0)
            {
                runner.Frame();
            }
            var camera = Camera.MainOf(scene)!;
            foreach (var name in (string[])["RedSphere", "GreenBall", "YellowLine"])
            {
                var p = camera.WorldToScreenPoint(scene.Find(name)!.Transform.Position);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"expect {name} {p.X:0.0} {p.Y:0.0}"));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"screen {host.Screen.Width} {host.Screen.Height} drawcalls {runner.LastDrawCalls}"));
        }
        finally
        {
            runner.Close();
        }
        return runner.Saved.Count == 1 ? 0 : 1;
    }

    private static void Build(Scene scene, bool orthographic)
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
        red.Transform.Position = new Vector3(1.5f, 3f, 0f);
        red.Transform.LocalScale = new Vector3(2.5f);

        var green = new GameObject("GreenBall", scene).AddComponent<MeshRenderer>();
        green.Mesh = Mesh.CreateSphere(8, 6);
        green.SharedMaterial = new Material(Shader.SphereImpostor) { Color = new Color4(0.1f, 0.8f, 0.2f) };
        green.Transform.Position = new Vector3(-1.5f, -2.5f, 0f);
        green.Transform.LocalScale = new Vector3(2f);

        var line = new GameObject("YellowLine", scene).AddComponent<LineRenderer>();
        line.Transform.Position = new Vector3(0f, -4f, 0f);
        line.SetPositions([new Vector3(-3f, -4f, 0f), new Vector3(3f, -4f, 0f)]);
        line.StartWidth = line.EndWidth = 0.6f;
        line.StartColor = line.EndColor = new Color4(1f, 0.9f, 0.1f);
    }
}
