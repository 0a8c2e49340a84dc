namespace AssetForge.Sound;

/// <summary>
/// A tiny synth: oscillators, envelopes and a few instruments that add notes into a buffer.
/// With <c>wrap</c> a note's tail continues at the buffer's start, which is what makes loops seamless.
/// </summary>
public static class Synth
{
    public const int Rate = 44100;

    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);

    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>Band-limited saw (polyBLEP), so bright pads do not alias.</summary>
    public static float Saw(double phase, double inc)
    {
        double p = phase - Math.Floor(phase);
        double s = 2 * p - 1;
        if (p < inc) { double t = p / inc; s -= t + t - t * t - 1; }
        else if (p > 1 - inc) { double t = (p - 1) / inc; s -= t * t + t + t + 1; }
        return (float)s;
    }

    /// <summary>Attack / decay / sustain / release; <paramref name="gate"/> is when release starts.</summary>
    public static float Adsr(double t, double a, double d, double s, double gate, double r)
    {
        double level;
        if (t < a)
        {
            level = t / a;
        }
        else if (t < a + d)
        {
            level = 1 - (1 - s) * (t - a) / d;
        }
        else
        {
            level = s;
        }

        if (t > gate)
        {
            double atGate = gate < a ? gate / a : gate < a + d ? 1 - (1 - s) * (gate - a) / d : s;
            level = atGate * Math.Max(0, 1 - (t - gate) / r);
        }
        return (float)Math.Max(0, level);
    }

    private static void Put(float[] buf, long index, float value, bool wrap)
    {
        if (wrap)
        {
            buf[(int)(index % buf.Length)] += value;
        }
        else if (index >= 0 && index < buf.Length)
        {
            buf[index] += value;
        }
    }

    /// <summary>Music box / bell: decaying partials; <paramref name="ratios"/> sets how inharmonic it rings.</summary>
    public static void Bell(float[] buf, long start, double freq, double dur, float amp, bool wrap = false, double[]? ratios = null)
    {
        ratios ??= [1, 2.0, 3.01, 4.2];
        double[] gains = [1, 0.45, 0.22, 0.12];
        double[] decay = [dur, dur * 0.5, dur * 0.3, dur * 0.18];
        int n = Samples(dur * 1.6);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double v = 0;
            for (int k = 0; k < ratios.Length && k < gains.Length; k++)
            {
                if (freq * ratios[k] > Rate * 0.45)
                {
                    continue;
                }

                v += gains[k] * Math.Exp(-t / (decay[k] * 0.35)) * Math.Sin(2 * Math.PI * freq * ratios[k] * t);
            }
            double attack = Math.Min(1, t / 0.003);
            double tail = i > n - 400 ? (n - i) / 400.0 : 1;
            Put(buf, start + i, (float)(v * attack * tail * amp), wrap);
        }
    }

    /// <summary>Warm pad: three detuned saws through a low-pass, with slow attack and release.</summary>
    public static void Pad(float[] buf, long start, double freq, double dur, float amp, double cutoff = 900, bool wrap = false,
        double attack = 0.6, double release = 1.4)
    {
        var lp = Biquad.LowPass(cutoff, 0.6);
        var lp2 = Biquad.LowPass(cutoff * 1.4, 0.6);
        double[] detune = [0.996, 1.0, 1.005];
        int n = Samples(dur + release);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            float s = 0;
            foreach (double d in detune)
            {
                double f = freq * d;
                s += Saw(f * t + d * 7, f / Rate);
            }
            s = lp2.Process(lp.Process(s / 3f));
            float env = Adsr(t, attack, 0.4, 0.8, dur, release);
            Put(buf, start + i, s * env * amp, wrap);
        }
    }

    /// <summary>Plucked string (Karplus–Strong): a noise burst circulating through an averaging delay.</summary>
    public static void Pluck(float[] buf, long start, double freq, double dur, float amp, Rng rng, bool wrap = false, float brightness = 0.5f)
    {
        int period = Math.Max(2, (int)Math.Round(Rate / freq));
        var line = new float[period];
        for (int i = 0; i < period; i++)
        {
            line[i] = rng.Bipolar();
        }
        // Pre-smooth the burst: darker attack, less harsh on small speakers.
        for (int pass = 0; pass < (int)((1 - brightness) * 4); pass++)
        {
            for (int i = 1; i < period; i++)
            {
                line[i] = 0.5f * (line[i] + line[i - 1]);
            }
        }

        int n = Samples(dur);
        int pos = 0;
        float prev = 0;
        for (int i = 0; i < n; i++)
        {
            float y = line[pos];
            float next = line[(pos + 1) % period];
            line[pos] = 0.996f * 0.5f * (y + next);
            pos = (pos + 1) % period;
            float hp = y - prev * 0.6f;
            prev = y;
            double tail = i > n - 600 ? (n - i) / 600.0 : 1;
            Put(buf, start + i, (float)(hp * amp * tail), wrap);
        }
    }

    /// <summary>Round bass: sine plus a little triangle, short attack, gentle decay.</summary>
    public static void Bass(float[] buf, long start, double freq, double dur, float amp, bool wrap = false)
    {
        int n = Samples(dur + 0.08);
        var lp = Biquad.LowPass(500);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            float s = 0.8f * Sine(freq * t) + 0.35f * Triangle(freq * t);
            float env = Adsr(t, 0.008, 0.25, 0.6, dur, 0.08);
            Put(buf, start + i, lp.Process(s) * env * amp, wrap);
        }
    }

    /// <summary>Soft kick: a sine whose pitch falls quickly.</summary>
    public static void Kick(float[] buf, long start, float amp, bool wrap = false)
    {
        int n = Samples(0.32);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double f = 45 + 85 * Math.Exp(-t / 0.03);
            phase += f / Rate;
            double env = Math.Exp(-t / 0.09) * Math.Min(1, t / 0.002) * (i > n - 200 ? (n - i) / 200.0 : 1);
            Put(buf, start + i, (float)(Math.Sin(2 * Math.PI * phase) * env * amp), wrap);
        }
    }

    /// <summary>Noise through a band-pass with a short envelope: shakers, ticks and swishes.</summary>
    public static void NoiseHit(float[] buf, long start, double dur, double freq, double q, float amp, Rng rng, bool wrap = false,
        double attack = 0.002, double sweepTo = 0)
    {
        var bp = Biquad.BandPass(freq, q);
        int n = Samples(dur);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            if (sweepTo > 0 && i % 32 == 0)
            {
                bp.SetFrequency(freq + (sweepTo - freq) * (t / dur));
            }

            double env = Math.Min(1, t / attack) * Math.Pow(1 - t / dur, 2);
            Put(buf, start + i, bp.Process(rng.Bipolar()) * (float)env * amp, wrap);
        }
    }

    /// <summary>Soft sine tone through a low-pass: muted, rounded notes.</summary>
    public static void Soft(float[] buf, long start, double freq, double dur, float amp, bool wrap = false, double attack = 0.02, double release = 0.15)
    {
        int n = Samples(dur + release);
        var lp = Biquad.LowPass(freq * 3);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            float s = 0.7f * Sine(freq * t) + 0.3f * Triangle(freq * t);
            float env = Adsr(t, attack, 0.2, 0.6, dur, release);
            Put(buf, start + i, lp.Process(s) * env * amp, wrap);
        }
    }

    /// <summary>Short fade at the end of a one-shot so it never stops on a click.</summary>
    public static void FadeOut(float[] buf, double seconds)
    {
        int n = Math.Min(buf.Length, Samples(seconds));
        for (int i = 0; i < n; i++)
        {
            buf[buf.Length - 1 - i] *= i / (float)n;
        }
    }

    /// <summary>
    /// Runs an effect over a loop several times and keeps the last pass, so the effect's tail
    /// from the loop's end is already present at its start: the seam is inaudible.
    /// </summary>
    public static float[] LoopEffect(float[] dry, Func<float, float> effect, int passes = 3)
    {
        var wet = new float[dry.Length];
        for (int p = 0; p < passes; p++)
        {
            for (int i = 0; i < dry.Length; i++)
            {
                wet[i] = effect(dry[i]);
            }
        }

        return wet;
    }
}
