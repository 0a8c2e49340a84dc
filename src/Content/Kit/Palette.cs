using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Content.Kit;

/// <summary>The theme's colours, as the pictures use them.</summary>
public static class Palette
{
    public static readonly Rgba Navy = Rgba.Hex("#0E1330");
    public static readonly Rgba Indigo = Rgba.Hex("#232B5C");
    public static readonly Rgba Gold = Rgba.Hex("#E8B84A");
    public static readonly Rgba Cream = Rgba.Hex("#F4EBD0");
    public static readonly Rgba Teal = Rgba.Hex("#3FB5A8");
    public static readonly Rgba Rose = Rgba.Hex("#E56B7A");
    public static readonly Rgba Violet = Rgba.Hex("#8A6FD1");
    public static readonly Rgba Dim = Rgba.Hex("#A9B0D6");
}
