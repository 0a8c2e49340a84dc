namespace MemoryDeck.Engine.Timing;

/// <summary>
/// The game clock as an immutable value: the runtime advances it once a frame by returning a new
/// one, and hooks read it. Elapsed time is a double so long sessions keep their precision.
/// </summary>
public readonly record struct GameClock(double Elapsed, float Delta, float UnscaledDelta, float Scale, long Frame)
{
    public static GameClock Start => new(0, 0, 0, 1, 0);

    /// <summary>The clock of the next frame, <paramref name="realDelta"/> seconds of real time later.</summary>
    public GameClock Advance(float realDelta, float scale)
    {
        var delta = realDelta * scale;
        return new GameClock(Elapsed + delta, delta, realDelta, scale, Frame + 1);
    }
}
