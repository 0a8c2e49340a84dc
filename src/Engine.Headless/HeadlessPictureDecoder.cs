using MemoryDeck.Engine.Pictures;

namespace MemoryDeck.Engine.Headless;

/// <summary>
/// Takes a file for a picture when it starts as a PNG or a JPEG does, and gives a face of one
/// flat colour drawn from its bytes; anything else is refused as the desktop decoder would. Enough
/// for rounds played on the player's pictures without a window; the real decoding is tested on
/// the desktop backend.
/// </summary>
public sealed class HeadlessPictureDecoder : IPictureDecoder
{
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF];

    public DecodedPicture? Decode(byte[] file, int width, int height, out string problem)
    {
        if (!file.AsSpan().StartsWith(Png) && !file.AsSpan().StartsWith(Jpeg))
        {
            problem = "is not a PNG or JPEG picture";
            return null;
        }
        problem = "";
        var rgba = new byte[width * height * 4];
        var shade = (byte)(file.Length * 37);
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = shade;
            rgba[i + 1] = (byte)(255 - shade);
            rgba[i + 2] = 128;
            rgba[i + 3] = 255;
        }
        return new DecodedPicture(width, height, rgba);
    }
}
