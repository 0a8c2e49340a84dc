using Raylib_cs;
using SkiaSharp;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// An open animated WebP: its frame timing, the pixels of the one frame decoded last, and the
/// texture they are shown in. Frames are decoded on demand for the playback time, skipping frames
/// the clock has already passed, so a slow machine drops frames instead of falling behind.
/// </summary>
public sealed class WebPVideo : IDisposable
{
    private readonly SKCodec _codec;
    private readonly SKCodecFrameInfo[] _frames;
    private readonly double[] _starts;
    private readonly SKImageInfo _info;
    private SKBitmap? _pixels;
    private Texture2D _texture;
    private bool _uploaded;

    internal WebPVideo(string name, SKCodec codec)
    {
        Name = name;
        _codec = codec;
        _frames = codec.FrameInfo;
        if (_frames.Length == 0)
        {
            // A still picture is a one-frame clip.
            _frames = [new SKCodecFrameInfo { Duration = 100, RequiredFrame = -1 }];
        }
        _starts = new double[_frames.Length];
        var t = 0.0;
        for (var i = 0; i < _frames.Length; i++)
        {
            _starts[i] = t;
            t += FrameDuration(i);
        }
        Length = t;
        _info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
    }

    public string Name { get; }

    public int Width => _info.Width;

    public int Height => _info.Height;

    public int FrameCount => _frames.Length;

    /// <summary>Seconds, the sum of the frame durations.</summary>
    public double Length { get; }

    /// <summary>Index of the frame now in the pixel buffer; -1 before the first decode.</summary>
    public int CurrentFrame { get; private set; } = -1;

    /// <summary>Frames decoded so far (dropped frames are not counted), for tests and diagnostics.</summary>
    public int FramesDecoded { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>How long a frame shows, in seconds. A zero or missing duration counts as 1/10 s, as browsers do.</summary>
    public double FrameDuration(int index) => (_frames[index].Duration <= 10 ? 100 : _frames[index].Duration) / 1000.0;

    public double FrameStart(int index) => _starts[index];

    /// <summary>The frame shown at a playback time (clamped to the clip).</summary>
    public int FrameAt(double time)
    {
        if (time <= 0)
        {
            return 0;
        }
        var i = Array.BinarySearch(_starts, time);
        if (i < 0)
        {
            i = ~i - 1;
        }
        return Math.Clamp(i, 0, _frames.Length - 1);
    }

    /// <summary>Decodes the frame for <paramref name="time"/> into the pixel buffer if it is not there already; false when decoding failed.</summary>
    public bool DecodeAt(double time)
    {
        var target = FrameAt(time);
        if (target == CurrentFrame)
        {
            return true;
        }
        _pixels ??= new SKBitmap(_info);
        var required = _frames[target].RequiredFrame;
        // The buffer can stand in for the required frame when it holds a frame between that one and
        // the target; otherwise the codec rebuilds what the target depends on by itself.
        var prior = required >= 0 && CurrentFrame >= required && CurrentFrame < target
            && _frames[CurrentFrame].DisposalMethod != SKCodecAnimationDisposalMethod.RestorePrevious
            ? CurrentFrame
            : -1;
        if (prior < 0)
        {
            _pixels.Erase(SKColors.Transparent);
        }
        var result = _codec.GetPixels(_info, _pixels.GetPixels(), new SKCodecOptions(target, prior));
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            return false;
        }
        CurrentFrame = target;
        FramesDecoded++;
        _uploaded = false;
        return true;
    }

    /// <summary>A pixel of the frame decoded last (transparent before the first decode).</summary>
    public SKColor PixelAt(int x, int y) => _pixels?.GetPixel(x, y) ?? SKColors.Transparent;

    /// <summary>The texture showing the frame for <paramref name="time"/>; needs the window's graphics context.</summary>
    public unsafe Texture2D Present(double time)
    {
        if (IsDisposed || !DecodeAt(time))
        {
            return _texture;
        }
        if (_texture.Id == 0)
        {
            var image = new Raylib_cs.Image
            {
                Width = Width,
                Height = Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
                Data = (void*)_pixels!.GetPixels(),
            };
            _texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
            _uploaded = true;
        }
        if (!_uploaded)
        {
            Raylib.UpdateTexture(_texture, (void*)_pixels!.GetPixels());
            _uploaded = true;
        }
        return _texture;
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        if (_texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
            _texture = default;
        }
        _pixels?.Dispose();
        _codec.Dispose();
    }
}
