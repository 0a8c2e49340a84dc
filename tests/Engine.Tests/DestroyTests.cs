/*
 * Checks that destruction is deferred: an object is marked at once, stays present for the rest of
 * the frame and is absent after it, together with its children. Recorder components write "frame
 * name event" lines to a shared journal, and the tests compare those lines after stepping a
 * headless host.
 */
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;

namespace MemoryDeck.Engine.Tests;

public sealed class DestroyTests
{
    [Fact]
    public void A_destroyed_object_is_there_until_the_end_of_the_frame_then_absent_with_its_children()
    {
        var journal = new List<string>();
        SceneObject victim = null!;
        SceneObject kid = null!;
        Recorder victimRecorder = null!;
        using var host = HeadlessHost.With(rt =>
        {
            rt.Create("killer").Add<Recorder>(r =>
            {
                r.Journal = journal;
                r.WhenFrame = self =>
                {
                    // Frame 1 lets every hook start, and its lines are cleared, so the journal
                    // holds only the frame of the destruction.
                    if (self.Runtime.Clock.Frame == 2)
                    {
                        victim.Destroy();
                    }
                };
            });
            victim = rt.Create("victim");
            victimRecorder = victim.Add<Recorder>(r => r.Journal = journal);
            kid = rt.Create("kid", victim);
            kid.Add<Recorder>(r => r.Journal = journal);
            // Created after killer, so its frame hook runs later in the same frame and sees the
            // victim marked but still present.
            rt.Create("watcher").Add<Recorder>(r =>
            {
                r.Journal = journal;
                r.WhenFrame = self => self.Note($"victim present {victim.IsPresent()} marked {victim.IsMarkedForDestruction}");
            });
        });
        host.Step();
        journal.Clear();

        host.Step();

        // Neither victim nor kid logs a frame line, since the mark stops hooks that had not yet
        // run. The child's destroy hook comes before its parent's.
        Assert.Equal(
            ["2 killer frame", "2 watcher frame", "2 watcher victim present True marked True", "2 kid destroy", "2 victim destroy"],
            journal);
        Assert.True(victim.IsAbsent());
        Assert.True(kid.IsAbsent());
        Assert.True(victimRecorder.IsAbsent());
        Assert.Null(host.Runtime.FindObject("kid"));
        Assert.Equal(2, host.Runtime.FindAll<Recorder>().Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_destroyed_in_its_own_creation_hook_never_starts_nor_runs_a_frame(bool addedAtRunTime)
    {
        var journal = new List<string>();
        // Shared by both rows: the object is made either while the scene is built or between
        // frames of a running one.
        void AddSelfDestroying(Runtime rt) =>
            rt.Create("short").Add<Recorder>(r =>
            {
                r.Journal = journal;
                r.WhenCreated = self => self.Object.Destroy();
            });
        using var host = HeadlessHost.With(rt =>
        {
            if (!addedAtRunTime)
            {
                AddSelfDestroying(rt);
            }
        });
        if (addedAtRunTime)
        {
            host.Step();
            AddSelfDestroying(host.Runtime);
        }

        host.Step(frames: 3);

        // A line such as "0 short create" splits into frame, name and event, so index 2 leaves the
        // event alone and the check holds for both rows' frame numbers.
        Assert.Equal(["create", "destroy"], journal.Select(line => line.Split(' ')[2]));
        Assert.Null(host.Runtime.FindObject("short"));
    }
}
