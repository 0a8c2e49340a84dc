namespace AssetForge.Sound;

/// <summary>The intro's six-second sound track, timed to the picture.</summary>
public static class IntroSoundtrack
{
    public const double Seconds = 6.0;

    /// <summary>Writes intro.wav; the comet and emblem times match the video's timeline.</summary>
    public static WavWriter.Peak Write(string path, double cometPeak, double emblemAt)
    {
        var b = new float[(int)(Seconds * Synth.Rate)];
        var rng = Rng.For("intro-sound");

        // Swell: a low open chord that grows out of silence.
        foreach (int n in new[] { 38, 45, 50, 54 })
        {
            Synth.Pad(b, 0, Synth.Midi(n), emblemAt - 0.3, 0.16f, 700, attack: 2.6, release: 1.0);
        }

        // Shimmer as the comet passes: rising noise and a quick pentatonic glitter.
        long shimmer = Synth.Samples(cometPeak - 0.8);
        Synth.NoiseHit(b, shimmer, 1.6, 1800, 1.8, 0.3f, rng, attack: 0.7, sweepTo: 9500);
        int[] glitter = [81, 83, 86, 88, 90, 93, 95, 98];
        for (int i = 0; i < glitter.Length; i++)
        {
            Synth.Bell(b, Synth.Samples(cometPeak - 0.35 + i * 0.07), Synth.Midi(glitter[i]), 0.35, 0.12f);
        }

        // Soft chord as the emblem forms.
        long chord = Synth.Samples(emblemAt);
        foreach (int n in new[] { 50, 57, 62, 66 })
        {
            Synth.Pad(b, chord, Synth.Midi(n), 0.9, 0.13f, 1100, attack: 0.25, release: 0.7);
        }

        foreach (int n in new[] { 74, 78, 81, 86 })
        {
            Synth.Bell(b, chord, Synth.Midi(n), 0.9, 0.22f);
        }

        Synth.Bell(b, chord + Synth.Samples(0.3), Synth.Midi(93), 0.8, 0.1f, ratios: [1, 2.76, 5.4, 8.93]);

        new Reverb(1.3f, 0.82f).Apply(b, 0.4f);
        Synth.FadeOut(b, 0.4);
        return WavWriter.Write(path, Synth.Rate, -1.0, b);
    }
}
