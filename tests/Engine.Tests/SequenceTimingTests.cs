/*
 * Measures in which frame waits and delayed calls come due, and what ends them early. Waiter
 * records the frame number on both sides of a single wait, so two entries mean the sequence
 * resumed and one means it did not. The host is stepped with chosen frame lengths, and the
 * expected frames follow from adding those lengths up.
 */
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Timing;

namespace MemoryDeck.Engine.Tests;

public sealed class SequenceTimingTests
{
    private sealed class Waiter : Component
    {
        public List<long> Steps { get; } = [];

        /// <summary>
        /// Recording starts inside StartSequence, which runs the iterator up to its first yield
        /// before returning.
        /// </summary>
        public IEnumerator<Wait> WaitOnce(Wait wait)
        {
            Steps.Add(Clock.Frame);
            yield return wait;
            Steps.Add(Clock.Frame);
        }
    }

    /// <summary>
    /// A wait ends when the summed frame lengths reach it. One second at 0.3 gives 0.9 after three
    /// frames and 1.2 after four, so it resumes on the fourth. A wait of zero still takes one
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f, 1)]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(1f, 0.3f, 4)]
    [InlineData(0.15f, 0.0625f, 3)]
    [InlineData(0.5f, 0.1f, 5)]
    public void A_wait_resumes_on_the_first_frame_that_reaches_it(float seconds, float delta, int framesAfter)
    {
        Waiter waiter = null!;
        using var host = HeadlessHost.With(rt => waiter = rt.Create("w").Add<Waiter>());
        host.Step(delta);
        waiter.StartSequence(waiter.WaitOnce(Wait.ForSeconds(seconds)));
        var began = host.Runtime.Clock.Frame;
        Assert.Equal([began], waiter.Steps);
        // Two frames beyond the expected one would reveal a late or repeated step.
        host.Step(delta, framesAfter + 2);
        Assert.Equal([began, began + framesAfter], waiter.Steps);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void A_one_frame_wait_resumes_in_the_next_frame_whatever_its_length(float delta)
    {
        Waiter waiter = null!;
        using var host = HeadlessHost.With(rt => waiter = rt.Create("w").Add<Waiter>());
        host.Step(delta);
        // A frame of zero length also counts, since this wait is about frames and not time.
        waiter.StartSequence(waiter.WaitOnce(Wait.NextFrame));

        host.Step(delta, 3);

        Assert.Equal([1L, 2L], waiter.Steps);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void A_sequence_started_on_another_component_ends_with_that_owner(bool destroyOwner, int expectedSteps)
    {
        Waiter starter = null!;
        Waiter owner = null!;
        using var host = HeadlessHost.With(rt =>
        {
            starter = rt.Create("starter").Add<Waiter>();
            owner = rt.Create("owner").Add<Waiter>();
        });
        host.Step(0.25f);
        // The starter supplies the iterator, but the sequence belongs to the component that
        // StartSequence was called on.
        var sequence = owner.StartSequence(starter.WaitOnce(Wait.ForSeconds(1)));
        Assert.Same(owner, sequence.Owner);

        host.Step(0.25f, 2);
        (destroyOwner ? owner : starter).Object.Destroy();
        host.Step(0.25f, 4);

        Assert.Equal(expectedSteps, starter.Steps.Count);
        Assert.Equal(0, host.Runtime.SequenceCount);
    }

    [Fact]
    public void Time_scale_zero_holds_a_wait()
    {
        Waiter waiter = null!;
        using var host = HeadlessHost.With(rt => waiter = rt.Create("w").Add<Waiter>());
        host.Step(0.25f);
        waiter.StartSequence(waiter.WaitOnce(Wait.ForSeconds(0.5f)));
        // Uses up 0.25 of the 0.5 seconds in frame 2.
        host.Step(0.25f);

        host.Runtime.TimeScale = 0;
        // Frames 3 to 22 keep counting but add no scaled time. The missing 0.25 seconds then come
        // in frame 23.
        host.Step(0.25f, 20);
        Assert.Single(waiter.Steps);

        host.Runtime.TimeScale = 1;
        host.Step(0.25f);
        Assert.Equal([1L, 23L], waiter.Steps);
    }

    [Fact]
    public void Cancelling_a_delayed_call_by_name_leaves_other_names()
    {
        var journal = new List<string>();
        Recorder r = null!;
        using var host = HeadlessHost.With(rt => r = rt.Create("r").Add<Recorder>(x => x.Journal = journal));
        host.Step(0.25f);
        journal.Clear();
        r.CallLater(r.Later, 0.5f);
        r.CallLater(r.Later, 0.75f);
        r.CallLater(r.Other, 0.5f);

        // Cancelling goes by method name, so both Later calls go, whatever their delays, while
        // Other stays.
        r.CancelCallLater(nameof(Recorder.Later));

        Assert.Equal(0, r.PendingCallsNamed(nameof(Recorder.Later)));
        Assert.Equal(1, r.PendingCallsNamed(nameof(Recorder.Other)));
        host.Step(0.25f, 4);
        // Scheduled after frame 1, half a second at 0.25 a frame falls due in frame 3. Lines of
        // the frame hook are filtered out.
        Assert.Equal(["3 r other"], journal.Where(l => !l.EndsWith("frame", StringComparison.Ordinal)));
        Assert.Equal(0, host.Runtime.DelayedCallCount);
    }

    /// <summary>
    /// Zero and negative delays fire in the next frame, never in the one that asked. With 0.25 a
    /// frame, 0.6 is not reached at 0.5 but is at 0.75, three frames on.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.6f, 3)]
    public void A_delayed_call_fires_in_the_first_later_frame_that_reaches_it(float delay, int framesAfter)
    {
        var journal = new List<string>();
        using var host = HeadlessHost.With(rt => rt.Create("r").Add<Recorder>(r =>
        {
            r.Journal = journal;
            r.WhenFrame = self =>
            {
                // Schedules in one frame only; otherwise every frame would queue another call.
                if (self.Runtime.Clock.Frame == 1)
                {
                    self.CallLater(self.Later, delay);
                }
            };
        }));

        host.Step(0.25f, 5);

        Assert.Equal([$"{1 + framesAfter} r later"], journal.Where(l => l.EndsWith("later", StringComparison.Ordinal)));
    }
}
