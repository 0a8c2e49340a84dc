using System.Collections.Concurrent;
using MemoryDeck.Engine.Storage;
using Raylib_cs;
using SkiaSharp;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Decodes the game's pictures on a background thread from the start, so a scene change only
/// uploads what it draws instead of decoding PNGs while the window waits. Only pictures that
/// decode cleanly are kept; anything else is left to the texture cache's own load, which reports
/// it as it always does. The decoded pixels stay for the whole run (about 22.5 MB for this game),
/// so a scene visited again uploads at once too.
/// </summary>
internal sealed class PicturePreloader : IDisposable
{
    private static readonly string[] Extensions = [".png", ".jpg", ".jpeg", ".webp", ".bmp"];

    private readonly ConcurrentDictionary<string, Decoded> _decoded = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread? _worker;

    private readonly record struct Decoded(nint Pixels, int Width, int Height);

    private readonly ManualResetEventSlim _go = new();

    // holdAtMost: when given, decoding waits for Go (or this long), so it does not compete with what
    // the first frame loads.
    public PicturePreloader(string assetRoot, string folder, long maxPixels, int maxFileBytes, TimeSpan? holdAtMost = null)
    {
        if (holdAtMost is null)
        {
            _go.Set();
        }
        var root = Path.Combine(assetRoot, folder);
        if (!Directory.Exists(root))
        {
            return;
        }
        var hold = holdAtMost ?? TimeSpan.Zero;
        _worker = new Thread(() => DecodeAll(assetRoot, root, maxPixels, maxFileBytes, hold))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "picture preload",
        };
        _worker.Start();
    }

    /// <summary>Lets a held preloader start decoding.</summary>
    public void Go() => _go.Set();

    /// <summary>True once every picture has been tried (or there was nothing to decode).</summary>
    public bool IsFinished => _worker is null || !_worker.IsAlive;

    /// <summary>Pictures decoded so far.</summary>
    public int Count => _decoded.Count;

    /// <summary>A raylib image over the decoded pixels of <paramref name="assetPath"/>, if they are ready; the preloader keeps owning them.</summary>
    public unsafe bool TryGet(string assetPath, out Raylib_cs.Image image)
    {
        if (!_decoded.TryGetValue(assetPath, out var d))
        {
            image = default;
            return false;
        }
        image = new Raylib_cs.Image { Data = (void*)d.Pixels, Width = d.Width, Height = d.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return true;
    }

    private unsafe void DecodeAll(string assetRoot, string root, long maxPixels, int maxFileBytes, TimeSpan hold)
    {
        try
        {
            _go.Wait(hold, _stop.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        IEnumerable<string> files;
        try
        {
            files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
                .Where(f => Extensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal)
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var file in files)
        {
            if (_stop.IsCancellationRequested)
            {
                return;
            }
            var assetPath = Path.GetRelativePath(assetRoot, file).Replace('\\', '/');
            if (Decode(file, maxPixels, maxFileBytes) is { } d && !_decoded.TryAdd(assetPath, d))
            {
                Raylib.MemFree((void*)d.Pixels);
            }
        }
    }

    private static unsafe Decoded? Decode(string file, long maxPixels, int maxFileBytes)
    {
        try
        {
            var read = RegularFile.Read(file, maxFileBytes);
            if (!read.Ok)
            {
                return null;
            }
            using var data = SKData.CreateCopy(read.Bytes);
            using var codec = SKCodec.Create(data);
            if (codec is null || (long)codec.Info.Width * codec.Info.Height > maxPixels || codec.Info.Width <= 0 || codec.Info.Height <= 0)
            {
                return null;
            }
            // The same straight-alpha RGBA raylib decodes to, with no colour conversion.
            var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var size = info.BytesSize;
            var pixels = (nint)Raylib.MemAlloc((uint)size);
            if (codec.GetPixels(info, pixels) != SKCodecResult.Success)
            {
                Raylib.MemFree((void*)pixels);
                return null;
            }
            return new Decoded(pixels, info.Width, info.Height);
        }
        catch (Exception)
        {
            // Whatever is wrong with the file, the texture cache's own load will say it.
            return null;
        }
    }

    public unsafe void Dispose()
    {
        _stop.Cancel();
        _worker?.Join(TimeSpan.FromSeconds(5));
        foreach (var d in _decoded.Values)
        {
            Raylib.MemFree((void*)d.Pixels);
        }
        _decoded.Clear();
        _stop.Dispose();
        _go.Dispose();
    }
}
