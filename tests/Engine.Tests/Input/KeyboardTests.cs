/*
 * Checks that Keyboard turns the state of keys into presses that last one frame. Presses are
 * worked out while a frame runs, so each test changes the fake device or injects a key, calls
 * RunFrame, and only then asks.
 */
using Engine.Content;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class KeyboardTests
{
    private sealed class FakeKeys : IKeyboardDevice
    {
        public HashSet<Key> Down { get; } = [];

        public bool IsDown(Key key) => Down.Contains(key);
    }

    [Fact]
    public void A_held_key_counts_as_pressed_in_its_first_frame_only()
    {
        var host = new EngineHost(ContentLibrary.CreateDefault());
        var device = new FakeKeys();
        var keyboard = Keyboard.Of(host);
        keyboard.Device = device;
        Assert.False(keyboard.WasPressedThisFrame(Key.R)); // watching begins here

        var seen = new List<bool>();
        // The key goes down in the second frame, is held for two more, is released, and goes down
        // again. Only the second and the last frame count, as the release makes a new press
        // possible.
        foreach (var down in new[] { false, true, true, true, false, true })
        {
            if (down)
                device.Down.Add(Key.R);
            else
                device.Down.Remove(Key.R);
            host.RunFrame(1f / 60f);
            seen.Add(keyboard.WasPressedThisFrame(Key.R));
        }

        Assert.Equal([false, true, false, false, false, true], seen);
        Assert.False(keyboard.WasPressedThisFrame(Key.Escape));
    }

    [Fact]
    public void An_injected_press_counts_in_the_next_frame_without_a_device()
    {
        var host = new EngineHost(ContentLibrary.CreateDefault());
        var keyboard = Keyboard.Of(host);
        // Inject only queues the press: it shows after the next RunFrame and is gone after the one
        // that follows.
        keyboard.Inject(Key.Escape);
        Assert.False(keyboard.WasPressedThisFrame(Key.Escape));

        host.RunFrame(1f / 60f);
        Assert.True(keyboard.WasPressedThisFrame(Key.Escape));
        Assert.False(keyboard.WasPressedThisFrame(Key.R));

        host.RunFrame(1f / 60f);
        Assert.False(keyboard.WasPressedThisFrame(Key.Escape));
    }
}
