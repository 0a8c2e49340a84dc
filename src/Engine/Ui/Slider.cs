using System.Numerics;

namespace MemoryDeck.Engine.Ui;

/// <summary>
/// A horizontal slider over [<see cref="Min"/>, <see cref="Max"/>]. Setting <see cref="Value"/>
/// clamps it and raises <see cref="ValueChanged"/> with the new value only when it changes.
/// </summary>
public sealed class Slider : Widget
{
    private float _value;

    public float Min { get; set; }

    public float Max { get; set; } = 1;

    /// <summary>How far one keyboard step moves the value, as a share of the range.</summary>
    public float KeyStep { get; set; } = 0.05f;

    /// <summary>Drawn size of the knob in world units before the object's scale; zero lets the look decide.</summary>
    public Vector2 KnobSize { get; set; }

    public SliderLook? Look { get; set; }

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            var clamped = Math.Clamp(value, MathF.Min(Min, Max), MathF.Max(Min, Max));
            if (float.IsNaN(value) || clamped == _value)
            {
                return;
            }
            _value = clamped;
            ValueChanged?.Invoke(_value);
        }
    }

    /// <summary>Sets the value (clamped) without raising the event, for building scenes.</summary>
    public void SetValueSilently(float value) => _value = Math.Clamp(value, MathF.Min(Min, Max), MathF.Max(Min, Max));

    /// <summary>Where the value sits along the slider, 0 at the left end and 1 at the right.</summary>
    public float Fraction => Max == Min ? 0 : (_value - Min) / (Max - Min);

    /// <summary>Moves the value by whole keyboard steps.</summary>
    public void Nudge(int steps) => Value = _value + steps * KeyStep * (Max - Min);

    internal override void PointerPressed(Vector2 worldPoint) => Follow(worldPoint);

    internal override void PointerDragged(Vector2 worldPoint) => Follow(worldPoint);

    private void Follow(Vector2 worldPoint)
    {
        if (!Interactable)
        {
            return;
        }
        var width = Size.X * MathF.Abs(Object.WorldScale.X);
        var left = Object.Position2D.X - width / 2;
        var t = width <= 0 ? 0 : Math.Clamp((worldPoint.X - left) / width, 0, 1);
        Value = Min + (Max - Min) * t;
    }
}
