/*
 * Drives RaylibInput with a fake pad source and checks the GamepadState that comes back. Each test
 * edits the fake's names, held buttons and axes, then calls Frame to take one sample. Presses,
 * losses and connection lines come from the change between one sample and the next, so the number
 * and order of Frame calls matter even where the result is dropped. xUnit builds a new instance
 * for each test case, so the fake, the log and the sampler's memory start empty.
 */
using System.Numerics;
using MemoryDeck.Desktop.Tests.Fixtures;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Input;
using Raylib_cs;

namespace MemoryDeck.Desktop.Tests;

/// <summary>
/// raylib's pad state as the game sees it in its input snapshot. The machine has no pad (and no
/// uinput device to make one), so a fake stands in for raylib's pad functions; the rest of the
/// sampling is raylib's own, with no window open.
/// </summary>
[Collection(NativeWindowCollection.Name)]
public sealed class GamepadSamplerTests
{
    private readonly FakePads _pads = new();
    private readonly Log _log = new();
    private readonly RaylibInput _input;

    public GamepadSamplerTests() => _input = new RaylibInput(_pads, _log);

    private GamepadState Frame() => _input.Sample().Pad;

    /// <summary>
    /// Returns the history since the test began, in log order, so the expected lists grow with each
    /// step.
    /// </summary>
    private string[] PadLines() => [.. _log.Lines.Select(l => l.Text).Where(m => m.StartsWith("Gamepad", StringComparison.Ordinal))];

    public static TheoryData<GamepadButton, PadButtons> Buttons => new()
    {
        { GamepadButton.LeftFaceUp, PadButtons.Up },
        { GamepadButton.LeftFaceDown, PadButtons.Down },
        { GamepadButton.LeftFaceLeft, PadButtons.Left },
        { GamepadButton.LeftFaceRight, PadButtons.Right },
        { GamepadButton.RightFaceDown, PadButtons.A },
        { GamepadButton.RightFaceRight, PadButtons.B },
        { GamepadButton.RightFaceLeft, PadButtons.X },
        { GamepadButton.RightFaceUp, PadButtons.Y },
        { GamepadButton.MiddleRight, PadButtons.Start },
        { GamepadButton.MiddleLeft, PadButtons.Select },
        { GamepadButton.LeftTrigger1, PadButtons.LeftShoulder },
        { GamepadButton.RightTrigger1, PadButtons.RightShoulder },
        // Not part of the game's controls: seen as nothing.
        { GamepadButton.Middle, PadButtons.None },
        { GamepadButton.LeftTrigger2, PadButtons.None },
        { GamepadButton.LeftThumb, PadButtons.None },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_raylib_button_held_for_three_frames_is_down_in_each_and_pressed_in_the_first(GamepadButton button, PadButtons expected)
    {
        _pads.Names[0] = "Test Pad";
        // Lets the sampler see the pad connected with nothing held, so the press that follows is a
        // change on a known pad.
        Frame();
        _pads.Held.Add((0, button));

        var held = new[] { Frame(), Frame(), Frame() };
        _pads.Held.Clear();
        var after = Frame();

        Assert.All(held, s => Assert.Equal(expected, s.Down));
        // A press is only the change from up to down: for A the frames give A, None, None. In the
        // rows that expect None, this also shows that the button is ignored.
        Assert.Equal([expected, PadButtons.None, PadButtons.None], held.Select(s => s.Pressed));
        Assert.Equal(PadButtons.None, after.Down);
        Assert.Equal(PadButtons.None, after.Pressed);
    }

    [Fact]
    public void The_left_stick_comes_through_with_y_down_and_of_two_pads_the_one_pushed_further_counts()
    {
        _pads.Names[0] = "Left hand";
        _pads.Names[2] = "Right hand";
        _pads.Axes[(0, GamepadAxis.LeftX)] = -0.3f;
        _pads.Axes[(2, GamepadAxis.LeftY)] = 0.8f;
        _pads.Axes[(2, GamepadAxis.RightX)] = 1f;
        _pads.Held.Add((0, GamepadButton.RightFaceDown));
        _pads.Held.Add((2, GamepadButton.LeftFaceUp));

        var s = Frame();

        // Pad 2 wins by 0.8 to 0.3 and its whole stick is taken, so X is 0 and not pad 0's -0.3.
        // Its right stick does not leak in, while buttons from both pads are combined.
        Assert.Equal(new Vector2(0, 0.8f), s.LeftStick);
        Assert.True(s.StickPushed);
        Assert.Equal(PadButtons.A | PadButtons.Up, s.Down);

        // A driver that reports nonsense does not steer the focus off the screen.
        _pads.Axes[(2, GamepadAxis.LeftY)] = float.NaN;
        _pads.Axes[(0, GamepadAxis.LeftX)] = -7f;
        // The NaN on pad 2 does not win the comparison, and pad 0's -7 is limited to -1.
        Assert.Equal(new Vector2(-1, 0), Frame().LeftStick);

        _pads.Axes.Clear();
        _pads.Axes[(0, GamepadAxis.LeftX)] = 0.2f;
        Assert.False(Frame().StickPushed);
    }

    [Fact]
    public void Two_players_pads_are_also_read_apart_in_the_order_of_their_slots()
    {
        _pads.Names[1] = "First";
        _pads.Names[3] = "Second";
        _pads.Held.Add((3, GamepadButton.RightFaceDown));
        _pads.Axes[(1, GamepadAxis.LeftX)] = 0.9f;

        var s = Frame();
        Assert.Equal(2, s.PadCount);
        // OnlyPad counts connected pads, not slots: slot 1 is pad 0 here and slot 3 is pad 1.
        Assert.Equal((PadButtons.None, PadButtons.A), (s.OnlyPad(0).Pressed, s.OnlyPad(1).Pressed));
        Assert.Equal(new Vector2(0.9f, 0), s.OnlyPad(0).LeftStick);
        Assert.Equal(Vector2.Zero, s.OnlyPad(1).LeftStick);

        // A held on the second pad while the first presses it: each pad's press is its own.
        _pads.Held.Add((1, GamepadButton.RightFaceDown));
        s = Frame();
        Assert.Equal((PadButtons.A, PadButtons.None), (s.OnlyPad(0).Pressed, s.OnlyPad(1).Pressed));
        // In the combined state A was already down from the second pad, so the first pad's press
        // is no new change there.
        Assert.Equal(PadButtons.None, s.Pressed);
    }

    [Fact]
    public void A_pad_plugged_in_and_pulled_out_mid_game_gives_one_line_each_and_is_lost_for_one_frame()
    {
        Assert.False(Frame().Connected);

        _pads.Names[1] = "  Handheld Controls ";
        // Held as it connects: pressed once, then held.
        _pads.Held.Add((1, GamepadButton.RightFaceDown));
        var plugged = Frame();
        var still = Frame();
        Assert.True(plugged.Connected);
        Assert.Equal(PadButtons.A, plugged.Pressed);
        Assert.Equal(PadButtons.None, still.Pressed);
        // The name is logged without its surrounding spaces, and the second frame adds no line.
        Assert.Equal(["Gamepad connected: Handheld Controls (pad 1)."], PadLines());

        _pads.Names[1] = null;
        var pulled = Frame();
        var later = Frame();
        Assert.True(pulled.Lost);
        Assert.False(pulled.Connected);
        // The fake still lists A as held in slot 1, but a pad that is gone contributes no buttons.
        Assert.Equal(PadButtons.None, pulled.Down);
        Assert.False(later.Lost);
        Assert.Equal(["Gamepad connected: Handheld Controls (pad 1).", "Gamepad disconnected: Handheld Controls (pad 1)."], PadLines());

        // Back again, with a second pad beside it; one pulled out leaves the other connected.
        _pads.Names[1] = "Handheld Controls";
        // An empty name is still a connected pad, logged as unnamed; only null means the slot is
        // empty.
        _pads.Names[3] = "";
        Frame();
        _pads.Names[3] = null;
        var one = Frame();
        // Lost and Connected can both be true: Lost tells that a pad went, not that none is left.
        Assert.True(one.Lost);
        Assert.True(one.Connected);
        Assert.Equal(
            ["Gamepad connected: Handheld Controls (pad 1).", "Gamepad disconnected: Handheld Controls (pad 1).",
             "Gamepad connected: Handheld Controls (pad 1).", "Gamepad connected: unnamed pad (pad 3).", "Gamepad disconnected: unnamed pad (pad 3)."],
            PadLines());
    }
}
