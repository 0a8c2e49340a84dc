using System.Numerics;
using MemoryDeck.Engine.Input;

namespace MemoryDeck.Engine.Headless;

/// <summary>
/// Scripted input: each frame takes the next queued snapshot, or an idle one that keeps the pointer
/// where it was and the pad connected as it was.
/// </summary>
public sealed class HeadlessInput : IInputSource
{
    private readonly Queue<InputSnapshot> _frames = new();
    private Vector2 _pointer;
    private bool _padConnected;
    private bool _twoPads;

    public void Enqueue(InputSnapshot snapshot) => _frames.Enqueue(snapshot);

    public int Pending => _frames.Count;

    /// <summary>Whether a pad is connected in the frames queued from now on.</summary>
    public bool PadConnected => _padConnected;

    public InputSnapshot Sample()
    {
        if (_frames.Count == 0)
        {
            return Idle();
        }
        var s = _frames.Dequeue();
        _pointer = s.PointerScreen;
        return s;
    }

    /// <summary>A pointer press at a screen point in the next frame, released in the frame after.</summary>
    public void Press(Vector2 screen)
    {
        _pointer = screen;
        Enqueue(Idle() with { PointerPressed = true, PointerDown = true });
        Enqueue(Idle() with { PointerReleased = true });
    }

    /// <summary>A touch that begins at a screen point in the next frame and ends in the frame after.</summary>
    public void Tap(Vector2 screen)
    {
        Enqueue(Idle() with { TouchCount = 1, FirstTouch = new Touch(screen, TouchPhase.Began) });
        Enqueue(Idle() with { TouchCount = 1, FirstTouch = new Touch(screen, TouchPhase.Ended) });
    }

    /// <summary>Keys pressed in the next frame.</summary>
    public void Keys(Keys keys) => Enqueue(Idle() with { KeysPressed = keys, KeysDown = keys });

    /// <summary>Text typed in the next frame, as a keyboard layout would make it.</summary>
    public void Type(string text) => Enqueue(Idle() with { Typed = text, KeysPressed = MemoryDeck.Engine.Input.Keys.Other });

    /// <summary>A press of one of two pads (0 the first, 1 the second) in the next frame, released in the frame after; both count as connected.</summary>
    public void PadPressOn(int pad, PadButtons buttons)
    {
        _padConnected = true;
        _twoPads = true;
        Enqueue(Idle() with
        {
            Pad = Pad() with
            {
                Down = buttons,
                Pressed = buttons,
                FirstDown = pad == 0 ? buttons : PadButtons.None,
                FirstPressed = pad == 0 ? buttons : PadButtons.None,
                SecondDown = pad == 1 ? buttons : PadButtons.None,
                SecondPressed = pad == 1 ? buttons : PadButtons.None,
            },
        });
        Enqueue(Idle());
    }

    /// <summary>A pad is plugged in: the next frame and those after it see it connected.</summary>
    public void ConnectPad()
    {
        _padConnected = true;
        Enqueue(Idle());
    }

    /// <summary>The pad is pulled out: the next frame reports it lost, later frames none connected.</summary>
    public void DisconnectPad()
    {
        _padConnected = false;
        _twoPads = false;
        Enqueue(Idle() with { Pad = new GamepadState { Lost = true } });
    }

    /// <summary>
    /// Pad buttons pressed in the next frame and held for <paramref name="frames"/> frames in all,
    /// released in the frame after. Connects the pad if none is.
    /// </summary>
    public void PadPress(PadButtons buttons, int frames = 1)
    {
        _padConnected = true;
        for (var i = 0; i < frames; i++)
        {
            Enqueue(Idle() with { Pad = Pad() with { Down = buttons, Pressed = i == 0 ? buttons : PadButtons.None } });
        }
        Enqueue(Idle());
    }

    /// <summary>The left stick held at <paramref name="stick"/> for <paramref name="frames"/> frames, back at rest in the frame after.</summary>
    public void PadStick(Vector2 stick, int frames = 1)
    {
        _padConnected = true;
        for (var i = 0; i < frames; i++)
        {
            Enqueue(Idle() with { Pad = Pad() with { LeftStick = stick } });
        }
        Enqueue(Idle());
    }

    private GamepadState Pad() => new() { Connected = _padConnected, PadCount = _twoPads ? 2 : _padConnected ? 1 : 0 };

    private InputSnapshot Idle() => new() { PointerScreen = _pointer, Pad = Pad() };
}
