using System.Text;
using CsCheck;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;
using MemoryDeck.TestSupport;
using Xunit.Abstractions;

namespace MemoryDeck.Reliability.Tests;

/// <summary>
/// Random bytes and mutated valid files fed to the real loader for a bounded time: nothing escapes,
/// and a file it refuses gives one warning naming it and is kept aside byte for byte; refused whole, it leaves defaults.
/// </summary>
public sealed class PreferencesFuzzTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _folder = new("memorydeck-fuzz-");
    private int _cases;
    private int _refused;
    private int _partial;

    public void Dispose() => _folder.Dispose();

    private static readonly byte[] ValidFile = Encoding.UTF8.GetBytes("""
        {
          "version": 1,
          "ints": {
            "FinalScore": 120
          },
          "floats": {
            "MusicVolume": -20,
            "SFXVolume": -6.5
          }
        }
        """);

    private static int Seconds => Soak.Pick(quick: 2, full: 60);

    private static readonly Gen<byte[]> RandomBytes = Gen.Byte.Array[0, 600];

    /// <summary>The valid file with bytes flipped, replaced, inserted or cut, a few at a time.</summary>
    private static readonly Gen<byte[]> MutatedFiles =
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, ValidFile.Length - 1], Gen.Byte, Gen.Int[1, 6]).Array[1, 6].Select(edits =>
        {
            var bytes = new List<byte>(ValidFile);
            foreach (var (kind, at, value, length) in edits)
            {
                var i = Math.Min(at, Math.Max(0, bytes.Count - 1));
                switch (kind)
                {
                    case 0 when bytes.Count > 0:
                        bytes[i] ^= (byte)(1 << (value % 8));
                        break;
                    case 1 when bytes.Count > 0:
                        bytes[i] = value;
                        break;
                    case 2:
                        bytes.InsertRange(i, Enumerable.Repeat(value, length));
                        break;
                    default:
                        bytes.RemoveRange(i, Math.Min(length, bytes.Count - i));
                        break;
                }
            }
            return bytes.ToArray();
        });

    /// <summary>JSON-shaped texts built from the tokens a damaged or hand-edited file might hold.</summary>
    private static readonly Gen<byte[]> JsonTokens =
        Gen.OneOf("{", "}", "[", "]", ",", ":", "\"version\"", "\"ints\"", "\"floats\"", "\"FinalScore\"", "\"MusicVolume\"",
                "1", "-0", "1e400", "-1e400", "NaN", "Infinity", "99999999999", "0.5", "\"x\"", "null", "true", " ", "\uFEFF", "\\u0000")
            .Array[0, 40].Select(tokens => Encoding.UTF8.GetBytes(string.Concat(tokens)));

    [Fact]
    public void Random_bytes_never_escape_the_loader() => Fuzz(RandomBytes);

    [Fact]
    public void Mutated_valid_files_never_escape_the_loader() => Fuzz(MutatedFiles);

    [Fact]
    public void Json_shaped_noise_never_escapes_the_loader() => Fuzz(JsonTokens);

    private void Fuzz(Gen<byte[]> files)
    {
        files.Sample(CheckOne, time: Seconds, threads: 1, print: b => Convert.ToBase64String(b));
        output.WriteLine($"{_cases} files in {Seconds} s, {_refused} refused and kept aside ({_partial} of them read in part), none escaped.");
    }

    private void CheckOne(byte[] content)
    {
        var dir = Path.Combine(_folder.Path, (_cases++).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, Preferences.FileName);
        File.WriteAllBytes(path, content);
        var log = new Log();

        var prefs = Preferences.Open(path, log);

        if (log.Lines.Count == 0)
        {
            // Accepted: it must be a file the store itself could have written, and it stays in place.
            Assert.True(File.Exists(path));
            Assert.True(prefs.Save());
        }
        else
        {
            _refused++;
            var warning = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(path, warning.Text, StringComparison.Ordinal);
            Assert.Equal(content, File.ReadAllBytes(path + ".bad"));
            Assert.NotNull(prefs.Damage);
            if (prefs.Damage.WholeFile)
            {
                Assert.False(prefs.HasKey("FinalScore") || prefs.HasKey("MusicVolume") || prefs.HasKey("SFXVolume"));
                Assert.False(File.Exists(path));
            }
            else
            {
                // Read in part: the good values are kept, a copy is aside and the next save rewrites the file.
                _partial++;
                Assert.True(prefs.Save());
                Assert.Null(Preferences.Open(path, new Log()).Damage);
            }
        }
        Directory.Delete(dir, recursive: true);
    }
}
