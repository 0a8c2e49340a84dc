namespace MemoryDeck.Engine.Ui;

/// <summary>Horizontal placement of a label's text around its object's position.</summary>
public enum TextAlign
{
    Centre,
    Left,
    Right,
}
