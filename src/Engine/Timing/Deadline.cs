namespace MemoryDeck.Engine.Timing;

/// <summary>
/// When a wait or a delayed call is due: never in the frame in which it began, and then in the
/// first frame whose game time reaches the stored time. Storing the deadline (not a countdown)
/// keeps repeated waits from drifting.
/// </summary>
internal readonly record struct Deadline(double DueTime, long BeganFrame)
{
    public static Deadline After(GameClock clock, float seconds) => new(clock.Elapsed + seconds, clock.Frame);

    public static Deadline NextFrame(GameClock clock) => new(double.NegativeInfinity, clock.Frame);

    public bool IsDue(GameClock clock) => clock.Frame > BeganFrame && clock.Elapsed >= DueTime;
}
