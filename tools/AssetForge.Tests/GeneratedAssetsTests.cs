/*
 * Runs the real asset generator and checks the files it leaves on disk: picture sizes and pixels,
 * sound headers and levels, the card catalogue, the intro and the total size. The fixture
 * generates everything once into a temporary folder, and the tests of the main class only read
 * from it, so their order doesn't matter. One test generates a second set and compares hashes,
 * which guards repeatable output. A separate class covers command lines that must be refused
 * before anything is generated.
 */
using System.Security.Cryptography;
using System.Text.Json;
using SkiaSharp;

namespace AssetForge.Tests;

/// <summary>Runs the whole generator once into a temp folder and shares the result.</summary>
public sealed class GeneratedAssets : IDisposable
{
    /// <summary>
    /// Property initialisers run before the constructor body, so the folder exists by the time the
    /// generator is started.
    /// </summary>
    public string Dir { get; } = Directory.CreateTempSubdirectory("assetforge").FullName;

    public GeneratedAssets()
    {
        int code = Forge.Run([Dir]);
        if (code != 0)
        {
            // Throwing here fails the tests that use the fixture with the exit code, instead of
            // with a long list of missing files.
            throw new InvalidOperationException($"AssetForge exited with {code}.");
        }
    }

    public void Dispose() => Directory.Delete(Dir, recursive: true);
}

/// <summary>
/// xUnit builds one fixture for the class and hands it to each test instance. Tests must not change
/// files in its folder, since the others read the same ones.
/// </summary>
public class GeneratedAssetsTests(GeneratedAssets assets) : IClassFixture<GeneratedAssets>
{
    /// <summary>
    /// Static, because xUnit reads the rows without a test instance; paths are therefore relative
    /// and joined to the folder in the test. The rows come to 14 + 48 + 2 + 24 + 8 + 4 = 100.
    /// </summary>
    public static TheoryData<string, int, int> Pictures()
    {
        var data = new TheoryData<string, int, int>
        {
            { "images/backgrounds/table.png", 1280, 720 }, { "images/backgrounds/menu.png", 1280, 720 },
            { "images/logo.png", 720, 320 }, { "images/icon.png", 256, 256 }, { "images/cards/back.png", 150, 210 },
            { "images/ui/slider_track.png", 420, 18 }, { "images/ui/slider_fill.png", 420, 18 }, { "images/ui/slider_knob.png", 40, 40 },
            { "images/ui/panel.png", 720, 460 }, { "images/ui/panel_win.png", 620, 400 }, { "images/ui/panel_loss.png", 620, 400 },
            { "images/ui/hud_plate.png", 240, 64 }, { "images/ui/focus_ring.png", 170, 230 }, { "images/ui/lock.png", 56, 56 },
        };
        for (int i = 0; i < 12; i++)
        {
            data.Add($"images/cards/face_{i}.png", 150, 210);
            data.Add($"images/decks/bold/face_{i}.png", 150, 210);
            data.Add($"images/cards/plain/face_{i}.png", 150, 210);
            data.Add($"images/decks/bold/plain/face_{i}.png", 150, 210);
        }
        data.Add("images/cards/own_frame.png", 150, 210);
        data.Add("images/cards/plain/own_frame.png", 150, 210);

        for (int i = 0; i < 12; i++)
        {
            // Gallery numbers have two digits (card_03) while card faces have none added (face_3).
            data.Add($"images/gallery/card_{i:00}.png", 400, 560);
            data.Add($"images/gallery/tile_{i:00}.png", 150, 210);
        }
        foreach (var s in new[] { "normal", "hover", "pressed", "disabled" })
        {
            data.Add($"images/ui/button_{s}.png", 300, 76);
            data.Add($"images/ui/button_round_{s}.png", 84, 84);
        }
        foreach (var icon in new[] { "next", "prev", "close", "muted" })
        {
            data.Add($"images/ui/icon_{icon}.png", 48, 48);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_picture_the_game_loads_exists_at_its_exact_size(string path, int width, int height)
    {
        // The codec reads format and size from the header without decoding the pixels. It is null
        // for a missing or unreadable file, which the next line reports.
        using var codec = SKCodec.Create(Path.Combine(assets.Dir, path));
        Assert.NotNull(codec);
        Assert.Equal(SKEncodedImageFormat.Png, codec.EncodedFormat);
        Assert.Equal((width, height), (codec.Info.Width, codec.Info.Height));
    }

    [Fact]
    public void Cards_have_transparent_rounded_corners_and_opaque_middles()
    {
        foreach (var path in new[] { "images/cards/back.png", "images/cards/face_3.png", "images/gallery/tile_07.png" })
        {
            using var bmp = SKBitmap.Decode(Path.Combine(assets.Dir, path));
            Assert.Equal(0, bmp.GetPixel(0, 0).Alpha);
            // The opposite corner is checked as well, so a mask shifted to one side would be
            // noticed.
            Assert.Equal(0, bmp.GetPixel(bmp.Width - 1, bmp.Height - 1).Alpha);
            Assert.Equal(255, bmp.GetPixel(bmp.Width / 2, bmp.Height / 2).Alpha);
        }
    }

    // High contrast: every built-in deck's faces on plain white inside a black edge, and the frame
    // round the player's own pictures the same, its opening left clear for the photo.
    [Theory]
    [InlineData("images/cards/plain")]
    [InlineData("images/decks/bold/plain")]
    public void Plain_faces_are_white_cards_with_a_black_edge(string folder)
    {
        // The frame for the player's own pictures is read from the same path in both rows, as the
        // bold deck has no frame of its own in the list.
        foreach (var path in Enumerable.Range(0, 12).Select(i => $"{folder}/face_{i}.png").Append("images/cards/plain/own_frame.png"))
        {
            using var bmp = SKBitmap.Decode(Path.Combine(assets.Dir, path));
            Assert.Equal(0, bmp.GetPixel(0, 0).Alpha);
            // One point in the middle of each side, two pixels in from the border: on a 150x210
            // card, 147 is 150 - 3 and 207 is 210 - 3.
            foreach (var (x, y) in new[] { (2, 105), (147, 105), (75, 2), (75, 207) })
            {
                var c = bmp.GetPixel(x, y);
                Assert.True(c.Alpha == 255 && c.Red <= 10 && c.Green <= 10 && c.Blue <= 10, $"{path} at {x}, {y}: {c}");
            }
            // Beside the edge, clear of the symbol and the corner marks: the card's own white.
            foreach (var (x, y) in new[] { (9, 105), (140, 105), (75, 9), (75, 200) })
            {
                Assert.True(White(bmp.GetPixel(x, y)), $"{path} at {x}, {y}: {bmp.GetPixel(x, y)}");
            }
            // The frame's middle is an opening, so it must be clear, and the count of white pixels
            // below would make no sense for it.
            if (path.EndsWith("own_frame.png", StringComparison.Ordinal))
            {
                Assert.Equal(0, bmp.GetPixel(75, 105).Alpha);
                continue;
            }
            // Only white, black and the symbol's own few hues: no shading behind it.
            var white = 0;
            // The 12-pixel margin keeps the black edge out of the count. That leaves 126 x 186 =
            // 23,436 pixels, of which at least 9,375 must be white.
            for (int y = 12; y < bmp.Height - 12; y++)
            {
                for (int x = 12; x < bmp.Width - 12; x++)
                {
                    white += White(bmp.GetPixel(x, y)) ? 1 : 0;
                }
            }
            Assert.True(white > (bmp.Width - 24) * (bmp.Height - 24) * 0.4, $"{path}: {white} white pixels");
        }
    }

    // White to the eye: an emblem's faintest glow may tint the paper (and the edge) by a level or two.
    private static bool White(SKColor c) => c.Alpha == 255 && c.Red >= 245 && c.Green >= 245 && c.Blue >= 245;

    [Fact]
    public void Bold_faces_differ_pairwise_in_grey_and_in_outline_not_only_in_hue()
    {
        // What a colour-blind eye keeps: the grey level of each pixel, and where the symbol is.
        var faces = Enumerable.Range(0, 12).Select(i =>
        {
            // Disposed at the end of each pass; only the two arrays outlive it.
            using var bmp = SKBitmap.Decode(Path.Combine(assets.Dir, $"images/decks/bold/face_{i}.png"));
            var grey = new float[bmp.Width * bmp.Height];
            // True where the symbol is: x from 17 to 133, y from 41 to 169, and a grey more than 6
            // levels from 24. A grey of 28 counts as background and one of 31 as symbol.
            var symbol = new bool[grey.Length];
            for (int y = 0; y < bmp.Height; y++)
            {
                for (int x = 0; x < bmp.Width; x++)
                {
                    var c = bmp.GetPixel(x, y);
                    // The usual luma weights, which add up to 1, so grey stays within 0 to 255;
                    // pure red comes out at about 76. Two hues of equal lightness get the same
                    // value, which is the confusion this test looks for.
                    grey[y * bmp.Width + x] = 0.299f * c.Red + 0.587f * c.Green + 0.114f * c.Blue;
                    // Inside the border, away from the corner marks: the big symbol only (its dark
                    // pattern is a shade off the card's own dark).
                    symbol[y * bmp.Width + x] = x is > 16 and < 134 && y is > 40 and < 170 && Math.Abs(grey[y * bmp.Width + x] - 24) > 6;
                }
            }
            return (grey, symbol);
        }).ToArray();
        // Starting b after a compares each of the 66 pairs once and no face with itself.
        for (int a = 0; a < faces.Length; a++)
        {
            for (int b = a + 1; b < faces.Length; b++)
            {
                // Averaged over the whole card, border included, so parts that all faces share
                // pull the figure down.
                double greyDiff = faces[a].grey.Zip(faces[b].grey, (p, q) => Math.Abs(p - q)).Average();
                // Divided by the 117 x 129 window in which a symbol pixel can be true, not by the
                // whole card. More than 5% means at least 755 differing pixels.
                double outlineDiff = faces[a].symbol.Zip(faces[b].symbol, (p, q) => p != q).Count(d => d) / (117.0 * 129);
                Assert.True(greyDiff > 12, $"faces {a} and {b} differ by {greyDiff:0.0} grey levels on average");
                Assert.True(outlineDiff > 0.05, $"faces {a} and {b} differ in {outlineDiff:P1} of their symbol's pixels");
            }
        }
    }

    /// <summary>
    /// Each row holds a path and the inclusive shortest and longest length in seconds. The intro's
    /// sound has no leeway: it must last exactly 6 seconds, as the intro animation does.
    /// </summary>
    public static TheoryData<string, double, double> Sounds() => new()
    {
        { "audio/sfx/reveal.wav", 0.2, 0.3 }, { "audio/sfx/mismatch.wav", 0.4, 0.6 }, { "audio/sfx/win.wav", 1.8, 2.2 },
        { "audio/sfx/loss.wav", 1.8, 2.2 }, { "audio/sfx/click.wav", 0.05, 0.1 }, { "audio/sfx/start.wav", 0.3, 0.5 },
        { "audio/sfx/open.wav", 0.15, 0.25 }, { "audio/sfx/close.wav", 0.15, 0.25 }, { "audio/sfx/refuse.wav", 0.15, 0.25 }, { "audio/sfx/level.wav", 0.3, 0.5 },
        { "audio/music/menu_theme.wav", 16, 24 }, { "audio/music/round_theme.wav", 16, 24 }, { "audio/music/ambience.wav", 8, 12 },
        { "video/intro.wav", 6, 6 },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_is_16_bit_pcm_of_the_right_length_and_never_clips(string path, double minSeconds, double maxSeconds)
    {
        byte[] f = File.ReadAllBytes(Path.Combine(assets.Dir, path));
        // The fixed offsets assume the plain 44-byte header, with the format chunk first and the
        // data chunk right after it. A writer that put another chunk between them would break this
        // test.
        int channels = BitConverter.ToInt16(f, 22), rate = BitConverter.ToInt32(f, 24), bits = BitConverter.ToInt16(f, 34);
        int dataBytes = BitConverter.ToInt32(f, 40);
        Assert.Equal(16, bits);
        // Mono at 44,100 Hz and stereo at 22,050 Hz both take 88,200 bytes a second, so the
        // 6-second intro sound must hold 529,200 data bytes.
        Assert.True((channels, rate) is (1, 44100) or (2, 22050), $"{channels} ch at {rate} Hz");
        Assert.InRange(dataBytes / (2.0 * channels * rate), minSeconds, maxSeconds);
        int max = 0;
        for (int i = 44; i + 1 < f.Length; i += 2)
        {
            // Widened to int first, because Math.Abs on the short -32768 throws an overflow
            // exception.
            max = Math.Max(max, Math.Abs((int)BitConverter.ToInt16(f, i)));
        }

        // The lower bound rejects a silent file; the upper one is -1 dBFS, about 0.891 of full
        // scale.
        Assert.InRange(max, 1, 29204);
    }

    [Fact]
    public void Catalogue_lists_the_twelve_collectibles_in_order()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(assets.Dir, "cards.json")));
        var rows = doc.RootElement.EnumerateArray().ToArray();
        Assert.Equal(12, rows.Length);
        // The stored index must equal the row's position, so this catches reordered, repeated and
        // missing rows.
        Assert.Equal(Enumerable.Range(0, 12), rows.Select(r => r.GetProperty("index").GetInt32()));
        Assert.Equal("The Crescent Moon", rows[0].GetProperty("name").GetString());
        Assert.Equal("The Celestial Whale", rows[11].GetProperty("name").GetString());
    }

    [Fact]
    public void Intro_decodes_as_144_frames_of_six_seconds_played_once()
    {
        using var codec = SKCodec.Create(Path.Combine(assets.Dir, "video/intro.webp"));
        Assert.Equal(144, codec.FrameCount);
        // 6000 / 144 is about 41.67 ms, so no single whole number of milliseconds fits each frame.
        // Checking the sum catches rounding that would let the picture drift from its sound.
        Assert.Equal(6000, codec.FrameInfo.Sum(f => f.Duration));
        Assert.Equal(0, codec.RepetitionCount);
        Assert.Equal((640, 360), (codec.Info.Width, codec.Info.Height));
    }

    [Fact]
    public void Output_stays_under_15_MB()
    {
        long total = Directory.EnumerateFiles(assets.Dir, "*", SearchOption.AllDirectories).Sum(p => new FileInfo(p).Length);
        Assert.True(total < 15_000_000, $"{total} bytes");
    }

    [Fact]
    public void A_second_run_produces_byte_identical_files()
    {
        string again = Directory.CreateTempSubdirectory("assetforge-again").FullName;
        try
        {
            // The second run shares the process with the fixture's, so random or static state
            // carried over from the first would show up as a difference.
            Assert.Equal(0, Forge.Run([again]));
            var first = Hashes(assets.Dir);
            var second = Hashes(again);
            // Names are compared first, so a missing or extra file is reported as such and the
            // lookup by key below can't fail.
            Assert.Equal(first.Keys.Order(), second.Keys.Order());
            Assert.All(first, kv => Assert.True(kv.Value == second[kv.Key], $"{kv.Key} differs between runs"));
        }
        finally
        {
            Directory.Delete(again, recursive: true);
        }
    }

    /// <summary>
    /// Keys are relative to the folder, which lets two runs in different folders be compared.
    /// </summary>
    private static Dictionary<string, string> Hashes(string dir) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(p => Path.GetRelativePath(dir, p), p => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p))));
}

public class CommandLineTests
{
    /// <summary>
    /// The two rows take different branches: an unknown option, and too many arguments. Both return
    /// before the generator creates a folder.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("a", "b")]
    public void Bad_arguments_print_usage_and_exit_2(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        // Console.Error belongs to the whole process, so it is put back in a finally block even
        // when the assertion fails.
        Console.SetError(err);
        try { Assert.Equal(2, Forge.Run(args)); }
        finally { Console.SetError(old); }
        Assert.Contains("Usage:", err.ToString());
    }
}
