using SkiaSharp;

namespace MemoryDeck.Desktop.Tests.Fixtures;

/// <summary>Small animated WebP files made on the spot: one solid colour per frame, so each frame is recognisable.</summary>
public static class TinyClip
{
    public static readonly SKColor[] Colours = [SKColors.Red, SKColors.Lime, SKColors.Blue, SKColors.White];

    /// <summary>Writes a clip of <see cref="Colours"/> with the given frame durations (ms) and returns its path.</summary>
    public static string Write(string dir, params int[] durationsMs)
    {
        var bitmaps = new SKBitmap[durationsMs.Length];
        var frames = new SKWebpEncoderFrame[durationsMs.Length];
        try
        {
            for (var i = 0; i < durationsMs.Length; i++)
            {
                bitmaps[i] = new SKBitmap(new SKImageInfo(16, 16, SKColorType.Rgba8888, SKAlphaType.Unpremul));
                bitmaps[i].Erase(Colours[i % Colours.Length]);
                frames[i] = new SKWebpEncoderFrame(bitmaps[i], TimeSpan.FromMilliseconds(durationsMs[i]));
            }
            var path = Path.Combine(dir, "clip.webp");
            using var file = File.Create(path);
            if (!SKWebpEncoder.EncodeAnimated(file, frames, new SKWebpEncoderOptions(SKWebpEncoderCompression.Lossless, 100)))
            {
                throw new InvalidOperationException("SkiaSharp refused to encode the test clip.");
            }
            return path;
        }
        finally
        {
            foreach (var b in bitmaps)
            {
                b?.Dispose();
            }
        }
    }
}
