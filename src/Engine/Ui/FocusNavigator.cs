using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Physics;

namespace MemoryDeck.Engine.Ui;

/// <summary>
/// The keyboard focus: one <see cref="Focusable"/> at a time, chosen among those on active objects
/// in the topmost modal layer (drawn above the topmost active <see cref="PointerBlocker"/>, or all
/// of them when no blocker is up), skipping widgets that are not interactable. Arrow keys move by
/// position, Tab walks the widgets in creation order, and a press goes down the same paths the
/// pointer uses.
/// </summary>
public sealed class FocusNavigator
{
    private readonly Runtime _runtime;
    private Focusable? _focused;

    internal FocusNavigator(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// The focused marker, or null when nothing is focused or it left the layer. While something
    /// is focused the keyboard holds the light: no widget shows the pointer's hover look.
    /// </summary>
    public Focusable? Focused => _focused is not null && IsCandidate(_focused, LayerFloor()) ? _focused : null;

    /// <summary>What can take the focus now, in creation order.</summary>
    public List<Focusable> Candidates()
    {
        var floor = LayerFloor();
        var found = new List<Focusable>();
        foreach (var f in _runtime.FindAll<Focusable>())
        {
            if (IsCandidate(f, floor))
            {
                found.Add(f);
            }
        }
        return found;
    }

    /// <summary>Puts the focus on <paramref name="target"/> (null clears it).</summary>
    public void Set(Focusable? target)
    {
        if (_focused is not null)
        {
            _focused.IsFocused = false;
        }
        _focused = target;
        if (target is not null)
        {
            target.IsFocused = true;
        }
    }

    public void Clear() => Set(null);

    /// <summary>
    /// Moves the focus to the nearest candidate in <paramref name="direction"/> (screen axes, y
    /// down); with nothing focused it goes to the first candidate. Returns the new focus.
    /// </summary>
    public Focusable? Move(Vector2 direction)
    {
        var candidates = Candidates();
        var current = Focused;
        if (current is null)
        {
            Set(candidates.Count > 0 ? candidates[0] : null);
            return _focused;
        }
        var from = current.Object.Position2D;
        var dir = Vector2.Normalize(direction);
        Focusable? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == current)
            {
                continue;
            }
            var d = c.Object.Position2D - from;
            var along = Vector2.Dot(d, dir);
            if (along <= 0.5f)
            {
                continue;
            }
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Sideways distance counts double, so the focus keeps to its row or column.
            var score = along + 2 * across;
            if (score < bestScore)
            {
                best = c;
                bestScore = score;
            }
        }
        if (best is not null)
        {
            Set(best);
        }
        return _focused;
    }

    /// <summary>Walks the widgets of the layer in creation order, wrapping around (Tab, Shift+Tab).</summary>
    public Focusable? Step(bool backwards)
    {
        var widgets = Candidates().FindAll(f => f.Object.Get<Widget>() is not null);
        if (widgets.Count == 0)
        {
            return Focused;
        }
        var at = Focused is { } current ? widgets.IndexOf(current) : -1;
        var next = at < 0
            ? (backwards ? widgets.Count - 1 : 0)
            : (at + (backwards ? widgets.Count - 1 : 1)) % widgets.Count;
        Set(widgets[next]);
        return _focused;
    }

    /// <summary>
    /// Presses the focused thing: a button is activated, an object with a collider gets the click
    /// its collider would get from the pointer. False when nothing focused took the press.
    /// </summary>
    public bool Press()
    {
        if (Focused is not { } focused)
        {
            return false;
        }
        if (focused.Object.Get<Widget>() is { } widget)
        {
            if (widget is Slider || !widget.Interactable)
            {
                return false;
            }
            widget.Activate();
            return true;
        }
        return _runtime.PressObject(focused.Object);
    }

    /// <summary>The size the focused thing takes up on the canvas (its widget's or collider's box), for drawing a highlight.</summary>
    public static Vector2 SizeOf(Focusable focusable)
    {
        var o = focusable.Object;
        var scale = o.WorldScale;
        var widget = o.Get<Widget>();
        var size = widget?.Size ?? o.Get<BoxCollider>()?.Size ?? Vector2.Zero;
        if (widget is Slider slider)
        {
            // The knob overhangs the groove's ends by half its width: at 0 % or 100 % it is still inside.
            size = new Vector2(size.X + slider.KnobSize.X, MathF.Max(size.Y, slider.KnobSize.Y));
        }
        return new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y));
    }

    private int LayerFloor()
    {
        var floor = -1;
        // By index: a foreach over the read-only list would box its enumerator on every call, and
        // this runs several times a frame while something holds the focus.
        var widgets = _runtime.Widgets;
        for (var i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (w is PointerBlocker && w.Object.ActiveInHierarchy && !w.Object.IsMarkedForDestruction)
            {
                floor = Math.Max(floor, _runtime.DrawOrderOf(w.Object));
            }
        }
        return floor;
    }

    private bool IsCandidate(Focusable f, int floor)
    {
        var o = f.Object;
        if (o.IsDestroyed || o.IsMarkedForDestruction || !o.ActiveInHierarchy || _runtime.DrawOrderOf(o) <= floor)
        {
            return false;
        }
        return o.Get<Widget>() is not { Interactable: false };
    }
}
