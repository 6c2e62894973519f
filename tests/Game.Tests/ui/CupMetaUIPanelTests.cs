/*
 * Checks the panel that shows a copy of the finish cup filling up, from its pop-in to the jump
 * after the cup is received. The constructor builds a small canvas, the panel with its view, label
 * and glow, and a separate template cup whose renderers the tests hand to Show. From there the
 * tests step the scene's runner, mostly through RunFill, which stops once the recording Controller
 * hears that the fill has ended. Init must come before Show, because the controller it passes in
 * is what ends that loop.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using UI;

namespace Game.Tests.UI;

public sealed class CupMetaUIPanelTests
{
    /// <summary>
    /// Records which end of fill was reported, in order, so a test can tell a partial fill from a
    /// full one and notice a repeated call.
    /// </summary>
    private sealed class Controller : CupMetaUIPanel.CupMetaController
    {
        public List<string> Calls { get; } = [];

        public void OnCupPartialFillCompleted() => Calls.Add("partial");

        public void OnCupFullFillCompleted() => Calls.Add("full");
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the scene, the panel and the
    /// recorded calls start fresh every time.
    /// </summary>
    private readonly SceneHost _scene = new();
    private readonly CupMetaUIPanel _panel;
    private readonly UiModelView _view;
    private readonly MeshRenderer _body;
    private readonly MeshRenderer _face;
    private readonly Controller _controller = new();

    public CupMetaUIPanelTests()
    {
        var canvas = _scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var panelObject = _scene.Create("CupMeta", canvas.Transform);
        panelObject.AddComponent<RectTransform>().sizeDelta = new Vector2(900, 900);
        _panel = panelObject.AddComponent<CupMetaUIPanel>();
        var view = _scene.Create("CupView", panelObject.Transform);
        view.AddComponent<RectTransform>().sizeDelta = new Vector2(400, 440);
        _view = view.AddComponent<UiModelView>();
        var label = _scene.Create("Percent", panelObject.Transform);
        var glow = _scene.Create("Glow", panelObject.Transform);
        // Off from the start, so a glow seen later can only have been turned on during the test.
        glow.SetActive(false);
        _panel.cupSpawnPoint = view.GetComponent<RectTransform>();
        _panel.currentPercentText = label.AddComponent<Text>();
        _panel.glowImage = glow;
        _panel.Init(_controller);
        panelObject.SetActive(false);

        // The finish cup the panel copies: a body with the fill shader and a face beside it.
        var template = _scene.Create("FinishCupTemplate");
        var body = _scene.Create("Body", template.Transform);
        // The pop-in test repeats these numbers to work out the cup's full size, so change both
        // together.
        body.Transform.LocalScale = new Vector3(3f, 2.2f, 1.6f);
        _body = body.AddComponent<MeshRenderer>();
        _body.Mesh = Mesh.CreateBox();
        _body.SharedMaterial = new Material(global::Common.GameShaders.Cup);
        var face = _scene.Create("Face", template.Transform);
        face.Transform.LocalPosition = new Vector3(0f, -0.2f, -1.2f);
        // Left without a mesh or material: the tests look only at its copy's blend shape weight,
        // its parent and its place among the view's models.
        _face = face.AddComponent<MeshRenderer>();
    }

    /// <summary>Runs until the controller hears of the end of the fill, recording what the panel showed each frame.</summary>
    private List<(string Label, float Fill, float Happy)> RunFill()
    {
        var seen = new List<(string, float, float)>();
        // The cap of 600 frames keeps a fill that never reports from hanging the run; the caller's
        // check of Calls then fails instead. The last entry is taken after the frame in which the
        // report came, so it holds the final state.
        for (int frame = 0; frame < 600 && _controller.Calls.Count == 0; frame++)
        {
            _scene.Runner.RunFrames(1);
            seen.Add((_panel.currentPercentText!.text, _panel.RenderFilling, _panel.FaceModel!.GetBlendShapeWeight(CupMetaUIPanel.HappyIndex)));
        }
        return seen;
    }

    /// <summary>
    /// Parses "25%" to 25 and throws on a fraction such as "25.5%", which is how the whole-percent
    /// rule is enforced.
    /// </summary>
    private static int Percent(string label) => int.Parse(label.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_partial_fill_counts_up_in_whole_percents_to_the_new_ratio()
    {
        // The label must show the old ratio at once, before any frame has run.
        _panel.Show(_body, _face, 0.25f, 0.5f, offerCup: false);
        Assert.Equal("25%", _panel.currentPercentText!.text);

        var seen = RunFill();

        Assert.Equal(["partial"], _controller.Calls);
        Assert.Equal("50%", seen[^1].Label);
        // The values must stay between the old and the new ratio and never step back, though
        // neighbouring frames may repeat a percent.
        var percents = seen.Select(s => Percent(s.Label)).ToList();
        Assert.All(percents, p => Assert.InRange(p, 25, 50));
        for (int i = 1; i < percents.Count; i++)
            Assert.True(percents[i] >= percents[i - 1]);
        // The fill runs from 0 to 1 and the blend shape weight from 0 to 100, so a fill of 0.5
        // goes with a weight of 50.
        Assert.All(seen, s => Assert.Equal(s.Fill * 100f, s.Happy, 0.01f)); // the face smiles with the fill
        Assert.Equal(0.5f, _panel.RenderFilling, 1e-4f);
        Assert.False(_panel.glowImage!.ActiveSelf);
        Assert.Equal(0f, _body.SharedMaterial!.GetFloat(CupMetaUIPanel.FillAmount)); // the template's own material is untouched
    }

    [Fact]
    public void An_offered_cup_always_fills_to_a_hundred_and_celebrates()
    {
        // The target of 0.6 is passed on purpose: with offerCup set the fill must go past it to 1
        // and report "full".
        _panel.Show(_body, _face, 0.5f, 0.6f, offerCup: true);
        var seen = RunFill();

        Assert.Equal(["full"], _controller.Calls);
        Assert.Equal("100%", seen[^1].Label);
        Assert.Equal(1f, _panel.RenderFilling, 1e-4f);
        Assert.Equal(100f, _panel.FaceModel!.GetBlendShapeWeight(CupMetaUIPanel.HappyIndex), 0.01f);
        Assert.True(_panel.glowImage!.ActiveSelf);
        Assert.NotNull(_panel.FinalTween);
    }

    [Fact]
    public void The_fill_waits_a_second_while_the_cup_pops_in()
    {
        _panel.Show(_body, _face, 0f, 0.3f, offerCup: false);
        Assert.Equal(Vector3.Zero, _panel.CupTransform!.LocalScale);
        // Just short of the one-second wait the label must not have moved; the 0.2 seconds added
        // below bring the time to 1.15, when counting must have begun.
        _scene.Runner.RunSeconds(0.95f);
        Assert.Equal("0%", _panel.currentPercentText!.text);
        // The copy's full size is the template's own scale times CupScale; the distance check
        // allows it to be up to one unit off.
        var full = new Vector3(3f, 2.2f, 1.6f) * CupMetaUIPanel.CupScale;
        Assert.True(Vector3.Distance(full, _panel.CupTransform.LocalScale) < 1f, $"cup at {_panel.CupTransform.LocalScale}");
        _scene.Runner.RunSeconds(0.2f);
        Assert.NotEqual("0%", _panel.currentPercentText.text);
    }

    [Fact]
    public void The_copies_are_drawn_by_the_panel_view_not_the_world()
    {
        _panel.Show(_body, _face, 0f, 0.3f, offerCup: false);
        _scene.Runner.RunFrames(1);
        // The cup hangs under the view and the face under the cup, so the face follows each move
        // of the cup. Both copies must be listed in the view's models, while the template's body
        // must not be.
        Assert.Same(_view.Transform, _panel.CupModel!.Transform.Parent);
        Assert.Same(_panel.CupModel.Transform, _panel.FaceModel!.Transform.Parent);
        Assert.Contains(_panel.CupModel, _view.Models);
        Assert.Contains(_panel.FaceModel, _view.Models);
        Assert.DoesNotContain(_body, _view.Models);
    }

    [Fact]
    public void A_received_cup_jumps_spins_and_then_bounces()
    {
        _panel.Show(_body, _face, 0.9f, 1f, offerCup: true);
        // Only the passing of time matters here: the fill has to end before the idle tween in
        // FinalTween can be picked up.
        RunFill();
        _scene.Runner.RunSeconds(1f);
        var wiggle = _panel.FinalTween;

        _panel.AnimateReceivedState();
        // The old tween must be killed within the call itself, before the next frame, so that two
        // tweens do not move the cup at once.
        Assert.True(wiggle!.IsKilled);
        _scene.Runner.RunSeconds(0.5f);
        Assert.True(_panel.CupTransform!.LocalPosition.Y > 50f); // up in the jump
        // About 1.1 seconds after the call the jump is over and a new tween has taken the old
        // one's place; its negative loop count means that it repeats without end.
        _scene.Runner.RunSeconds(0.6f);
        Assert.NotSame(wiggle, _panel.FinalTween);
        Assert.True(_panel.FinalTween!.IsActive);
        Assert.True(_panel.FinalTween.Loops < 0);
    }
}
