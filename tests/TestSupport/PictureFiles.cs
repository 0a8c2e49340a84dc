using SkiaSharp;

namespace MemoryDeck.TestSupport;

/// <summary>Small picture files made on the spot, for folders of the player's pictures.</summary>
public static class PictureFiles
{
    /// <summary>A PNG whose pixel at (x, y) is <paramref name="colour"/>(x, y).</summary>
    public static byte[] Png(int width, int height, Func<int, int, SKColor> colour) => Encode(width, height, colour, SKEncodedImageFormat.Png);

    public static byte[] Png(int width, int height, SKColor colour) => Png(width, height, (_, _) => colour);

    public static byte[] Jpeg(int width, int height, SKColor colour) => Encode(width, height, (_, _) => colour, SKEncodedImageFormat.Jpeg);

    /// <summary>A JPEG whose pixel at (x, y) is <paramref name="colour"/>(x, y), at <paramref name="quality"/>.</summary>
    public static byte[] Jpeg(int width, int height, Func<int, int, SKColor> colour, int quality = 90) => Encode(width, height, colour, SKEncodedImageFormat.Jpeg, quality);

    public static byte[] Webp(int width, int height, SKColor colour) => Encode(width, height, (_, _) => colour, SKEncodedImageFormat.Webp);

    /// <summary>The first <paramref name="share"/> of a file: a picture whose end was lost.</summary>
    public static byte[] Cut(byte[] file, double share) => file[..(int)(file.Length * share)];

    private static byte[] Encode(int width, int height, Func<int, int, SKColor> colour, SKEncodedImageFormat format, int quality = 90)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                bitmap.SetPixel(x, y, colour(x, y));
            }
        }
        using var data = bitmap.Encode(format, quality) ?? throw new InvalidOperationException($"SkiaSharp cannot write {format}");
        return data.ToArray();
    }
}
