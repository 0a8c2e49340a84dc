/*
 * Feeds scripted pointer input to a headless host and checks how buttons, sliders and colliders
 * answer it. Input is queued as snapshots and used up one per frame, so a test lines up a whole
 * gesture and then steps as many frames as it needs. Widgets are made in the host's scene
 * callback, and handlers are attached afterwards, before the input is played. The last test sets a
 * slider's value directly, without a pointer.
 */
using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Physics;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Engine.Tests;

public sealed class PointerTests
{
    private static readonly Vector2 ButtonAt = new(200, 100);

    /// <summary>
    /// Flags left out are false, so a call with just a position is a pointer moving with no button
    /// held.
    /// </summary>
    private static void Pointer(HeadlessHost host, Vector2 at, bool pressed = false, bool down = false, bool released = false) =>
        host.Input.Enqueue(new InputSnapshot { PointerScreen = at, PointerPressed = pressed, PointerDown = down, PointerReleased = released });

    /// <summary>
    /// A release 90 to the side still lands on the button and one 150 to the side misses it.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 1)]
    [InlineData(90f, true, 1)]
    [InlineData(150f, true, 0)]
    [InlineData(0f, false, 0)]
    public void A_button_fires_on_a_release_over_it_while_interactable(float releaseDx, bool interactable, int expectedClicks)
    {
        Button button = null!;
        using var host = HeadlessHost.With(rt => button = rt.Create("button", ButtonAt).Add<Button>(b => b.Interactable = interactable));
        var clicks = 0;
        button.Clicked += () => clicks++;
        host.Step();

        Pointer(host, ButtonAt, pressed: true, down: true);
        Pointer(host, ButtonAt + new Vector2(releaseDx, 0), released: true);
        host.Step(frames: 1);
        // The first frame used up the press alone, so a click counted here would mean the button
        // fires on press.
        Assert.Equal(0, clicks);
        host.Step(frames: 2);

        Assert.Equal(expectedClicks, clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_widget_over_a_collider_takes_the_press_and_no_click_hook_runs(bool colliderDrawnOnTop)
    {
        var journal = new List<string>();
        Button button = null!;
        // Called before or after the button is made, so that creation order decides which of the
        // two is drawn on top; the result must be the same either way.
        void AddCard(Runtime rt)
        {
            var card = rt.Create("card", ButtonAt);
            card.Add<BoxCollider>();
            card.Add<Recorder>(r => r.Journal = journal);
        }
        using var host = HeadlessHost.With(rt =>
        {
            if (!colliderDrawnOnTop)
            {
                AddCard(rt);
            }
            button = rt.Create("button", ButtonAt).Add<Button>();
            if (colliderDrawnOnTop)
            {
                AddCard(rt);
            }
        });
        var clicks = 0;
        button.Clicked += () => clicks++;
        host.Step();

        host.PressAt(ButtonAt);
        host.Step(frames: 2);

        Assert.Equal(1, clicks);
        Assert.DoesNotContain(journal, l => l.Contains("click", StringComparison.Ordinal));
    }

    [Fact]
    public void A_slider_follows_a_drag_that_began_on_it()
    {
        Slider slider = null!;
        using var host = HeadlessHost.With(rt => slider = rt.Create("slider", new Vector2(100, 300)).Add<Slider>());
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        host.Step();

        Pointer(host, new Vector2(50, 300), pressed: true, down: true);
        Pointer(host, new Vector2(150, 320), down: true);
        Pointer(host, new Vector2(400, 500), down: true);
        Pointer(host, new Vector2(400, 500), released: true);
        Pointer(host, new Vector2(0, 300));
        host.Step(frames: 5);

        // With the slider centred on x = 100, x = 50 gives 0.25 and x = 150 gives 0.75, a track
        // from 0 to 200. At x = 400 the value stops at 1, though the pointer has left the slider.
        // The move to x = 0 comes after the release and adds nothing.
        Assert.Equal([0.25f, 0.75f, 1f], values);
        Assert.False(slider.IsHeld);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0.5f, 0.5f, 1)]
    [InlineData(0f, 1f, 0.5f, 0.5f, 0.5f, 0)]
    [InlineData(0f, 1f, 0f, 2f, 1f, 1)]
    [InlineData(0f, 1f, 1f, 2f, 1f, 0)]
    [InlineData(0f, 1f, 0f, -1f, 0f, 0)]
    [InlineData(-80f, 0f, 0f, -100f, -80f, 1)]
    [InlineData(0f, 1f, 0.5f, float.NaN, 0.5f, 0)]
    public void Slider_value_clamps_and_raises_value_changed_only_on_a_change(float min, float max, float start, float set, float expected, int events)
    {
        Slider slider = null!;
        using var host = HeadlessHost.With(rt => slider = rt.Create("slider").Add<Slider>(s =>
        {
            s.Min = min;
            s.Max = max;
            s.SetValueSilently(start);
        }));
        var raised = new List<float>();
        slider.ValueChanged += raised.Add;

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
        // The event carries the clamped value: setting 2 from 0 raises 1 once, setting 2 from 1
        // raises nothing, and NaN leaves 0.5 in place without an event.
        Assert.Equal(Enumerable.Repeat(expected, events), raised);
    }
}
