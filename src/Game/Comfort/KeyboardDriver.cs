using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Comfort;

/// <summary>
/// Plays a screen from the keyboard: arrows move the focus by position, Tab and Shift+Tab walk the
/// buttons, Enter or Space presses what is focused (down the same path as a click), Left and Right
/// move a focused slider, Esc goes back (see <see cref="Back"/>), F1 or ? shows the keys. The focus
/// shows as a ring, never as the pointer's hover look, so only one thing is lit: a picture ring
/// round cards and tiles, a drawn outline round buttons and sliders. Moving the mouse or clicking
/// hands the light back to the pointer.
/// </summary>
public sealed class KeyboardDriver : Component
{
    /// <summary>Room the ring leaves around what it marks, in canvas units per side.</summary>
    public const float RingMargin = 10;

    /// <summary>Marks cards and tiles.</summary>
    public Image? ring;

    /// <summary>Marks buttons and sliders; its corners follow the widget's shape.</summary>
    public Outline? widgetRing;

    /// <summary>Pointer travel, in screen pixels, that takes the light back from the keyboard.</summary>
    public float pointerMoveThreshold = 3;

    public SceneObject? help;

    /// <summary>What Esc does on this screen once the key list is closed; null does nothing.</summary>
    public Action? Back;

    private bool _keyboardInUse;
    private Vector2 _pointerAt;
    private bool _pointerSeen;

    protected override void OnFrame()
    {
        var input = Input;
        var focus = Runtime.Focus;
        var moved = _pointerSeen && Vector2.Distance(input.PointerScreen, _pointerAt) > pointerMoveThreshold;
        if (!_pointerSeen || moved)
        {
            _pointerAt = input.PointerScreen;
            _pointerSeen = true;
        }
        if (input.PointerPressed || input.TouchCount > 0 || moved)
        {
            _keyboardInUse = false;
            focus.Clear();
        }

        if (input.WasPressed(Keys.F1) || input.WasPressed(Keys.Question))
        {
            help?.SetActive(!help.ActiveSelf);
        }
        else if (input.WasPressed(Keys.Escape))
        {
            if (help is { ActiveSelf: true })
            {
                help.SetActive(false);
            }
            else
            {
                Back?.Invoke();
            }
        }

        var slider = focus.Focused?.Object.Get<Slider>();
        if (Pressed(input, Keys.Left))
        {
            if (slider is not null)
            {
                slider.Nudge(-1);
            }
            else
            {
                Navigate(() => focus.Move(new Vector2(-1, 0)));
            }
        }
        if (Pressed(input, Keys.Right))
        {
            if (slider is not null)
            {
                slider.Nudge(1);
            }
            else
            {
                Navigate(() => focus.Move(new Vector2(1, 0)));
            }
        }
        if (Pressed(input, Keys.Up))
        {
            Navigate(() => focus.Move(new Vector2(0, -1)));
        }
        if (Pressed(input, Keys.Down))
        {
            Navigate(() => focus.Move(new Vector2(0, 1)));
        }
        if (Pressed(input, Keys.Tab))
        {
            Navigate(() => focus.Step(input.IsDown(Keys.Shift)));
        }
        // Alt+Enter belongs to the window (fullscreen).
        if ((input.WasPressed(Keys.Enter) && !input.IsDown(Keys.Alt)) || input.WasPressed(Keys.Space))
        {
            _keyboardInUse = true;
            if (focus.Focused is null)
            {
                focus.Move(Vector2.UnitX);
            }
            else
            {
                focus.Press();
            }
        }

        // A panel opened or closed under the focus: carry it into what is on top now.
        if (_keyboardInUse && focus.Focused is null)
        {
            focus.Move(Vector2.UnitX);
        }
        PlaceRing();
    }

    private static bool Pressed(InputSnapshot input, Keys key) => input.WasPressed(key) && !input.IsDown(Keys.Alt);

    private void Navigate(Action move)
    {
        _keyboardInUse = true;
        move();
    }

    private void PlaceRing()
    {
        var target = Runtime.Focus.Focused;
        var widget = target?.Object.Get<Widget>();
        if (ring is not null)
        {
            Mark(ring.Object, target is not null && widget is null ? target : null);
        }
        if (widgetRing is not null)
        {
            Mark(widgetRing.Object, widget is not null ? target : null);
        }
    }

    private void Mark(SceneObject marker, Focusable? target)
    {
        var show = target is not null;
        if (marker.ActiveSelf != show)
        {
            marker.SetActive(show);
        }
        if (!show)
        {
            return;
        }
        var at = target!.Object.Position2D;
        if (marker.Position2D != at)
        {
            marker.WorldPosition = new Vector3(at, 0);
        }
        var size = FocusNavigator.SizeOf(target) + new Vector2(RingMargin * 2, RingMargin * 2);
        if (marker.Get<Image>() is { } picture)
        {
            picture.Size = size;
        }
        else if (marker.Get<Outline>() is { } outline)
        {
            outline.Size = size;
            // Pills and round buttons are as round as they are tall.
            outline.CornerRadius = size.Y / 2;
        }
    }
}
