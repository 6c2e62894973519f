/*
 * Runs a scripted game on one headless host while recording it, replays the recording on a fresh
 * host, and compares what the two saw. Record and Play step their hosts one frame at a time, and a
 * Witness on each writes down pointer events and Space presses with frame and fixed step. The
 * witness's hash also feeds the recorder and the player, so the replay's checks rest on the same
 * list the tests compare. Other tests damage a replay or its file and expect the place to be
 * named.
 */
using System.Numerics;
using Engine.Input;
using Engine.Replays;

namespace Engine.Tests.Replays;

/// <summary>A recorder and a player on bare hosts: inputs come back at the frames they came, paused frames and fast ones included.</summary>
public class ReplayRoundTripTests
{
    /// <summary>What a host's game saw: each input with the frame and fixed step it arrived at.</summary>
    private sealed class Witness
    {
        public readonly List<string> Seen = [];

        public Witness(TestHost t)
        {
            var host = t.Host;
            var pointer = PointerInput.Of(host);
            pointer.Down += e => Seen.Add($"{host.Time.FrameCount}/{host.Time.FixedStepCount} down {e.Position}");
            pointer.Move += e => Seen.Add($"{host.Time.FrameCount}/{host.Time.FixedStepCount} move {e.Position}");
            pointer.Up += e => Seen.Add($"{host.Time.FrameCount}/{host.Time.FixedStepCount} up {e.Position}");
            var keyboard = Keyboard.Of(host);
            // Space is polled after the update, and paused frames still update, so presses at time
            // scale 0 are seen too. Focus shows only in these entries.
            host.AfterUpdate += () =>
            {
                if (keyboard.WasPressedThisFrame(Key.Space))
                    Seen.Add($"{host.Time.FrameCount}/{host.Time.FixedStepCount} space focused={host.Screen.Focused}");
            };
        }

        /// <summary>
        /// Hashes the whole list so far, so one entry with another frame or step alters the later
        /// checks as well.
        /// </summary>
        public ulong Hash()
        {
            var hash = new StateHash();
            foreach (var s in Seen)
                hash.Add(s);
            return hash.Value;
        }
    }

    // Frame → what happens before it: a time scale, an input.
    private static void Script(TestHost t, int frame)
    {
        var host = t.Host;
        var pointer = PointerInput.Of(host);
        // At scale 1 a frame makes one step, so frames 1 to 4 make four. Frames 5 to 10 add none,
        // and the inputs of frames 7, 8 and 10 all fall on step 4. Frames 11 to 13 then run at
        // four steps each.
        switch (frame)
        {
            case 3: pointer.Inject(PointerEventType.Down, new Vector2(10, 10)); break;
            case 4: pointer.Inject(PointerEventType.Move, new Vector2(20, 10)); break;
            case 5: host.Time.TimeScale = 0f; break; // paused: frames run, steps do not
            case 7: Keyboard.Of(host).Inject(Key.Space); break;
            case 8: pointer.Inject(PointerEventType.Move, new Vector2(30, 10)); break;
            case 9: host.Screen.Focused = false; break;
            case 10: pointer.Inject(PointerEventType.Up, new Vector2(30, 10)); Keyboard.Of(host).Inject(Key.Space); break;
            case 11: host.Screen.Focused = true; host.Time.TimeScale = 4f; break;
            case 12: Keyboard.Of(host).Inject(Key.Space); break;
            case 14: host.Time.TimeScale = 1f; break;
            case 70: pointer.Inject(PointerEventType.Down, new Vector2(5, 5)); break;
        }
    }

    private static (Replay Replay, List<string> Seen) Record(int frames)
    {
        using var t = new TestHost();
        var witness = new Witness(t);
        var replay = new Replay { FrameSeconds = t.Host.Time.FixedDeltaTime, ScreenWidth = 540, ScreenHeight = 960 };
        var recorder = new ReplayRecorder(t.Host, replay, witness.Hash);
        var runner = new Engine.Hosting.HeadlessRunner(t.Host, replay.FrameSeconds);
        for (var frame = 1; frame <= frames; frame++)
        {
            Script(t, frame);
            runner.RunFrames(1);
        }
        recorder.Finish();
        return (replay, witness.Seen);
    }

    /// <summary>
    /// Ends when the host is asked to quit, or five frames past the recorded end, so a player that
    /// does not finish cannot hang the test.
    /// </summary>
    private static (ReplayPlayer Player, List<string> Seen) Play(Replay replay)
    {
        using var t = new TestHost();
        var witness = new Witness(t);
        var player = new ReplayPlayer(t.Host, replay, witness.Hash);
        var runner = new Engine.Hosting.HeadlessRunner(t.Host, replay.FrameSeconds);
        // The time scale is the game's own doing (a pause key, a speed button): here the script sets it again.
        for (var frame = 1; frame <= replay.EndFrame + 5 && !t.Host.QuitRequested; frame++)
        {
            // These frames change the time scale. Frame 9's loss of focus is not scripted here, so
            // it has to come out of the replay.
            if (frame is 5 or 11 or 14)
                Script(t, frame);
            runner.RunFrames(1);
        }
        return (player, witness.Seen);
    }

    [Fact]
    public void Inputs_come_back_at_the_same_frames_through_pauses_and_fast_frames()
    {
        var (replay, seen) = Record(130);
        Assert.Contains(replay.Events, e => e.Sub > 0); // inputs of the paused frames share one step count
        // The pause loses 6 steps and the fast frames gain 9: 130 frames make 133 steps, enough
        // for the checks at 60 and 120.
        Assert.Equal([60, 120], replay.Checks.Select(c => c.Step));

        using (var file = new TempFolder())
        {
            replay.Save(file.File("r.json"));
            replay = Replay.Load(file.File("r.json"));
        }
        var (player, replayed) = Play(replay);

        Assert.Equal(seen, replayed);
        Assert.Null(player.Mismatch);
        Assert.True(player.Completed);
        Assert.Contains("10/4 space focused=False", seen);
    }

    [Fact]
    public void An_input_moved_one_step_stops_the_replay_at_the_next_check()
    {
        var (replay, _) = Record(130);
        // Step > 50 passes over the press of frame 3 and finds that of frame 70. It comes after
        // the check at 60, which therefore still passes; one step later it gets another witness
        // entry, and the check at 120 is the first to differ.
        var i = replay.Events.FindIndex(e => e.Kind == ReplayEventKind.Pointer && e.Pointer == PointerEventType.Down && e.Step > 50);
        replay.Events[i] = replay.Events[i] with { Step = replay.Events[i].Step + 1 };

        var (player, _) = Play(replay);

        Assert.Equal(120, player.MismatchStep);
        Assert.StartsWith("state hash differs at step 120 ", player.Mismatch);
        Assert.False(player.Completed);
    }

    [Theory]
    [InlineData("{\"format\": 1}", "$.seed wants a whole number")]
    [InlineData("[]", "$ wants an object")]
    public void A_malformed_file_names_the_place(string text, string expected)
    {
        using var folder = new TempFolder();
        var e = Assert.Throws<FormatException>(() => Replay.Load(folder.Write("r.json", text)));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Events_out_of_order_are_refused()
    {
        var (replay, _) = Record(20);
        using var folder = new TempFolder();
        replay.Save(folder.File("r.json"));
        var text = File.ReadAllText(folder.File("r.json"));
        var doc = System.Text.Json.Nodes.JsonNode.Parse(text)!;
        // The first event now lies after the second, and the error names the second as the one
        // that comes too early.
        doc["events"]![0]!["step"] = 1000;
        var e = Assert.Throws<FormatException>(() => Replay.Load(folder.Write("r2.json", doc.ToJsonString())));
        Assert.Contains("$.events[1] comes before", e.Message);
    }
}
