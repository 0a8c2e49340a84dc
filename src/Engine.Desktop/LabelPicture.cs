using System.Numerics;
using MemoryDeck.Engine.Ui;
using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// What the renderer keeps with one label: its text laid out, and once the label has held still
/// for a frame, a picture of it with its shadow, drawn in one call instead of three passes glyph
/// by glyph. The picture is made again when the text, size, colour or place changes; a label
/// that changes every frame (a pulse) is drawn glyph by glyph meanwhile.
/// </summary>
internal sealed class LabelPicture
{
    public LabelPicture(Label label) => Label = label;

    public Label Label { get; }

    public TextLayout Layout { get; } = new();

    public float Size;
    public Color Colour;
    public TextAlign Align;
    public bool Shadow;
    public Vector2 Centre;

    /// <summary>The label's box at its own font size, and the text and size it was measured for.</summary>
    public Vector2 GrownBox;
    public string? GrownText;
    public float GrownFont;

    /// <summary>Frame in which any of the above last changed.</summary>
    public long ChangedInFrame;

    /// <summary>The label with its shadow, straight alpha; Id 0 while there is none.</summary>
    public Texture2D Texture;

    /// <summary>Window pixel where the picture's top left corner goes.</summary>
    public Vector2 TopLeft;

    /// <summary>True once making the picture failed (too big for one), until the label changes.</summary>
    public bool Unpicturable;

    /// <summary>True when the label is drawn as it was last frame; false (and the picture dropped) when anything changed.</summary>
    public bool Holds(float size, Color colour, TextAlign align, bool shadow, Vector2 centre, long frame)
    {
        var same = string.Equals(Label.Text, Layout.Text, StringComparison.Ordinal) && Size == size && SameColour(Colour, colour)
            && Align == align && Shadow == shadow && Centre == centre;
        if (same)
        {
            return true;
        }
        Size = size;
        Colour = colour;
        Align = align;
        Shadow = shadow;
        Centre = centre;
        ChangedInFrame = frame;
        Unpicturable = false;
        Drop();
        return false;
    }

    // Field by field: raylib's colour has no typed Equals, and the object one would box both every frame.
    private static bool SameColour(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    public void Drop()
    {
        if (Texture.Id != 0)
        {
            Raylib.UnloadTexture(Texture);
            Texture = default;
        }
    }
}
