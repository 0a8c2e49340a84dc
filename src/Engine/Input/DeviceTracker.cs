using System.Numerics;

namespace MemoryDeck.Engine.Input;

/// <summary>
/// Remembers which device the player used last: a press, a touch or a moved mouse is the pointer,
/// a key the keyboard, a button or a pushed stick the pad. Idle frames change nothing.
/// </summary>
internal sealed class DeviceTracker
{
    /// <summary>A mouse must move further than this (screen pixels) to count as used.</summary>
    private const float PointerSlack = 3f;

    private Vector2? _pointer;

    public InputDevice Last { get; private set; }

    /// <summary>The device used in the frame observed last; <see cref="InputDevice.None"/> when idle.</summary>
    public InputDevice ThisFrame { get; private set; }

    public void Observe(in InputSnapshot input)
    {
        var moved = _pointer is { } before && Vector2.DistanceSquared(before, input.PointerScreen) > PointerSlack * PointerSlack;
        if (_pointer is null || moved)
        {
            _pointer = input.PointerScreen;
        }
        ThisFrame = input.Pad.Pressed != PadButtons.None || input.Pad.StickPushed ? InputDevice.Gamepad
            : input.KeysPressed != Keys.None ? InputDevice.Keyboard
            : input.PointerPressed || input.TouchCount > 0 || moved ? InputDevice.Pointer
            : InputDevice.None;
        if (ThisFrame != InputDevice.None)
        {
            Last = ThisFrame;
        }
    }
}
