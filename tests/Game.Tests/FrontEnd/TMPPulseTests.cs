/*
 * Tests the wave that TMPPulse writes to a label's scale, and what it does with no label. Each
 * wave case builds a headless scene, advances it once and compares the scale with midpoint + half
 * range × sin(time × speed), which the rows of the table fit.
 */
using System.Numerics;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.FrontEnd;

namespace MemoryDeck.Game.Tests.FrontEnd;

public class TMPPulseTests
{
    private const float HalfPi = MathF.PI / 2;

    [Theory]
    [InlineData("start at the midpoint", 1f, 0.9f, 1.1f, 0f, 1f, 1.0f)]
    [InlineData("top a quarter cycle in", 1f, 0.9f, 1.1f, HalfPi, 1f, 1.1f)]
    [InlineData("bottom three quarters in", 1f, 0.9f, 1.1f, 3 * HalfPi, 1f, 0.9f)]
    [InlineData("no speed holds the midpoint", 0f, 0.9f, 1.1f, HalfPi, 1f, 1.0f)]
    [InlineData("swapped bounds invert the wave", 1f, 1.1f, 0.9f, HalfPi, 1f, 0.9f)]
    [InlineData("equal bounds hold still", 1f, 1.2f, 1.2f, HalfPi, 1f, 1.2f)]
    [InlineData("negative speed falls first", -1f, 0.9f, 1.1f, HalfPi, 1f, 0.9f)]
    [InlineData("stopped time holds still", 1f, 0.9f, 1.1f, HalfPi, 0f, 1.0f)]
    public void The_label_scale_follows_the_wave(string name, float speed, float min, float max, float time, float timeScale, float expected)
    {
        using var host = HeadlessHost.With(rt =>
        {
            var label = rt.Create("Title").Add<Label>();
            // Starting at 3 on each axis shows that X and Y are overwritten and that Z ends at 1
            // instead of keeping its old value.
            label.Object.LocalScale = new Vector3(3, 3, 3);
            rt.Create("Pulse").Add<TMPPulse>(p =>
            {
                p.tmpText = label;
                p.pulseSpeed = speed;
                p.minScale = min;
                p.maxScale = max;
            });
        });
        host.Runtime.TimeScale = timeScale;

        // The whole time passes in one step: at speed 1 with bounds 0.9 and 1.1, a delta of π/2
        // gives 1.0 + 0.1 × 1 = 1.1.
        host.Step(delta: time);

        var scale = host.Object("Title").LocalScale;
        Assert.True(MathF.Abs(scale.X - expected) < 1e-4f, $"{name}: {scale.X}");
        Assert.Equal(scale.X, scale.Y);
        Assert.Equal(1, scale.Z);
    }

    [Fact]
    public void Without_a_label_the_pulse_warns_once_and_carries_on()
    {
        using var host = HeadlessHost.With(rt => rt.Create("Pulse").Add<TMPPulse>());

        // Five frames, because a warning repeated per frame would pass unseen after one.
        host.Step(frames: 5);

        Assert.Single(host.Log.Lines, l => l.Text.Contains("no label to pulse", StringComparison.Ordinal));
    }
}
