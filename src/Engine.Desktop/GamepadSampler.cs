using System.Numerics;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Input;
using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Reads raylib's pads once a frame into the engine's one pad state. raylib names the standard
/// layout by position (the left cluster is the D-pad, the right face's bottom button is A), and
/// so do we. A pad plugged in or pulled out mid-game gives one log line; nothing waits on it.
/// </summary>
internal sealed class GamepadSampler
{
    /// <summary>raylib's own limit on pads it tracks.</summary>
    public const int MaxPads = 4;

    internal static readonly (GamepadButton Button, PadButtons Flag)[] ButtonMap =
    [
        (GamepadButton.LeftFaceUp, PadButtons.Up),
        (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left),
        (GamepadButton.LeftFaceRight, PadButtons.Right),
        (GamepadButton.RightFaceDown, PadButtons.A),
        (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X),
        (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.MiddleLeft, PadButtons.Select),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
    ];

    private readonly IRaylibPads _pads;
    private readonly Log _log;
    private readonly string?[] _names = new string?[MaxPads];
    private PadButtons _lastDown;
    private readonly PadButtons[] _lastDownEach = new PadButtons[MaxPads];

    public GamepadSampler(IRaylibPads pads, Log log)
    {
        _pads = pads;
        _log = log;
    }

    public GamepadState Sample()
    {
        var connected = false;
        var lost = false;
        var down = PadButtons.None;
        var stick = Vector2.Zero;
        var count = 0;
        Span<PadButtons> downOf = stackalloc PadButtons[2];
        Span<PadButtons> pressedOf = stackalloc PadButtons[2];
        Span<Vector2> stickOf = stackalloc Vector2[2];
        for (var pad = 0; pad < MaxPads; pad++)
        {
            if (!_pads.IsAvailable(pad))
            {
                _lastDownEach[pad] = PadButtons.None;
                if (_names[pad] is { } gone)
                {
                    _log.Info($"Gamepad disconnected: {gone} (pad {pad}).");
                    _names[pad] = null;
                    lost = true;
                }
                continue;
            }
            connected = true;
            if (_names[pad] is null)
            {
                var name = _pads.Name(pad);
                _names[pad] = string.IsNullOrWhiteSpace(name) ? "unnamed pad" : name.Trim();
                _log.Info($"Gamepad connected: {_names[pad]} (pad {pad}).");
            }
            var own = PadButtons.None;
            foreach (var (button, flag) in ButtonMap)
            {
                if (_pads.IsButtonDown(pad, button))
                {
                    own |= flag;
                }
            }
            down |= own;
            var s = new Vector2(Axis(pad, GamepadAxis.LeftX), Axis(pad, GamepadAxis.LeftY));
            // Each of the first two pads alone, for players taking turns with a pad each.
            if (count < 2)
            {
                downOf[count] = own;
                pressedOf[count] = own & ~_lastDownEach[pad];
                stickOf[count] = s;
            }
            _lastDownEach[pad] = own;
            count++;
            if (s.LengthSquared() > stick.LengthSquared())
            {
                stick = s;
            }
        }
        // Pressed is worked out here rather than asked of raylib, so a button held while its pad
        // reconnects, or held on a second pad, is not pressed twice.
        var pressed = down & ~_lastDown;
        _lastDown = down;
        return new GamepadState
        {
            Connected = connected,
            Lost = lost,
            Down = down,
            Pressed = pressed,
            LeftStick = stick,
            PadCount = count,
            FirstDown = downOf[0],
            FirstPressed = pressedOf[0],
            FirstStick = stickOf[0],
            SecondDown = downOf[1],
            SecondPressed = pressedOf[1],
            SecondStick = stickOf[1],
        };
    }

    private float Axis(int pad, GamepadAxis axis)
    {
        var v = _pads.Axis(pad, axis);
        return float.IsFinite(v) ? Math.Clamp(v, -1, 1) : 0;
    }
}
