using System.Buffers.Binary;
using SkiaSharp;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// The UI font's glyphs rasterised by SkiaSharp into one coverage atlas, with the same metrics
/// raylib's own TTF loader would give (pixel height from the font's ascent and descent, integer
/// offsets and advances, 4 px of padding). raylib gets only the finished atlas: its font reader
/// trusts the glyph data and junk there crashes it, where SkiaSharp refuses or draws nothing.
/// </summary>
public sealed class FontAtlas
{
    /// <summary>Empty pixels round every glyph, so bilinear filtering does not bleed neighbours in.</summary>
    public const int Padding = 4;

    private const int AtlasWidth = 1024;

    /// <summary>Largest atlas built (8 MiB of coverage); the game's glyphs at 96 px take under a tenth of it.</summary>
    public const int MaxPixels = AtlasWidth * 8192;

    /// <summary>One glyph: where it lies in the atlas and how it sits on the line, in atlas pixels.</summary>
    public readonly record struct Glyph(int Codepoint, int X, int Y, int Width, int Height, int OffsetX, int OffsetY, int Advance);

    private FontAtlas(int width, int height, byte[] coverage, Glyph[] glyphs, int[] missing)
    {
        Width = width;
        Height = height;
        Coverage = coverage;
        Glyphs = glyphs;
        Missing = missing;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>One byte of coverage per pixel, rows top to bottom.</summary>
    public byte[] Coverage { get; }

    public Glyph[] Glyphs { get; }

    /// <summary>Asked-for characters the font has no usable glyph for (raylib draws them as '?').</summary>
    public int[] Missing { get; }

    /// <summary>An atlas made elsewhere (the built-in font's pixels, with letters added to them).</summary>
    internal static FontAtlas FromPixels(int width, int height, byte[] coverage, Glyph[] glyphs, int[] missing) =>
        new(width, height, coverage, glyphs, missing);

    /// <summary>
    /// Rasterises <paramref name="codepoints"/> from a TrueType file's bytes at <paramref name="pixelHeight"/>.
    /// Returns null with a reason when the bytes are not a font SkiaSharp can read or hold none of the characters.
    /// </summary>
    public static FontAtlas? Build(byte[] file, int pixelHeight, IReadOnlyList<int> codepoints, out string? problem)
    {
        if (FontFileCheck.Problem(file) is { } bad)
        {
            problem = bad;
            return null;
        }
        if (!LineMetrics(file, out var ascender, out var descender, out var unitsPerEm))
        {
            problem = "its line metrics are missing or make no sense";
            return null;
        }
        using var data = SKData.CreateCopy(file);
        using var typeface = SKTypeface.FromData(data);
        if (typeface is null)
        {
            problem = "SkiaSharp cannot read it as a font";
            return null;
        }
        // raylib sizes a font by its line height (ascent to descent), not by its em square.
        var scale = (float)pixelHeight / (ascender - descender);
        using var font = new SKFont(typeface, scale * unitsPerEm)
        {
            Hinting = SKFontHinting.None,
            Subpixel = true,
            LinearMetrics = true,
            Edging = SKFontEdging.Antialias,
        };
        var baseline = (int)(ascender * scale);

        var placed = new List<(Glyph Glyph, SKPath? Path)>();
        var missing = new List<int>();
        int x = Padding, y = Padding, rowHeight = 0;
        foreach (var cp in codepoints)
        {
            var id = font.GetGlyph(cp);
            if (id == 0)
            {
                missing.Add(cp);
                continue;
            }
            var advance = font.GetGlyphWidths([id])[0];
            var path = font.GetGlyphPath(id);
            int x0 = 0, y0 = 0, top, w, h;
            if (path is null || path.IsEmpty)
            {
                path?.Dispose();
                path = null;
                // An empty glyph (the space) still takes its advance and sits at the top, as raylib keeps it.
                top = 0;
                w = cp == ' ' ? (int)advance : 0;
                h = cp == ' ' ? pixelHeight : 0;
            }
            else
            {
                var b = path.Bounds;
                x0 = (int)MathF.Floor(b.Left);
                y0 = (int)MathF.Floor(b.Top);
                w = (int)MathF.Ceiling(b.Right) - x0;
                h = (int)MathF.Ceiling(b.Bottom) - y0;
                top = y0 + baseline;
            }
            if (!float.IsFinite(advance) || advance < 0 || advance > 4 * pixelHeight
                || w < 0 || h < 0 || w > 2 * pixelHeight || h > 2 * pixelHeight
                || Math.Abs(x0) > 2 * pixelHeight || Math.Abs(y0) > 2 * pixelHeight)
            {
                // Junk outlines: far bigger than any letter, so not drawn at all.
                path?.Dispose();
                missing.Add(cp);
                continue;
            }
            if (x + w + Padding > AtlasWidth)
            {
                x = Padding;
                y += rowHeight + 2 * Padding;
                rowHeight = 0;
            }
            placed.Add((new Glyph(cp, x, y, w, h, x0, top, (int)advance), path));
            x += w + 2 * Padding;
            rowHeight = Math.Max(rowHeight, h);
        }
        // Every text font draws the plain letters and digits; one that does not is damaged, and
        // another font (or the built-in one) reads better than blanks.
        var blank = placed.Where(p => p.Path is null && p.Glyph.Codepoint != ' ').Select(p => p.Glyph.Codepoint);
        var broken = missing.Concat(blank).FirstOrDefault(c => c < 128 && char.IsAsciiLetterOrDigit((char)c));
        var height = y + rowHeight + Padding;
        problem = broken != 0 ? $"it has no usable outline for '{(char)broken}'"
            : (long)AtlasWidth * height > MaxPixels ? "its glyphs are far too large"
            : null;
        if (problem is not null)
        {
            foreach (var (_, path) in placed)
            {
                path?.Dispose();
            }
            return null;
        }
        var coverage = new byte[AtlasWidth * height];
        var info = new SKImageInfo(AtlasWidth, height, SKColorType.Alpha8, SKAlphaType.Premul);
        unsafe
        {
            fixed (byte* pixels = coverage)
            {
                using var surface = SKSurface.Create(info, (IntPtr)pixels, AtlasWidth);
                using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
                var canvas = surface.Canvas;
                foreach (var (g, path) in placed)
                {
                    if (path is null)
                    {
                        continue;
                    }
                    canvas.Save();
                    canvas.ClipRect(new SKRect(g.X, g.Y, g.X + g.Width, g.Y + g.Height));
                    canvas.Translate(g.X - g.OffsetX, g.Y - g.OffsetY + baseline);
                    canvas.DrawPath(path, paint);
                    canvas.Restore();
                    path.Dispose();
                }
                canvas.Flush();
            }
        }
        return new FontAtlas(AtlasWidth, height, coverage, [.. placed.Select(p => p.Glyph)], [.. missing]);
    }

    /// <summary>The horizontal header's ascender and descender and the em size, as raylib's loader reads them.</summary>
    internal static bool LineMetrics(ReadOnlySpan<byte> file, out int ascender, out int descender, out int unitsPerEm)
    {
        ascender = descender = unitsPerEm = 0;
        var hhea = FontFileCheck.Table(file, "hhea");
        var head = FontFileCheck.Table(file, "head");
        if (hhea.Length < 8 || head.Length < 20)
        {
            return false;
        }
        ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        return ascender - descender > 0 && unitsPerEm is >= 16 and <= 16384;
    }
}
