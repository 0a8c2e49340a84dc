/*
 * Holds the theme's shared colours as read-only SKColor values, which the picture classes read
 * directly or turn into softer variants through Art.WithAlpha and Art.Mix. Each field is parsed
 * from its hex string when the type is initialised, so a malformed string fails at run time, not
 * when compiling. Six-digit strings give opaque colours; transparency is chosen where a colour is
 * drawn.
 */
using SkiaSharp;

namespace AssetForge;

/// <summary>The "star chart" theme colours, kept in one place.</summary>
public static class Palette
{
    public static readonly SKColor Midnight = SKColor.Parse("#0E1330");
    public static readonly SKColor Indigo = SKColor.Parse("#232B5C");
    public static readonly SKColor Gold = SKColor.Parse("#E8B84A");
    public static readonly SKColor Cream = SKColor.Parse("#F4EBD0");
    public static readonly SKColor Teal = SKColor.Parse("#3FB5A8");
    public static readonly SKColor Rose = SKColor.Parse("#E56B7A");
    public static readonly SKColor Violet = SKColor.Parse("#8A6FD1");

    // Derived shades: kept next to the base colours so the theme can be retuned here alone.
    public static readonly SKColor GoldLight = SKColor.Parse("#FFE3A0");
    /// <summary>
    /// The darkest stop of the sheen in Art.GoldFill; moving it closer to Gold flattens the metal
    /// look.
    /// </summary>
    public static readonly SKColor GoldDark = SKColor.Parse("#9C7422");
    public static readonly SKColor Orange = SKColor.Parse("#F08A3C");
    public static readonly SKColor Amber = SKColor.Parse("#D9963F");
    public static readonly SKColor Aurora = SKColor.Parse("#5EE08C");
    public static readonly SKColor Magenta = SKColor.Parse("#C455B8");
    public static readonly SKColor Royal = SKColor.Parse("#3E62D6");
    public static readonly SKColor Aqua = SKColor.Parse("#63D3EE");
    public static readonly SKColor Brass = SKColor.Parse("#C9973E");
    public static readonly SKColor CreamDark = SKColor.Parse("#E2D3AA");
    public static readonly SKColor Ink = SKColor.Parse("#3A2E4F");
    public static readonly SKColor StarWhite = SKColor.Parse("#FFF8E6");
    public static readonly SKColor DeepNavy = SKColor.Parse("#080B1E");
}
