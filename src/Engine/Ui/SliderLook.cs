namespace MemoryDeck.Engine.Ui;

/// <summary>The pictures of a slider: the groove, its filled part and the knob.</summary>
public sealed record SliderLook(Sprite Track, Sprite Fill, Sprite Knob);
