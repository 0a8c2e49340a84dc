using System.Numerics;

namespace MemoryDeck.Engine.Input;

/// <summary>
/// The input of one frame, sampled once by the runtime from the backend. Components read only
/// this; nothing of a native library crosses into the engine.
/// </summary>
public readonly record struct InputSnapshot
{
    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 PointerScreen { get; init; }

    /// <summary>Pointer button 0 went down in this frame.</summary>
    public bool PointerPressed { get; init; }

    /// <summary>Pointer button 0 is held.</summary>
    public bool PointerDown { get; init; }

    /// <summary>Pointer button 0 went up in this frame.</summary>
    public bool PointerReleased { get; init; }

    /// <summary>Number of current touches.</summary>
    public int TouchCount { get; init; }

    /// <summary>The first touch; meaningful only when <see cref="TouchCount"/> is at least 1.</summary>
    public Touch FirstTouch { get; init; }

    /// <summary>Keys that went down in this frame.</summary>
    public Keys KeysPressed { get; init; }

    /// <summary>Keys held in this frame.</summary>
    public Keys KeysDown { get; init; }

    /// <summary>The game pads, seen as one.</summary>
    public GamepadState Pad { get; init; }

    /// <summary>The text typed in this frame, in the keyboard's own letters (null when none).</summary>
    public string? Typed { get; init; }

    public bool WasPressed(Keys key) => (KeysPressed & key) != 0;

    public bool IsDown(Keys key) => (KeysDown & key) != 0;
}
