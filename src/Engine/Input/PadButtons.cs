namespace MemoryDeck.Engine.Input;

/// <summary>
/// The buttons of a standard game pad, as a set of flags. Face buttons are named by where they
/// sit (A bottom, B right, X left, Y top), whatever a pad prints on them.
/// </summary>
[Flags]
public enum PadButtons
{
    None = 0,
    Up = 1 << 0,
    Down = 1 << 1,
    Left = 1 << 2,
    Right = 1 << 3,

    /// <summary>Bottom face button.</summary>
    A = 1 << 4,

    /// <summary>Right face button.</summary>
    B = 1 << 5,

    /// <summary>Left face button.</summary>
    X = 1 << 6,

    /// <summary>Top face button.</summary>
    Y = 1 << 7,

    /// <summary>The right one of the two small middle buttons.</summary>
    Start = 1 << 8,

    /// <summary>The left one of the two small middle buttons (Back, View, Select).</summary>
    Select = 1 << 9,
    LeftShoulder = 1 << 10,
    RightShoulder = 1 << 11,
}
