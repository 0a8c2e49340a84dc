/*
 * Runs video players in a headless host whose decoder needs no real video, and checks when
 * playback starts, wraps and ends. Each test builds a one-object scene, advances it in steps of
 * 0.25 seconds and reads IsPlaying and Time. A player starts in the first step at time 0, so the
 * position is always one step behind the number of steps taken.
 */
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Video;

namespace MemoryDeck.Engine.Tests;

public sealed class VideoPlayerTests
{
    [Fact]
    public void A_video_starts_by_itself_plays_to_its_end_and_stops_with_its_soundtrack()
    {
        var decoder = new HeadlessVideoDecoder { Lengths = { ["intro.webp"] = 1.0 } };
        VideoPlayer player = null!;
        SoundSource track = null!;
        using var host = HeadlessHost.With(
            rt =>
            {
                var screen = rt.Create("screen");
                track = screen.Add<SoundSource>(s => s.Clip = SoundClip.Silent("intro.wav", 1));
                player = screen.Add<VideoPlayer>(v =>
                {
                    v.Clip = rt.LoadVideo("intro.webp");
                    v.Soundtrack = track;
                });
            },
            new HeadlessOptions { Video = decoder });
        Assert.False(player.IsPlaying);

        // The first step starts the clip at 0 and each later one adds 0.25, so the fifth reaches
        // the one-second end. Video and soundtrack stop in that same step, and the sixth shows
        // that Time stays at 1.
        var seen = new List<(bool Video, double Time, bool Sound)>();
        for (var i = 0; i < 6; i++)
        {
            host.Step(0.25f);
            seen.Add((player.IsPlaying, player.Time, track.IsPlaying));
        }

        (bool, double, bool)[] expected =
        [
            (true, 0, true), (true, 0.25, true), (true, 0.5, true), (true, 0.75, true),
            (false, 1, false), (false, 1, false),
        ];
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_looping_video_wraps_and_keeps_playing()
    {
        VideoPlayer player = null!;
        using var host = HeadlessHost.With(
            rt => player = rt.Create("screen").Add<VideoPlayer>(v =>
            {
                v.Clip = new VideoClip("loop", 1, 24);
                v.Loop = true;
            }));

        // The first of the seven steps only starts the clip; the other six add 1.5 seconds, which
        // wraps in a one-second clip to 0.5.
        host.Step(0.25f, 7);

        Assert.True(player.IsPlaying);
        Assert.Equal(0.5, player.Time, 6);
    }

    [Fact]
    public void A_broken_clip_reports_ended_at_once()
    {
        // RequireFiles makes the decoder insist on a real file, so the missing name fails to load.
        var decoder = new HeadlessVideoDecoder { RequireFiles = true };
        VideoPlayer player = null!;
        using var host = HeadlessHost.With(
            rt => player = rt.Create("screen").Add<VideoPlayer>(v => v.Clip = rt.LoadVideo("missing.webp")),
            new HeadlessOptions { Video = decoder, AssetRoot = Path.GetTempPath() });

        host.Step(0.25f);

        Assert.False(player.IsPlaying);
        // IsPlaying is also false before a player has started, so a Time above zero is what tells
        // an ended clip from a waiting one.
        Assert.True(player.Time > 0);
        var error = Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("missing.webp", error.Text, StringComparison.Ordinal);
    }
}
