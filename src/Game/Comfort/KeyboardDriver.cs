using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Comfort;

/// <summary>
/// Plays a screen from the keyboard: arrows move the focus by position, Tab and Shift+Tab walk the
/// buttons, Enter or Space presses what is focused (down the same path as a click), Left and Right
/// move a focused slider, Esc goes back (see <see cref="Back"/>), F1 or ? shows the keys. The focus
/// shows as the button's hover look, or as a ring around cards, tiles and sliders. A click hides it.
/// </summary>
public sealed class KeyboardDriver : Component
{
    /// <summary>Room the ring leaves around what it marks, in canvas units per side.</summary>
    public const float RingMargin = 10;

    public Image? ring;

    public SceneObject? help;

    /// <summary>What Esc does on this screen once the key list is closed; null does nothing.</summary>
    public Action? Back;

    private bool _keyboardInUse;

    protected override void OnFrame()
    {
        var input = Input;
        var focus = Runtime.Focus;
        if (input.PointerPressed || input.TouchCount > 0)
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
        if (ring is null)
        {
            return;
        }
        var target = Runtime.Focus.Focused;
        // Buttons show their own hover look; the ring is for everything else.
        var show = target is not null && target.Object.Get<Button>() is null;
        if (ring.Object.ActiveSelf != show)
        {
            ring.Object.SetActive(show);
        }
        if (!show)
        {
            return;
        }
        var at = target!.Object.Position2D;
        if (ring.Object.Position2D != at)
        {
            ring.Object.WorldPosition = new Vector3(at, 0);
        }
        ring.Size = FocusNavigator.SizeOf(target) + new Vector2(RingMargin * 2, RingMargin * 2);
    }
}
