using System.Numerics;
using MemoryDeck.Engine.Core;

namespace MemoryDeck.Engine.Ui;

/// <summary>
/// A UI control that takes the pointer (buttons, sliders). Widgets are tested before world
/// colliders, topmost first, and a press a widget takes reaches no collider.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>Hit area in world units before the object's scale, centred on the object.</summary>
    public Vector2 Size { get; set => SetLook(ref field, value); } = new(200, 60);

    public bool Interactable { get; set => SetLook(ref field, value); } = true;

    /// <summary>The pointer is over the widget and lights it; never while the keyboard has the focus.</summary>
    public bool IsHovered { get; internal set => SetLook(ref field, value); }

    /// <summary>A press that began on the widget is still held.</summary>
    public bool IsHeld { get; internal set => SetLook(ref field, value); }

    /// <summary>The keyboard focus rests on this widget's object (see <see cref="FocusNavigator"/>).</summary>
    public bool IsFocused => Object.Get<Focusable>() is { IsFocused: true };

    public bool Contains(Vector2 worldPoint)
    {
        var scale = Object.WorldScale;
        var half = new Vector2(Size.X * MathF.Abs(scale.X), Size.Y * MathF.Abs(scale.Y)) / 2;
        var d = worldPoint - Object.Position2D;
        return MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y;
    }

    internal virtual void PointerPressed(Vector2 worldPoint)
    {
    }

    internal virtual void PointerDragged(Vector2 worldPoint)
    {
    }

    internal virtual void PointerReleased(Vector2 worldPoint, bool over)
    {
    }

    /// <summary>Acts as a press and release on the widget (the keyboard path uses this).</summary>
    public virtual void Activate()
    {
    }
}
