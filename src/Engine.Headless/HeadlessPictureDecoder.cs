using MemoryDeck.Engine.Pictures;

namespace MemoryDeck.Engine.Headless;

/// <summary>
/// Takes a file for a picture when it starts as a PNG or a JPEG does, and gives a face of one
/// checkered pattern drawn from its bytes (other bytes, another pattern, so the game can tell the
/// pictures apart); anything else is refused as the desktop decoder would. Enough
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
        var bits = Fnv(file);
        var shade = (byte)(bits >> 32);
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // 32 cells of 8 × 4, each light or dark by one bit of the file's hash.
                var on = (bits >> (y * 4 / height * 8 + x * 8 / width) & 1) != 0;
                var i = (y * width + x) * 4;
                rgba[i] = on ? shade : (byte)(shade / 4);
                rgba[i + 1] = on ? (byte)(255 - shade / 2) : (byte)40;
                rgba[i + 2] = on ? (byte)200 : (byte)60;
                rgba[i + 3] = 255;
            }
        }
        return new DecodedPicture(width, height, rgba);
    }

    private static ulong Fnv(byte[] bytes)
    {
        var h = 14695981039346656037UL;
        foreach (var b in bytes)
        {
            h = (h ^ b) * 1099511628211UL;
        }
        // Mixed through, so files a byte apart get patterns far apart.
        h = (h ^ (h >> 30)) * 0xBF58476D1CE4E5B9UL;
        h = (h ^ (h >> 27)) * 0x94D049BB133111EBUL;
        return h ^ (h >> 31);
    }
}
