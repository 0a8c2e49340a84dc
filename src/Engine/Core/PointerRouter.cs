using System.Numerics;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Engine.Core;

/// <summary>
/// Where the pointer goes each frame: a press lands on the topmost widget under it, else on the
/// click hooks of the object whose collider is under it. A widget pressed keeps the pointer (drag,
/// release) until the button comes up. A press a key queued stands in for a real one.
/// </summary>
internal sealed class PointerRouter(Runtime runtime, List<Widget> widgets)
{
    private Widget? _heldWidget;
    private int _queuedPress;

    /// <summary>The next frame reports a press where the pointer is, the frame after it the release.</summary>
    public void QueuePress()
    {
        if (_queuedPress == 0)
        {
            _queuedPress = 2;
        }
    }

    public InputSnapshot WithQueuedPress(InputSnapshot input)
    {
        switch (_queuedPress)
        {
            case 2:
                _queuedPress = 1;
                return input with { PointerPressed = true, PointerDown = true };
            case 1:
                _queuedPress = 0;
                return input.PointerDown ? input : input with { PointerReleased = true };
            default:
                return input;
        }
    }

    public void Route(InputSnapshot input, Vector2 world)
    {
        var top = TopWidgetAt(world);
        // One thing lit at a time: while the keyboard has the focus, the pointer lights nothing.
        var lit = runtime.Focus.Focused is null ? top : null;
        foreach (var w in widgets)
        {
            w.IsHovered = w == lit;
        }
        if (input.PointerPressed)
        {
            if (top is not null)
            {
                _heldWidget = top;
                top.IsHeld = true;
                top.PointerPressed(world);
            }
            else if (runtime.Physics.Probe(world) is { } collider)
            {
                runtime.RunClickHooks(collider.Object);
            }
        }
        if (_heldWidget is null)
        {
            return;
        }
        if (_heldWidget.Object.IsDestroyed || !_heldWidget.Object.ActiveInHierarchy)
        {
            _heldWidget.IsHeld = false;
            _heldWidget = null;
            return;
        }
        if (input.PointerDown && !input.PointerPressed)
        {
            _heldWidget.PointerDragged(world);
        }
        if (input.PointerReleased || !input.PointerDown)
        {
            var held = _heldWidget;
            held.IsHeld = false;
            _heldWidget = null;
            held.PointerReleased(world, held.Contains(world));
        }
    }

    /// <summary>A destroyed object's widget lets go of the pointer.</summary>
    public void Forget(SceneObject destroyed)
    {
        if (_heldWidget is not null && _heldWidget.Object == destroyed)
        {
            _heldWidget = null;
        }
    }

    private Widget? TopWidgetAt(Vector2 world)
    {
        Widget? best = null;
        var bestOrder = int.MinValue;
        foreach (var w in widgets)
        {
            if (!w.HasStarted || !w.Object.ActiveInHierarchy || w.Object.IsMarkedForDestruction || !w.Contains(world))
            {
                continue;
            }
            var order = runtime.DrawOrderOf(w.Object);
            if (order > bestOrder)
            {
                best = w;
                bestOrder = order;
            }
        }
        return best;
    }
}
