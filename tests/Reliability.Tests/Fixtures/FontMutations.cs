using MemoryDeck.Engine.Desktop;

namespace MemoryDeck.Reliability.Tests.Fixtures;

/// <summary>Damaged copies of the system's DejaVu Sans: whole table directory, junk where it matters.</summary>
public static class FontMutations
{
    public const string DejaVuPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Tables the rasteriser reads glyphs through.</summary>
    public static readonly string[] GlyphTables = ["loca", "glyf", "cmap", "hmtx", "hhea", "head", "maxp"];

    private static byte[]? _dejaVu;

    public static byte[] DejaVu()
    {
        Assert.True(File.Exists(DejaVuPath), $"{DejaVuPath} is needed (fonts-dejavu-core).");
        return _dejaVu ??= File.ReadAllBytes(DejaVuPath);
    }

    /// <summary>A copy with the whole of one table replaced by random bytes.</summary>
    public static byte[] WithTable(byte[] font, string tag, Random random)
    {
        var copy = (byte[])font.Clone();
        var (offset, length) = FontFileCheck.Locate(copy, tag);
        random.NextBytes(copy.AsSpan(offset, length));
        return copy;
    }
}
