using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Timing;

namespace MemoryDeck.Engine.Tests;

public sealed class SequenceTimingTests
{
    private sealed class Waiter : Component
    {
        public List<long> Steps { get; } = [];

        public IEnumerator<Wait> WaitOnce(Wait wait)
        {
            Steps.Add(Clock.Frame);
            yield return wait;
            Steps.Add(Clock.Frame);
        }
    }

    [Theory]
    [InlineData(0f, 0.25f, 1)]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(1f, 0.3f, 4)]
    [InlineData(0.15f, 0.0625f, 3)]
    public void A_wait_resumes_on_the_first_frame_that_reaches_it(float seconds, float delta, int framesAfter)
    {
        Waiter waiter = null!;
        var host = HeadlessHost.With(rt => waiter = rt.Create("w").Add<Waiter>());
        host.Step(delta);
        waiter.StartSequence(waiter.WaitOnce(Wait.ForSeconds(seconds)));
        var began = host.Runtime.Clock.Frame;
        Assert.Equal([began], waiter.Steps);
        host.Step(delta, framesAfter + 2);
        Assert.Equal([began, began + framesAfter], waiter.Steps);
    }
}
