using System.Buffers.Binary;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// A look at a TrueType file's table directory before raylib reads it. raylib's font reader
/// trusts the tables it is given, and junk sends it reading outside the file (a crash, not an
/// error), so a file whose tables do not add up is refused here with a reason.
/// </summary>
public static class FontFileCheck
{
    private static readonly string[] RequiredTables = ["cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp"];

    /// <summary>Why the bytes are not a usable TrueType font, or null when they look whole.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            return "too short to be a font";
        }
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000 or 0x74727565))
        {
            return "not a TrueType font";
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12 + tables * 16 > data.Length)
        {
            return "its table directory is cut short";
        }
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((ulong)offset + length > (ulong)data.Length)
            {
                return $"its \"{tag}\" table lies outside the file";
            }
            found.Add(tag);
        }
        foreach (var tag in RequiredTables)
        {
            if (!found.Contains(tag))
            {
                return $"it has no \"{tag}\" table";
            }
        }
        return null;
    }

    /// <summary>The bytes of the named table, or empty when the file has none (call after <see cref="Problem"/> passed).</summary>
    public static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, string tag)
    {
        var (offset, length) = Locate(data, tag);
        return data.Slice(offset, length);
    }

    /// <summary>Where the named table lies in the file; (0, 0) when there is none.</summary>
    public static (int Offset, int Length) Locate(ReadOnlySpan<byte> data, string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        for (var i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + i * 16, 16);
            if (System.Text.Encoding.ASCII.GetString(entry[..4]) == tag)
            {
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]));
            }
        }
        return (0, 0);
    }
}
