using System.Text;
using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// A label's text split into lines, each as the NUL-ended UTF-8 raylib draws, with its width.
/// One per label, refilled in place when the text changes: a countdown that changes every
/// second allocates nothing once its buffers are big enough.
/// </summary>
internal sealed class TextLayout
{
    private byte[][] _lines = [];
    private float[] _widths = [];
    private int[] _lengths = [];

    /// <summary>The text laid out now; null before the first.</summary>
    public string? Text { get; private set; }

    public int LineCount { get; private set; }

    public byte[] Line(int i) => _lines[i];

    /// <summary>Line <paramref name="i"/>'s UTF-8 without its closing NUL.</summary>
    public ReadOnlySpan<byte> Bytes(int i) => _lines[i].AsSpan(0, _lengths[i]);

    /// <summary>Width of line <paramref name="i"/> at <see cref="UiFont.BaseSize"/> with no extra spacing.</summary>
    public float Width(int i) => _widths[i];

    /// <summary>Lays out <paramref name="text"/> unless it is the text laid out already.</summary>
    public unsafe void Set(string text, Font font)
    {
        if (string.Equals(text, Text, StringComparison.Ordinal))
        {
            return;
        }
        Text = text;
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }
        if (_lines.Length < lines)
        {
            Array.Resize(ref _lines, lines);
            Array.Resize(ref _widths, lines);
            Array.Resize(ref _lengths, lines);
        }
        LineCount = lines;
        var rest = text.AsSpan();
        for (var i = 0; i < lines; i++)
        {
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            rest = end < 0 ? [] : rest[(end + 1)..];
            if (line.Length > 0 && line[^1] == '\r')
            {
                line = line[..^1];
            }
            var need = Encoding.UTF8.GetByteCount(line) + 1;
            if (_lines[i] is null || _lines[i].Length < need)
            {
                _lines[i] = new byte[Math.Max(need, 16)];
            }
            var bytes = _lines[i];
            var n = Encoding.UTF8.GetBytes(line, bytes);
            bytes[n] = 0;
            _lengths[i] = n;
            fixed (byte* p = bytes)
            {
                _widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, UiFont.BaseSize, 0).X;
            }
        }
    }
}
