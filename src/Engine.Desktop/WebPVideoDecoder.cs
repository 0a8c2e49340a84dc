using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Video;
using SkiaSharp;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Opens animated WebP clips with SkiaSharp. Only the timing is read on open; frames are decoded
/// while the clip plays. Keeps every clip it opened so the host can release those no player uses.
/// </summary>
public sealed class WebPVideoDecoder : IVideoDecoder, IDisposable
{
    private readonly List<WebPVideo> _open = [];

    /// <summary>Clips open now.</summary>
    public int OpenCount => _open.Count;

    public VideoClip Open(string name, string fullPath)
    {
        if (!File.Exists(fullPath))
        {
            throw new AssetLoadException($"Cannot open the video {fullPath}: the file does not exist.");
        }
        SKCodec? codec;
        try
        {
            codec = SKCodec.Create(fullPath, out var result);
            if (codec is null)
            {
                throw new AssetLoadException($"Cannot open the video {fullPath}: not a picture SkiaSharp can decode ({result}).");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetLoadException($"Cannot open the video {fullPath}: {e.Message}", e);
        }
        if (codec.EncodedFormat != SKEncodedImageFormat.Webp || codec.Info.Width <= 0 || codec.Info.Height <= 0)
        {
            codec.Dispose();
            throw new AssetLoadException($"Cannot open the video {fullPath}: not an animated WebP file.");
        }
        var video = new WebPVideo(name, codec);
        _open.Add(video);
        return new VideoClip(name, video.Length, video.FrameCount, video);
    }

    /// <summary>Closes every clip not in <paramref name="inUse"/>; returns how many were closed.</summary>
    public int ReleaseUnused(IReadOnlySet<WebPVideo> inUse)
    {
        var closed = 0;
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            if (!inUse.Contains(_open[i]))
            {
                _open[i].Dispose();
                _open.RemoveAt(i);
                closed++;
            }
        }
        return closed;
    }

    public void Dispose()
    {
        foreach (var v in _open)
        {
            v.Dispose();
        }
        _open.Clear();
    }
}
