using System.Numerics;

namespace MemoryDeck.Engine.Ui;

/// <summary>A button: fires <see cref="Clicked"/> when a press that began on it is released over it while it is interactable.</summary>
public sealed class Button : Widget
{
    /// <summary>The click event; handlers run in order of subscription.</summary>
    public event Action? Clicked;

    public ButtonLook? Look { get; set => SetLook(ref field, value); }

    /// <summary>The picture for the button's current state.</summary>
    public Sprite? CurrentSprite => Look is null
        ? null
        : !Interactable ? Look.Disabled
        : IsHeld && IsHovered ? Look.Pressed
        : IsHovered ? Look.Hover
        : Look.Normal;

    internal override void PointerReleased(Vector2 worldPoint, bool over)
    {
        if (over && Interactable)
        {
            Clicked?.Invoke();
        }
    }

    public override void Activate()
    {
        if (Interactable)
        {
            Clicked?.Invoke();
        }
    }
}
