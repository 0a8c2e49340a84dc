/*
 * Pins down what a scene load does to objects, hooks, sequences and the active scene's name. A
 * SceneRegistry maps names to builder delegates; Start builds the first scene, LoadScene only asks
 * for another, and the swap happens when the frame that is running, or the next one stepped, ends.
 * The tests therefore step the host after asking, and read the frame numbers in the Recorder
 * journal to see when things took place.
 */
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Timing;

namespace MemoryDeck.Engine.Tests;

public sealed class SceneLoadTests
{
    /// <summary>
    /// Ends by itself after one note, so a finished wait leaves nothing in the sequence count.
    /// </summary>
    private static IEnumerator<Wait> WaitThenNote(Recorder r, float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        r.Note("waited");
    }

    [Fact]
    public void Persistent_objects_survive_a_load_with_their_sequences_and_the_rest_is_destroyed()
    {
        var journal = new List<string>();
        var scenes = new SceneRegistry()
            .Add("A", rt =>
            {
                var keeper = rt.Create("keeper");
                keeper.MakePersistent();
                keeper.Add<Recorder>(r =>
                {
                    r.Journal = journal;
                    // Begins in frame 1, so at 0.25 seconds a frame the one-second wait ends four
                    // frames later, in frame 5, two frames after the load.
                    r.WhenStarted = self => self.StartSequence(WaitThenNote(self, 1));
                });
                rt.Create("gone").Add<Recorder>(r =>
                {
                    r.Journal = journal;
                    r.WhenStarted = self => self.StartSequence(self.EveryFrame());
                });
            })
            .Add("B", _ => { });
        using var host = new HeadlessHost(scenes);
        host.Start("A");
        host.Step(0.25f, 2);
        // Asked between frames 2 and 3, so the old scene lives through frame 3 and "gone" is
        // destroyed there.
        host.Runtime.LoadScene("B");

        host.Step(0.25f, 3);

        Assert.Equal("B", host.Runtime.ActiveSceneName);
        Assert.Contains("3 gone destroy", journal);
        Assert.Contains("5 keeper waited", journal);
        Assert.DoesNotContain("keeper destroy", string.Join("|", journal));
        // A single start line shows that the kept object is carried over, not started again in the
        // new scene.
        Assert.Single(journal, line => line.EndsWith("keeper start", StringComparison.Ordinal));
        // The keeper's sequence has finished by itself, but EveryFrame never would, so zero means
        // destroying "gone" ended its sequence.
        Assert.Equal(0, host.Runtime.SequenceCount);
        Assert.True(host.Runtime.FindObject("keeper").IsPresent());
    }

    [Fact]
    public void A_new_scene_runs_every_creation_hook_before_any_start_hook_and_starts_next_frame()
    {
        var journal = new List<string>();
        var scenes = new SceneRegistry()
            .Add("A", _ => { })
            .Add("B", rt =>
            {
                rt.Create("first").Add<Recorder>(r =>
                {
                    r.Journal = journal;
                    // "second" is created later in the builder, so finding it here shows that
                    // creation hooks wait until the builder has returned.
                    r.WhenCreated = self => self.Note($"sees second {self.Runtime.FindObject("second").IsPresent()}");
                });
                rt.Create("second").Add<Recorder>(r => r.Journal = journal);
            });
        using var host = new HeadlessHost(scenes);
        host.Start("A");
        host.Step();
        host.Runtime.LoadScene("B");

        // The load asked for after frame 1 is carried out in frame 2, which gives the create
        // lines; start and frame hooks follow in frame 3.
        host.Step(frames: 2);

        Assert.Equal(
            ["2 first create", "2 first sees second True", "2 second create", "3 first start", "3 second start", "3 first frame", "3 second frame"],
            journal);
    }

    [Fact]
    public void The_active_scene_name_changes_at_the_end_of_the_frame_that_asked()
    {
        var seen = new List<string>();
        var scenes = new SceneRegistry()
            .Add("A", rt =>
            {
                var o = rt.Create("asker");
                // Without this the asker would be destroyed with scene A and could not record the
                // name in frame 2.
                o.MakePersistent();
                o.Add<Recorder>(r => r.WhenFrame = self =>
                {
                    if (self.Runtime.Clock.Frame == 1)
                    {
                        self.Runtime.LoadScene("B");
                    }
                    // Read right after the request in frame 1, the name is still "A"; the next
                    // frame reads "B".
                    seen.Add(self.Runtime.ActiveSceneName);
                });
            })
            .Add("B", _ => { });
        using var host = new HeadlessHost(scenes);
        host.Start("A");

        host.Step();
        Assert.Equal("B", host.Runtime.ActiveSceneName);
        host.Step();

        Assert.Equal(["A", "B"], seen);
    }

    [Fact]
    public void An_unknown_scene_name_writes_one_error_naming_it_and_the_scene_stays()
    {
        var scenes = new SceneRegistry().Add("Menu", rt => rt.Create("button")).Add("Round", _ => { });
        using var host = new HeadlessHost(scenes);
        host.Start("Menu");

        // Names are case-sensitive: "Round" is registered, "round" is not. The refusal comes back
        // at once as false.
        Assert.False(host.Runtime.LoadScene("round"));
        // Stepping on gives a wrongly accepted load the chance to show itself.
        host.Step(frames: 2);

        var error = Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("\"round\"", error.Text, StringComparison.Ordinal);
        Assert.Equal("Menu", host.Runtime.ActiveSceneName);
        Assert.True(host.Runtime.FindObject("button").IsPresent());
    }
}
