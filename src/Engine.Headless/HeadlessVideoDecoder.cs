using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Video;

namespace MemoryDeck.Engine.Headless;

/// <summary>Plays clips of a given length without pictures. A missing file is reported as it would be on the desktop.</summary>
public sealed class HeadlessVideoDecoder(double defaultLength = 6) : IVideoDecoder
{
    /// <summary>Lengths of particular clips by name; others get the default length.</summary>
    public Dictionary<string, double> Lengths { get; } = [];

    /// <summary>When set, a clip whose file does not exist fails to open.</summary>
    public bool RequireFiles { get; init; }

    public VideoClip Open(string name, string fullPath)
    {
        if (RequireFiles && !File.Exists(fullPath))
        {
            throw new AssetLoadException($"Cannot open the video {fullPath}: the file does not exist.");
        }
        var length = Lengths.TryGetValue(name, out var l) ? l : defaultLength;
        return new VideoClip(name, length, (int)Math.Round(length * 24));
    }
}
