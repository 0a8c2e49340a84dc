using MemoryDeck.Engine.Core;

namespace MemoryDeck.Engine.Ui;

/// <summary>A line (or lines) of text centred vertically on its object; its object's scale scales the text.</summary>
public sealed class Label : Component
{
    public string Text { get; set => SetLook(ref field, value); } = "";

    /// <summary>Font size in world units before the object's scale.</summary>
    public float FontSize { get; set => SetLook(ref field, value); } = 32;

    public Rgba Color { get; set => SetLook(ref field, value); } = Rgba.White;

    public TextAlign Align { get; set => SetLook(ref field, value); } = TextAlign.Centre;
    /// <summary>Draws a soft shadow under the text, for legibility on busy backgrounds.</summary>
    public bool Shadow { get; set => SetLook(ref field, value); } = true;
}
