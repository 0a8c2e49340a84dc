/*
 * Checks the font atlas the game builds on the CPU and the way UiFont turns it into a texture.
 * FontAtlas.Build is compared glyph by glyph with raylib's own rasteriser, checked for its
 * packing, and fed damaged copies of a real font. The mipmap levels are checked on tiny hand-made
 * atlases. The last test follows the whole path: Prepare reads the candidate fonts on a worker
 * thread, and Finish, called with a window open, uploads the texture and writes the log.
 */
using MemoryDeck.Desktop.Tests.Fixtures;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.TestSupport;
using Raylib_cs;

namespace MemoryDeck.Desktop.Tests;

/// <summary>
/// The collection supplies the virtual display and keeps these tests from running beside others;
/// the last one opens a window in this process.
/// </summary>
[Collection(NativeWindowCollection.Name)]
public sealed class FontAtlasTests(VirtualDisplay display)
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static byte[] DejaVuBytes()
    {
        // A machine without the font fails with the name of the package to install; the test is
        // not skipped.
        Assert.True(File.Exists(DejaVu), $"{DejaVu} is needed (fonts-dejavu-core).");
        return File.ReadAllBytes(DejaVu);
    }

    /// <summary>
    /// The text must look as it did when raylib rasterised the font itself: the same advances
    /// (so the same spacing and line widths), the glyphs in the same place and of the same size
    /// within a pixel, and nearly the same coverage, Polish letters included.
    /// </summary>
    [Fact]
    public unsafe void The_atlas_has_raylibs_own_metrics_and_looks_the_same()
    {
        var file = DejaVuBytes();
        var codepoints = UiFont.Codepoints();

        var atlas = FontAtlas.Build(file, UiFont.BaseSize, codepoints, out var problem);

        Assert.NotNull(atlas);
        Assert.Null(problem);
        Assert.Empty(atlas.Missing);
        // The glyphs must come in the order of the codepoints asked for. The comparison below
        // relies on it, pairing raylib's entry i with the atlas's entry i.
        Assert.Equal(codepoints, atlas.Glyphs.Select(g => g.Codepoint));
        foreach (var c in "ąćęłńóśźżĄĆĘŁŃÓŚŹŻ")
        {
            var g = Assert.Single(atlas.Glyphs, g => g.Codepoint == c);
            Assert.True(g.Width > 10 && g.Height > 10, $"{c} has no drawing");
        }

        GlyphInfo* reference;
        fixed (byte* f = file)
        fixed (int* cps = codepoints)
        {
            // The managed arrays are pinned for this call alone. What comes back is raylib's own
            // unmanaged memory, so it stays valid after the fixed block and has to be freed in the
            // finally with the same glyph count.
            reference = Raylib.LoadFontData(f, file.Length, UiFont.BaseSize, cps, codepoints.Length, FontType.Default);
        }
        try
        {
            var worst = 0.0;
            for (var i = 0; i < codepoints.Length; i++)
            {
                var want = reference[i];
                var got = atlas.Glyphs[i];
                var what = $"'{char.ConvertFromUtf32(codepoints[i])}'";
                // The advance must match exactly, because a difference of one pixel would add up
                // along a line of text. Offsets and sizes may differ by one, as the two
                // rasterisers can round an edge differently.
                Assert.True(want.AdvanceX == got.Advance, $"{what}: advance {got.Advance}, raylib {want.AdvanceX}");
                Assert.True(Math.Abs(want.OffsetX - got.OffsetX) <= 1, $"{what}: x offset {got.OffsetX}, raylib {want.OffsetX}");
                Assert.True(Math.Abs(want.OffsetY - got.OffsetY) <= 1, $"{what}: y offset {got.OffsetY}, raylib {want.OffsetY}");
                Assert.True(Math.Abs(want.Image.Width - got.Width) <= 1, $"{what}: width {got.Width}, raylib {want.Image.Width}");
                Assert.True(Math.Abs(want.Image.Height - got.Height) <= 1, $"{what}: height {got.Height}, raylib {want.Image.Height}");
                // The largest mean is kept, so one badly drawn glyph cannot hide among many good
                // ones.
                worst = Math.Max(worst, MeanDifference(want, got, atlas));
            }
            // Coverage on a 0..255 scale: anti-aliasing differs only along the edges.
            Assert.True(worst < 8, $"a glyph's coverage differs from raylib's by {worst:F1} on average");
        }
        finally
        {
            Raylib.UnloadFontData(reference, codepoints.Length);
        }
    }

    /// <summary>Mean absolute coverage difference over the union of both glyph boxes, placed by their offsets.</summary>
    private static unsafe double MeanDifference(GlyphInfo want, FontAtlas.Glyph got, FontAtlas atlas)
    {
        // The offsets put both boxes on one shared grid. With offsets 2 and 3 and widths of 10,
        // the union runs from 2 up to 13; at x = 2 the second glyph has no pixel and counts as 0.
        // A shifted glyph therefore raises the difference.
        var left = Math.Min(want.OffsetX, got.OffsetX);
        var top = Math.Min(want.OffsetY, got.OffsetY);
        var right = Math.Max(want.OffsetX + want.Image.Width, got.OffsetX + got.Width);
        var bottom = Math.Max(want.OffsetY + want.Image.Height, got.OffsetY + got.Height);
        // Two empty boxes, as a space may have, would otherwise lead to a division by zero.
        if (right <= left || bottom <= top)
        {
            return 0;
        }
        // Read as one coverage byte per pixel, row after row without gaps. The pointer may be null
        // for a glyph without a picture, which the loop treats as zero coverage.
        var pixels = (byte*)want.Image.Data;
        long sum = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                int wx = x - want.OffsetX, wy = y - want.OffsetY;
                var a = wx >= 0 && wy >= 0 && wx < want.Image.Width && wy < want.Image.Height && pixels is not null
                    ? pixels[wy * want.Image.Width + wx] : 0;
                int gx = x - got.OffsetX, gy = y - got.OffsetY;
                // raylib gives each glyph its own image, but here it is a rectangle inside the
                // shared atlas, so its X and Y are added and the row length is the atlas width.
                var b = gx >= 0 && gy >= 0 && gx < got.Width && gy < got.Height
                    ? atlas.Coverage[(got.Y + gy) * atlas.Width + got.X + gx] : 0;
                sum += Math.Abs(a - b);
            }
        }
        return (double)sum / ((right - left) * (bottom - top));
    }

    [Fact]
    public void Glyphs_lie_apart_inside_the_atlas_with_their_padding()
    {
        var atlas = FontAtlas.Build(DejaVuBytes(), UiFont.BaseSize, UiFont.Codepoints(), out _)!;

        // The padded boxes have to fit inside the atlas, so even a glyph at the edge keeps its
        // margin. The pairwise check further down uses the bare glyph boxes.
        var boxes = atlas.Glyphs.Select(g => (L: g.X - FontAtlas.Padding, T: g.Y - FontAtlas.Padding, R: g.X + g.Width + FontAtlas.Padding, B: g.Y + g.Height + FontAtlas.Padding)).ToArray();
        foreach (var b in boxes)
        {
            Assert.True(b.L >= 0 && b.T >= 0 && b.R <= atlas.Width && b.B <= atlas.Height, $"{b} outside {atlas.Width} × {atlas.Height}");
        }
        for (var i = 0; i < boxes.Length; i++)
        {
            for (var j = i + 1; j < boxes.Length; j++)
            {
                var (a, b) = (atlas.Glyphs[i], atlas.Glyphs[j]);
                // The comparisons are strict, so boxes that merely touch do not overlap: a glyph
                // at X 0 with width 5 and one at X 5 pass.
                var overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"'{char.ConvertFromUtf32(a.Codepoint)}' and '{char.ConvertFromUtf32(b.Codepoint)}' overlap");
            }
        }
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("random bytes")]
    [InlineData("cut in half")]
    [InlineData("no glyph outlines (glyf zeroed)")]
    [InlineData("junk glyph offsets (loca random)")]
    [InlineData("line height zero")]
    public void A_broken_font_gives_a_reason_or_a_bounded_atlas_never_a_crash(string damage)
    {
        var file = DejaVuBytes();
        // The fixed seed makes the random damage the same on every run with the same runtime, so a
        // failure can be repeated.
        var random = new Random(13);
        // Fill passes positions counted from the start of the table. In hhea, bytes 4 to 7 hold
        // the ascender and the descender; zeroing them makes the line height 0, and null leaves
        // the rest of the table alone.
        byte[] bytes = damage switch
        {
            "empty" => [],
            "random bytes" => RandomBytes(random, 4096),
            "cut in half" => file[..(file.Length / 2)],
            "no glyph outlines (glyf zeroed)" => Fill(file, "glyf", _ => 0),
            "junk glyph offsets (loca random)" => Fill(file, "loca", _ => (byte)random.Next(256)),
            "line height zero" => Fill(file, "hhea", i => i is >= 4 and < 8 ? (byte)0 : null),
            _ => throw new ArgumentException(damage),
        };

        var atlas = FontAtlas.Build(bytes, UiFont.BaseSize, UiFont.Codepoints(), out var problem);

        if (atlas is null)
        {
            Assert.False(string.IsNullOrWhiteSpace(problem));
        }
        else
        {
            Assert.True(atlas.Width * atlas.Height <= FontAtlas.MaxPixels, $"{atlas.Width} × {atlas.Height}");
        }
        // Random glyph offsets may still leave something that can be drawn, so that row accepts
        // either result. The other kinds of damage must be refused.
        if (damage is not "junk glyph offsets (loca random)")
        {
            Assert.Null(atlas);
        }
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>A copy of the font with one table's bytes replaced (null keeps the byte).</summary>
    internal static byte[] Fill(byte[] file, string tag, Func<int, byte?> value)
    {
        // The copy leaves the caller's font bytes unchanged.
        var copy = (byte[])file.Clone();
        var (offset, length) = FontFileCheck.Locate(copy, tag);
        for (var i = 0; i < length; i++)
        {
            // The pattern matches any value that is not null, zero included, so a table can be
            // filled with zeros.
            if (value(i) is { } b)
            {
                copy[offset + i] = b;
            }
        }
        return copy;
    }
    /// <summary>
    /// The atlas goes up with its mipmap levels made on the CPU: each level a rounded 2 × 2 box
    /// of the one above (an odd last row or column is left out, as the GPU halves sizes), white
    /// with the coverage as alpha, laid out one level after another as raylib uploads them.
    /// </summary>
    [Theory]
    [InlineData(4, 2, new byte[] { 0, 40, 80, 120, 200, 240, 255, 1 }, new byte[] { 120, 114 }, new byte[] { 117 })]
    [InlineData(3, 3, new byte[] { 1, 2, 99, 3, 4, 99, 99, 99, 99 }, new byte[] { 3 }, new byte[0])]
    [InlineData(1, 4, new byte[] { 10, 20, 30, 41 }, new byte[] { 15, 36 }, new byte[] { 26 })]
    public void The_atlas_mipmap_levels_are_boxes_of_the_level_above(int width, int height, byte[] coverage, byte[] second, byte[] third)
    {
        var atlas = FontAtlas.FromPixels(width, height, coverage, [], []);
        // The level count follows from the size: 4 × 2 and 1 × 4 give three levels, 3 × 3 gives
        // two, so its empty third array is dropped by Take below.
        var levels = UiFont.LevelCount(width, height);

        var pixels = UiFont.GrayAlphaLevels(atlas, levels);

        // In the 4 × 2 row, (0 + 40 + 200 + 240) / 4 is 120, (80 + 120 + 255 + 1) / 4 is 114, and
        // those two average 117. In the 3 × 3 row, (1 + 2 + 3 + 4) / 4 is 2.5 and rounds up to 3.
        // A side of one pixel averages pairs: 30 and 41 give 36.
        var expected = new[] { coverage, second, third }.Take(levels).SelectMany(level => level).ToArray();
        // Each pixel takes two bytes: the even ones are the white grey value, 255, and the odd
        // ones the coverage.
        Assert.Equal(expected.Length * 2, pixels.Length);
        Assert.All(Enumerable.Range(0, expected.Length), i => Assert.Equal(255, pixels[2 * i]));
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(i => pixels[2 * i + 1]));
    }

    /// <summary>
    /// The font is read on a worker while the window opens and the log has no lock: what the
    /// reading found is said only when the window's thread finishes the font, in order.
    /// </summary>
    [WindowFact]
    public void A_prepared_font_logs_nothing_until_it_is_finished()
    {
        // The display has to run before its environment is applied, and both come before the
        // window. Disposal goes the other way: the font goes first, then the window, then the
        // environment.
        display.EnsureRunning();
        using var environment = new NativeEnvironment(display.Environment);
        using var window = SceneRendererTests.Open(display, _ => { });
        var junk = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(junk, [1, 2, 3, 4, 5, 6, 7, 8]);
            var log = new Log();

            // Prepare is given no log, so what it finds has to travel in its result until Finish.
            // The candidates are a file that is no font, a path that does not exist and a good
            // font, in that order.
            var prepared = Task.Run(() => UiFont.Prepare([junk, "/nonexistent/font.ttf", DejaVu])).GetAwaiter().GetResult();

            Assert.Empty(log.Lines);
            using var font = prepared.Finish(log);
            Assert.Equal(DejaVu, font.File);
            // The atlas went up with every level of its mipmap chain.
            Assert.Equal(UiFont.LevelCount(font.Font.Texture.Width, font.Font.Texture.Height), font.Font.Texture.Mipmaps);
            // The single line is about the junk file. The missing path is passed over without a
            // word, and the good font after it is still the one used.
            var line = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.StartsWith($"Cannot load the font {junk}: ", line.Text, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(junk);
        }
    }
}
