using MemoryDeck.Engine.Core;

namespace MemoryDeck.Engine.Timing;

/// <summary>
/// A running timed sequence: an iterator of waits owned by one component. It ends when the
/// iterator finishes, when it is stopped, or when its owner's object is destroyed.
/// </summary>
public sealed class Sequence
{
    private readonly IEnumerator<Wait> _steps;
    private Deadline _deadline;

    internal Sequence(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        _steps = steps;
    }

    public Component Owner { get; }

    public bool IsFinished { get; private set; }

    /// <summary>Ends the sequence; it runs no further step.</summary>
    public void Stop() => IsFinished = true;

    /// <summary>Runs steps up to the next wait (or the end).</summary>
    internal void Step(GameClock clock)
    {
        if (IsFinished)
        {
            return;
        }
        if (!_steps.MoveNext())
        {
            IsFinished = true;
            return;
        }
        var wait = _steps.Current;
        _deadline = wait.IsOneFrame ? Deadline.NextFrame(clock) : Deadline.After(clock, wait.Seconds);
    }

    internal bool IsDue(GameClock clock) => !IsFinished && _deadline.IsDue(clock);
}
