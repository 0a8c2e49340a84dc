using System.Numerics;

namespace MemoryDeck.Engine.Input;

/// <summary>
/// The game pads of one frame, seen as one: the buttons held or pressed on any connected pad and
/// the left stick that is pushed furthest. The game is for one player, so a second pad is just
/// another pair of hands on the same controls.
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

    public bool WasPressed(PadButtons buttons) => (Pressed & buttons) != 0;

    public bool IsDown(PadButtons buttons) => (Down & buttons) != 0;

    /// <summary>The stick leans past the dead zone.</summary>
    public bool StickPushed => LeftStick.LengthSquared() >= DeadZone * DeadZone;
}
