using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Content.Kit;

/// <summary>
/// The "star chart" theme's colours: the one list the game's screens and the asset tool both draw
/// with, so a picture and the text laid over it cannot drift apart.
/// </summary>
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

    // Derived shades: kept next to the base colours so the theme can be retuned here alone.
    public static readonly Rgba GoldLight = Rgba.Hex("#FFE3A0");
    public static readonly Rgba GoldDark = Rgba.Hex("#9C7422");
    public static readonly Rgba Orange = Rgba.Hex("#F08A3C");
    public static readonly Rgba Amber = Rgba.Hex("#D9963F");
    public static readonly Rgba Aurora = Rgba.Hex("#5EE08C");
    public static readonly Rgba Magenta = Rgba.Hex("#C455B8");
    public static readonly Rgba Royal = Rgba.Hex("#3E62D6");
    public static readonly Rgba Aqua = Rgba.Hex("#63D3EE");
    public static readonly Rgba Brass = Rgba.Hex("#C9973E");
    public static readonly Rgba CreamDark = Rgba.Hex("#E2D3AA");
    public static readonly Rgba Ink = Rgba.Hex("#3A2E4F");
    public static readonly Rgba StarWhite = Rgba.Hex("#FFF8E6");
    public static readonly Rgba DeepNavy = Rgba.Hex("#080B1E");
}
