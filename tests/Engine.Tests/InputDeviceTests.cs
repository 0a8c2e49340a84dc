/*
 * Checks which input device the runtime reports for the current frame and which it remembers as
 * last used, then how a scripted pad's connection carries over frames. Input is queued on the
 * headless host and takes effect at the next Step, so a script must come before the step it is
 * meant for. Results are gathered frame by frame and compared as whole lists.
 */
using System.Numerics;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Input;

namespace MemoryDeck.Engine.Tests;

/// <summary>The device the player used last, which prompts follow: idle frames and echoes do not change it.</summary>
public sealed class InputDeviceTests
{
    [Fact]
    public void The_last_device_follows_real_use_and_survives_idle_frames_and_scene_loads()
    {
        using var host = HeadlessHost.With(_ => { });
        var seen = new List<(InputDevice Now, InputDevice Last)>();
        // Runs one frame with the given input, or an idle one, and records the pair. The calls
        // below match the expected pairs one to one, so adding a frame means adding a pair at the
        // same place.
        void Frame(Action? script = null)
        {
            script?.Invoke();
            host.Step();
            seen.Add((host.Runtime.DeviceThisFrame, host.Runtime.LastDevice));
        }

        Frame();
        Frame(() => host.PressKeys(Keys.Down));
        Frame();
        Frame(() => host.PressPad(PadButtons.A));
        Frame();
        // A stick resting inside its dead zone and a connected idle pad are no use of it.
        Frame(() => host.Input.PadStick(new Vector2(0.3f, -0.3f)));
        // Still Gamepad as last device, which the key in the next frame then changes.
        Frame();
        Frame(() => host.PressKeys(Keys.Enter));
        // A stick at 0.9 counts as use, unlike the earlier (0.3, -0.3), whose length is about
        // 0.42.
        Frame(() => host.Input.PadStick(new Vector2(0, 0.9f)));
        Frame();
        // A mouse that twitches by a pixel has not been picked up; one that moves has.
        Frame(() => host.Input.Enqueue(new InputSnapshot { PointerScreen = new Vector2(1, 1) }));
        // 39 pixels from the previous place, against the single-pixel twitch before it.
        Frame(() => host.Input.Enqueue(new InputSnapshot { PointerScreen = new Vector2(40, 1) }));
        Frame(() => host.PressKeys(Keys.Space));
        // A click a key stands in for is still the keyboard's.
        Frame(host.Runtime.QueuePointerPress);
        Frame(() => host.Input.Tap(new Vector2(40, 1)));

        Assert.Equal(
            [
                (InputDevice.None, InputDevice.None),
                (InputDevice.Keyboard, InputDevice.Keyboard),
                (InputDevice.None, InputDevice.Keyboard),
                (InputDevice.Gamepad, InputDevice.Gamepad),
                (InputDevice.None, InputDevice.Gamepad),
                (InputDevice.None, InputDevice.Gamepad),
                (InputDevice.None, InputDevice.Gamepad),
                (InputDevice.Keyboard, InputDevice.Keyboard),
                (InputDevice.Gamepad, InputDevice.Gamepad),
                (InputDevice.None, InputDevice.Gamepad),
                (InputDevice.None, InputDevice.Gamepad),
                (InputDevice.Pointer, InputDevice.Pointer),
                (InputDevice.Keyboard, InputDevice.Keyboard),
                (InputDevice.None, InputDevice.Keyboard),
                (InputDevice.Pointer, InputDevice.Pointer),
            ],
            seen);

        host.PressPad(PadButtons.Start);
        host.Step();
        host.Runtime.LoadScene("Test");
        // The steps take in the scene load and idle frames after it; the Start press must outlast
        // both.
        host.Step(frames: 3);
        Assert.Equal(InputDevice.Gamepad, host.Runtime.LastDevice);
    }

    [Fact]
    public void A_scripted_pad_stays_connected_through_other_input_until_it_is_pulled_out()
    {
        using var host = HeadlessHost.With(_ => { });
        // Connects once, with no button or stick used. Later key and pointer input must not reset
        // the pad to unconnected.
        host.Input.ConnectPad();
        host.Step();
        host.PressKeys(Keys.Enter);
        host.PressAt(new Vector2(10, 10));
        var connected = new List<bool>();
        // Four frames cover the queued key and pointer press and leave idle time after them.
        for (var i = 0; i < 4; i++)
        {
            host.Step();
            connected.Add(host.Runtime.Input.Pad.Connected);
        }
        host.Input.DisconnectPad();
        host.Step();
        // Kept from the very frame of the disconnect, since Lost lasts one frame: in the next the
        // pad equals a default GamepadState.
        var pulled = host.Runtime.Input.Pad;
        host.Step();

        Assert.Equal([true, true, true, true], connected);
        Assert.True(pulled.Lost);
        Assert.False(pulled.Connected);
        Assert.Equal(new GamepadState(), host.Runtime.Input.Pad);
    }
}
