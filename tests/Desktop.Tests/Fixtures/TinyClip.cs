using AssetForge.Video;
using SkiaSharp;

namespace MemoryDeck.Desktop.Tests.Fixtures;

/// <summary>Small animated WebP files made on the spot: one solid colour per frame, so each frame is recognisable.</summary>
public static class TinyClip
{
    public static readonly SKColor[] Colours = [SKColors.Red, SKColors.Lime, SKColors.Blue, SKColors.White];

    /// <summary>Writes a clip of <see cref="Colours"/> with the given frame durations (ms) and returns its path.</summary>
    public static string Write(string dir, params int[] durationsMs)
    {
        var writer = new AnimatedWebPWriter(16, 16);
        for (var i = 0; i < durationsMs.Length; i++)
        {
            using var bitmap = new SKBitmap(new SKImageInfo(16, 16, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            bitmap.Erase(Colours[i % Colours.Length]);
            writer.AddFrame(bitmap.PeekPixels(), durationsMs[i], lossless: true);
        }
        var path = Path.Combine(dir, "clip.webp");
        writer.Save(path);
        return path;
    }
}
