/*
 * Drives the reading of a player's picture folder through a headless host, with real files in a
 * temporary folder. A read runs on another thread and ends by completing WhenRead, but State,
 * Pictures and the log change at the next host.Step. The tests therefore start a read, await
 * WhenRead, step one frame and then look. A decoder that blocks on an event lets one test hold a
 * read open for as long as it needs.
 */
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Pictures;

namespace MemoryDeck.Engine.Tests;

/// <summary>The player's pictures are read beside the frame loop, and what the read finds reaches the game at a frame's start.</summary>
public sealed class PlayerPicturesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("memorydeck-engine-pictures-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Holds every decode until the test lets it go.</summary>
    private sealed class HeldDecoder : IPictureDecoder
    {
        private readonly HeadlessPictureDecoder _inner = new();

        public ManualResetEventSlim Release { get; } = new();

        /// <summary>
        /// A field rather than a property, because Interlocked.Increment and Volatile.Read need a
        /// reference to it; the decoding thread writes it while the test thread polls.
        /// </summary>
        public int Started;

        public DecodedPicture? Decode(byte[] file, int width, int height, out string problem)
        {
            Interlocked.Increment(ref Started);
            // The time limit keeps a test that fails before setting Release from leaving this
            // thread blocked for good.
            if (!Release.Wait(TimeSpan.FromSeconds(60)))
            {
                throw new TimeoutException("the test never let the decoder go");
            }
            return _inner.Decode(file, width, height, out problem);
        }
    }

    [Fact]
    public async Task Frames_run_on_while_a_read_is_held_and_its_result_and_lines_arrive_at_a_frame_start()
    {
        // a.png opens with the PNG signature and b.png does not, so one read yields both a picture
        // and a warning.
        File.WriteAllBytes(Path.Combine(_folder, "a.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 1]);
        File.WriteAllBytes(Path.Combine(_folder, "b.png"), "junk"u8.ToArray());
        var decoder = new HeldDecoder();
        using var host = HeadlessHost.With(_ => { }, new HeadlessOptions { PicturesFolder = _folder, PictureDecoder = decoder });
        var pictures = host.Runtime.Pictures;

        Assert.True(pictures.Read(30, 40));
        // A second request during a read is refused, not queued, which is why Reads is still 1 at
        // the end.
        Assert.False(pictures.Read(30, 40));
        // Without this wait the thirty frames could pass before the decoder was entered, and would
        // prove nothing about a held read.
        SpinWait.SpinUntil(() => Volatile.Read(ref decoder.Started) > 0, TimeSpan.FromSeconds(60));
        host.Step(frames: 30);

        Assert.Equal(PictureReadState.Reading, pictures.State);
        Assert.Equal(2, pictures.Total);
        Assert.Empty(pictures.Pictures);

        decoder.Release.Set();
        await pictures.WhenRead.WaitAsync(TimeSpan.FromSeconds(60));
        // Finished on its thread, but the game sees it only from the next frame on.
        Assert.Equal(PictureReadState.Reading, pictures.State);
        Assert.Empty(host.Log.TextsAt(LogLevel.Warning));
        host.Step();

        Assert.Equal(PictureReadState.Read, pictures.State);
        var sprite = Assert.Single(pictures.Pictures);
        Assert.True(PlayerPictures.IsPlayerPicture(sprite.Path));
        Assert.Equal((30, 40), (pictures.Pixels(sprite.Path)!.Width, pictures.Pixels(sprite.Path)!.Height));
        Assert.Contains("\"b.png\"", Assert.Single(host.Log.TextsAt(LogLevel.Warning)), StringComparison.Ordinal);
        Assert.Equal(1, pictures.Reads);
    }

    [Fact]
    public async Task A_folder_read_again_tells_of_a_bad_file_once_and_of_a_new_problem_again()
    {
        var file = Path.Combine(_folder, "b.png");
        File.WriteAllBytes(file, "junk"u8.ToArray());
        using var host = HeadlessHost.With(_ => { }, new HeadlessOptions { PicturesFolder = _folder });
        var pictures = host.Runtime.Pictures;

        for (var read = 0; read < 3; read++)
        {
            Assert.True(pictures.Read(30, 40));
            await pictures.WhenRead.WaitAsync(TimeSpan.FromSeconds(60));
            // The step takes in the finished result; until then the state is still Reading and the
            // next Read would be refused.
            host.Step();
        }
        Assert.Single(host.Log.TextsAt(LogLevel.Warning));

        File.Delete(file);
        // A folder under the same name gives the same path a different problem, so a second
        // warning is due although b.png was already reported.
        Directory.CreateDirectory(file);
        Assert.True(pictures.Read(30, 40));
        await pictures.WhenRead.WaitAsync(TimeSpan.FromSeconds(60));
        host.Step();

        Assert.Equal(2, host.Log.TextsAt(LogLevel.Warning).Count());
        Assert.Contains("is a folder", host.Log.TextsAt(LogLevel.Warning).Last(), StringComparison.Ordinal);
        // Three reads of the junk file and one of the folder make four summaries: repeats of the
        // warning are held back, the summary is not.
        Assert.Equal(4, host.Log.TextsAt(LogLevel.Info).Count(l => l.StartsWith("Read 0 of your pictures", StringComparison.Ordinal)));
    }

    [Fact]
    public void Opening_the_folder_makes_it_first_and_passes_the_opener_its_answer()
    {
        var folder = Path.Combine(_folder, "not yet");
        var opener = new NoFolderOpener("xdg-open is not installed");
        using var host = HeadlessHost.With(_ => { }, new HeadlessOptions { PicturesFolder = folder, FolderOpener = opener });

        Assert.Equal("xdg-open is not installed", host.Runtime.Pictures.OpenFolder());

        Assert.True(Directory.Exists(folder));
        Assert.Equal([folder], opener.Requests);
    }
}
