namespace MemoryDeck.Engine.Input;

/// <summary>The keys the game and its shell react to, as a set of flags.</summary>
[Flags]
public enum Keys : long
{
    None = 0,
    Escape = 1 << 0,
    Enter = 1 << 1,
    Space = 1 << 2,
    Left = 1 << 3,
    Right = 1 << 4,
    Up = 1 << 5,
    Down = 1 << 6,
    Tab = 1 << 7,
    P = 1 << 8,
    M = 1 << 9,
    F1 = 1 << 10,
    F11 = 1 << 11,
    Question = 1 << 12,
    Alt = 1 << 13,
    Shift = 1 << 14,

    /// <summary>Any key the game gives no meaning of its own (letters, digits, ...): pressed only, for "press a key".</summary>
    Other = 1 << 15,

    /// <summary>Deletes the last letter of a text being typed.</summary>
    Backspace = 1 << 16,

    /// <summary>Says the last spoken words again.</summary>
    R = 1 << 17,
}
