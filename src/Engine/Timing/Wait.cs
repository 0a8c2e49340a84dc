namespace MemoryDeck.Engine.Timing;

/// <summary>What a timed sequence yields: a wait of some seconds of scaled game time, or of one frame.</summary>
public readonly record struct Wait
{
    private Wait(float seconds, bool oneFrame)
    {
        Seconds = seconds;
        IsOneFrame = oneFrame;
    }

    public float Seconds { get; }

    public bool IsOneFrame { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => new(0, true);

    /// <summary>Resume in the first later frame whose game time is at least <paramref name="seconds"/> past now.</summary>
    public static Wait ForSeconds(float seconds) => new(seconds, false);
}
