/*
 * Checks how focus moves, what may hold it and what a press on the focused object does. Most
 * scenes use the card grid from Grid, to which a test adds buttons, a blocking panel or a bare
 * object. After a first step the test drives Runtime.Focus or Runtime.PressObject directly, then
 * reads the focused name, the candidates or the Recorder journal. The last test leaves focus aside
 * and follows a queued pointer press through the input state.
 */
using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Physics;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Engine.Tests;

public sealed class FocusTests
{
    /// <summary>A 3 × 2 grid of focusable cards, named "r,c", at 100-unit steps.</summary>
    private static void Grid(Runtime rt, List<string> journal)
    {
        for (var r = 0; r < 2; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                // The name is row then column while the position is x then y: "1,2" sits at (300,
                // 200). Boxes of 80 at steps of 100 leave gaps of 20, so no two cards overlap.
                var card = rt.Create($"{r},{c}", new Vector2(100 + c * 100, 100 + r * 100));
                card.Add<BoxCollider>(b => b.Size = new Vector2(80, 80));
                card.Add<Focusable>();
                card.Add<Recorder>(x => x.Journal = journal);
            }
        }
    }

    private static string? FocusedName(HeadlessHost host) => host.Runtime.Focus.Focused?.Object.Name;

    /// <summary>
    /// Positive dy leads to the higher row: from "0,0" at (100, 100), (0, 1) reaches "1,0" at (100,
    /// 200). The last two rows stand at an edge, where the focus must stay and not wrap round.
    /// </summary>
    [Theory]
    [InlineData("0,0", 1, 0, "0,1")]
    [InlineData("0,0", 0, 1, "1,0")]
    [InlineData("0,1", -1, 0, "0,0")]
    [InlineData("1,2", 0, -1, "0,2")]
    [InlineData("0,2", 1, 0, "0,2")] // nothing further right: the focus stays
    [InlineData("1,1", 0, 1, "1,1")]
    public void Arrows_move_to_the_nearest_neighbour_in_their_direction(string from, int dx, int dy, string expected)
    {
        using var host = HeadlessHost.With(rt => Grid(rt, []));
        host.Step();
        host.Runtime.Focus.Set(host.Object(from).Get<Focusable>());

        host.Runtime.Focus.Move(new Vector2(dx, dy));

        Assert.Equal(expected, FocusedName(host));
        Assert.True(host.Object(expected).Get<Focusable>()!.IsFocused);
        // Guards against the old card keeping its focused state after the move.
        Assert.Single(host.FindAll<Focusable>(), f => f.IsFocused);
    }

    [Fact]
    public void Only_the_layer_above_the_topmost_blocker_takes_the_focus_and_the_rest_comes_back_when_it_closes()
    {
        SceneObject panel = null!;
        using var host = HeadlessHost.With(rt =>
        {
            Grid(rt, []);
            panel = rt.Create("panel");
            // Centred at (640, 360) with size 1280 × 720, the blocker spans (0, 0) to (1280, 720)
            // and so covers the whole grid.
            rt.Create("blocker", new Vector2(640, 360), panel).Add<PointerBlocker>(b => b.Size = new Vector2(1280, 720));
            rt.Create("ok", new Vector2(300, 400), panel).Add<Button>().Object.Add<Focusable>();
            rt.Create("off", new Vector2(500, 400), panel).Add<Button>(b => b.Interactable = false).Object.Add<Focusable>();
        });
        host.Step();
        // The card lies under the blocker, so setting the focus on it leaves nothing focused.
        host.Runtime.Focus.Set(host.Object("0,0").Get<Focusable>());

        Assert.Null(host.Runtime.Focus.Focused);
        // "off" lies above the blocker too, but its button is not interactable, which keeps it out
        // of the candidates.
        Assert.Equal(["ok"], host.Runtime.Focus.Candidates().Select(f => f.Object.Name));
        // With nothing focused, a move gives the focus to a candidate instead of being ignored.
        host.Runtime.Focus.Move(new Vector2(1, 0));
        Assert.Equal("ok", FocusedName(host));

        // Hiding the panel takes away both the blocker and the focused button. Focus does not jump
        // back to a card, but the six cards are candidates again.
        panel.SetActive(false);
        Assert.Null(host.Runtime.Focus.Focused);
        Assert.Equal(6, host.Runtime.Focus.Candidates().Count);
    }

    [Fact]
    public void A_press_on_a_focused_collider_runs_its_click_hooks_once_and_a_button_fires_its_event()
    {
        var journal = new List<string>();
        Button button = null!;
        using var host = HeadlessHost.With(rt =>
        {
            Grid(rt, journal);
            button = rt.Create("button", new Vector2(200, 400)).Add<Button>();
            button.Object.Add<Focusable>();
        });
        var clicks = 0;
        button.Clicked += () => clicks++;
        host.Step();
        journal.Clear();

        host.Runtime.Focus.Set(host.Object("1,1").Get<Focusable>());
        Assert.True(host.Runtime.Focus.Press());
        // The single line shows that a focus press runs the click hook with no pointer press
        // behind it.
        Assert.Equal(["1 1,1 click without a press"], journal);

        // The step is expected to land on the button, not on card "1,2", which was created right
        // after "1,1".
        host.Runtime.Focus.Step(backwards: false);
        Assert.Equal("button", FocusedName(host));
        Assert.True(button.IsFocused);
        Assert.True(host.Runtime.Focus.Press());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pressing_an_inactive_object_or_one_without_a_collider_does_nothing()
    {
        var journal = new List<string>();
        using var host = HeadlessHost.With(rt =>
        {
            Grid(rt, journal);
            // Has a Recorder but no collider, so a press that reached its hooks anyway would show
            // in the journal.
            rt.Create("bare").Add<Recorder>(x => x.Journal = journal);
        });
        host.Step();
        journal.Clear();
        host.Object("0,0").SetActive(false);

        Assert.False(host.Runtime.PressObject(host.Object("0,0")));
        Assert.False(host.Runtime.PressObject(host.Object("bare")));
        Assert.Empty(journal);
    }

    [Fact]
    public void A_queued_pointer_press_is_seen_next_frame_as_a_press_then_a_release()
    {
        var seen = new List<(bool Pressed, bool Down, bool Released)>();
        using var host = HeadlessHost.With(rt => rt.Create("probe").Add<Recorder>(r => r.WhenFrame = x => seen.Add((x.Runtime.Input.PointerPressed, x.Runtime.Input.PointerDown, x.Runtime.Input.PointerReleased))));
        host.Step();
        // Drops the idle first frame, so the list holds just the three frames after the queued
        // press.
        seen.Clear();

        host.Runtime.QueuePointerPress();
        host.Step(frames: 3);

        // Tuples read pressed, down, released. Down ends in the frame that reports the release,
        // and the third frame shows that the press does not repeat.
        Assert.Equal([(true, true, false), (false, false, true), (false, false, false)], seen);
    }
}
