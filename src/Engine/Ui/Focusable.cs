using MemoryDeck.Engine.Core;

namespace MemoryDeck.Engine.Ui;

/// <summary>
/// Marks an object the keyboard can move to: a widget beside it, or its own collider. The marker
/// holds no behaviour; <see cref="FocusNavigator"/> decides where the focus goes.
/// </summary>
public sealed class Focusable : Component
{
    /// <summary>The keyboard focus rests here.</summary>
    public bool IsFocused { get; internal set; }
}
