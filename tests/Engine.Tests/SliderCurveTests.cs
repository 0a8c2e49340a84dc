/*
 * Checks the mapping between a slider's knob position and a value in decibels, both on the curve
 * alone and through a real Slider driven by pointer and key steps. The position is the linear
 * gain, so the value is 20 times its base-10 logarithm, held within -80 to 0. VolumeSlider builds
 * the control that the slider tests share.
 */
using System.Numerics;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Engine.Tests;

/// <summary>A volume slider in decibels whose knob is the gain: where the knob sits for a value, and what the pointer and keys set.</summary>
public sealed class SliderCurveTests
{
    private static Slider VolumeSlider(HeadlessHost host, float value) =>
        host.Runtime.Create("volume", new Vector2(300, 300)).Add<Slider>(s =>
        {
            s.Size = new Vector2(400, 40);
            (s.Min, s.Max) = (-80, 0);
            s.Curve = SliderCurve.GainInDecibels;
            // Range and curve are in place first, so the value is set against them and not against
            // the slider's defaults.
            s.SetValueSilently(value);
        });

    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(1f, 0f)]
    [InlineData(0.01f, -40f)]
    // Below −80 dB the gain is silence anyway: the floor, not a value past the range.
    [InlineData(0.00005f, -80f)]
    public void The_knob_position_is_the_gain_and_the_value_its_decibels(float position, float decibels)
    {
        // Half gain gives 20 × log10(0.5) = -6.0206. Position 0 has no finite logarithm and yields
        // the floor.
        Assert.Equal(decibels, SliderCurve.GainInDecibels.ValueAt(position, -80, 0), 3);
    }

    [Theory]
    [InlineData(-40f, 0.01f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void A_stored_volume_puts_the_knob_where_its_gain_is(float stored, float knob)
    {
        using var host = HeadlessHost.With(_ => { });
        var slider = VolumeSlider(host, stored);
        // Going back, -40 dB is 10^(-40/20) = 0.01. At -80 that formula would give 0.0001, but the
        // bottom of the range puts the knob at 0, as does anything below it.
        Assert.Equal(knob, slider.Fraction, 4);
    }

    [Fact]
    public void A_press_at_the_middle_of_the_groove_sets_minus_six_decibels_and_the_release_is_told_once()
    {
        using var host = HeadlessHost.With(_ => { });
        var slider = VolumeSlider(host, 0);
        var released = new List<float>();
        slider.Released += released.Add;
        host.Step();

        // Press and release are separate snapshots for successive frames. The slider is centred on
        // x = 300, so the press falls at fraction 0.5.
        host.Input.Enqueue(new InputSnapshot { PointerScreen = new Vector2(300, 300), PointerPressed = true, PointerDown = true });
        host.Input.Enqueue(new InputSnapshot { PointerScreen = new Vector2(300, 300), PointerReleased = true });
        host.Step(frames: 3);

        Assert.Equal(-6.0206f, slider.Value, 3);
        Assert.Equal([slider.Value], released);
    }

    [Fact]
    public void Key_steps_move_the_knob_by_equal_distances_not_the_decibels()
    {
        using var host = HeadlessHost.With(_ => { });
        var slider = VolumeSlider(host, -40);
        var released = 0;
        slider.Released += _ => released++;

        // One step is 0.05 of the groove: 0.01 becomes 0.06, and three steps back stop at 0
        // instead of going negative.
        slider.Nudge(1);
        Assert.Equal(0.06f, slider.Fraction, 4);
        slider.Nudge(-3);
        Assert.Equal(0f, slider.Fraction);
        Assert.Equal(-80f, slider.Value);
        // At the end already: nothing moves and nothing is told.
        slider.Nudge(-1);
        Assert.Equal(2, released);

        slider.SetValueSilently(0);
        // Ten steps down from the top are 1 - 10 × 0.05 = 0.5.
        slider.Nudge(-10);
        Assert.Equal(0.5f, slider.Fraction, 4);
        Assert.Equal(-6.0206f, slider.Value, 3);
    }
}
