/*
 * Checks volume and playback timing without a sound device, by stepping a headless host through
 * frames of chosen length. The mixer tests work on a bare Mixer. The playback tests get a host and
 * a speaker from SourceWith, call Play or PlayOnce, step a known amount of time and then read
 * IsPlaying and the runtime's voice count. Elapsed time is frame count times delta, so the step
 * sizes decide what each assertion proves.
 */
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Headless;

namespace MemoryDeck.Engine.Tests;

public sealed class AudioTests
{
    /// <summary>
    /// The build callback has run by the time With returns, so source is set despite the null!
    /// start. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, SoundSource Source) SourceWith(float length, bool loop = false)
    {
        SoundSource source = null!;
        var host = HeadlessHost.With(rt => source = rt.Create("speaker").Add<SoundSource>(s =>
        {
            s.Clip = SoundClip.Silent("tone", length);
            s.Loop = loop;
        }));
        // One frame passes before Play, so a test's own steps count from the clip's start.
        host.Step(0.25f);
        return (host, source);
    }

    /// <summary>
    /// Gain is 10^(dB/20): -20 gives 0.1. At -80 the formula would give 0.0001, which differs from
    /// 0 at five decimals, so the row demands true silence there.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.501187f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void Decibels_become_linear_gain(float decibels, float gain)
    {
        var mixer = new Mixer();
        Assert.True(mixer.SetFloat(Mixer.MusicVolume, decibels));
        Assert.Equal(gain, mixer.GainOf(MixerGroup.Music), 5);
        Assert.Equal(1f, mixer.GainOf(MixerGroup.Effects));
    }

    [Fact]
    public void The_mixer_ignores_an_unknown_parameter_and_reports_it_as_not_set()
    {
        var mixer = new Mixer();

        Assert.False(mixer.SetFloat("musicvolume", -80));

        Assert.False(mixer.TryGetFloat("musicvolume", out _));
        Assert.True(mixer.TryGetFloat(Mixer.MusicVolume, out var db));
        Assert.Equal(0f, db);
    }

    /// <summary>
    /// Reaching the length exactly already ends the clip: 4 × 0.25 = 1 stops in the fourth frame.
    /// With 0.3 the third frame stands at 0.9 and the fourth at 1.2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 3)]
    [InlineData(1f, 0.3f, 3)]
    [InlineData(0.5f, 0.25f, 1)]
    public void A_clip_stops_playing_in_the_frame_its_length_has_passed(float length, float delta, int framesPlaying)
    {
        var (host, source) = SourceWith(length);
        using var _ = host;
        source.Play();

        for (var i = 0; i < framesPlaying; i++)
        {
            host.Step(delta);
            Assert.True(source.IsPlaying, $"after {i + 1} frames");
        }
        host.Step(delta);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Runtime.Audio.VoiceCount);
    }

    [Fact]
    public void A_looping_clip_keeps_playing()
    {
        var (host, source) = SourceWith(1, loop: true);
        using var _ = host;
        source.Play();

        // 41 frames make 10.25 seconds, past ten ends of the one-second clip.
        host.Step(0.25f, 41);

        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_while_playing_restarts_the_clip()
    {
        var (host, source) = SourceWith(1);
        using var _ = host;
        source.Play();
        host.Step(0.25f, 3);

        // 0.75 seconds have played. Without a restart the next 0.75 would run past the end; with
        // it, one more quarter is left, and the single voice shows that the old one was replaced.
        source.Play();
        host.Step(0.25f, 3);

        Assert.True(source.IsPlaying);
        Assert.Equal(1, host.Runtime.Audio.VoiceCount);
        host.Step(0.25f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_once_plays_on_top_without_changing_is_playing()
    {
        var (host, source) = SourceWith(1);
        using var _ = host;

        source.PlayOnce(SoundClip.Silent("blip", 1));
        Assert.False(source.IsPlaying);
        Assert.Equal(1, host.Runtime.Audio.VoiceCount);

        source.Play();
        source.PlayOnce(SoundClip.Silent("blip", 0.25f));
        // This step uses up the short blip, whose end must not clear IsPlaying for the main clip.
        host.Step(0.25f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Sound_holds_while_the_time_scale_is_zero()
    {
        var (host, source) = SourceWith(1);
        using var _ = host;
        source.Play();
        host.Step(0.25f, 2);

        host.Runtime.TimeScale = 0;
        // Five seconds of frames go by while the clip stays at 0.5, so exactly two more quarters
        // finish it after the scale returns to 1.
        host.Step(0.25f, 20);
        Assert.True(source.IsPlaying);
        Assert.True(host.Audio.IsPausedNow);

        host.Runtime.TimeScale = 1;
        host.Step(0.25f);
        Assert.True(source.IsPlaying);
        host.Step(0.25f);
        Assert.False(source.IsPlaying);
        Assert.False(host.Audio.IsPausedNow);
    }
}
