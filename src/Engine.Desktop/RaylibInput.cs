using MemoryDeck.Engine.Input;
using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Samples raylib's mouse, touch, keyboard and game pad state once a frame into an engine
/// snapshot, with the quick clicks raylib missed added from the X server's raw events where they
/// can be read.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly (KeyboardKey Key, Keys Flag)[] KeyMap =
    [
        (KeyboardKey.Escape, Keys.Escape),
        (KeyboardKey.Enter, Keys.Enter),
        (KeyboardKey.KpEnter, Keys.Enter),
        (KeyboardKey.Space, Keys.Space),
        (KeyboardKey.Left, Keys.Left),
        (KeyboardKey.Right, Keys.Right),
        (KeyboardKey.Up, Keys.Up),
        (KeyboardKey.Down, Keys.Down),
        (KeyboardKey.Tab, Keys.Tab),
        (KeyboardKey.P, Keys.P),
        (KeyboardKey.M, Keys.M),
        (KeyboardKey.R, Keys.R),
        (KeyboardKey.Backspace, Keys.Backspace),
        (KeyboardKey.F1, Keys.F1),
        (KeyboardKey.F11, Keys.F11),
        (KeyboardKey.LeftAlt, Keys.Alt),
        (KeyboardKey.RightAlt, Keys.Alt),
        (KeyboardKey.LeftShift, Keys.Shift),
        (KeyboardKey.RightShift, Keys.Shift),
    ];

    private readonly PointerMerger _merger = new();
    private readonly QuickClicks _quickClicks = new();
    private readonly GamepadSampler _pads;
    private readonly Diagnostics.Log _log;
    private readonly X11RawButtons? _rawButtons;
    private bool _wasMinimised;

    public RaylibInput(Diagnostics.Log log)
        : this(new RaylibPads(), log)
    {
    }

    /// <param name="pads">The game pads.</param>
    /// <param name="log">Where the pads and the raw button reader report.</param>
    /// <param name="rawButtons">Reads the X server's raw button events (open the window first), or null.</param>
    internal RaylibInput(IRaylibPads pads, Diagnostics.Log log, X11RawButtons? rawButtons = null)
    {
        _pads = new GamepadSampler(pads, log);
        _log = log;
        _rawButtons = rawButtons;
    }

    public InputSnapshot Sample()
    {
        // raylib reports the pointer in screen units; the camera fits the framebuffer, so convert
        // (on a high-DPI screen the two differ by the display's scale).
        var toPixels = PixelScale();
        var raw = new RawPointerFrame
        {
            Mouse = Raylib.GetMousePosition() * toPixels,
            MousePressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left),
            MouseReleased = Raylib.IsMouseButtonReleased(MouseButton.Left),
            TouchCount = Math.Min(Raylib.GetTouchPointCount(), RawPointerFrame.MaxTouches),
        };
        for (var i = 0; i < raw.TouchCount; i++)
        {
            raw.Ids[i] = Raylib.GetTouchPointId(i);
            raw.Positions[i] = Raylib.GetTouchPosition(i) * toPixels;
        }
        if (_rawButtons is { } rawButtons)
        {
            while (rawButtons.TryTakeReport(out var line))
            {
                _log.Write(line.Level, line.Text);
            }
            var minimised = (bool)Raylib.IsWindowMinimized();
            _quickClicks.Apply(ref raw, rawButtons.Clicks, Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen(), forget: minimised || _wasMinimised);
            _wasMinimised = minimised;
        }
        var pressed = Keys.None;
        var down = Keys.None;
        foreach (var (key, flag) in KeyMap)
        {
            if (Raylib.IsKeyPressed(key))
            {
                pressed |= flag;
            }
            if (Raylib.IsKeyDown(key))
            {
                down |= flag;
            }
        }
        // A key pressed and let go between two frames never shows as down, but raylib still queues
        // the press: drain the queue so a quick tap (or a busy frame) is not lost.
        var slashTapped = false;
        for (var queued = Raylib.GetKeyPressed(); queued != 0; queued = Raylib.GetKeyPressed())
        {
            var flag = FlagOf((KeyboardKey)queued);
            pressed |= flag == Keys.None ? Keys.Other : flag;
            slashTapped |= queued == (int)KeyboardKey.Slash;
        }
        // '?' is Shift and the slash key on the layouts we know.
        if ((down & Keys.Shift) != 0)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Slash) || slashTapped)
            {
                pressed |= Keys.Question;
            }
            if (Raylib.IsKeyDown(KeyboardKey.Slash))
            {
                down |= Keys.Question;
            }
        }
        return _merger.Merge(raw, pressed, down) with { Pad = _pads.Sample(), Typed = TypedText() };
    }

    public void Dispose() => _rawButtons?.Dispose();

    // The letters typed since the last frame, as the keyboard layout made them (Polish ones
    // included); null, with nothing made, in the frames nobody types.
    private static string? TypedText()
    {
        var first = Raylib.GetCharPressed();
        if (first == 0)
        {
            return null;
        }
        var text = new System.Text.StringBuilder();
        for (var c = first; c != 0; c = Raylib.GetCharPressed())
        {
            if (c >= 0x20 && c <= 0x10FFFF && !(c >= 0xD800 && c <= 0xDFFF))
            {
                text.Append(char.ConvertFromUtf32(c));
            }
        }
        return text.Length == 0 ? null : text.ToString();
    }

    private static Keys FlagOf(KeyboardKey key)
    {
        foreach (var (k, flag) in KeyMap)
        {
            if (k == key)
            {
                return flag;
            }
        }
        return Keys.None;
    }

    /// <summary>Framebuffer pixels per screen unit, per axis (1 on ordinary screens).</summary>
    public static System.Numerics.Vector2 PixelScale()
    {
        var sw = Raylib.GetScreenWidth();
        var sh = Raylib.GetScreenHeight();
        return sw <= 0 || sh <= 0
            ? System.Numerics.Vector2.One
            : new System.Numerics.Vector2((float)Raylib.GetRenderWidth() / sw, (float)Raylib.GetRenderHeight() / sh);
    }
}
