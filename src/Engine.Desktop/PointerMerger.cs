using System.Numerics;
using MemoryDeck.Engine.Input;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Turns raylib's pointer and touch reports into the engine's one view of them, tracking touch
/// phases across frames.
/// <para>
/// One physical press must reach the game on ONE path only: a card's tap probe (touch) and its
/// click hook (pointer) both act on a press, so a press seen on both would turn the card twice.
/// raylib mirrors the mouse into touch point 0 on the desktop (and the first touch into the mouse
/// on touch platforms), so the decision made here is:
/// </para>
/// <list type="bullet">
/// <item>a touch point that sits on the mouse while button 0 is pressed, held or released is the
/// mouse's own echo: the press is reported only as a pointer press, with touch count 0;</item>
/// <item>any other touch points are real touches, reported with their phases (began, moved,
/// stationary, ended), and the pointer press raylib synthesises from them is suppressed in that
/// frame (the pointer keeps its position, so hover still follows).</item>
/// </list>
/// </summary>
internal sealed class PointerMerger
{
    /// <summary>How far (in pixels) a touch may sit from the mouse and still be its echo.</summary>
    private const float EchoDistance = 1.5f;

    private RawPointerFrame.TouchPoints _lastIds;
    private RawPointerFrame.TouchPositions _lastPositions;
    private int _lastCount;
    private bool _lastWasEcho;

    public InputSnapshot Merge(in RawPointerFrame raw, Keys pressed, Keys down)
    {
        var mouseActive = raw.MousePressed || raw.MouseDown || raw.MouseReleased;
        var touchCount = raw.TouchCount;
        // Once a touch is known as the mouse's echo it stays one while it lingers on the mouse.
        var echo = touchCount > 0 && (mouseActive || _lastWasEcho) && Vector2.Distance(raw.Positions[0], raw.Mouse) <= EchoDistance;
        _lastWasEcho = echo;
        if (echo)
        {
            touchCount = 0;
        }

        Touch first = default;
        var reported = 0;
        if (touchCount > 0)
        {
            reported = touchCount;
            var id = raw.Ids[0];
            var position = raw.Positions[0];
            var phase = TouchPhase.Began;
            for (var j = 0; j < _lastCount; j++)
            {
                if (_lastIds[j] == id)
                {
                    phase = Vector2.DistanceSquared(_lastPositions[j], position) > 0.25f ? TouchPhase.Moved : TouchPhase.Stationary;
                    break;
                }
            }
            first = new Touch(position, phase);
        }
        else if (_lastCount > 0)
        {
            // The last real touch lifted: report it once more as ended where it was last seen.
            reported = 1;
            first = new Touch(_lastPositions[0], TouchPhase.Ended);
        }

        _lastCount = touchCount;
        for (var i = 0; i < touchCount; i++)
        {
            _lastIds[i] = raw.Ids[i];
            _lastPositions[i] = raw.Positions[i];
        }

        var realTouch = touchCount > 0 || reported > 0;
        return new InputSnapshot
        {
            PointerScreen = raw.Mouse,
            PointerPressed = !realTouch && raw.MousePressed,
            PointerDown = !realTouch && raw.MouseDown,
            PointerReleased = !realTouch && raw.MouseReleased,
            TouchCount = reported,
            FirstTouch = first,
            KeysPressed = pressed,
            KeysDown = down,
        };
    }
}
