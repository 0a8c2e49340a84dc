/*
 * Decodes a picture file once, in Read, and answers every pixel question from that bitmap, so a
 * later screenshot written to the same path does not change it.
 */
using SkiaSharp;

namespace MemoryDeck.TestSupport;

/// <summary>A PNG the game wrote, read back for its pixels.</summary>
public sealed class Screenshot
{
    private readonly SKBitmap _bitmap;

    private Screenshot(SKBitmap bitmap) => _bitmap = bitmap;

    public int Width => _bitmap.Width;

    public int Height => _bitmap.Height;

    public static Screenshot Read(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot at {path}.");
        // Decode gives null for data it cannot read, which the next assert turns into a test
        // failure.
        var bitmap = SKBitmap.Decode(path);
        Assert.True(bitmap is not null, $"{path} is not a picture.");
        return new Screenshot(bitmap);
    }

    public SKColor At(int x, int y) => _bitmap.GetPixel(x, y);

    /// <summary>Distinct colours over a coarse grid of the picture.</summary>
    public int DistinctColours(int step = 8)
    {
        // With step 8 a 1280x720 picture gives 160 x 90 = 14,400 samples; a colour lying only
        // between them is not counted.
        var seen = new HashSet<SKColor>();
        for (var y = 0; y < Height; y += step)
        {
            for (var x = 0; x < Width; x += step)
            {
                seen.Add(_bitmap.GetPixel(x, y));
            }
        }
        return seen.Count;
    }

    public static bool Near(SKColor a, string hex, int tolerance = 6)
    {
        // Alpha is ignored, and each channel may differ by the tolerance itself: 6 passes, 7
        // fails.
        var b = SKColor.Parse(hex);
        return Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;
    }
}
