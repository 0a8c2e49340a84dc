/*
 * Runs PlayerPictures over a temporary folder with the Skia decoder and checks the faces it yields
 * and the lines it logs. A test first fills the folder, mostly through Put, then calls ReadFolder,
 * which drives the read to its end, and last inspects the returned object and the shared log.
 * xUnit makes a new instance for each test case, so folder and log start empty, and exact line
 * counts can be asserted.
 */
using System.Diagnostics;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Pictures;
using MemoryDeck.TestSupport;
using SkiaSharp;

namespace MemoryDeck.Desktop.Tests;

/// <summary>
/// The player's pictures folder read with the real decoder: good files become faces of the exact
/// size, identical files count once, and every entry that is no usable picture is skipped with
/// one line naming it.
/// </summary>
public sealed class PlayerPicturesTests : IDisposable
{
    /// <summary>
    /// A 5:7 face; at four bytes per pixel its buffer is 150 × 210 × 4 = 126,000 bytes.
    /// </summary>
    private const int FaceWidth = 150;
    private const int FaceHeight = 210;

    private readonly TempFolder _folder = new("memorydeck-pictures-");
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    private string Put(string name, byte[] bytes)
    {
        var path = _folder.File(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Takes one read through its whole course: start it, wait for the task, then Poll before
    /// looking at State. The 60-second limit makes a read stuck on a pipe or an endless device fail
    /// the test. Without an argument it reads the test's own folder.
    /// </summary>
    private PlayerPictures ReadFolder(string? folder = null)
    {
        var pictures = new PlayerPictures(folder ?? _folder.Path, new SkiaPictureDecoder(), new NoFolderOpener(), _log);
        Assert.True(pictures.Read(FaceWidth, FaceHeight));
        Assert.True(pictures.WhenRead.Wait(TimeSpan.FromSeconds(60)), "the read never finished");
        pictures.Poll();
        Assert.Equal(PictureReadState.Read, pictures.State);
        return pictures;
    }

    [Fact]
    public void A_folder_of_good_and_damaged_files_gives_the_good_pictures_and_one_line_for_each_other_entry()
    {
        // The same bytes are written under two names below, which makes an exact duplicate.
        var red = PictureFiles.Png(40, 30, SKColors.Red);
        Put("a red.png", red);
        Put("b green.JPG", PictureFiles.Jpeg(64, 64, SKColors.Lime));
        Put("c copy of red.png", red);
        Put("Żółw 猫 قطة.jpeg", PictureFiles.Png(20, 20, SKColors.Blue));
        // Each is skipped with a line naming it and a reason to find in that line.
        var bad = new (string Name, string Reason)[]
        {
            ("notes.txt", "not a PNG or JPEG file"),
            ("text.png", "not a picture"),
            ("cut short.png", "cut short"),
            ("huge.png", "10000 × 10000 pixels"),
            ("webp inside.png", "WEBP picture"),
            ("sub", "is a folder"),
            ("fifo.png", "FIFO"),
            ("zero.png", "character device"),
            ("dangling.jpg", "does not exist"),
            ("empty.png", "not a picture"),
        };
        Put("notes.txt", "a note"u8.ToArray());
        Put("text.png", "not a picture at all"u8.ToArray());
        Put("cut short.png", PictureFiles.Cut(PictureFiles.Png(200, 200, (x, y) => new SKColor((byte)x, (byte)y, (byte)(x ^ y))), 0.5));
        Put("huge.png", HugePng.Make(10_000, 10_000));
        Put("webp inside.png", PictureFiles.Webp(16, 16, SKColors.Red));
        Directory.CreateDirectory(_folder.File("sub"));
        File.WriteAllBytes(Path.Combine(_folder.File("sub"), "inside.png"), PictureFiles.Png(8, 8, SKColors.Yellow));
        // The pipe is made inside the pictures folder, so it is an entry itself besides the link
        // to it. Waiting for mkfifo makes sure it exists before the folder is read.
        Process.Start("mkfifo", [_folder.File("fifo target")])!.WaitForExit();
        File.CreateSymbolicLink(_folder.File("fifo.png"), _folder.File("fifo target"));
        // This device never reaches an end, so reading it like an ordinary file would not finish.
        File.CreateSymbolicLink(_folder.File("zero.png"), "/dev/zero");
        File.CreateSymbolicLink(_folder.File("dangling.jpg"), _folder.File("gone.jpg"));
        Put("empty.png", []);

        var pictures = ReadFolder();

        Assert.Equal(3, pictures.Pictures.Count);
        foreach (var sprite in pictures.Pictures)
        {
            var face = pictures.Pixels(sprite.Path)!;
            Assert.Equal((FaceWidth, FaceHeight, FaceWidth * FaceHeight * 4), (face.Width, face.Height, face.Rgba.Length));
        }
        var warnings = _log.TextsAt(LogLevel.Warning).ToList();
        foreach (var (name, reason) in bad)
        {
            // The quotes are part of the search, so a name is matched whole and not as the tail of
            // a longer one.
            var lines = warnings.Where(l => l.Contains($"\"{name}\"", StringComparison.Ordinal)).ToList();
            Assert.True(lines.Count == 1, $"{name}: {lines.Count} lines in\n{string.Join("\n", warnings)}");
            Assert.Contains(reason, lines[0], StringComparison.Ordinal);
        }
        // The FIFO itself is one more entry; nothing else is skipped, and the picture in the subfolder is not read.
        Assert.Equal(bad.Length + 1, warnings.Count);
        Assert.Contains(_log.TextsAt(LogLevel.Info), l => l.Contains("\"c copy of red.png\"", StringComparison.Ordinal) && l.Contains("counts once", StringComparison.Ordinal));
        Assert.Equal(pictures.Total, pictures.Done);
        // The duplicate is not among the skipped: it gets an information line, while the ten bad
        // entries and the pipe make eleven.
        Assert.Equal(bad.Length + 1, pictures.Skipped);
    }

    /// <summary>
    /// Likeness is judged by how the picture looks, not by its bytes: size and compression may
    /// differ, but the layout of the colours must agree. Seven files leave four pictures: the
    /// sunset, the turned sunset, the red and the orange.
    /// </summary>
    [Fact]
    public void A_picture_saved_again_smaller_or_as_a_jpeg_counts_once_and_pictures_that_only_share_colours_count_apart()
    {
        // A sunset-like photo: a sky graded top to bottom, a sun, a dark hill.
        static SKColor Scene(double u, double v) =>
            v > 0.7 + 0.1 * Math.Sin(u * 6) ? new SKColor(30, 40, 20)
            : (u - 0.6) * (u - 0.6) + (v - 0.35) * (v - 0.35) < 0.01 ? new SKColor(255, 230, 120)
            : new SKColor((byte)(200 + 50 * v), (byte)(90 + 80 * v), (byte)(140 - 100 * v));
        // Coordinates are passed as fractions of the size, so the 300 × 420 and 120 × 168 files
        // show the same scene.
        Put("a sunset.png", PictureFiles.Png(300, 420, (x, y) => Scene(x / 300.0, y / 420.0)));
        Put("b sunset small.jpg", PictureFiles.Jpeg(120, 168, (x, y) => Scene(x / 120.0, y / 168.0), quality: 60));
        Put("c sunset again.jpeg", PictureFiles.Jpeg(300, 420, (x, y) => Scene(x / 300.0, y / 420.0), quality: 85));
        // The same colours, upside down: another picture.
        Put("d sunset turned.png", PictureFiles.Png(300, 420, (x, y) => Scene(x / 300.0, 1 - y / 420.0)));
        // Flat colours: two near alike, one plainly other.
        Put("e red.png", PictureFiles.Png(20, 20, new SKColor(200, 30, 30)));
        // Differs from the red above by 4, 2 and 3 levels before JPEG compression; the orange
        // below differs by 30, 90 and 0.
        Put("f red too.jpg", PictureFiles.Jpeg(20, 20, new SKColor(204, 28, 33)));
        Put("g orange.png", PictureFiles.Png(20, 20, new SKColor(230, 120, 30)));

        var pictures = ReadFolder();

        Assert.Equal(4, pictures.Pictures.Count);
        var infos = _log.TextsAt(LogLevel.Info).ToList();
        foreach (var (copy, first) in new[] { ("b sunset small.jpg", "a sunset.png"), ("c sunset again.jpeg", "a sunset.png"), ("f red too.jpg", "e red.png") })
        {
            // Both names are checked, so the third sunset must be reported against the first one
            // and not against the second.
            Assert.Contains(infos, l => l.StartsWith($"\"{copy}\" in your pictures folder looks the same as \"{first}\"", StringComparison.Ordinal));
        }
        Assert.Empty(_log.TextsAt(LogLevel.Warning));
        Assert.Equal(0, pictures.Skipped);
    }

    [Fact]
    public void A_name_with_a_line_break_still_gives_one_line()
    {
        // The name holds a line feed and U+202E, the right-to-left override. Each must come out as
        // a question mark, and the junk content makes sure a warning naming the file is logged.
        Put("two\nlines\u202E.png", "junk"u8.ToArray());

        ReadFolder();

        var line = Assert.Single(_log.TextsAt(LogLevel.Warning));
        Assert.Contains("\"two?lines?.png\"", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// At 900 × 300 a 5:7 crop of full height is about 214 wide, from x 343 to 557, inside the
    /// green band of 300 to 599. At 100 × 900 a crop of full width is 140 high, from y 380 to 520,
    /// again inside green.
    /// </summary>
    [Theory]
    [InlineData(900, 300, "wide: the middle third")]
    [InlineData(100, 900, "tall: the middle third")]
    public void A_picture_is_centre_cropped_to_the_face(int width, int height, string what)
    {
        // Three bands across the long side: red, green, blue. The face's aspect keeps the green one only.
        Put("bands.png", PictureFiles.Png(width, height, (x, y) =>
        {
            // Integer division gives the band number: with a width of 900, x 299 gives 0 and x 300
            // gives 1.
            var along = width > height ? x * 3 / width : y * 3 / height;
            return along switch { 0 => SKColors.Red, 1 => SKColors.Lime, _ => SKColors.Blue };
        }));

        var pictures = ReadFolder();

        var face = pictures.Pixels(Assert.Single(pictures.Pictures).Path)!;
        for (var i = 0; i < face.Rgba.Length; i += 4)
        {
            // Colour channels may stray by up to 15 levels, but alpha must be exactly 255.
            Assert.True(face.Rgba[i] < 16 && face.Rgba[i + 1] > 239 && face.Rgba[i + 2] < 16 && face.Rgba[i + 3] == 255, $"{what}: pixel {i / 4} is {face.Rgba[i]},{face.Rgba[i + 1]},{face.Rgba[i + 2]},{face.Rgba[i + 3]}");
        }
    }

    [Fact]
    public void A_folder_of_thousands_is_read_only_so_far_and_says_so()
    {
        for (var i = 0; i < PlayerPictures.MaxPictures + 5; i++)
        {
            // Colours far apart, so that no two of them look the same and count once.
            Put($"a{i:0000}.png", PictureFiles.Png(2, 2, new SKColor((byte)(i % 5 * 60), (byte)(i / 5 % 5 * 60), (byte)(i / 25 * 60))));
        }
        // The z names sort after the a names, so the pictures come first and the entry limit cuts
        // off text files.
        for (var i = 0; i < PlayerPictures.MaxEntries; i++)
        {
            Put($"z{i:0000}.txt", []);
        }

        var pictures = ReadFolder();

        Assert.Equal(PlayerPictures.MaxPictures, pictures.Pictures.Count);
        Assert.Equal(PlayerPictures.MaxEntries, pictures.Total);
        var warnings = _log.TextsAt(LogLevel.Warning).ToList();
        // Just the two limit warnings: neither the text files nor the five surplus pictures add a
        // line of their own.
        Assert.Equal(2, warnings.Count);
        Assert.Contains($"holds {PlayerPictures.MaxEntries + PlayerPictures.MaxPictures + 5} entries; only the first {PlayerPictures.MaxEntries} by name", warnings[0], StringComparison.Ordinal);
        Assert.Contains($"Only the first {PlayerPictures.MaxPictures} pictures", warnings[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_folder_is_made_quietly_and_gives_no_pictures()
    {
        // The parent folder is missing too, so the read has to create both levels.
        var folder = Path.Combine(_folder.Path, "data", "pictures");

        var pictures = ReadFolder(folder);

        Assert.True(Directory.Exists(folder));
        Assert.Empty(pictures.Pictures);
        Assert.Empty(_log.TextsAt(LogLevel.Warning));
    }
}
