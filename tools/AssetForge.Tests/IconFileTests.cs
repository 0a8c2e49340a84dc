/*
 * Checks the Windows icon file at byte level and the refusal of sizes the format can't hold. The
 * first test has the logo generator write a real icon, walks its directory entry by entry and
 * decodes each picture found there. The second calls the icon writer directly with bad size lists
 * and expects an exception and no file.
 */
using System.Buffers.Binary;
using AssetForge.Pictures;
using SkiaSharp;

namespace AssetForge.Tests;

public class IconFileTests
{
    [Fact]
    public void Windows_icon_holds_every_size_as_a_png_of_that_size()
    {
        var dir = Directory.CreateTempSubdirectory("icon").FullName;
        byte[] ico;
        try
        {
            LogoPictures.Generate(dir);
            // Read into memory so the folder can be removed before the checks start.
            ico = File.ReadAllBytes(Path.Combine(dir, "icon.ico"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        // The 6-byte header holds a reserved zero, the type (1 for icons) and the number of
        // pictures.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        // Where the next picture must start. It begins right after the directory, at 6 + 16 x 7 =
        // 118 for seven pictures, and moves on by each picture's length.
        var end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var e = ico.AsSpan(6 + 16 * i, 16);
            // Width and height are single bytes, so 256 doesn't fit and the format stores it as 0.
            int size = e[0] == 0 ? 256 : e[0];
            Assert.Equal(e[0], e[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(e[6..]));
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[12..]);
            // Pictures follow the directory back to back, with nothing between or after them.
            Assert.Equal(end, offset);
            end = offset + length;
            using var bmp = SKBitmap.Decode(ico.AsSpan(offset, length));
            Assert.NotNull(bmp);
            Assert.Equal((size, size), (bmp.Width, bmp.Height));
            sizes.Add(size);
        }
        // The last picture must end the file.
        Assert.Equal(ico.Length, end);
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
    }

    public static TheoryData<string, int[]> BadIcons => new()
    {
        { "no pictures", [] },
        { "zero pixels", [0] },
        { "over 256 pixels", [16, 512] },
    };

    [Theory]
    [MemberData(nameof(BadIcons))]
    public void Impossible_icons_are_refused_before_a_file_appears(string _, int[] sizes)
    {
        var path = Path.Combine(Path.GetTempPath(), $"icon-{Guid.NewGuid():N}.ico");
        // In the 16 and 512 case the good size comes first, so the check has to look beyond the
        // first entry before the file is created.
        var entries = sizes.Select(s => (s, new byte[] { 1, 2, 3 })).ToList();
        Assert.Throws<InvalidOperationException>(() => IconFile.Write(path, entries));
        Assert.False(File.Exists(path));
    }
}
