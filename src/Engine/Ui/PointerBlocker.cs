namespace MemoryDeck.Engine.Ui;

/// <summary>A widget that only takes the pointer: placed behind a modal panel, it keeps presses from reaching what lies beneath.</summary>
public sealed class PointerBlocker : Widget
{
}
