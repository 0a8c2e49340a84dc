using System.Numerics;

namespace MemoryDeck.Engine.Ui;

/// <summary>
/// A horizontal slider over [<see cref="Min"/>, <see cref="Max"/>]. Setting <see cref="Value"/>
/// clamps it and raises <see cref="ValueChanged"/> with the new value only when it changes. The
/// <see cref="Curve"/> decides where along the groove each value sits; the pointer and the keys
/// move the knob, and the value follows it through the curve.
/// </summary>
public sealed class Slider : Widget
{
    private float _value;

    public float Min { get; set => SetLook(ref field, value); }

    public float Max { get; set => SetLook(ref field, value); } = 1;

    /// <summary>How far one keyboard step moves the knob, as a share of the groove.</summary>
    public float KeyStep { get; set; } = 0.05f;

    public SliderCurve Curve { get; set => SetLook(ref field, value); } = SliderCurve.Linear;

    /// <summary>Drawn size of the knob in world units before the object's scale; zero lets the look decide.</summary>
    public Vector2 KnobSize { get; set => SetLook(ref field, value); }

    public SliderLook? Look { get; set => SetLook(ref field, value); }

    public event Action<float>? ValueChanged;

    /// <summary>The player let go: the pointer came up after a press or drag, or a key step was taken.</summary>
    public event Action<float>? Released;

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
            NoteLookChanged();
            ValueChanged?.Invoke(_value);
        }
    }

    /// <summary>Sets the value (clamped) without raising the event, for building scenes.</summary>
    public void SetValueSilently(float value) => SetLook(ref _value, Math.Clamp(value, MathF.Min(Min, Max), MathF.Max(Min, Max)));

    /// <summary>Where the knob sits along the slider, 0 at the left end and 1 at the right.</summary>
    public float Fraction => Curve.PositionOf(_value, Min, Max);

    /// <summary>Moves the knob by whole keyboard steps; counts as a release.</summary>
    public void Nudge(int steps)
    {
        var before = _value;
        Value = Curve.ValueAt(Math.Clamp(Fraction + steps * KeyStep, 0, 1), Min, Max);
        if (_value != before)
        {
            Released?.Invoke(_value);
        }
    }

    internal override void PointerPressed(Vector2 worldPoint) => Follow(worldPoint);

    internal override void PointerDragged(Vector2 worldPoint) => Follow(worldPoint);

    internal override void PointerReleased(Vector2 worldPoint, bool over)
    {
        if (Interactable)
        {
            Released?.Invoke(_value);
        }
    }

    private void Follow(Vector2 worldPoint)
    {
        if (!Interactable)
        {
            return;
        }
        var width = Size.X * MathF.Abs(Object.WorldScale.X);
        var left = Object.Position2D.X - width / 2;
        var t = width <= 0 ? 0 : Math.Clamp((worldPoint.X - left) / width, 0, 1);
        Value = Curve.ValueAt(t, Min, Max);
    }
}
