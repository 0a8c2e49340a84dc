using MemoryDeck.Engine.Core;

namespace MemoryDeck.Engine.Video;

/// <summary>What a backend provides for video: opening a clip. Drawing its frames is the backend's own business.</summary>
public interface IVideoDecoder
{
    /// <summary>Opens a clip; throws <see cref="AssetLoadException"/> when the file is missing or cannot be decoded.</summary>
    VideoClip Open(string name, string fullPath);
}
