/*
 * Pins down the order of work inside one frame, the order of hooks between components, and when
 * preferences are written. Recorder components share a journal whose lines start with the frame
 * number, 0 being creation before the first step. The order tests compare the whole journal, so an
 * extra, missing or moved hook fails them. The saving tests compare the preferences' SaveCount
 * before and after a step instead.
 */
using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Physics;

namespace MemoryDeck.Engine.Tests;

public sealed class FrameOrderTests
{
    [Fact]
    public void A_frame_runs_clock_input_start_click_frame_sequences_delayed_calls_destroy_then_scene_load()
    {
        var journal = new List<string>();
        SceneObject doomed = null!;
        var scenes = new SceneRegistry()
            .Add("A", rt =>
            {
                var a = rt.Create("a", new Vector2(50, 50));
                a.Add<BoxCollider>();
                a.Add<Recorder>(r =>
                {
                    r.Journal = journal;
                    r.WhenStarted = self =>
                    {
                        // A sequence started here runs its first part at once, giving "1 a seq"
                        // before "1 doomed start"; later parts come after the frame hooks.
                        self.StartSequence(self.EveryFrame());
                        // A delay of 0 still does not run in the same frame: the call lands in
                        // frame 2, after the sequences.
                        self.CallLater(self.Later, 0);
                    };
                    r.WhenFrame = self =>
                    {
                        if (self.Runtime.Clock.Frame == 1)
                        {
                            // Added at run time: created at once, started next frame, no frame hook this frame.
                            self.Runtime.Create("late").Add<Recorder>(l =>
                            {
                                l.Journal = journal;
                                // Start hooks run after input is read, so a component that starts
                                // in frame 2 already sees that frame's press.
                                l.WhenStarted = late => late.Note(late.Runtime.Input.PointerPressed ? "sees the press" : "sees no press");
                            });
                        }
                        else if (self.Runtime.Clock.Frame == 2)
                        {
                            // The destruction and the scene load are asked for together, so the
                            // journal shows which one the frame end handles first.
                            doomed.Destroy();
                            self.Runtime.LoadScene("B");
                        }
                    };
                });
                doomed = rt.Create("doomed");
                doomed.Add<Recorder>(r => r.Journal = journal);
            })
            .Add("B", rt => rt.Create("b").Add<Recorder>(r => r.Journal = journal));
        using var host = new HeadlessHost(scenes);
        host.Start("A");

        host.Step(0.1f);
        // Pressed after frame 1 so that the click falls in frame 2, the frame that also starts
        // "late", destroys "doomed" and loads B.
        host.PressAt(new Vector2(50, 50));
        host.Step(0.1f, 2);

        // In frame 2 "doomed" has no frame line, being marked by a's earlier hook. "a" and "late"
        // still finish the frame, because the load waits until "doomed" is gone; only then are
        // they destroyed and b is created.
        string[] expected =
        [
            "0 a create", "0 doomed create",
            "1 a start", "1 a seq", "1 doomed start", "1 a frame", "1 late create", "1 doomed frame",
            "2 late start", "2 late sees the press", "2 a click", "2 a frame", "2 late frame", "2 a seq", "2 a later",
            "2 doomed destroy", "2 a destroy", "2 late destroy", "2 b create",
            "3 b start", "3 b frame",
        ];
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Hooks_run_in_creation_order_not_by_name_or_tree()
    {
        var journal = new List<string>();
        using var host = HeadlessHost.With(rt =>
        {
            // The parent object is made first but gets its Recorder last. The expected a, b, c
            // therefore follows the order in which components were added, not that of the objects.
            var parent = rt.Create("c");
            rt.Create("a").Add<Recorder>(r => r.Journal = journal);
            rt.Create("b", parent).Add<Recorder>(r => r.Journal = journal);
            parent.Add<Recorder>(r => r.Journal = journal);
        });
        journal.Clear();

        host.Step();

        // Every start hook runs before the first frame hook.
        Assert.Equal(["1 a start", "1 b start", "1 c start", "1 a frame", "1 b frame", "1 c frame"], journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_starts_in_the_first_frame_its_object_is_active()
    {
        var journal = new List<string>();
        SceneObject panel = null!;
        using var host = HeadlessHost.With(rt =>
        {
            panel = rt.Create("panel");
            panel.SetActive(false);
            rt.Create("child", panel).Add<Recorder>(r => r.Journal = journal);
        });
        // The child itself is active but its parent is not, which holds back start and frame for
        // frames 1 and 2. The create hook has already run in frame 0.
        host.Step(frames: 2);
        panel.SetActive(true);
        host.Step();

        Assert.Equal(["0 child create", "3 child start", "3 child frame"], journal);
    }

    // Each row: what the frame's hooks do to the preferences, and the saves that frame makes.
    public static TheoryData<string, string[], int> FrameSaves => new()
    {
        { "asked twice after one change: one save", ["set", "ask", "ask"], 1 },
        { "asked before the change it is for", ["ask", "set"], 1 },
        { "asked with nothing changed: none", ["ask"], 0 },
        { "a value set to what it was is no change", ["set same", "ask"], 0 },
        { "a save at once already took the change", ["set", "ask", "save"], 1 },
        { "a change after a save at once is written too", ["set", "save", "set other", "ask"], 2 },
        { "a change with nobody asking waits", ["set"], 0 },
    };

    /// <summary>
    /// An end-of-frame save needs both a request and an unsaved change when the frame closes. In
    /// "set, save, set other, ask" the direct save writes k and the frame end writes j, making 2;
    /// in "set, ask, save" nothing is left to write, making 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(FrameSaves))]
    public void A_save_asked_for_in_a_frame_is_written_once_at_its_end_if_something_changed(string row, string[] steps, int saves)
    {
        using var host = HeadlessHost.With(rt => rt.Create("a").Add<Recorder>(r => r.WhenFrame = self =>
        {
            // Two frames are stepped but the steps run in the first only, so a request that
            // lingered and wrote again in the second would be counted.
            if (self.Runtime.Clock.Frame != 1)
            {
                return;
            }
            var prefs = self.Runtime.Preferences;
            foreach (var step in steps)
            {
                switch (step)
                {
                    case "set":
                        prefs.SetInt("k", 1);
                        break;
                    case "set same":
                        // Matches the 0 stored before the first step, so nothing counts as
                        // changed.
                        prefs.SetInt("k", 0);
                        break;
                    case "set other":
                        prefs.SetInt("j", 2);
                        break;
                    case "ask":
                        prefs.SaveAtEndOfFrame();
                        break;
                    // Stands for "save", the immediate write.
                    default:
                        prefs.Save();
                        break;
                }
            }
        }));
        // Gives k a stored value and leaves nothing unsaved. The count is read after this save, so
        // only saves made while stepping are compared.
        host.Preferences.SetInt("k", 0);
        host.Preferences.Save();
        var before = host.Preferences.SaveCount;

        host.Step(frames: 2);

        Assert.True(saves == host.Preferences.SaveCount - before, row);
    }

    [Fact]
    public void A_save_asked_for_by_a_destroy_hook_of_a_scene_load_is_written_in_that_frame()
    {
        var scenes = new SceneRegistry()
            .Add("A", rt => rt.Create("a").Add<Recorder>(r => r.WhenDestroyed = self =>
            {
                self.Runtime.Preferences.SetInt("left", 1);
                self.Runtime.Preferences.SaveAtEndOfFrame();
            }))
            .Add("B", _ => { });
        using var host = new HeadlessHost(scenes);
        host.Start("A");
        host.Step();
        // Asked for between frames, the load is carried out within the next step. The hook's
        // request arrives that late, so the save has to come after the scene change.
        host.Runtime.LoadScene("B");
        var before = host.Preferences.SaveCount;

        host.Step();

        Assert.Equal(before + 1, host.Preferences.SaveCount);
        Assert.False(host.Preferences.ChangedSinceSave);
    }
}
