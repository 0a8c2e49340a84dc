/*
 * Builds an 8-bit greyscale PNG in memory, writing the signature and then the IHDR, IDAT and IEND
 * chunks in the order the format requires. Rows pass through the compressor one at a time, so
 * memory follows the width and the compressed size, not the picture's area.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace MemoryDeck.TestSupport;

/// <summary>A valid black PNG of any size, made without holding its pixels (a small file that decodes huge).</summary>
public static class HugePng
{
    public static byte[] Make(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bytes 9 to 12 stay zero: greyscale, deflate, standard filtering, no interlacing.
        header[8] = 8; // 8-bit grey
        Chunk(png, "IHDR", header);
        using (var pixels = new MemoryStream())
        {
            // Disposing the compressor writes its last block and checksum, so this must end before
            // the IDAT data is taken.
            using (var z = new ZLibStream(pixels, CompressionLevel.Optimal, leaveOpen: true))
            {
                var row = new byte[width + 1]; // filter byte 0, then black
                for (var y = 0; y < height; y++)
                {
                    z.Write(row);
                }
            }
            Chunk(png, "IDAT", pixels.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        // The length counts the data alone (0 for IEND), while the CRC also covers the four type
        // letters.
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        // The bit-reflected CRC-32 that PNG uses: starts at all ones, ends inverted.
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }
        return ~crc;
    }
}
