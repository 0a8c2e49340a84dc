namespace AssetForge.Sound;

/// <summary>The short game sound effects, 44.1 kHz mono.</summary>
public static class SoundEffects
{
    public static string Generate(string dir)
    {
        var peaks = new List<string>();
        void Save(string name, float[] buf, double peakDb = -1.0)
        {
            Synth.FadeOut(buf, 0.01);
            var peak = WavWriter.Write(Path.Combine(dir, name + ".wav"), Synth.Rate, peakDb, buf);
            peaks.Add($"{name} {peak.MaxSample}");
        }

        Save("reveal", Reveal());
        Save("mismatch", Mismatch());
        Save("win", Win());
        Save("loss", Loss());
        // The interface family: one soft glass tone, E6, tapped once, stepped up or down, or muffled.
        Save("click", Tap(), -6.0);
        Save("start", Start(), -4.0);
        Save("open", Step(rising: true), -6.0);
        Save("close", Step(rising: false), -6.0);
        Save("refuse", Refuse(), -9.0);
        Save("level", Level(), -3.0);
        // Mastered low: it comes once a second for the last ten, under the music, never over it.
        Save("tick", Tick(), -16.0);
        return $"11 effects, max samples: {string.Join(", ", peaks)} (limit 29204 = -1 dBFS)";
    }

    /// <summary>The family's tone: a short glass-like ping with a breath of noise on its front.</summary>
    private static void Ping(float[] b, double at, double note, double dur, float amp, Rng rng)
    {
        long start = Synth.Samples(at);
        Synth.Bell(b, start, Synth.Midi(note), dur, amp, ratios: [1, 2.0, 3.0, 5.04]);
        Synth.NoiseHit(b, start, 0.006, 5200, 1.4, amp * 0.25f, rng, attack: 0.0005);
    }

    private static float[] Tap()
    {
        var b = Buffer(0.1);
        Ping(b, 0, 88, 0.06, 1f, Rng.For("sfx-click"));
        return b;
    }

    /// <summary>Two pings a fourth apart: up for opening, down for closing.</summary>
    private static float[] Step(bool rising)
    {
        var rng = Rng.For(rising ? "sfx-open" : "sfx-close");
        var b = Buffer(0.2);
        Ping(b, 0, rising ? 88 : 93, 0.06, 0.8f, rng);
        Ping(b, 0.055, rising ? 93 : 88, 0.08, 1f, rng);
        return b;
    }

    /// <summary>A soft, low double knock, muffled: "not yet", without a buzzer's scold.</summary>
    private static float[] Refuse()
    {
        var rng = Rng.For("sfx-refuse");
        var b = Buffer(0.22);
        Ping(b, 0, 64, 0.07, 1f, rng);
        Ping(b, 0.09, 62, 0.08, 0.8f, rng);
        Biquad.LowPass(1200).ProcessInPlace(b);
        return b;
    }

    /// <summary>The effects slider's sample: a short, even chord of the family, so its loudness is easy to judge.</summary>
    private static float[] Level()
    {
        var rng = Rng.For("sfx-level");
        var b = Buffer(0.4);
        Ping(b, 0, 81, 0.22, 0.7f, rng);
        Ping(b, 0, 88, 0.22, 0.6f, rng);
        Ping(b, 0.04, 93, 0.2, 0.5f, rng);
        return b;
    }

    /// <summary>The last seconds of a round: a soft wooden tick, low and short, the family's tone muffled.</summary>
    private static float[] Tick()
    {
        var rng = Rng.For("sfx-tick");
        var b = Buffer(0.09);
        Ping(b, 0, 79, 0.035, 1f, rng);
        Biquad.LowPass(2400).ProcessInPlace(b);
        return b;
    }

    private static float[] Buffer(double seconds) => new float[Synth.Samples(seconds)];

    private static float[] Reveal()
    {
        var rng = Rng.For("sfx-reveal");
        var b = Buffer(0.25);
        Synth.NoiseHit(b, 0, 0.2, 900, 0.9, 0.9f, rng, attack: 0.06, sweepTo: 4200);
        Synth.NoiseHit(b, 0, 0.16, 2400, 1.5, 0.3f, rng, attack: 0.04, sweepTo: 6000);
        Synth.Bell(b, Synth.Samples(0.07), Synth.Midi(98), 0.12, 0.12f);
        return b;
    }

    private static float[] Mismatch()
    {
        var b = Buffer(0.5);
        Synth.Soft(b, 0, Synth.Midi(57), 0.16, 0.8f, attack: 0.01, release: 0.08);
        Synth.Soft(b, Synth.Samples(0.2), Synth.Midi(53), 0.18, 0.8f, attack: 0.01, release: 0.1);
        var lp = Biquad.LowPass(700);
        lp.ProcessInPlace(b);
        return b;
    }

    private static float[] Win()
    {
        var b = Buffer(2.0);
        int[] notes = [62, 66, 69, 74, 78, 81, 86];
        for (int i = 0; i < notes.Length; i++)
        {
            Synth.Bell(b, Synth.Samples(i * 0.085), Synth.Midi(notes[i]), 0.5, 0.5f);
        }

        long chime = Synth.Samples(0.65);
        foreach (int n in new[] { 86, 90, 93, 98 })
        {
            Synth.Bell(b, chime, Synth.Midi(n), 0.9, 0.3f, ratios: [1, 2.76, 5.4, 8.93]);
        }

        Synth.Pad(b, chime, Synth.Midi(62), 0.6, 0.25f, 1400, attack: 0.05, release: 0.6);
        Synth.Pad(b, chime, Synth.Midi(69), 0.6, 0.2f, 1400, attack: 0.05, release: 0.6);
        new Reverb(1.1f, 0.78f).Apply(b, 0.35f);
        Synth.FadeOut(b, 0.3);
        return b;
    }

    private static float[] Loss()
    {
        var b = Buffer(2.0);
        (double t, int note, double dur)[] phrase = [(0, 76, 0.36), (0.38, 74, 0.36), (0.76, 72, 0.36), (1.14, 69, 0.6)];
        foreach (var (t, note, dur) in phrase)
        {
            Synth.Soft(b, Synth.Samples(t), Synth.Midi(note - 12), dur, 0.6f, attack: 0.05, release: 0.3);
            Synth.Pad(b, Synth.Samples(t), Synth.Midi(note - 24), dur, 0.18f, 600, attack: 0.08, release: 0.4);
        }
        new Reverb(1.2f, 0.8f).Apply(b, 0.4f);
        Synth.FadeOut(b, 0.35);
        return b;
    }

    /// <summary>Play: the family's tone rising three steps, short enough that the round follows at once.</summary>
    private static float[] Start()
    {
        var rng = Rng.For("sfx-start");
        var b = Buffer(0.42);
        Ping(b, 0, 88, 0.07, 0.7f, rng);
        Ping(b, 0.06, 93, 0.07, 0.8f, rng);
        Ping(b, 0.12, 100, 0.22, 1f, rng);
        Ping(b, 0.12, 88, 0.22, 0.4f, rng);
        new Reverb(0.5f, 0.6f).Apply(b, 0.2f);
        Synth.FadeOut(b, 0.08);
        return b;
    }
}
