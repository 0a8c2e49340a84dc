namespace MemoryDeck.Engine.Ui;

/// <summary>
/// How a slider's knob position (0 at the left end, 1 at the right) maps to its value and back.
/// The value stays in the slider's own units; only where the knob sits changes.
/// </summary>
public abstract class SliderCurve
{
    /// <summary>The value moves evenly with the knob.</summary>
    public static readonly SliderCurve Linear = new LinearCurve();

    /// <summary>
    /// For a volume in decibels: the knob's position is the gain, so the value is
    /// <c>Max + 20·log10(p)</c> (floored at Min; p = 0 is Min). The middle of the slider is then
    /// about 6 dB below the top, as loud as it looks, instead of halfway to silence.
    /// </summary>
    public static readonly SliderCurve GainInDecibels = new DecibelCurve();

    /// <summary>The value at knob position <paramref name="position"/> (0..1), within [min, max].</summary>
    public abstract float ValueAt(float position, float min, float max);

    /// <summary>Where the knob sits (0..1) for <paramref name="value"/>.</summary>
    public abstract float PositionOf(float value, float min, float max);

    private sealed class LinearCurve : SliderCurve
    {
        public override float ValueAt(float position, float min, float max) => min + (max - min) * Math.Clamp(position, 0, 1);

        public override float PositionOf(float value, float min, float max) => max == min ? 0 : Math.Clamp((value - min) / (max - min), 0, 1);
    }

    private sealed class DecibelCurve : SliderCurve
    {
        public override float ValueAt(float position, float min, float max)
        {
            var p = Math.Clamp(position, 0, 1);
            return p <= 0 ? min : MathF.Max(min, max + 20 * MathF.Log10(p));
        }

        public override float PositionOf(float value, float min, float max) =>
            value <= min ? 0 : Math.Clamp(MathF.Pow(10, (value - max) / 20), 0, 1);
    }
}
