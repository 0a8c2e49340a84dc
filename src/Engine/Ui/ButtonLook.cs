namespace MemoryDeck.Engine.Ui;

/// <summary>The four pictures of a button.</summary>
public sealed record ButtonLook(Sprite Normal, Sprite Hover, Sprite Pressed, Sprite Disabled);
