/*
 * Mixes WAV clips in memory and checks that their sum, once limited, keeps within the limiter's
 * ceiling. For each named moment, Samples decodes the files to one float per frame, and a menu
 * session supplies the gains: GainsOf for clips that have a source there, the mixer group for the
 * others. The effects are summed once from a common start; the beds are then added at one loop
 * position after another, and each such mix goes through its own PeakLimiter. The test plays
 * nothing and steps no frames itself.
 */
using MemoryDeck.Content.Kit;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Audio;
using Xunit.Abstractions;

namespace MemoryDeck.Content.Tests;

/// <summary>
/// The loudest moment of each scene mixed offline from the real clips at the game's real gains
/// (default volumes), at every alignment of the music, then through the limiter that sits on the
/// desktop's mix: nothing reaches full scale.
/// </summary>
public sealed class HeadroomTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-headroom-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Samples asserts this rate for the clips, which is what allows them to be mixed index by
    /// index without resampling.
    /// </summary>
    private const int Rate = 44100;

    /// <summary>What sounds together at each scene's loudest moment: the looping music beds, and the effects started at once on top.</summary>
    public static TheoryData<string, string[], string[]> Moments => new()
    {
        { "intro", [], [AssetPaths.IntroSoundtrack] },
        { "menu, a board chosen", [AssetPaths.MenuMusic], [AssetPaths.StartSound, AssetPaths.OpenSound] },
        { "settings, effects slider let go", [AssetPaths.MenuMusic], [AssetPaths.LevelSound, AssetPaths.CloseSound] },
        { "gallery, tiles pressed", [AssetPaths.MenuMusic], [AssetPaths.OpenSound, AssetPaths.RefuseSound, AssetPaths.ClickSound] },
        { "round won: the last card, the win and the music", [AssetPaths.RoundMusic, AssetPaths.Ambience], [AssetPaths.RevealSound, AssetPaths.WinSound] },
        { "round lost: a mismatch as time runs out", [AssetPaths.RoundMusic, AssetPaths.Ambience], [AssetPaths.RevealSound, AssetPaths.MismatchSound, AssetPaths.LossSound] },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_loudest_moment_of_each_scene_stays_below_full_scale(string moment, string[] beds, string[] effects)
    {
        using var game = new GameSession(Path.Combine(_dir, "preferences.json"), SceneNames.Menu);
        var gains = GainsOf(game);
        // As long as the longest effect; shorter ones add nothing past their end.
        var effectMix = new float[effects.Max(e => Samples(game, e).Length)];
        foreach (var e in effects)
        {
            var clip = Samples(game, e);
            // An effect without a looping source on the music manager takes its group's gain. The
            // intro soundtrack is listed as an effect because it plays once, but it belongs to the
            // music group.
            var gain = gains.GetValueOrDefault(e, game.Runtime.Mixer.GainOf(e == AssetPaths.IntroSoundtrack ? MixerGroup.Music : MixerGroup.Effects));
            for (var i = 0; i < clip.Length; i++)
            {
                effectMix[i] += clip[i] * gain;
            }
        }
        // A bed has no fallback: one without a source in GainsOf throws here.
        var bedClips = beds.Select(b => (Samples: Samples(game, b), Gain: gains[b])).ToArray();

        var rawPeak = 0f;
        var limitedPeak = 0f;
        var buffer = new float[effectMix.Length];
        // The music may be anywhere in its loop when the effects start: try it every 50 ms.
        var loop = bedClips.Length == 0 ? 1 : bedClips.Max(b => b.Samples.Length);
        // Rate / 20 is 2205 samples. With no beds, loop is 1 and a single pass is made. With
        // several, the longest sets the range and the shorter ones wrap round through the modulo
        // below.
        for (var offset = 0; offset < loop; offset += Rate / 20)
        {
            for (var i = 0; i < buffer.Length; i++)
            {
                var v = effectMix[i];
                foreach (var (samples, gain) in bedClips)
                {
                    v += samples[(offset + i) % samples.Length] * gain;
                }
                buffer[i] = v;
                rawPeak = MathF.Max(rawPeak, MathF.Abs(v));
            }
            // A new limiter for each offset, so that nothing carries over from the previous mix.
            // It works in place on buffer, which is why the raw peak is taken beforehand.
            var limiter = new PeakLimiter(PeakLimiter.GameCeilingDb, Rate);
            limiter.Process(buffer, 1);
            foreach (var v in buffer)
            {
                limitedPeak = MathF.Max(limitedPeak, MathF.Abs(v));
            }
        }

        output.WriteLine($"{moment}: mixed peak {Db(rawPeak):0.0} dBFS, after the limiter {Db(limitedPeak):0.0} dBFS");
        Assert.True(limitedPeak < 1, $"{moment} reaches full scale: {limitedPeak}");
        // The stricter of the two limits; 1e-4 leaves room for float rounding.
        Assert.True(limitedPeak <= Mixer.DecibelsToGain(PeakLimiter.GameCeilingDb) + 1e-4f, $"{moment} passes the ceiling: {Db(limitedPeak):0.00} dBFS");
    }

    /// <summary>
    /// The floor of 1e-9 makes silence read as -180 dB and not minus infinity. A value of 1 gives 0
    /// dB, and 0.5 about -6.
    /// </summary>
    private static float Db(float linear) => 20 * MathF.Log10(MathF.Max(linear, 1e-9f));

    /// <summary>Each looping source's gain at default volumes, by its clip, as the scenes set them up.</summary>
    private static Dictionary<string, float> GainsOf(GameSession game)
    {
        var gains = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var source in game.Host.Object("Music manager").Components.OfType<SoundSource>())
        {
            // Keyed by clip name, which has to equal the asset path exactly for the lookups to
            // find it.
            gains[source.Clip!.Name] = Math.Clamp(source.Volume, 0, 1) * game.Runtime.Mixer.GainOf(source.Group);
        }
        return gains;
    }

    /// <summary>A clip's samples as floats in −1..1 (a stereo file: the louder channel of each frame).</summary>
    private static float[] Samples(GameSession game, string asset)
    {
        var bytes = File.ReadAllBytes(Path.Combine(game.Runtime.AssetRoot, asset));
        var channels = 1;
        // Chunks start after the 12-byte RIFF header, each with a 4-byte name and a 4-byte size.
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                // Offsets count from the chunk's name: channels at 10, sample rate at 12, bits per
                // sample at 22. This chunk has to come before the data, or channels would still be
                // 1.
                channels = BitConverter.ToInt16(bytes, at + 10);
                Assert.Equal(16, BitConverter.ToInt16(bytes, at + 22));
                Assert.Equal(Rate, BitConverter.ToInt32(bytes, at + 12));
            }
            else if (id == "data")
            {
                // Two bytes a sample: 8 bytes of stereo make 2 frames.
                var frames = size / 2 / channels;
                var samples = new float[frames];
                for (var f = 0; f < frames; f++)
                {
                    for (var c = 0; c < channels; c++)
                    {
                        var v = BitConverter.ToInt16(bytes, at + 8 + (f * channels + c) * 2) / 32768f;
                        // Compares sizes but keeps the sign: 0.2 and -0.5 give -0.5.
                        if (MathF.Abs(v) > MathF.Abs(samples[f]))
                        {
                            samples[f] = v;
                        }
                    }
                }
                return samples;
            }
            // Chunks are padded to an even length, so a size of 5 moves on by 14 bytes.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{asset} has no data chunk.");
    }
}
