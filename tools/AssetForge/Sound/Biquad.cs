/*
 * Filters a signal one sample at a time with a second-order recursive filter. The factories go
 * through Make, which stores the kind and Q before SetFrequency, because the coefficients depend
 * on both. Process remembers the last two inputs and outputs, so an instance serves one signal,
 * fed in order.
 */
namespace AssetForge.Sound;

/// <summary>A second-order filter (the usual cookbook low-pass, high-pass and band-pass forms).</summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private Biquad() { }

    public static Biquad LowPass(double freq, double q = 0.707) => Make(freq, q, Kind.Low);
    public static Biquad HighPass(double freq, double q = 0.707) => Make(freq, q, Kind.High);
    public static Biquad BandPass(double freq, double q = 1.0) => Make(freq, q, Kind.Band);

    private enum Kind { Low, High, Band }
    private Kind _kind;
    private double _q;

    private static Biquad Make(double freq, double q, Kind kind)
    {
        var f = new Biquad { _kind = kind, _q = q };
        f.SetFrequency(freq);
        return f;
    }

    /// <summary>Retunes without clearing state, so sweeps stay smooth.</summary>
    public void SetFrequency(double freq)
    {
        // At a rate of 44,100 the ceiling is 19,845 Hz, below the half-rate point where sin(w),
        // and alpha with it, would reach zero. The floor keeps w above zero.
        freq = Math.Clamp(freq, 10, Synth.Rate * 0.45);
        double w = 2 * Math.PI * freq / Synth.Rate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * _q);
        double a0 = 1 + alpha;
        switch (_kind)
        {
            case Kind.Low:
                _b0 = (1 - cos) / 2; _b1 = 1 - cos; _b2 = (1 - cos) / 2; break;
            case Kind.High:
                _b0 = (1 + cos) / 2; _b1 = -(1 + cos); _b2 = (1 + cos) / 2; break;
            default:
                _b0 = alpha; _b1 = 0; _b2 = -alpha; break;
        }
        _a1 = -2 * cos;
        _a2 = 1 - alpha;
        // Dividing by a0 once here spares Process a division per sample.
        _b0 /= a0; _b1 /= a0; _b2 /= a0; _a1 /= a0; _a2 /= a0;
    }

    public float Process(float x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return (float)y;
    }

    public void ProcessInPlace(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Process(buffer[i]);
        }
    }
}
