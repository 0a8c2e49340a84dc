using MemoryDeck.Engine.Diagnostics;
using Raylib_cs;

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
    private Texture2D _placeholder;

    public TextureCache(string assetRoot, Log log)
    {
        _assetRoot = assetRoot;
        _log = log;
    }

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
        return texture;
    }

    private Texture2D Load(string assetPath)
    {
        var fullPath = Path.Combine(_assetRoot, assetPath);
        if (!File.Exists(fullPath))
        {
            _log.Error($"Cannot load the picture {fullPath}: the file does not exist.");
            return Placeholder;
        }
        var image = Raylib.LoadImage(fullPath);
        if (!Raylib.IsImageValid(image))
        {
            _log.Error($"Cannot load the picture {fullPath}: it is not an image raylib can read.");
            return Placeholder;
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(texture))
        {
            _log.Error($"Cannot load the picture {fullPath}: the texture could not be created.");
            return Placeholder;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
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
        }
        return released;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture.Id != _placeholder.Id)
            {
                Raylib.UnloadTexture(texture);
            }
        }
        _textures.Clear();
        if (_placeholder.Id != 0)
        {
            Raylib.UnloadTexture(_placeholder);
            _placeholder = default;
        }
    }
}
