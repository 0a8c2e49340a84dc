using MemoryDeck.Engine.Ui;
using SkiaSharp;

namespace AssetForge;

/// <summary>The game's colours as Skia draws them; byte for byte what their hex codes say.</summary>
public static class SkiaColours
{
    public static SKColor Sk(this Rgba c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
