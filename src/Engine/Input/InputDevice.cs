namespace MemoryDeck.Engine.Input;

/// <summary>Which of the player's devices input came from; prompts follow the last one used.</summary>
public enum InputDevice
{
    None,

    /// <summary>Mouse or touch.</summary>
    Pointer,
    Keyboard,
    Gamepad,
}
