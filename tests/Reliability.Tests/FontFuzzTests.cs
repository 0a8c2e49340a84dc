using CsCheck;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Reliability.Tests.Fixtures;
using MemoryDeck.TestSupport;
using Xunit.Abstractions;

namespace MemoryDeck.Reliability.Tests;

/// <summary>
/// Damaged copies of a real font fed to the font path for a bounded time: nothing escapes and
/// nothing crashes, and what reaches raylib is either nothing (with a reason) or an atlas of
/// bounded size whose glyphs all lie inside it.
/// </summary>
public sealed class FontFuzzTests(ITestOutputHelper output)
{
    private int _cases;
    private int _refused;

    private static int Seconds => Soak.Pick(quick: 2, full: 60);

    private static byte[] Font => FontMutations.DejaVu();

    private static (int Offset, int Length) Where(string tag) => FontFileCheck.Locate(Font, tag);

    /// <summary>A run of random bytes laid over part of one glyph table, the directory left whole.</summary>
    private static readonly Gen<byte[]> JunkInATable =
        Gen.Select(Gen.Int[0, FontMutations.GlyphTables.Length - 1].Select(i => FontMutations.GlyphTables[i]), Gen.Double[0, 1], Gen.Int[1, 4096], Gen.Int).Select((tag, at, length, seed) =>
        {
            var (offset, size) = Where(tag);
            var start = offset + (int)(at * Math.Max(0, size - 1));
            var copy = (byte[])Font.Clone();
            new Random(seed).NextBytes(copy.AsSpan(start, Math.Min(length, offset + size - start)));
            return copy;
        });

    /// <summary>A few single bytes flipped or replaced anywhere in the file.</summary>
    private static readonly Gen<byte[]> FewBytesChanged =
        Gen.Select(Gen.Int[0, Font.Length - 1], Gen.Byte, Gen.Bool).Array[1, 12].Select(edits =>
        {
            var copy = (byte[])Font.Clone();
            foreach (var (at, value, flip) in edits)
            {
                copy[at] = flip ? (byte)(copy[at] ^ (1 << (value % 8))) : value;
            }
            return copy;
        });

    /// <summary>The first part of the file kept (the directory and maybe some tables), random bytes after it.</summary>
    private static readonly Gen<byte[]> ValidStartJunkAfter =
        Gen.Select(Gen.Int[12, Font.Length], Gen.Int).Select((keep, seed) =>
        {
            var copy = (byte[])Font.Clone();
            new Random(seed).NextBytes(copy.AsSpan(keep));
            return copy;
        });

    [Fact]
    public void Junk_in_a_glyph_table_never_crashes_the_font_path() => Fuzz(JunkInATable);

    [Fact]
    public void A_few_changed_bytes_never_crash_the_font_path() => Fuzz(FewBytesChanged);

    [Fact]
    public void A_valid_start_with_junk_after_never_crashes_the_font_path() => Fuzz(ValidStartJunkAfter);

    private void Fuzz(Gen<byte[]> files)
    {
        files.Sample(CheckOne, time: Seconds, threads: 1, print: _ => "(a damaged DejaVu Sans)");
        output.WriteLine($"{_cases} fonts in {Seconds} s, {_refused} refused with a reason, none escaped.");
        Assert.True(_cases > 0);
    }

    private void CheckOne(byte[] file)
    {
        _cases++;
        var codepoints = UiFont.Codepoints();

        var atlas = FontAtlas.Build(file, UiFont.BaseSize, codepoints, out var problem);

        if (atlas is null)
        {
            _refused++;
            Assert.False(string.IsNullOrWhiteSpace(problem));
            return;
        }
        Assert.Null(problem);
        Assert.True((long)atlas.Width * atlas.Height <= FontAtlas.MaxPixels);
        Assert.Equal(atlas.Width * atlas.Height, atlas.Coverage.Length);
        foreach (var g in atlas.Glyphs)
        {
            Assert.True(g.X >= FontAtlas.Padding && g.Y >= FontAtlas.Padding && g.Width >= 0 && g.Height >= 0
                && g.X + g.Width + FontAtlas.Padding <= atlas.Width && g.Y + g.Height + FontAtlas.Padding <= atlas.Height,
                $"'{char.ConvertFromUtf32(g.Codepoint)}' at {g.X},{g.Y} {g.Width}×{g.Height} outside {atlas.Width}×{atlas.Height}");
            Assert.InRange(g.Advance, 0, 4 * UiFont.BaseSize);
        }
    }
}
