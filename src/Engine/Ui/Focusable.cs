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

    /// <summary>
    /// What is said aloud when the focus comes here, in the language in use; null says the
    /// captions the object carries (a button's label).
    /// </summary>
    public Func<string>? Spoken { get; set; }
}
