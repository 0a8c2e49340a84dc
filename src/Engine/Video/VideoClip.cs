namespace MemoryDeck.Engine.Video;

/// <summary>A video by its asset path: its length in seconds and what the decoder keeps for it. A broken clip has length 0.</summary>
public sealed class VideoClip(string name, double length, int frameCount, object? handle = null)
{
    public string Name { get; } = name;

    public double Length { get; } = length;

    public int FrameCount { get; } = frameCount;

    /// <summary>The decoder's own data (frames); null for a clip that only keeps time.</summary>
    public object? Handle { get; } = handle;

    public bool IsBroken => Length <= 0;

    public override string ToString() => Name;
}
