namespace AssetForge.Sound;

/// <summary>Writes 16-bit PCM WAV files after normalising the peak to a target level.</summary>
public static class WavWriter
{
    /// <summary>Result of a write: the largest absolute sample and its level.</summary>
    public readonly record struct Peak(int MaxSample, double Dbfs)
    {
        public override string ToString() => $"peak {Dbfs:0.0} dBFS, max sample {MaxSample}";
    }

    /// <summary>
    /// Scales <paramref name="channels"/> so the loudest sample sits at <paramref name="peakDbfs"/>
    /// (never above −1 dBFS), converts to 16-bit and writes an interleaved PCM file.
    /// </summary>
    public static Peak Write(string path, int sampleRate, double peakDbfs, params float[][] channels)
    {
        if (channels.Length is < 1 or > 2)
        {
            throw new ArgumentException("Mono or stereo only.", nameof(channels));
        }

        int frames = channels[0].Length;
        if (channels.Any(ch => ch.Length != frames))
        {
            throw new ArgumentException("Channels differ in length.", nameof(channels));
        }

        double peak = 0;
        foreach (var ch in channels)
        {
            foreach (float s in ch)
            {
                if (float.IsNaN(s) || float.IsInfinity(s))
                {
                    throw new InvalidDataException($"{Path.GetFileName(path)}: synthesis produced a non-finite sample.");
                }

                peak = Math.Max(peak, Math.Abs(s));
            }
        }

        double target = Math.Pow(10, Math.Min(-1.0, peakDbfs) / 20.0) * 32767.0;
        double gain = peak > 0 ? target / peak : 0;

        int nch = channels.Length;
        var data = new byte[frames * nch * 2];
        int maxSample = 0;
        for (int i = 0; i < frames; i++)
        {
            for (int c = 0; c < nch; c++)
            {
                // Floor of the target keeps rounding from nudging the peak over the limit.
                int v = (int)Math.Round(channels[c][i] * gain);
                v = Math.Clamp(v, -(int)target, (int)target);
                maxSample = Math.Max(maxSample, Math.Abs(v));
                int o = (i * nch + c) * 2;
                data[o] = (byte)(v & 0xFF);
                data[o + 1] = (byte)((v >> 8) & 0xFF);
            }
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs);
        w.Write("RIFF"u8);
        w.Write(36 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)nch);
        w.Write(sampleRate);
        w.Write(sampleRate * nch * 2);
        w.Write((short)(nch * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);

        double db = maxSample > 0 ? 20 * Math.Log10(maxSample / 32767.0) : double.NegativeInfinity;
        if (maxSample >= 32767)
        {
            throw new InvalidDataException($"{Path.GetFileName(path)} would clip.");
        }

        return new Peak(maxSample, db);
    }
}
