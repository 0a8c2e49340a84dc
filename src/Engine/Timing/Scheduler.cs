using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Diagnostics;

namespace MemoryDeck.Engine.Timing;

/// <summary>
/// The components' timed work: sequences (iterators of waits) and delayed calls. Each frame runs
/// the sequences that are due, then the delayed calls that are due; work whose owner's object is
/// destroyed never runs again.
/// </summary>
internal sealed class Scheduler(Log log, bool containFailures)
{
    private readonly List<Sequence> _sequences = [];
    private readonly List<DelayedCall> _delayedCalls = [];

    public int SequenceCount => _sequences.Count;

    public int DelayedCallCount => _delayedCalls.Count;

    /// <summary>Runs the first steps at once, up to the first wait; the rest waits for its turn.</summary>
    public Sequence Start(Component owner, IEnumerator<Wait> steps, GameClock now)
    {
        var sequence = new Sequence(owner, steps);
        sequence.Step(now);
        if (!sequence.IsFinished)
        {
            _sequences.Add(sequence);
        }
        return sequence;
    }

    public void CallLater(Component owner, Action method, float delay, GameClock now) =>
        _delayedCalls.Add(new DelayedCall(owner, method.Method.Name, method, Deadline.After(now, delay)));

    public void Cancel(Component owner, string name)
    {
        foreach (var call in _delayedCalls)
        {
            if (call.Owner == owner && call.Name == name)
            {
                call.IsCancelled = true;
            }
        }
    }

    public int PendingNamed(Component owner, string name)
    {
        var n = 0;
        foreach (var call in _delayedCalls)
        {
            if (call.Owner == owner && call.Name == name && !call.IsCancelled)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Sequences first, then delayed calls: a call due in the same frame sees what the sequences did.</summary>
    public void RunDue(GameClock now)
    {
        ResumeSequences(now);
        RunDelayedCalls(now);
    }

    /// <summary>Drops the work of destroyed objects.</summary>
    public void ForgetDestroyed()
    {
        _sequences.RemoveAll(s => s.Owner.Object.IsDestroyed);
        _delayedCalls.RemoveAll(c => c.Owner.Object.IsDestroyed);
    }

    private void ResumeSequences(GameClock now)
    {
        var count = _sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _sequences[i];
            if (s.IsDue(now) && !s.Owner.Object.IsDestroyed)
            {
                if (containFailures)
                {
                    try
                    {
                        s.Step(now);
                    }
                    catch (Exception e)
                    {
                        s.Stop();
                        log.Error($"A timed sequence of {s.Owner.GetType().Name} on \"{s.Owner.Object.Name}\" failed: {e}");
                    }
                }
                else
                {
                    s.Step(now);
                }
            }
        }
        _sequences.RemoveAll(s => s.IsFinished);
    }

    private void RunDelayedCalls(GameClock now)
    {
        var count = _delayedCalls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = _delayedCalls[i];
            if (call.IsCancelled || !call.Deadline.IsDue(now) || call.Owner.Object.IsDestroyed)
            {
                continue;
            }
            call.IsCancelled = true;
            if (containFailures)
            {
                try
                {
                    call.Method();
                }
                catch (Exception e)
                {
                    log.Error($"The delayed call {call.Name} of {call.Owner.GetType().Name} failed: {e}");
                }
            }
            else
            {
                call.Method();
            }
        }
        _delayedCalls.RemoveAll(c => c.IsCancelled);
    }
}
