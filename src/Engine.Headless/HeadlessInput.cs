using System.Numerics;
using MemoryDeck.Engine.Input;

namespace MemoryDeck.Engine.Headless;

/// <summary>Scripted input: each frame takes the next queued snapshot, or an idle one that keeps the pointer where it was.</summary>
public sealed class HeadlessInput : IInputSource
{
    private readonly Queue<InputSnapshot> _frames = new();
    private Vector2 _pointer;

    public void Enqueue(InputSnapshot snapshot) => _frames.Enqueue(snapshot);

    public int Pending => _frames.Count;

    public InputSnapshot Sample()
    {
        if (_frames.Count == 0)
        {
            return new InputSnapshot { PointerScreen = _pointer };
        }
        var s = _frames.Dequeue();
        _pointer = s.PointerScreen;
        return s;
    }

    /// <summary>A pointer press at a screen point in the next frame, released in the frame after.</summary>
    public void Press(Vector2 screen)
    {
        Enqueue(new InputSnapshot { PointerScreen = screen, PointerPressed = true, PointerDown = true });
        Enqueue(new InputSnapshot { PointerScreen = screen, PointerReleased = true });
    }

    /// <summary>A touch that begins at a screen point in the next frame and ends in the frame after.</summary>
    public void Tap(Vector2 screen)
    {
        Enqueue(new InputSnapshot { PointerScreen = _pointer, TouchCount = 1, FirstTouch = new Touch(screen, TouchPhase.Began) });
        Enqueue(new InputSnapshot { PointerScreen = _pointer, TouchCount = 1, FirstTouch = new Touch(screen, TouchPhase.Ended) });
    }

    /// <summary>Keys pressed in the next frame.</summary>
    public void Keys(Keys keys) => Enqueue(new InputSnapshot { PointerScreen = _pointer, KeysPressed = keys, KeysDown = keys });
}
