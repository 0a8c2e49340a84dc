using SkiaSharp;

namespace AssetForge.Pictures;

/// <summary>Lays the generated cards out on one sheet so they can be judged side by side.</summary>
public static class ContactSheet
{
    public static void Write(string assetsDir, string outPath)
    {
        string img = Path.Combine(assetsDir, "images");
        Art.Render(outPath, 1300, 1120, c =>
        {
            c.Clear(SKColor.Parse("#202020"));
            for (int i = 0; i < 12; i++)
                Place(c, Path.Combine(img, "gallery", $"card_{i:00}.png"), new SKRect(20 + (i % 6) * 212, 20 + (i / 6) * 292, 220 + (i % 6) * 212, 300 + (i / 6) * 292));
            for (int i = 0; i < 12; i++)
                Place(c, Path.Combine(img, "gallery", $"tile_{i:00}.png"), new SKRect(20 + i * 106, 620, 120 + i * 106, 760));
            Place(c, Path.Combine(img, "cards", "back.png"), new SKRect(20, 790, 170, 1000));
            for (int i = 0; i < 6; i++)
                Place(c, Path.Combine(img, "cards", $"face_{i}.png"), new SKRect(190 + i * 165, 790, 340 + i * 165, 1000));
        });
    }

    private static void Place(SKCanvas c, string path, SKRect dest)
    {
        using var bmp = SKBitmap.Decode(path) ?? throw new InvalidDataException($"Cannot read {path}.");
        using var image = SKImage.FromBitmap(bmp);
        c.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell));
    }
}
