/*
 * Tests the WebP video decoder against real files on disk, first directly and then through a
 * player in a headless runtime. xUnit builds a new instance of the class for each test, so the
 * temp directory and the decoder are never shared between tests. The direct tests open a clip,
 * cast its handle to WebPVideo and check timing, frame choice and decoded pixels. The runtime
 * tests pass the same decoder in through the host options, with the temp directory as asset root,
 * and step frames by hand so that playback time is predictable.
 */
using MemoryDeck.Desktop.Tests.Fixtures;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Video;
using SkiaSharp;

namespace MemoryDeck.Desktop.Tests;

/// <summary>The animated WebP decoder: timing read on open, frames decoded for a playback time, errors named.</summary>
public sealed class WebPVideoDecoderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-video-").FullName;
    private readonly WebPVideoDecoder _decoder = new();

    public void Dispose()
    {
        // The decoder goes first, because Windows refuses to delete a directory while a file in it
        // is held open.
        _decoder.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Opening_reads_frame_count_and_length_from_the_frame_durations()
    {
        var path = TinyClip.Write(_dir, 100, 200, 100, 400);

        var clip = _decoder.Open(path, path);

        Assert.Equal(4, clip.FrameCount);
        Assert.Equal(0.8, clip.Length, 6);
        var video = Assert.IsType<WebPVideo>(clip.Handle);
        // Each start is the sum of the durations before it: 0, 100, 100+200, 100+200+100 ms.
        // Rounding hides floating-point noise.
        Assert.Equal([0.0, 0.1, 0.3, 0.4], Enumerable.Range(0, 4).Select(video.FrameStart).Select(t => Math.Round(t, 6)));
        // Opening selects no frame yet, so the current index is -1 until something is decoded.
        Assert.Equal(-1, video.CurrentFrame);
    }

    /// <summary>
    /// With starts at 0, 0.1, 0.3 and 0.4, a frame owns its start time but not its end: 0.099 is
    /// still frame 0 and 0.1 is frame 1. Times outside the clip clamp to the first or last frame.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.099, 0)]
    [InlineData(0.1, 1)]
    [InlineData(0.299, 1)]
    [InlineData(0.35, 2)]
    [InlineData(0.79, 3)]
    [InlineData(5.0, 3)]
    [InlineData(-1.0, 0)]
    public void The_frame_shown_is_the_one_whose_time_has_come(double time, int frame)
    {
        var path = TinyClip.Write(_dir, 100, 200, 100, 400);
        var video = (WebPVideo)_decoder.Open(path, path).Handle!;

        Assert.Equal(frame, video.FrameAt(time));
    }

    [Fact]
    public void Decoding_follows_the_time_skipping_passed_frames_and_going_back_on_a_loop()
    {
        var path = TinyClip.Write(_dir, 100, 100, 100, 100);
        var video = (WebPVideo)_decoder.Open(path, path).Handle!;
        var pixels = new List<SKColor>();

        // At 100 ms a frame these times ask for frames 0, 0, 3 and 1: a repeat, a jump over two
        // frames, then a step backwards.
        foreach (var time in new[] { 0.0, 0.05, 0.35, 0.15 })
        {
            Assert.True(video.DecodeAt(time));
            pixels.Add(DecodedCentre(video));
        }

        Assert.Equal([SKColors.Red, SKColors.Red, SKColors.White, SKColors.Lime], pixels);
        // The same frame twice is decoded once; frames the clock skipped are never shown.
        Assert.Equal(3, video.FramesDecoded);
    }

    private static SKColor DecodedCentre(WebPVideo video) => video.PixelAt(video.Width / 2, video.Height / 2);

    [Fact]
    public void Missing_and_undecodable_files_throw_naming_the_file()
    {
        var missing = Path.Combine(_dir, "nope.webp");
        var garbage = Path.Combine(_dir, "garbage.webp");
        File.WriteAllBytes(garbage, [1, 2, 3, 4, 5, 6, 7, 8]);
        var png = Path.Combine(_dir, "still.png");
        using (var bitmap = new SKBitmap(4, 4))
        using (var data = bitmap.Encode(SKEncodedImageFormat.Png, 100))
        {
            File.WriteAllBytes(png, data.ToArray());
        }

        // The PNG is a valid image, so being readable by Skia is not enough to be accepted as a
        // clip.
        foreach (var path in new[] { missing, garbage, png })
        {
            var e = Assert.Throws<AssetLoadException>(() => _decoder.Open(path, path));
            Assert.Contains(path, e.Message);
        }
        // A failed open must not leave an entry in the open count.
        Assert.Equal(0, _decoder.OpenCount);
    }

    [Fact]
    public void A_player_on_a_headless_runtime_plays_the_decoded_clip_to_its_end()
    {
        var path = TinyClip.Write(_dir, 100, 100, 100, 100);
        var runtime = new HeadlessHost(
            new SceneRegistry().Add("Video", rt => rt.Create("Screen").Add<VideoPlayer>(v => v.Clip = rt.LoadVideo("clip.webp"))),
            new HeadlessOptions { Video = _decoder, AssetRoot = _dir }).Runtime;
        runtime.StartWith("Video");
        var player = runtime.FindFirst<VideoPlayer>()!;
        var video = (WebPVideo)player.Clip!.Handle!;
        var seen = new List<(bool Playing, double Time, int Frame)>();

        // The checks fall after 1, 13 and 33 frames in total. The first frame adds no time, so 12
        // steps of 0.02 give 0.24, inside frame 2; 32 steps would give 0.64, but time stops at the
        // clip length of 0.4.
        foreach (var frames in new[] { 1, 12, 20 })
        {
            for (var i = 0; i < frames; i++)
            {
                runtime.RunFrame(0.02f);
            }
            seen.Add((player.IsPlaying, Math.Round(player.Time, 4), video.FrameAt(player.Time)));
        }

        // Playing from its first frame; time counts from the frame it began in.
        Assert.Equal((true, 0.0, 0), seen[0]);
        Assert.Equal((true, 0.24, 2), seen[1]);
        Assert.Equal((false, 0.4, 3), seen[2]);
        runtime.Shutdown();
    }

    [Fact]
    public void A_missing_clip_is_logged_by_name_and_counts_as_played()
    {
        var log = new Log();
        var runtime = new HeadlessHost(
            new SceneRegistry().Add("Video", rt => rt.Create("Screen").Add<VideoPlayer>(v => v.Clip = rt.LoadVideo("video/intro.webp"))),
            new HeadlessOptions { Video = _decoder, AssetRoot = _dir, Log = log }).Runtime;
        runtime.StartWith("Video");
        runtime.RunFrame(0.02f);

        var player = runtime.FindFirst<VideoPlayer>()!;
        Assert.False(player.IsPlaying);
        // One frame is enough for time to be above zero here, whereas a clip that really plays
        // still reads 0 after its first frame. Stopped with time above zero is also how a finished
        // clip looks.
        Assert.True(player.Time > 0);
        // Exactly one error may name the full path, so logging the failure twice would fail the
        // test.
        Assert.Single(log.TextsAt(LogLevel.Error), e => e.Contains(Path.Combine(_dir, "video/intro.webp")));
        runtime.Shutdown();
    }
}
