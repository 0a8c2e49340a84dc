using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Access;

namespace MemoryDeck.Content.Kit;

/// <summary>
/// The high-contrast look of the pieces that have one: plain backgrounds, plain cards, a thick
/// focus ring. Texts need nothing here: the renderer sets each on a black plate of its own.
/// </summary>
public static class Contrast
{
    /// <summary>The focus ring's colour and width in high contrast: bright yellow, twice as wide.</summary>
    public static readonly Rgba RingColour = Rgba.Hex("#FFE34D");

    public const float RingThickness = 8;

    /// <summary>A background picture that becomes plain black.</summary>
    public static void PlainBackground(Image image) => Swap(image, null, Rgba.Hex("#000000"));

    /// <summary>A card picture that becomes its plain version, when it has one.</summary>
    public static void PlainCard(Image image, string? plain)
    {
        if (plain is not null)
        {
            Swap(image, plain, null);
        }
    }

    private static void Swap(Image image, string? sprite, Rgba? colour)
    {
        var usual = image.Sprite;
        var usualColour = image.Color;
        var plain = sprite is null ? null : new Sprite(sprite);
        image.Object.Add<ContrastLook>(c => c.apply = high =>
        {
            image.Sprite = high ? plain : usual;
            if (colour is { } tint)
            {
                image.Color = high ? tint : usualColour;
            }
        });
    }

    /// <summary>The ring round buttons and sliders: wider and brighter in high contrast, without its halo.</summary>
    public static void Ring(Outline ring)
    {
        var (colour, thickness, glow) = (ring.Color, ring.Thickness, ring.Glow);
        ring.Object.Add<ContrastLook>(c => c.apply = high =>
        {
            ring.Color = high ? RingColour : colour;
            ring.Thickness = high ? RingThickness : thickness;
            ring.Glow = high ? 0 : glow;
        });
    }

    /// <summary>
    /// The picture ring round cards and tiles: in high contrast a drawn line of the same width and
    /// colour as the widgets' ring takes its place.
    /// </summary>
    public static void CardRing(Image ring)
    {
        var line = ring.Object.Add<Outline>(o =>
        {
            o.Color = RingColour.WithAlpha(0);
            o.Thickness = RingThickness;
            o.CornerRadius = 14;
        });
        var usual = ring.Color;
        ring.Object.Add<ContrastLook>(c => c.apply = high =>
        {
            ring.Color = high ? usual.WithAlpha(0) : usual;
            line.Color = high ? RingColour : RingColour.WithAlpha(0);
        });
    }
}
