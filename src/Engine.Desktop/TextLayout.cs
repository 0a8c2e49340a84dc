using System.Text;
using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// A label text split into lines, each held as null-terminated UTF-8 with its width at the font's
/// base size. Built once per distinct text, so drawing a steady label allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private TextLayout(byte[][] lines, float[] widths)
    {
        Lines = lines;
        Widths = widths;
    }

    public byte[][] Lines { get; }

    /// <summary>Width of each line at <see cref="UiFont.BaseSize"/> with no extra spacing.</summary>
    public float[] Widths { get; }

    public static unsafe TextLayout Of(string text, Font font)
    {
        var parts = text.Replace("\r\n", "\n").Split('\n');
        var lines = new byte[parts.Length][];
        var widths = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(parts[i]) + 1];
            Encoding.UTF8.GetBytes(parts[i], bytes);
            lines[i] = bytes;
            fixed (byte* p = bytes)
            {
                widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, UiFont.BaseSize, 0).X;
            }
        }
        return new TextLayout(lines, widths);
    }
}
