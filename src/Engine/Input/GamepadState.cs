using System.Numerics;

namespace MemoryDeck.Engine.Input;

/// <summary>
/// The game pads of one frame, seen as one: the buttons held or pressed on any connected pad and
/// the left stick that is pushed furthest, so a second pad is another pair of hands on the same
/// controls. Where two players take turns, each of the first two connected pads can also be read
/// alone (<see cref="OnlyPad"/>).
/// </summary>
public readonly record struct GamepadState
{
    /// <summary>How far a stick must lean (0..1) before it counts as pushed; a resting stick drifts well below this.</summary>
    public const float DeadZone = 0.5f;

    /// <summary>At least one pad is connected.</summary>
    public bool Connected { get; init; }

    /// <summary>A pad was disconnected in this frame (others may still be connected).</summary>
    public bool Lost { get; init; }

    public PadButtons Down { get; init; }

    /// <summary>Buttons that went down in this frame.</summary>
    public PadButtons Pressed { get; init; }

    /// <summary>Left stick, each axis in -1..1, y down as on the screen.</summary>
    public Vector2 LeftStick { get; init; }

    /// <summary>Pads connected in this frame.</summary>
    public int PadCount { get; init; }

    /// <summary>The first connected pad (lowest slot) alone: held, pressed, its stick.</summary>
    public PadButtons FirstDown { get; init; }

    public PadButtons FirstPressed { get; init; }

    public Vector2 FirstStick { get; init; }

    /// <summary>The second connected pad alone.</summary>
    public PadButtons SecondDown { get; init; }

    public PadButtons SecondPressed { get; init; }

    public Vector2 SecondStick { get; init; }

    /// <summary>Pad <paramref name="pad"/> (0 the first connected, 1 the second) as if it were the only one.</summary>
    public GamepadState OnlyPad(int pad) => this with
    {
        Down = pad == 0 ? FirstDown : pad == 1 ? SecondDown : PadButtons.None,
        Pressed = pad == 0 ? FirstPressed : pad == 1 ? SecondPressed : PadButtons.None,
        LeftStick = pad == 0 ? FirstStick : pad == 1 ? SecondStick : Vector2.Zero,
    };

    public bool WasPressed(PadButtons buttons) => (Pressed & buttons) != 0;

    public bool IsDown(PadButtons buttons) => (Down & buttons) != 0;

    /// <summary>The stick leans past the dead zone.</summary>
    public bool StickPushed => LeftStick.LengthSquared() >= DeadZone * DeadZone;
}
