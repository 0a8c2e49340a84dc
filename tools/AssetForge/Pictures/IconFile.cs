using System.Buffers.Binary;

namespace AssetForge.Pictures;

/// <summary>
/// Writes a Windows .ico from PNG-encoded pictures. Every entry is stored as PNG (allowed since
/// Vista), so the file is just a directory of sizes followed by the PNG bytes.
/// </summary>
public static class IconFile
{
    private const int HeaderSize = 6, EntrySize = 16;

    /// <summary>Writes the icon; each entry is (size in pixels, square PNG of that size).</summary>
    public static void Write(string path, IReadOnlyList<(int Size, byte[] Png)> entries)
    {
        if (entries.Count is 0 or > ushort.MaxValue)
        {
            throw new InvalidOperationException($"An icon needs 1 to {ushort.MaxValue} pictures, not {entries.Count}.");
        }

        var header = new byte[HeaderSize + EntrySize * entries.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // type 1 = icon
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)entries.Count);
        var offset = header.Length;
        for (var i = 0; i < entries.Count; i++)
        {
            var (size, png) = entries[i];
            if (size is < 1 or > 256)
            {
                throw new InvalidOperationException($"An icon picture is 1 to 256 pixels wide, not {size}.");
            }

            var e = header.AsSpan(HeaderSize + EntrySize * i, EntrySize);
            // A width or height of 256 is written as 0.
            e[0] = e[1] = (byte)(size & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            offset += png.Length;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        file.Write(header);
        foreach (var (_, png) in entries)
        {
            file.Write(png);
        }
    }
}
