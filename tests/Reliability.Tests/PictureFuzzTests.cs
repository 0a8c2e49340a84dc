/*
 * Feeds damaged PNG and JPEG bytes to one SkiaPictureDecoder, and folders of oddly named files to
 * PlayerPictures, for a fixed number of seconds per test. The static generators start from a few
 * small valid pictures and change, overwrite, cut or extend copies of them. The three damage tests
 * go through Fuzz, which samples a generator on one thread and hands each file to CheckOne, where
 * the decoder's answer is checked and counted. The name test writes real files to a temporary
 * folder, reads it and compares the pictures and warnings with what was written.
 */
using System.Text;
using CsCheck;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Pictures;
using MemoryDeck.TestSupport;
using SkiaSharp;
using Xunit.Abstractions;

namespace MemoryDeck.Reliability.Tests;

/// <summary>
/// Damaged PNGs and JPEGs fed to the decoder of the player's pictures for a bounded time: nothing
/// escapes and nothing crashes, and each file gives either a reason or a face of exactly the size
/// asked for.
/// </summary>
public sealed class PictureFuzzTests(ITestOutputHelper output)
{
    private const int FaceWidth = 150;
    private const int FaceHeight = 210;

    private readonly SkiaPictureDecoder _decoder = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so these counts cover one test's run
    /// and start at zero.
    /// </summary>
    private int _cases;
    private int _refused;

    private static int Seconds => Soak.Pick(quick: 2, full: 60);

    /// <summary>
    /// Static initialisers run in textual order, so this array must stay above the generators: the
    /// next one reads its length at once.
    /// </summary>
    private static readonly byte[][] Originals =
    [
        PictureFiles.Png(61, 47, (x, y) => new SKColor((byte)(x * 4), (byte)(y * 5), (byte)(x ^ y), (byte)(255 - x))),
        PictureFiles.Jpeg(80, 120, SKColors.Teal),
        PictureFiles.Png(300, 20, (x, _) => x % 2 == 0 ? SKColors.Black : SKColors.White),
    ];

    private static readonly Gen<byte[]> Original = Gen.Int[0, Originals.Length - 1].Select(i => Originals[i]);

    /// <summary>A few bytes flipped or replaced anywhere, the header included (so sizes and chunk lengths lie).</summary>
    private static readonly Gen<byte[]> FewBytesChanged =
        Gen.Select(Original, Gen.Select(Gen.Double[0, 1], Gen.Byte, Gen.Bool).Array[1, 12]).Select((file, edits) =>
        {
            // The originals are shared by all cases, so the edits go to a copy; writing in place
            // would carry damage into later cases.
            var copy = (byte[])file.Clone();
            foreach (var (at, value, flip) in edits)
            {
                // A position is a fraction of the file, so one edit fits originals of any length:
                // 0.5 in a file of 101 bytes is index 50, and 1 is the last byte.
                var i = (int)(at * (copy.Length - 1));
                // A flip inverts one bit chosen by the value: 10 gives bit 2, so the byte is XORed
                // with 4.
                copy[i] = flip ? (byte)(copy[i] ^ (1 << (value % 8))) : value;
            }
            return copy;
        });

    /// <summary>A run of random bytes laid over part of the file.</summary>
    private static readonly Gen<byte[]> JunkOverPart =
        Gen.Select(Original, Gen.Double[0, 1], Gen.Int[1, 512], Gen.Int).Select((file, at, length, seed) =>
        {
            var copy = (byte[])file.Clone();
            var start = (int)(at * (copy.Length - 1));
            // The run is clipped at the end of the file: 512 bytes from index 90 of 100 writes
            // only 10. The start is at most the last index, so at least one byte is covered.
            new Random(seed).NextBytes(copy.AsSpan(start, Math.Min(length, copy.Length - start)));
            return copy;
        });

    /// <summary>The start of a file kept, cut anywhere, or random bytes after a valid signature.</summary>
    private static readonly Gen<byte[]> CutOrJunkAfter =
        Gen.Select(Original, Gen.Double[0, 1], Gen.Bool, Gen.Int).Select((file, share, junk, seed) =>
        {
            // At least one byte is kept, even for a share of 0; a share of 1 keeps the whole file,
            // so junk then follows a complete picture.
            var keep = Math.Max(1, (int)(file.Length * share));
            var copy = file[..keep];
            if (junk)
            {
                // Both the length of the tail (1 to 4095) and its bytes come from the seed, so a
                // failing case can be repeated.
                copy = [.. copy, .. new byte[new Random(seed).Next(1, 4096)]];
                new Random(seed).NextBytes(copy.AsSpan(keep));
            }
            return copy;
        });

    [Fact]
    public void A_few_changed_bytes_never_crash_the_picture_loader() => Fuzz(FewBytesChanged);

    [Fact]
    public void Junk_over_part_of_a_picture_never_crashes_the_picture_loader() => Fuzz(JunkOverPart);

    [Fact]
    public void A_picture_cut_short_or_followed_by_junk_never_crashes_the_picture_loader() => Fuzz(CutOrJunkAfter);

    /// <summary>A file name of random letters from every plane (no '/' and no NUL, at most 255 bytes as UTF-8), with a picture extension.</summary>
    private static readonly Gen<string> AnyName =
        Gen.Select(Gen.Int[1, 40], Gen.Int).Select((length, seed) =>
        {
            var random = new Random(seed);
            var name = new StringBuilder();
            while (name.Length < length)
            {
                // The ranges leave out the surrogates 0xD800 to 0xDFFF, for which ConvertFromUtf32
                // throws. The last range adds two chars at a time, so a name can end one char over
                // the length drawn.
                var c = random.Next(4) switch
                {
                    0 => random.Next(1, 0x80),
                    1 => random.Next(0x80, 0xD800),
                    2 => random.Next(0xE000, 0x10000),
                    _ => random.Next(0x10000, 0x110000),
                };
                if (c != '/' && !(c is >= 0xFFFE and <= 0xFFFF))
                {
                    name.Append(char.ConvertFromUtf32(c));
                }
            }
            var text = name.ToString();
            while (Encoding.UTF8.GetByteCount(text) > 240)
            {
                text = text[..^1];
            }
            if (char.IsHighSurrogate(text[^1]))
            {
                text = text[..^1];
            }
            return (text is "." or ".." ? "x" : text) + (random.Next(2) == 0 ? ".png" : ".JPG");
        });

    [Fact]
    public void Names_in_any_script_give_each_good_picture_once_and_one_line_for_each_other_file()
    {
        // Each good file a picture of its own colour: pictures that look alike count once.
        var good = Enumerable.Range(0, 6).Select(i => PictureFiles.Png(8, 8, new SKColor((byte)(i * 40), (byte)(255 - i * 40), 100))).ToArray();
        var cases = 0;
        Gen.Select(AnyName.Array[1, 6], Gen.Bool.Array[6]).Sample((names, isGood) =>
        {
            cases++;
            using var folder = new TempFolder("memorydeck-names-");
            var written = new Dictionary<string, bool>(StringComparer.Ordinal);
            for (var i = 0; i < names.Length; i++)
            {
                // A repeated name would overwrite the earlier file, so the first one stands and
                // the dictionary matches what is on disk.
                if (written.ContainsKey(names[i]))
                {
                    continue;
                }
                File.WriteAllBytes(Path.Combine(folder.Path, names[i]), isGood[i] ? good[i] : "junk"u8.ToArray());
                written[names[i]] = isGood[i];
            }
            var log = new Log();
            var pictures = new PlayerPictures(folder.Path, _decoder, new NoFolderOpener(), log);
            pictures.Read(FaceWidth, FaceHeight);
            Assert.True(pictures.WhenRead.Wait(TimeSpan.FromSeconds(60)), "the read never finished");
            pictures.Poll();

            Assert.Equal(written.Count(w => w.Value), pictures.Pictures.Count);
            // Names may hold a line feed, since the lowest range starts at 1, so the check below
            // shows that a warning naming such a file still takes one line.
            var lines = log.TextsAt(LogLevel.Warning).ToList();
            Assert.Equal(written.Count(w => !w.Value), lines.Count);
            Assert.All(lines, l => Assert.DoesNotContain('\n', l));
        }, time: Seconds, threads: 1, print: n => string.Join(", ", n.Item1.Select(x => $"\"{x}\"")));
        output.WriteLine($"{cases} folders of names in any script in {Seconds} s.");
    }

    private void Fuzz(Gen<byte[]> files)
    {
        // One thread, because CheckOne raises the counters without a lock and shares the decoder.
        files.Sample(CheckOne, time: Seconds, threads: 1, print: f => $"({f.Length} bytes of a damaged picture)");
        output.WriteLine($"{_cases} pictures in {Seconds} s, {_refused} refused with a reason, none escaped.");
        // Without a single case the run would pass having checked nothing.
        Assert.True(_cases > 0);
    }

    private void CheckOne(byte[] file)
    {
        _cases++;

        var face = _decoder.Decode(file, FaceWidth, FaceHeight, out var problem);

        if (face is null)
        {
            _refused++;
            Assert.False(string.IsNullOrWhiteSpace(problem));
            return;
        }
        // The size is the one asked for, whatever the source's: 150 x 210 pixels at 4 bytes each
        // is 126,000 bytes.
        Assert.Equal((FaceWidth, FaceHeight, FaceWidth * FaceHeight * 4), (face.Width, face.Height, face.Rgba.Length));
    }
}
