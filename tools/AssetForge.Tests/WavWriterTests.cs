/*
 * Writes short sounds with the WAV writer and reads the files back byte by byte. The tests cover
 * scaling of input that is too loud, silence, and input that must be refused without leaving a
 * file. Each test writes only to the temporary folder of its own class instance.
 */
using System.Buffers.Binary;
using AssetForge.Sound;

namespace AssetForge.Tests;

public class WavWriterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets a fresh folder and Dispose removes
    /// it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("wav-tests").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Loud_input_is_normalised_to_at_most_minus_one_dBFS_and_header_matches()
    {
        // The sine swings to about 3, three times the usual -1 to 1 range, so it would clip
        // without scaling.
        var left = Enumerable.Range(0, 1000).Select(i => 3f * MathF.Sin(i * 0.1f)).ToArray();
        var right = left.Select(x => -0.5f * x).ToArray();
        string path = Path.Combine(_dir, "loud.wav");

        // A peak of 0 dBFS is asked for on purpose: the checks below show that the writer still
        // stays at or under -1 dBFS.
        var peak = WavWriter.Write(path, 22050, peakDbfs: 0, left, right);

        byte[] f = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(f, 0, 4));
        Assert.Equal(f.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(f.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(f.AsSpan(20))); // PCM
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(f.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(f.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(f.AsSpan(34)));
        // 1000 samples x 2 channels x 2 bytes.
        Assert.Equal(4000, BinaryPrimitives.ReadInt32LittleEndian(f.AsSpan(40)));

        var samples = Enumerable.Range(0, 2000).Select(i => BinaryPrimitives.ReadInt16LittleEndian(f.AsSpan(44 + i * 2))).ToArray();
        int max = samples.Max(s => Math.Abs((int)s));
        Assert.Equal(peak.MaxSample, max);
        Assert.InRange(max, 29000, 29204); // -1 dBFS = 29204.6
        // Interleaved: right is the left scaled by -0.5.
        Assert.InRange(samples[21] + samples[20] / 2.0, -1, 1);
    }

    [Fact]
    public void Silence_is_written_as_zeros()
    {
        string path = Path.Combine(_dir, "silent.wav");
        var peak = WavWriter.Write(path, 44100, -1, new float[100]);
        // Silence has no peak to scale from, so this guards against a division by zero turning
        // into noise.
        Assert.Equal(0, peak.MaxSample);
        Assert.All(File.ReadAllBytes(path).Skip(44), b => Assert.Equal(0, b));
    }

    [Fact]
    public void Bad_input_is_refused_before_anything_is_written()
    {
        string path = Path.Combine(_dir, "bad.wav");
        Assert.Throws<InvalidDataException>(() => WavWriter.Write(path, 44100, -1, [0.1f, float.NaN]));
        Assert.Throws<ArgumentException>(() => WavWriter.Write(path, 44100, -1, new float[3], new float[4]));
        // Both refused calls used this path, so one check covers them.
        Assert.False(File.Exists(path));
    }
}
