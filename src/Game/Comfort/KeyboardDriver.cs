using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Comfort;

/// <summary>
/// Plays a screen from the keyboard or a game pad, down one path: arrows, the D-pad or the left
/// stick move the focus by position (a held direction repeats), Tab and Shift+Tab (RB and LB) walk
/// the buttons, Enter, Space or A press what is focused (down the same path as a click), Left and
/// Right move a focused slider, Esc or B go back (see <see cref="Back"/>), F1, ? or Select show the
/// key list. The focus shows as a ring, never as the pointer's hover look, so only one thing is
/// lit: a picture ring round cards and tiles, a drawn outline round buttons and sliders. A key or
/// a pad button shows it; moving the mouse or clicking hands the light back to the pointer, and a
/// focus a panel puts down while the pointer has the light stays dark until the next key.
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

    /// <summary>What Esc (or B) does on this screen once the key list is closed; null does nothing.</summary>
    public Action? Back;

    /// <summary>Called as the key list opens (a round pauses under it); null does nothing.</summary>
    public Action? HelpOpened;

    /// <summary>Seconds a held direction waits before it repeats, as a held key does on a desktop.</summary>
    public float repeatDelay = 0.4f;

    /// <summary>Seconds between repeats of a held direction.</summary>
    public float repeatInterval = 0.12f;

    private bool _focusShown;

    /// <summary>Lights the focus ring as a key would, for a screen built again under a player on the keys.</summary>
    public void ShowFocus() => _focusShown = true;
    private Vector2 _held;
    private float _heldFor;
    private float _nextRepeat;
    private Vector2 _pointerAt;
    private bool _pointerSeen;

    /// <summary>
    /// The pad as this screen reads it, given the pads of the frame; null reads them all as one.
    /// Where two players take turns with a pad each, it hands over only the pad whose turn it is.
    /// </summary>
    public Func<GamepadState, GamepadState>? PadView;

    // Keys a text field types with: while one is open they are letters, not commands.
    private const Keys Typing = Keys.Space | Keys.Enter | Keys.Question;

    protected override void OnFrame()
    {
        var input = Input;
        if (PadView is not null)
        {
            input = input with { Pad = PadView(input.Pad) };
        }
        if (Runtime.TextEntryOpen)
        {
            input = input with { KeysPressed = input.KeysPressed & ~Typing };
        }
        var pad = input.Pad;
        var focus = Runtime.Focus;
        var moved = _pointerSeen && Vector2.Distance(input.PointerScreen, _pointerAt) > pointerMoveThreshold;
        if (!_pointerSeen || moved)
        {
            _pointerAt = input.PointerScreen;
            _pointerSeen = true;
        }
        var lit = _focusShown;
        if (input.PointerPressed || input.TouchCount > 0 || moved)
        {
            _focusShown = false;
            focus.Clear();
        }
        else if (Runtime.DeviceThisFrame is InputDevice.Gamepad or InputDevice.Keyboard)
        {
            // Picking up the pad or the keyboard shows where the focus is, whatever was pressed.
            _focusShown = true;
        }
        // A focus put on a panel that a click opened stays dark: the first key or button shows
        // where it is, and only the next one moves or presses it.
        var reveal = !lit && _focusShown && focus.Focused is not null;

        if (input.WasPressed(Keys.F1) || input.WasPressed(Keys.Question) || pad.WasPressed(PadButtons.Select))
        {
            if (help is not null)
            {
                help.SetActive(!help.ActiveSelf);
                if (help.ActiveSelf)
                {
                    HelpOpened?.Invoke();
                }
            }
        }
        else if (input.WasPressed(Keys.Escape) || pad.WasPressed(PadButtons.B))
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

        var step = Step(input);
        if (step != Vector2.Zero && !reveal)
        {
            _focusShown = true;
            if (step.Y == 0 && focus.Focused?.Object.Get<Slider>() is { } slider)
            {
                slider.Nudge(step.X > 0 ? 1 : -1);
            }
            else
            {
                focus.Move(step);
            }
        }
        var backwards = Pressed(input, Keys.Tab) ? input.IsDown(Keys.Shift) : pad.WasPressed(PadButtons.LeftShoulder);
        if ((Pressed(input, Keys.Tab) || pad.WasPressed(PadButtons.LeftShoulder | PadButtons.RightShoulder)) && !reveal)
        {
            _focusShown = true;
            focus.Step(backwards);
        }
        // Alt+Enter belongs to the window (fullscreen).
        if ((input.WasPressed(Keys.Enter) && !input.IsDown(Keys.Alt)) || input.WasPressed(Keys.Space) || pad.WasPressed(PadButtons.A))
        {
            _focusShown = true;
            if (focus.Focused is null)
            {
                focus.Move(Vector2.UnitX);
            }
            else if (!reveal)
            {
                focus.Press();
            }
        }

        // A panel opened or closed under the focus: carry it into what is on top now.
        if (_focusShown && focus.Focused is null)
        {
            focus.Move(Vector2.UnitX);
        }
        PlaceRing();
    }

    private static bool Pressed(in InputSnapshot input, Keys key) => input.WasPressed(key) && !input.IsDown(Keys.Alt);

    /// <summary>
    /// The direction to move in this frame: at once when one is pressed (or the stick is pushed,
    /// or turned another way), then again after <see cref="repeatDelay"/> and every
    /// <see cref="repeatInterval"/> while it is held. Counted in real time, so a held direction
    /// also walks the pause panel.
    /// </summary>
    private Vector2 Step(in InputSnapshot input)
    {
        var fresh = Direction(Pressed(input, Keys.Left) || input.Pad.WasPressed(PadButtons.Left),
            Pressed(input, Keys.Right) || input.Pad.WasPressed(PadButtons.Right),
            Pressed(input, Keys.Up) || input.Pad.WasPressed(PadButtons.Up),
            Pressed(input, Keys.Down) || input.Pad.WasPressed(PadButtons.Down));
        var held = fresh != Vector2.Zero ? fresh : Held(input);
        if (held == Vector2.Zero)
        {
            _held = Vector2.Zero;
            return Vector2.Zero;
        }
        if (fresh != Vector2.Zero || held != _held)
        {
            _held = held;
            _heldFor = 0;
            _nextRepeat = repeatDelay;
            return held;
        }
        _heldFor += Runtime.Clock.UnscaledDelta;
        if (_heldFor < _nextRepeat)
        {
            return Vector2.Zero;
        }
        _nextRepeat += repeatInterval;
        return held;
    }

    private static Vector2 Held(in InputSnapshot input)
    {
        var alt = input.IsDown(Keys.Alt);
        var pad = input.Pad;
        var held = Direction(
            (!alt && input.IsDown(Keys.Left)) || pad.IsDown(PadButtons.Left),
            (!alt && input.IsDown(Keys.Right)) || pad.IsDown(PadButtons.Right),
            (!alt && input.IsDown(Keys.Up)) || pad.IsDown(PadButtons.Up),
            (!alt && input.IsDown(Keys.Down)) || pad.IsDown(PadButtons.Down));
        if (held != Vector2.Zero || !pad.StickPushed)
        {
            return held;
        }
        // The stick steers by its stronger axis: a diagonal lean picks the nearer of the four ways.
        var s = pad.LeftStick;
        return MathF.Abs(s.X) >= MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0) : new Vector2(0, MathF.Sign(s.Y));
    }

    private static Vector2 Direction(bool left, bool right, bool up, bool down) =>
        left ? new Vector2(-1, 0)
        : right ? new Vector2(1, 0)
        : up ? new Vector2(0, -1)
        : down ? new Vector2(0, 1)
        : Vector2.Zero;

    private void PlaceRing()
    {
        // The ring belongs to the keyboard and the pad: after the pointer, nothing is ringed.
        var target = _focusShown ? Runtime.Focus.Focused : null;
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
        var picture = marker.Get<Image>();
        if (picture is not null)
        {
            picture.Size = size;
        }
        if (marker.Get<Outline>() is { } outline)
        {
            outline.Size = size;
            // Pills and round buttons are as round as they are tall; a card's line (beside its
            // picture ring, for high contrast) keeps the corners it was given.
            if (picture is null)
            {
                outline.CornerRadius = size.Y / 2;
            }
        }
    }
}
