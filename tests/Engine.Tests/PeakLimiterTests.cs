/*
 * Runs generated sine waves through PeakLimiter, whose Process rewrites the buffer in place, and
 * compares the result with a clone taken before the call. The limiter carries its gain from one
 * call to the next, so in the recovery test the order of the Process calls matters.
 */
using MemoryDeck.Engine.Audio;

namespace MemoryDeck.Engine.Tests;

public sealed class PeakLimiterTests
{
    private static float[] Sine(float amplitude, int frames, int channels, float hz = 440)
    {
        var s = new float[frames * channels];
        for (var f = 0; f < frames; f++)
        {
            // Channels are interleaved: in stereo, frame 3 fills s[6] and s[7].
            for (var c = 0; c < channels; c++)
            {
                // The right channel at half level, to see the two move together.
                s[f * channels + c] = amplitude * (c == 0 ? 1 : 0.5f) * MathF.Sin(MathF.Tau * hz * f / 44100);
            }
        }
        return s;
    }

    [Theory]
    [InlineData(2f, 1)]
    [InlineData(4f, 2)]
    [InlineData(0.95f, 2)]
    public void A_mix_over_the_ceiling_never_passes_it_and_both_channels_drop_together(float amplitude, int channels)
    {
        var limiter = new PeakLimiter(-1, 44100);
        var samples = Sine(amplitude, 4410, channels);
        var input = (float[])samples.Clone();

        limiter.Process(samples, channels);

        Assert.All(samples, s => Assert.True(MathF.Abs(s) <= limiter.Ceiling + 1e-6f, $"{s} passes {limiter.Ceiling}"));
        if (channels == 2)
        {
            for (var i = 0; i < samples.Length; i += 2)
            {
                // Near a zero crossing the ratio would divide by almost nothing, so those frames
                // are passed over.
                if (MathF.Abs(input[i]) > 1e-3f)
                {
                    Assert.Equal(input[i + 1] / input[i], samples[i + 1] / samples[i], 3);
                }
            }
        }
    }

    [Fact]
    public void A_mix_below_the_ceiling_passes_untouched_and_the_gain_comes_back_after_a_peak()
    {
        var limiter = new PeakLimiter(-1, 44100, releaseSeconds: 0.05f);
        var quiet = Sine(0.5f, 4410, 1);
        var copy = (float[])quiet.Clone();
        limiter.Process(quiet, 1);
        Assert.Equal(copy, quiet);

        // A single loud frame, then quiet again: a second later the quiet signal is whole again.
        limiter.Process(new float[] { 3f }, 1);
        var after = Sine(0.5f, 44100, 1);
        var expected = (float[])after.Clone();
        limiter.Process(after, 1);
        // The buffer lasts one second, twenty times the 0.05 s release, so its tail must match
        // exactly, while sample 10 must still be turned down.
        Assert.Equal(expected[^100..], after[^100..]);
        Assert.True(MathF.Abs(after[10]) < MathF.Abs(expected[10]));
    }
}
