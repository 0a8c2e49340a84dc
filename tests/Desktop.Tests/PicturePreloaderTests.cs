/*
 * Builds a PicturePreloader over a folder, waits for it to finish, then compares what it holds
 * with the files on disk. The first test takes the shipped assets and checks them byte for byte
 * against TextureCache.ReadPicture; the second fills the temporary folder with one good file and
 * several unusable ones. Files must be in place before the preloader is constructed, and results
 * are read only after WaitFor returns.
 */
using MemoryDeck.Desktop.Tests.Fixtures;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.TestSupport;
using Raylib_cs;

namespace MemoryDeck.Desktop.Tests;

/// <summary>Pictures decoded ahead on a background thread: the same pixels raylib's own load gives, and nothing kept of a broken file.</summary>
[Collection(NativeWindowCollection.Name)]
public sealed class PicturePreloaderTests : IDisposable
{
    private readonly TempFolder _folder = new("memorydeck-preload-");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Polls every 10 ms; the 60-second limit turns a hung decode into a failed test instead of a
    /// stuck run.
    /// </summary>
    private static void WaitFor(PicturePreloader preloader)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!preloader.IsFinished)
        {
            Assert.True(waited.Elapsed.TotalSeconds < 60, "the preloader never finished");
            Thread.Sleep(10);
        }
    }

    [Fact]
    public unsafe void Every_shipped_picture_decodes_ahead_to_the_pixels_raylib_reads()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        using var preloader = new PicturePreloader(assets, "images", TextureCache.MaxPixels, 64 << 20);
        WaitFor(preloader);

        var files = Directory.GetFiles(Path.Combine(assets, "images"), "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        Assert.Equal(files.Length, preloader.Count);
        foreach (var file in files)
        {
            // Lookups use the path relative to the assets root with forward slashes, such as
            // images/cards/back.png, so Windows separators are replaced.
            var assetPath = Path.GetRelativePath(assets, file).Replace('\\', '/');
            Assert.True(preloader.TryGet(assetPath, out var ahead), assetPath);
            var read = TextureCache.ReadPicture(file, out var problem) ?? throw new InvalidOperationException(problem);
            try
            {
                // Both spans below assume four bytes per pixel. Without this conversion a picture
                // loaded as RGB would hold only three, and the span would run past its buffer.
                Raylib.ImageFormat(ref read, PixelFormat.UncompressedR8G8B8A8);
                Assert.Equal((read.Width, read.Height), (ahead.Width, ahead.Height));
                var a = new ReadOnlySpan<byte>(ahead.Data, ahead.Width * ahead.Height * 4);
                var b = new ReadOnlySpan<byte>(read.Data, read.Width * read.Height * 4);
                Assert.True(a.SequenceEqual(b), $"{assetPath} decodes to other pixels ahead");
            }
            finally
            {
                Raylib.UnloadImage(read);
            }
        }
    }

    [Fact]
    public void A_broken_or_missing_picture_is_left_to_the_normal_load()
    {
        var images = Directory.CreateDirectory(Path.Combine(_folder.Path, "images")).FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "images", "cards", "back.png"), Path.Combine(images, "good.png"));
        File.WriteAllBytes(Path.Combine(images, "junk.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        var whole = File.ReadAllBytes(Path.Combine(images, "good.png"));
        // The first half keeps the PNG's opening bytes, so the damage lies further into the file.
        File.WriteAllBytes(Path.Combine(images, "cut.png"), whole[..(whole.Length / 2)]);
        File.WriteAllText(Path.Combine(images, "notes.txt"), "not a picture");

        using var preloader = new PicturePreloader(_folder.Path, "images", TextureCache.MaxPixels, 64 << 20);
        WaitFor(preloader);

        Assert.True(preloader.TryGet("images/good.png", out _));
        Assert.False(preloader.TryGet("images/junk.png", out _));
        Assert.False(preloader.TryGet("images/cut.png", out _));
        Assert.Equal(1, preloader.Count);
        // No wait here: a missing folder must leave the preloader finished as soon as it is
        // constructed.
        using var none = new PicturePreloader(_folder.Path, "no such folder", TextureCache.MaxPixels, 64 << 20);
        Assert.True(none.IsFinished);
    }
}
