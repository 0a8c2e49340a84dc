using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Pictures;
using MemoryDeck.Engine.Storage;
using Raylib_cs;
using SkiaSharp;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Textures by asset path, loaded on first use. A missing or unreadable picture is reported once
/// and drawn as a magenta checker, so a gap in the assets is visible but never fatal.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly string _assetRoot;
    private readonly Log _log;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _opaque = new(StringComparer.Ordinal);
    private Texture2D _placeholder;
    private PicturePreloader? _preloader;

    public TextureCache(string assetRoot, Log log)
    {
        _assetRoot = assetRoot;
        _log = log;
    }

    /// <summary>
    /// Changes whenever a texture held here is replaced or unloaded: a texture remembered beside a
    /// sprite is good only while this stays the same.
    /// </summary>
    public int Generation { get; private set; }

    /// <summary>Counts the pictures loaded so far (what is known of them, their opacity, grows with it).</summary>
    public int Loads { get; private set; }

    /// <summary>Textures loaded from files (the placeholder is not counted).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _textures.Values)
            {
                if (t.Id != _placeholder.Id)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Where sprites of the player's own pictures take their pixels from.</summary>
    public PlayerPictures? PlayerPictures { get; set; }

    /// <summary>Paths in the cache, loaded or failed.</summary>
    public IEnumerable<string> Paths => _textures.Keys;

    public Texture2D Placeholder
    {
        get
        {
            if (_placeholder.Id == 0)
            {
                var image = Raylib.GenImageChecked(64, 64, 16, 16, new Color(255, 0, 255, 255), new Color(40, 0, 40, 255));
                _placeholder = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                Raylib.SetTextureFilter(_placeholder, TextureFilter.Point);
            }
            return _placeholder;
        }
    }

    /// <summary>The texture of an asset path; the placeholder when the file is missing or broken.</summary>
    public Texture2D Get(string assetPath)
    {
        if (_textures.TryGetValue(assetPath, out var texture))
        {
            return texture;
        }
        texture = Load(assetPath);
        _textures[assetPath] = texture;
        Loads++;
        return texture;
    }

    /// <summary>
    /// The texture of a path with mipmaps, made on first need. Bilinear filtering alone stays smooth
    /// down to half size; below that a picture shimmers without mipmaps. Making them only for
    /// pictures drawn that small keeps start-up quick where a software renderer builds them slowly.
    /// </summary>
    public Texture2D Mipmapped(string assetPath)
    {
        var texture = Get(assetPath);
        if (texture.Mipmaps > 1 || texture.Id == _placeholder.Id)
        {
            return texture;
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[assetPath] = texture;
        Generation++;
        return texture;
    }

    /// <summary>Largest picture loaded: 4096 × 4096, eighteen times our largest (1280 × 720).</summary>
    public const long MaxPixels = 4096 * 4096;

    /// <summary>Larger than any picture file of that many pixels we would ship.</summary>
    private const int MaxFileBytes = 64 << 20;

    /// <summary>
    /// Starts decoding every picture under <paramref name="folder"/> of the asset root on a
    /// background thread, so loads later only upload (see <see cref="PicturePreloader"/>).
    /// </summary>
    public void PreloadFolder(string folder, TimeSpan? holdAtMost = null) => _preloader ??= new PicturePreloader(_assetRoot, folder, MaxPixels, MaxFileBytes, holdAtMost);

    /// <summary>Lets a preload that was held start decoding.</summary>
    public void StartPreloading() => _preloader?.Go();

    /// <summary>Pictures decoded ahead so far, for tests and benchmarks.</summary>
    public int Preloaded => _preloader?.Count ?? 0;

    /// <summary>True once the background decoding has tried every picture.</summary>
    public bool PreloadFinished => _preloader?.IsFinished ?? true;

    private Texture2D Load(string assetPath)
    {
        if (PlayerPictures.IsPlayerPicture(assetPath))
        {
            return LoadPlayerPicture(assetPath);
        }
        var fullPath = Path.Combine(_assetRoot, assetPath);
        Texture2D texture;
        if (_preloader is not null && _preloader.TryGet(assetPath, out var ready))
        {
            NoteOpacity(assetPath, ready);
            texture = Raylib.LoadTextureFromImage(ready);
        }
        else
        {
            if (ReadPicture(fullPath, out var problem) is not { } image)
            {
                _log.Error($"Cannot load the picture {fullPath}: {problem}.");
                return Placeholder;
            }
            NoteOpacity(assetPath, image);
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        if (!Raylib.IsTextureValid(texture))
        {
            _opaque.Remove(assetPath);
            _log.Error($"Cannot load the picture {fullPath}: the texture could not be created.");
            return Placeholder;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// The picture of this path, as loaded, has no pixel that lets anything through: drawn whole it
    /// needs no blending and hides what is under it. Only pictures of at least half the canvas are
    /// looked at (the ones that can cover a screen); smaller ones answer false.
    /// </summary>
    public bool IsOpaque(string assetPath) => _opaque.Contains(assetPath);

    private const long OpaqueScanPixels = 640 * 360;

    private unsafe void NoteOpacity(string assetPath, Raylib_cs.Image image)
    {
        _opaque.Remove(assetPath);
        if ((long)image.Width * image.Height < OpaqueScanPixels || image.Data is null)
        {
            return;
        }
        var opaque = image.Format == PixelFormat.UncompressedR8G8B8;
        if (image.Format == PixelFormat.UncompressedR8G8B8A8)
        {
            // Little-endian RGBA: alpha is each pixel's top byte.
            var pixels = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
            opaque = true;
            foreach (var p in pixels)
            {
                if (p < 0xFF000000u)
                {
                    opaque = false;
                    break;
                }
            }
        }
        if (opaque)
        {
            _opaque.Add(assetPath);
        }
    }

    /// <summary>A texture of pixels the player's pictures were already decoded to: an upload, nothing more.</summary>
    private unsafe Texture2D LoadPlayerPicture(string spritePath)
    {
        if (PlayerPictures?.Pixels(spritePath) is not { } picture)
        {
            _log.Error($"Cannot draw {spritePath}: it is not among the pictures read from your folder.");
            return Placeholder;
        }
        Texture2D texture;
        fixed (byte* p = picture.Rgba)
        {
            var image = new Raylib_cs.Image { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (!Raylib.IsTextureValid(texture))
        {
            _log.Error($"Cannot draw {spritePath}: the texture could not be created.");
            return Placeholder;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// Reads a picture file into a raylib image: a regular file only, its size read from the header
    /// before anything is decoded (a 10,000 × 10,000 PNG is a small file that decodes to 400 MB).
    /// Null with a reason the player can read when it cannot be used.
    /// </summary>
    public static Image? ReadPicture(string fullPath, out string problem)
    {
        var read = RegularFile.Read(fullPath, MaxFileBytes);
        if (!read.Ok)
        {
            problem = read.Status == FileReadStatus.Missing ? "the file does not exist" : "it " + read.Problem;
            return null;
        }
        if (HeaderSize(read.Bytes) is var (w, h) && (long)w * h > MaxPixels)
        {
            problem = $"it is {w} × {h} pixels, more than a picture may have ({MaxPixels:N0})";
            return null;
        }
        var image = Raylib.LoadImageFromMemory(Path.GetExtension(fullPath), read.Bytes);
        if (!Raylib.IsImageValid(image))
        {
            problem = "it is not an image raylib can read";
            return null;
        }
        problem = "";
        return image;
    }

    /// <summary>Width and height as the file's header gives them, or null when SkiaSharp cannot tell.</summary>
    private static (int Width, int Height)? HeaderSize(byte[] bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        return codec is null ? null : (codec.Info.Width, codec.Info.Height);
    }

    /// <summary>Unloads every texture whose path is not in <paramref name="inUse"/>; returns how many were released.</summary>
    public int ReleaseUnused(IReadOnlySet<string> inUse)
    {
        var released = 0;
        foreach (var path in _textures.Keys.ToArray())
        {
            if (inUse.Contains(path))
            {
                continue;
            }
            var texture = _textures[path];
            if (texture.Id != _placeholder.Id)
            {
                Raylib.UnloadTexture(texture);
                released++;
            }
            _textures.Remove(path);
            _opaque.Remove(path);
            Generation++;
        }
        return released;
    }

    public void Dispose()
    {
        _preloader?.Dispose();
        _preloader = null;
        foreach (var texture in _textures.Values)
        {
            if (texture.Id != _placeholder.Id)
            {
                Raylib.UnloadTexture(texture);
            }
        }
        _textures.Clear();
        Generation++;
        if (_placeholder.Id != 0)
        {
            Raylib.UnloadTexture(_placeholder);
            _placeholder = default;
        }
    }
}
