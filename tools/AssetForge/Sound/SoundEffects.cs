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
        Save("click", Click(), -3.0);
        Save("start", Start());
        return $"6 effects, max samples: {string.Join(", ", peaks)} (limit 29204 = -1 dBFS)";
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

    private static float[] Click()
    {
        var rng = Rng.For("sfx-click");
        var b = Buffer(0.08);
        Synth.NoiseHit(b, 0, 0.012, 3500, 1.2, 0.6f, rng, attack: 0.0005);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Synth.Rate;
            b[i] += (float)(0.5 * Math.Sin(2 * Math.PI * 1750 * t) * Math.Exp(-t / 0.012));
        }
        return b;
    }

    private static float[] Start()
    {
        var b = Buffer(1.2);
        var rng = Rng.For("sfx-start");
        int[] run = [62, 64, 66, 69, 71, 74, 76, 78, 81, 83, 86, 88];
        for (int i = 0; i < run.Length; i++)
        {
            Synth.Bell(b, Synth.Samples(i * 0.045), Synth.Midi(run[i]), 0.3, 0.22f + i * 0.01f);
        }

        Synth.NoiseHit(b, 0, 0.6, 2000, 2, 0.25f, rng, attack: 0.4, sweepTo: 9000);
        long chord = Synth.Samples(0.55);
        foreach (int n in new[] { 50, 57, 62, 66, 69 })
        {
            Synth.Pad(b, chord, Synth.Midi(n), 0.35, 0.16f, 1600, attack: 0.03, release: 0.3);
        }

        foreach (int n in new[] { 74, 78, 81 })
        {
            Synth.Bell(b, chord, Synth.Midi(n), 0.5, 0.25f);
        }

        new Reverb(0.9f, 0.75f).Apply(b, 0.3f);
        Synth.FadeOut(b, 0.25);
        return b;
    }
}
