/*
 * Checks how an Animator moves between states, applies clip tracks to objects and delivers clip
 * events. Each test makes its own TestHost, builds objects and a controller, then steps the runner
 * by frames or seconds and looks at the result. Controllers are written in code, except in the
 * last test, which loads them from JSON templates. The two recorder components at the end sit on
 * the animated object and keep what the animator sends them, so that tests can count and time it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Tests.Animation;

/// <summary>
/// The frame counts assume 60 frames a second: 15 frames are 0.25 s. The time tolerance of 0.02 s
/// is therefore just over one frame.
/// </summary>
public class AnimatorTests
{
    /// <summary>Idle until "disappear", then the icon shrinks for 0.5 s and reports "Hidden" at its end.</summary>
    private static AnimatorController DisappearController() => new()
    {
        Parameters = [new AnimatorParameter { Name = "disappear", Kind = AnimatorParameterKind.Trigger }],
        DefaultState = "Idle",
        States =
        [
            new AnimatorState
            {
                // Idle has no clip, so the icon keeps its own scale until the trigger is set.
                Name = "Idle",
                Transitions = [new AnimatorTransition { To = "Disappear", Conditions = [new AnimatorCondition { Parameter = "disappear", Mode = ConditionMode.Trigger }] }],
            },
            new AnimatorState { Name = "Disappear", Clip = "disappear" },
        ],
        Clips =
        [
            new AnimationClip
            {
                // The event sits exactly on the last key, so it arrives only if the animator
                // counts the end of the clip as reached.
                Name = "disappear",
                Tracks = [new AnimationTrack { Path = "Icon", Property = AnimatedProperty.LocalScale, Keys = [new(0f, Vector3.One), new(0.5f, Vector3.Zero)] }],
                Events = [new AnimationEvent(0.5f, "Hidden")],
            },
        ],
    };

    [Fact]
    public void Trigger_starts_the_clip_and_its_event_fires_at_its_time()
    {
        using var t = new TestHost();
        GameObject button = t.Create("GetCupButton");
        // The track's path "Icon" is looked up from the animator's object, so this child's name
        // and parent both matter.
        Transform icon = t.Create("Icon", button.Transform).Transform;
        var recorder = button.AddComponent<EventRecorder>();
        var animator = button.AddComponent<Animator>();
        animator.Controller = DisappearController();

        // Half a second, as long as the clip itself: had it started without the trigger, the icon
        // would have shrunk by now.
        t.Runner.RunFrames(30);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(Vector3.One, icon.LocalScale);

        animator.SetTrigger(Animator.ParameterId("disappear"));
        // Taken before any frame runs with the trigger set, so the event is expected 0.5 s after
        // this moment.
        float triggeredAt = t.Host.Time.TimeSinceStart;
        t.Runner.RunFrames(15); // a quarter of a second into the clip
        Assert.Equal("Disappear", animator.CurrentState);
        // Halfway from 1 to 0. A frame changes the scale by about 0.033, so at two decimals even a
        // one-frame delay in starting the clip would fail.
        Assert.Equal(0.5f, icon.LocalScale.X, 2);
        Assert.Empty(recorder.Events);

        // Brings the clip to 45 frames, 0.75 s, past its end at 0.5 s.
        t.Runner.RunFrames(30);
        var hidden = Assert.Single(recorder.Events);
        Assert.Equal("Hidden", hidden.Name);
        Assert.Equal(triggeredAt + 0.5f, hidden.Time, 0.02f);
        Assert.Equal(Vector3.Zero, icon.LocalScale);

        t.Runner.RunFrames(60); // the clip holds its end and the trigger was used up
        Assert.Single(recorder.Events);
        Assert.Equal("Disappear", animator.CurrentState);
    }

    [Fact]
    public void Trigger_stays_set_until_a_transition_uses_it_or_it_is_reset()
    {
        using var t = new TestHost();
        GameObject button = t.Create("Button");
        t.Create("Icon", button.Transform);
        var animator = button.AddComponent<Animator>();
        animator.Controller = DisappearController();
        animator.SetTrigger("disappear");
        // No frame runs between setting and resetting, so the animator has no chance to take the
        // transition before the trigger is cleared.
        animator.ResetTrigger("disappear");
        t.Runner.RunFrames(5);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void Bool_parameter_switches_states_both_ways()
    {
        using var t = new TestHost();
        GameObject group = t.Create("RewardedIconGroup");
        GameObject loader = t.Create("Loader", group.Transform);
        GameObject icon = t.Create("AdIcon", group.Transform);
        // Makes a clip that sets both children to opposite states with one key each, 1 for active
        // and 0 for inactive. Show("icon", false) turns Loader off and AdIcon on. Since each clip
        // writes both, neither state depends on what the other left behind.
        AnimationClip Show(string name, bool loaderOn) => new()
        {
            Name = name,
            Tracks =
            [
                new AnimationTrack { Path = "Loader", Property = AnimatedProperty.Active, Keys = [new(0f, loaderOn ? 1f : 0f)] },
                new AnimationTrack { Path = "AdIcon", Property = AnimatedProperty.Active, Keys = [new(0f, loaderOn ? 0f : 1f)] },
            ],
        };
        var animator = group.AddComponent<Animator>();
        // No default state is named, and the first asserts expect the first one listed, Icon, to
        // be playing. The two conditions are opposites, so for either value of the bool one state
        // stays put and the animator does not swing back and forth.
        animator.Controller = new AnimatorController
        {
            Parameters = [new AnimatorParameter { Name = "loaderActive", Kind = AnimatorParameterKind.Bool }],
            States =
            [
                new AnimatorState { Name = "Icon", Clip = "icon", Transitions = [new AnimatorTransition { To = "Loader", Conditions = [new AnimatorCondition { Parameter = "loaderActive", Mode = ConditionMode.If }] }] },
                new AnimatorState { Name = "Loader", Clip = "loader", Transitions = [new AnimatorTransition { To = "Icon", Conditions = [new AnimatorCondition { Parameter = "loaderActive", Mode = ConditionMode.IfNot }] }] },
            ],
            Clips = [Show("icon", false), Show("loader", true)],
        };

        t.Runner.RunFrames(2);
        Assert.False(loader.ActiveSelf);
        Assert.True(icon.ActiveSelf);

        animator.SetBool("loaderActive", true);
        t.Runner.RunFrames(2);
        Assert.Equal("Loader", animator.CurrentState);
        Assert.True(loader.ActiveSelf);
        Assert.False(icon.ActiveSelf);
        // Unlike a trigger, the bool keeps its value after a transition has used it.
        Assert.True(animator.GetBool("loaderActive"));

        animator.SetBool("loaderActive", false);
        t.Runner.RunFrames(2);
        Assert.Equal("Icon", animator.CurrentState);
        Assert.False(loader.ActiveSelf);
    }

    [Fact]
    public void Fuse_plays_when_the_animator_is_enabled_and_ends_in_one_event()
    {
        using var t = new TestHost();
        GameObject bomb = t.Create("Bomb");
        var fuse = bomb.AddComponent<EventRecorder>();
        var animator = bomb.AddComponent<Animator>();
        // Switched off before the first frame, so that the clip cannot start while the scene is
        // being set up.
        animator.Enabled = false;
        // With neither states nor parameters, the single clip is what plays once the animator is
        // enabled.
        animator.Controller = new AnimatorController
        {
            Clips =
            [
                new AnimationClip
                {
                    // The track names no path, so it scales the animator's own object: up to 1.3
                    // at half time and back to 1 at the end, where the event sits.
                    Name = "fuse",
                    Length = 1.5f,
                    Tracks = [new AnimationTrack { Property = AnimatedProperty.LocalScale, Keys = [new(0f, 1f), new(0.75f, 1.3f), new(1.5f, 1f)] }],
                    Events = [new AnimationEvent(1.5f, "Explosion")],
                },
            ],
        };

        // Longer than the 1.5 s fuse: if time counted while the animator is disabled, the
        // explosion would already be recorded.
        t.Runner.RunSeconds(2f);
        Assert.Empty(fuse.Events);
        Assert.Equal(Vector3.One, bomb.Transform.LocalScale);

        animator.Enabled = true;
        // The fuse is timed from here, not from the start of the scene two seconds earlier.
        float litAt = t.Host.Time.TimeSinceStart;
        t.Runner.RunSeconds(0.75f);
        Assert.Equal(1.3f, bomb.Transform.LocalScale.X, 2);
        // Makes 3.75 s since the fuse was lit. A clip that repeated would have exploded at 1.5 s
        // and again at 3 s, and Assert.Single would fail.
        t.Runner.RunSeconds(3f);

        var explosion = Assert.Single(fuse.Events);
        Assert.Equal("Explosion", explosion.Name);
        Assert.Equal(litAt + 1.5f, explosion.Time, 0.02f);
    }

    [Fact]
    public void Looping_clip_raises_its_events_every_cycle_and_an_exit_time_leaves_it()
    {
        using var t = new TestHost();
        GameObject shine = t.Create("Shine");
        var recorder = shine.AddComponent<EventRecorder>();
        var animator = shine.AddComponent<Animator>();
        // The exit time counts cycles, not seconds: 3 cycles of 0.5 s end at 1.5 s. Read as
        // seconds, it would not be reached by the check for Rest at 1.9 s.
        animator.Controller = new AnimatorController
        {
            States =
            [
                new AnimatorState { Name = "Pulse", Clip = "pulse", Transitions = [new AnimatorTransition { To = "Rest", HasExitTime = true, ExitTime = 3f }] },
                new AnimatorState { Name = "Rest" },
            ],
            Clips = [new AnimationClip { Name = "pulse", Length = 0.5f, Loop = true, Events = [new AnimationEvent(0f, "Begin"), new AnimationEvent(0.25f, "Middle")] }],
        };

        // Stops short of 1.5 s, where the next Begin and the exit fall together.
        t.Runner.RunSeconds(1.4f); // 0, 0.25, 0.5, 0.75, 1.0, 1.25
        Assert.Equal(["Begin", "Middle", "Begin", "Middle", "Begin", "Middle"], recorder.Events.Select(e => e.Name));
        t.Runner.RunSeconds(0.5f);
        Assert.Equal("Rest", animator.CurrentState);
        // Counted after the exit instead of being fixed at six, so the test does not settle
        // whether Begin is raised once more at the moment of leaving.
        int count = recorder.Events.Count;
        t.Runner.RunSeconds(1f);
        Assert.Equal(count, recorder.Events.Count);
    }

    [Fact]
    public void Float_tracks_reach_their_receivers_and_euler_tracks_turn_past_a_full_circle()
    {
        using var t = new TestHost();
        GameObject hand = t.Create("Hand");
        var fill = hand.AddComponent<FillRecorder>();
        var animator = hand.AddComponent<Animator>();
        animator.Controller = new AnimatorController
        {
            Clips =
            [
                new AnimationClip
                {
                    // The angles have to be interpolated as plain numbers. 0 and 720 degrees are
                    // the same orientation, so blending rotations would leave the hand still.
                    Name = "spin",
                    Tracks =
                    [
                        new AnimationTrack { Property = AnimatedProperty.Float, FloatName = "_FillAmount", Keys = [new(0f, 0f), new(1f, 1f)] },
                        new AnimationTrack { Property = AnimatedProperty.LocalEulerAngles, Keys = [new(0f, Vector3.Zero), new(1f, new Vector3(0f, 0f, 720f))] },
                    ],
                },
            ],
        };
        // 45 frames are 0.75 s: the fill reaches 0.75 and the angle 0.75 * 720 = 540, which reads
        // back as 540 - 360 = 180.
        t.Runner.RunFrames(45);
        Assert.Equal(0.75f, fill.Values["_FillAmount"], 2);
        // 540 degrees about z: pointing the opposite way.
        Assert.Equal(180f, hand.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void Missing_child_is_reported_with_the_object_and_clip()
    {
        using var t = new TestHost();
        // Opened before the frames run, so that it catches what the animator logs when it first
        // needs the child.
        using var log = Log.Capture();
        GameObject button = t.Create("LonelyButton");
        var animator = button.AddComponent<Animator>();
        // The clip's track asks for a child "Icon", which this button is not given.
        animator.Controller = DisappearController();
        animator.SetTrigger("disappear");
        t.Runner.RunFrames(3);
        // One error line has to hold both the object's name and the quoted path; other lines in
        // the log do not matter.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("LonelyButton") && l.Message.Contains("'Icon'"));
    }

    [Fact]
    public void Animator_and_its_clips_are_authored_in_a_template()
    {
        using var t = new TestHost();
        // Makes the component name "EventRecorder" in the JSON known to the content library, so it
        // comes before the templates are loaded.
        t.Host.Content.Types.Register(typeof(EventRecorder).Assembly);
        // The same arrangement as the fuse test, one clip and an animator that starts disabled,
        // but the track scales a child, Body.
        t.WriteTemplate("Things/Bomb", """
            { "name": "Bomb",
              "children": [ { "name": "Body" } ],
              "components": [
                { "type": "EventRecorder" },
                { "type": "Animator", "enabled": false,
                  "controller": {
                    "clips": [ { "name": "fuse", "length": 0.5,
                      "tracks": [ { "path": "Body", "property": "localScale",
                                    "keys": [ { "time": 0, "value": [1, 1, 1] }, { "time": 0.5, "value": [2, 2, 1] } ] } ],
                      "events": [ { "time": 0.5, "name": "Explosion" } ] } ] } } ] }
            """);
        // The only key is at 0.2 s with value 0, which switches Icon off.
        t.WriteTemplate("Things/GetCupButton", """
            { "name": "GetCupButton",
              "children": [ { "name": "Icon" } ],
              "components": [
                { "type": "Animator",
                  "controller": {
                    "parameters": [ { "name": "disappear", "kind": "trigger" } ],
                    "defaultState": "Idle",
                    "states": [
                      { "name": "Idle", "transitions": [ { "to": "Gone", "conditions": [ { "parameter": "disappear", "mode": "trigger" } ] } ] },
                      { "name": "Gone", "clip": "disappear" } ],
                    "clips": [ { "name": "disappear",
                      "tracks": [ { "path": "Icon", "property": "active", "keys": [ { "time": 0.2, "value": [0] } ] } ] } ] } } ] }
            """);

        GameObject bomb = t.Scene.Instantiate(t.Host.Content.LoadTemplate("Things/Bomb")!);
        GameObject button = t.Scene.Instantiate(t.Host.Content.LoadTemplate("Things/GetCupButton")!);
        // Twice the length of the bomb's clip, to show that "enabled": false from the template is
        // respected.
        t.Runner.RunSeconds(1f);
        Assert.Empty(bomb.GetComponent<EventRecorder>()!.Events);

        bomb.GetComponent<Animator>()!.Enabled = true;
        button.GetComponent<Animator>()!.SetTrigger("disappear");
        // Covers both clips: the button's key at 0.2 s and the bomb's last key and event at 0.5 s.
        t.Runner.RunSeconds(0.6f);
        Assert.Equal(new Vector3(2f, 2f, 1f), bomb.Transform.Find("Body")!.LocalScale);
        Assert.Equal("Explosion", Assert.Single(bomb.GetComponent<EventRecorder>()!.Events).Name);
        Assert.False(button.Transform.Find("Icon")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Has to be on the animator's own object, as in these tests, to be handed the events.
    /// </summary>
    public sealed class EventRecorder : Component, IAnimationEventReceiver
    {
        public List<(string Name, float Time)> Events { get; } = [];

        /// <summary>
        /// Repeats are kept in order of arrival, which is what lets Assert.Single notice an event
        /// raised twice. The time is the scene clock at delivery, not the time within the clip.
        /// </summary>
        public void OnAnimationEvent(string name) => Events.Add((name, Time.TimeSinceStart));
    }

    private sealed class FillRecorder : Component, IAnimatedFloatReceiver
    {
        public Dictionary<string, float> Values { get; } = [];

        /// <summary>
        /// Keeps only the latest value for each name, so a test sees the state after the last
        /// frame.
        /// </summary>
        public void SetAnimatedFloat(string name, float value) => Values[name] = value;
    }
}
