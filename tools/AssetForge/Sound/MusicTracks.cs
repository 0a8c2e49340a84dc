/*
 * Builds three loops as sample buffers and writes each to a WAV file. Generate calls the builders
 * in turn; each places its notes in a buffer of the exact loop length, runs effects over it with
 * Synth.LoopEffect and hands back its length through an out parameter. Notes are placed by sample
 * offset and passed wrap: true for the sake of the seam. RoundTheme and Ambience draw their noise
 * from named random streams, so the same calls repeat the same sound.
 */
namespace AssetForge.Sound;

/// <summary>The two music loops and the orrery ambience; all whole bars, all seamless.</summary>
public static class MusicTracks
{
    public static string Generate(string dir)
    {
        // The builder runs as an argument, before Write starts, so the length it sets is ready for
        // the report line returned at the end.
        var menu = WavWriter.Write(Path.Combine(dir, "menu_theme.wav"), Synth.Rate, -1.0, MenuTheme(out double menuLen));
        var round = WavWriter.Write(Path.Combine(dir, "round_theme.wav"), Synth.Rate, -1.0, RoundTheme(out double roundLen));
        // The ambience plays under music, so it is mastered quieter.
        var amb = WavWriter.Write(Path.Combine(dir, "ambience.wav"), Synth.Rate, -8.0, Ambience(out double ambLen));
        return $"menu {menuLen:0.00} s ({menu}), round {roundLen:0.00} s ({round}), ambience {ambLen:0.0} s ({amb})";
    }

    /// <summary>84 bpm in D major pentatonic: pads and a music-box tune, 8 bars.</summary>
    private static float[] MenuTheme(out double seconds)
    {
        const int beat = Synth.Rate * 60 / 84; // 31500 samples, exact.
        const int bars = 8;
        // 31,500 x 4 x 8 is 1,008,000 samples, about 22.86 s. The tune gets a second buffer of the
        // same size so the echo acts on it alone.
        var dry = new float[beat * 4 * bars];
        var box = new float[dry.Length];
        seconds = dry.Length / (double)Synth.Rate;

        int[][] chords = [[50, 54, 57, 62], [47, 50, 54, 59], [43, 50, 55, 59], [45, 49, 52, 57], [50, 54, 57, 62], [42, 49, 54, 57], [43, 50, 55, 59], [45, 52, 57, 61]];
        for (int bar = 0; bar < bars; bar++)
        {
            long at = (long)bar * beat * 4;
            foreach (int n in chords[bar])
            {
                Synth.Pad(dry, at, Synth.Midi(n), 4.0 * beat / Synth.Rate, 0.12f, 850, wrap: true, attack: 0.9, release: 1.6);
            }

            Synth.Bass(dry, at, Synth.Midi(chords[bar][0] - 12), 2.6, 0.22f, wrap: true);
        }

        (double beat, int note)[][] tune =
        [
            [(0, 78), (1, 81), (2, 86), (3, 83), (3.5, 81)],
            [(0, 86), (1.5, 83), (2, 78), (3, 81)],
            [(0, 83), (1, 86), (2, 88), (3, 86)],
            [(0, 88), (1, 81), (2, 76), (2.5, 78), (3, 81)],
            [(0, 90), (1, 86), (2, 81), (3, 78)],
            [(0, 81), (1, 78), (1.5, 76), (2, 74), (3, 78)],
            [(0, 83), (1, 86), (2, 83), (3, 81)],
            [(0, 76), (1, 78), (2, 81), (3.5, 74)],
        ];
        for (int bar = 0; bar < bars; bar++)
        {
            foreach (var (b, note) in tune[bar])
            {
                // Beats may be fractional: beat 1.5 of bar 1 lands at (4 + 1.5) x 31,500 =
                // 173,250.
                Synth.Bell(box, (long)((bar * 4 + b) * beat), Synth.Midi(note), 1.1, 0.3f, wrap: true);
            }
        }

        // Dotted-eighth echo on the music box, then a shared room.
        var echo = new FeedbackDelay(beat * 3 / 4, 0.38f, 0.45f);
        var echoed = Synth.LoopEffect(box, x => x + 0.35f * echo.Process(x));
        for (int i = 0; i < dry.Length; i++)
        {
            // The echoed buffer holds the tune as well as its echo, so adding the box buffer too
            // would double the tune.
            dry[i] += echoed[i];
        }

        var room = new Reverb(1.3f, 0.82f);
        var wet = Synth.LoopEffect(dry, x => x + 0.4f * room.Process(x));
        return wet;
    }

    /// <summary>112 bpm in A minor: plucked arpeggios, bass, soft kick and shaker, 8 bars.</summary>
    private static float[] RoundTheme(out double seconds)
    {
        const int beat = Synth.Rate * 60 / 112; // 23625 samples, exact.
        const int bars = 8;
        var music = new float[beat * 4 * bars];
        var plucks = new float[music.Length];
        seconds = music.Length / (double)Synth.Rate;
        // Plucks and noise hits share this stream in call order, so adding or moving one can
        // change the sound of those after it.
        var rng = Rng.For("round-theme");

        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 55, 60], [55, 59, 62], [57, 60, 64], [53, 57, 60], [50, 53, 57], [52, 56, 59]];
        int[] pattern = [0, 1, 2, 3, 2, 1, 2, 4, 0, 2, 1, 3, 2, 4, 3, 1];
        // 23,625 / 4 is cut to 5,906, a quarter of a sample short. Steps are counted from
        // barStart, so the last one is under 4 samples early and the error never builds up across
        // bars.
        int sixteenth = beat / 4;
        for (int bar = 0; bar < bars; bar++)
        {
            var ch = chords[bar];
            // Five notes for the pattern's indices 0 to 4: the chord an octave up, then its first
            // two notes another octave higher. The chord 57, 60, 64 gives 69, 72, 76, 81, 84.
            int[] tones = [ch[0] + 12, ch[1] + 12, ch[2] + 12, ch[0] + 24, ch[1] + 24];
            long barStart = (long)bar * beat * 4;
            for (int s = 0; s < 16; s++)
            {
                float accent = s % 4 == 0 ? 0.5f : 0.32f;
                Synth.Pluck(plucks, barStart + s * sixteenth, Synth.Midi(tones[pattern[s]]), 0.5, accent, rng, wrap: true, brightness: 0.45f);
            }
            int root = ch[0] - 24;
            (int step, int note, double len)[] bassLine = [(0, root, 0.4), (3, root, 0.15), (4, root + 12, 0.2), (6, root, 0.4), (10, root, 0.2), (12, root + 7, 0.3), (14, root, 0.2)];
            foreach (var (step, note, len) in bassLine)
            {
                Synth.Bass(music, barStart + step * sixteenth, Synth.Midi(note), len, 0.5f, wrap: true);
            }

            for (int b = 0; b < 4; b++)
            {
                if (b % 2 == 0)
                {
                    Synth.Kick(music, barStart + b * beat, 0.55f, wrap: true);
                }

                Synth.NoiseHit(music, barStart + b * beat + 2 * sixteenth, 0.06, 7000, 0.8, 0.18f, rng, wrap: true, attack: 0.004);
                Synth.NoiseHit(music, barStart + b * beat + 3 * sixteenth, 0.04, 8000, 0.8, 0.08f, rng, wrap: true, attack: 0.003);
                Synth.NoiseHit(music, barStart + b * beat + 1 * sixteenth, 0.04, 8000, 0.8, 0.08f, rng, wrap: true, attack: 0.003);
            }
            // A quiet pad holds the harmony under the plucks.
            foreach (int n in ch)
            {
                Synth.Pad(music, barStart, Synth.Midi(n), 4.0 * beat / Synth.Rate, 0.05f, 700, wrap: true, attack: 0.3, release: 0.8);
            }
        }
        // In whole-number steps, 23,625 / 2 = 11,812, and 11,812 x 3 / 2 = 17,718 samples, about
        // three quarters of a beat.
        var echo = new FeedbackDelay(beat / 2 * 3 / 2, 0.3f, 0.5f);
        var echoed = Synth.LoopEffect(plucks, x => x + 0.25f * echo.Process(x));
        for (int i = 0; i < music.Length; i++)
        {
            music[i] += echoed[i];
        }

        var room = new Reverb(1.0f, 0.75f);
        return Synth.LoopEffect(music, x => x + 0.22f * room.Process(x));
    }

    /// <summary>Orrery clockwork: tick-tock every half second, a winding ratchet, and a low hum; 10 s.</summary>
    private static float[] Ambience(out double seconds)
    {
        const int length = Synth.Rate * 10;
        var buf = new float[length];
        seconds = 10;
        var rng = Rng.For("ambience");
        for (int i = 0; i < 20; i++)
        {
            // Half a second is exactly 22,050 samples, so the last of the 20 hits falls at 9.5 s
            // and the gap before the loop restarts matches the others.
            long at = i * (long)(Synth.Rate / 2);
            bool tick = i % 2 == 0;
            Synth.NoiseHit(buf, at, 0.03, tick ? 3200 : 2300, 4, 0.5f, rng, wrap: true, attack: 0.0008);
            Synth.Bell(buf, at, tick ? 1850 : 1390, 0.05, 0.08f, wrap: true, ratios: [1, 2.7, 5.1, 7.9]);
        }
        foreach (double t in new[] { 2.25, 7.25 })
        {
            // Six clicks 45 ms apart run from 2.25 to 2.475 s, ending just before the tick at 2.5.
            // The second burst follows 5 s later, half a loop away.
            for (int k = 0; k < 6; k++)
            {
                Synth.NoiseHit(buf, Synth.Samples(t + k * 0.045), 0.02, 1500, 3, 0.18f, rng, wrap: true, attack: 0.001);
            }
        }

        // Hum partials and their slow wobble all complete whole cycles in 10 s, so they loop exactly.
        for (int i = 0; i < length; i++)
        {
            double t = i / (double)Synth.Rate;
            double wobble = 1 + 0.25 * Math.Sin(2 * Math.PI * 0.1 * t) + 0.1 * Math.Sin(2 * Math.PI * 0.3 * t);
            // 165.1 Hz makes 1,651 cycles in 10 s. A value such as 165.15 would end on half a
            // cycle and break the seam.
            double hum = 0.22 * Math.Sin(2 * Math.PI * 55 * t) + 0.1 * Math.Sin(2 * Math.PI * 110 * t) + 0.05 * Math.Sin(2 * Math.PI * 165.1 * t);
            buf[i] += (float)(hum * wobble);
        }
        // The whir filters one fixed noise loop several times over, so its seam is as smooth as the rest.
        var white = new float[length];
        for (int i = 0; i < length; i++)
        {
            white[i] = rng.Bipolar();
        }

        var bp = Biquad.BandPass(240, 2);
        // The filter carries its state from sample to sample. Just this filtered copy, scaled by
        // 0.06, reaches the mix; the raw noise does not.
        var whir = Synth.LoopEffect(white, x => bp.Process(x) * 0.06f);
        var room = new Reverb(0.8f, 0.7f);
        for (int i = 0; i < length; i++)
        {
            buf[i] += whir[i];
        }

        // The reverb runs last, so ticks, ratchet, hum and whir share one room.
        return Synth.LoopEffect(buf, x => x + 0.3f * room.Process(x));
    }
}
