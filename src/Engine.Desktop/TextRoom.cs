using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// How far each label may grow with a larger text size before it would leave its button, its
/// panel's frame or the canvas, or run into a text or a widget beside it: every label grows
/// where it has room and stops where it has none. Two labels side by side each stop short of the
/// other at the same size, so they can never meet. Worked out again only when something drawn
/// changed, and only while the text size is past 100 %.
/// </summary>
internal sealed class TextRoom(Func<Label, Vector2> measure)
{
    /// <summary>Two texts keep at least this much apart, as they do at 100 %.</summary>
    private const float TextGap = 8;

    /// <summary>A caption keeps this far from either end of its button: clear of the pill's ornaments.</summary>
    private const float CaptionEnd = 48;

    /// <summary>A text keeps this far inside the sides of its panel's frame.</summary>
    private const float FrameSide = 60;

    /// <summary>A frame drawn on the screen itself has wider ornaments at its sides.</summary>
    private const float ScreenFrameSide = 80;

    private readonly List<Label> _labels = [];
    private readonly List<Widget> _widgets = [];
    private readonly List<Image> _frames = [];

    /// <summary>
    /// The pictures: one a text starts on (a readout's plate, a name's ribbon) holds it clear of its
    /// ornamented ends; one beside it (a deck's sample faces) it stays off.
    /// </summary>
    private readonly List<Image> _plates = [];

    private const float PlateSide = 20;

    /// <summary>A picture narrower than this that a text starts on holds it; a wider one is a panel or the screen.</summary>
    private const float SmallPicture = 700;

    private static System.Numerics.Vector2 Scale(SceneObject o)
    {
        var s = o.WorldScale;
        return new System.Numerics.Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }
    private readonly List<SceneObject> _stack = [];
    private long _version = -1;
    private Runtime? _runtime;
    private float _scale = 1;
    private readonly Dictionary<Label, float> _most = [];

    /// <summary>The most a label may grow (1 to the text size), after <see cref="Update"/>.</summary>
    public float Most(Label label, float textScale) =>
        textScale == 1 ? 1 : _most.TryGetValue(label, out var most) ? most : textScale;

    public void Update(Runtime runtime)
    {
        var scale = runtime.Access.TextScale;
        if (scale == 1 || (runtime == _runtime && runtime.LookVersion == _version && scale == _scale))
        {
            return;
        }
        _runtime = runtime;
        _version = runtime.LookVersion;
        _scale = scale;
        Collect(runtime);
        _most.Clear();
        for (var i = 0; i < _labels.Count; i++)
        {
            _most[_labels[i]] = MostFor(i, scale);
        }
    }

    private void Collect(Runtime runtime)
    {
        _labels.Clear();
        _widgets.Clear();
        _frames.Clear();
        _plates.Clear();
        _stack.Clear();
        for (var i = runtime.Roots.Count - 1; i >= 0; i--)
        {
            _stack.Add(runtime.Roots[i]);
        }
        while (_stack.Count > 0)
        {
            var o = _stack[^1];
            _stack.RemoveAt(_stack.Count - 1);
            if (!o.ActiveSelf || o.IsDestroyed)
            {
                continue;
            }
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Label { Text.Length: > 0 } label:
                        _labels.Add(label);
                        break;
                    case Widget widget when widget is Button or Slider:
                        _widgets.Add(widget);
                        break;
                    case Image image when (o.Parent is null || o.Parent.Parent is null) && o.Name.EndsWith(" frame", StringComparison.Ordinal):
                        _frames.Add(image);
                        break;
                    case Image { Sprite: not null } image when image.Color.A > 0:
                        _plates.Add(image);
                        break;
                }
            }
            for (var i = o.Children.Count - 1; i >= 0; i--)
            {
                _stack.Add(o.Children[i]);
            }
        }
    }

    /// <summary>The open panel a thing belongs to (a top object with a frame or a veil), or null for the screen itself.</summary>
    private static SceneObject? Root(SceneObject o)
    {
        while (o.Parent is not null)
        {
            o = o.Parent;
        }
        // Indexed: a foreach over the read-only list would box its enumerator on every call.
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.Name.EndsWith(" frame", StringComparison.Ordinal) || child.Name.EndsWith(" veil", StringComparison.Ordinal))
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>The label's box at <paramref name="s"/> times its size, grown from its anchor as it is aligned.</summary>
    private (float Left, float Top, float Right, float Bottom) Box(Label label, float s)
    {
        var size = measure(label) * s * MathF.Abs(label.Object.WorldScale.Y);
        var at = label.Object.Position2D;
        var left = label.Align switch
        {
            TextAlign.Left => at.X,
            TextAlign.Right => at.X - size.X,
            _ => at.X - size.X / 2,
        };
        return (left, at.Y - size.Y / 2, left + size.X, at.Y + size.Y / 2);
    }

    private static bool Overlap((float Left, float Top, float Right, float Bottom) a, (float Left, float Top, float Right, float Bottom) b, float gap) =>
        a.Left - gap < b.Right && b.Left - gap < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    private static (float Left, float Top, float Right, float Bottom) Around(Vector2 centre, Vector2 size) =>
        (centre.X - MathF.Abs(size.X) / 2, centre.Y - MathF.Abs(size.Y) / 2, centre.X + MathF.Abs(size.X) / 2, centre.Y + MathF.Abs(size.Y) / 2);

    private float MostFor(int index, float scale)
    {
        var label = _labels[index];
        var caption = label.Object.Parent?.Get<Button>();
        var start = Box(label, 1);
        var root = caption is null ? Root(label.Object) : null;
        if (Fits(index, caption, start, root, scale))
        {
            return scale;
        }
        // The largest size that still fits, to a hundredth; its own when none past it does.
        var (low, high) = (1f, scale);
        for (var step = 0; step < 7; step++)
        {
            var mid = (low + high) / 2;
            if (Fits(index, caption, start, root, mid))
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }
        return low;
    }

    // No closures here: this runs on every frame something drawn changes while the text is larger.
    private bool Fits(int index, Button? caption, (float Left, float Top, float Right, float Bottom) start, SceneObject? root, float s)
    {
        var label = _labels[index];
        var b = Box(label, s);
        if (caption is not null)
        {
            // A caption stays inside its button, clear of its ornaments.
            return b.Right - b.Left <= MathF.Abs(caption.Size.X) - 2 * CaptionEnd - label.FontSize && b.Bottom - b.Top <= MathF.Abs(caption.Size.Y) - 16;
        }
        if (b.Left < MathF.Min(start.Left, 0) || b.Top < MathF.Min(start.Top, 0) || b.Right > MathF.Max(start.Right, 1280) || b.Bottom > MathF.Max(start.Bottom, 720))
        {
            return false;
        }
        foreach (var frame in _frames)
        {
            var f = Around(frame.Object.Position2D, frame.Size);
            // A panel's frame holds the panel's texts; one drawn on the screen itself (the
            // records table) holds the screen's texts that start inside it.
            var holds = frame.Object.Parent is null
                ? root is null && start.Left >= f.Left && start.Right <= f.Right && start.Top >= f.Top && start.Bottom <= f.Bottom
                : root is not null && Root(frame.Object) == root;
            if (!holds || !frame.Object.ActiveInHierarchy)
            {
                continue;
            }
            // Growing may not take a text further out than it already is.
            var side = frame.Object.Parent is null ? ScreenFrameSide : FrameSide;
            if (b.Left < MathF.Min(start.Left, f.Left + side) || b.Right > MathF.Max(start.Right, f.Right - side)
                || b.Top < MathF.Min(start.Top, f.Top) || b.Bottom > MathF.Max(start.Bottom, f.Bottom))
            {
                return false;
            }
        }
        foreach (var plate in _plates)
        {
            if (Root(plate.Object) != root || !plate.Object.ActiveInHierarchy)
            {
                continue;
            }
            var p = Around(plate.Object.Position2D, plate.Size * Scale(plate.Object));
            var on = start.Left >= p.Left && start.Right <= p.Right && label.Object.Position2D.Y > p.Top && label.Object.Position2D.Y < p.Bottom;
            // Its ends are ornamented in proportion to its width: a plate's diamonds, a card's ribbon.
            var side = PlateSide + 0.1f * (p.Right - p.Left);
            if (on && p.Right - p.Left < SmallPicture
                && (b.Left < MathF.Min(start.Left, p.Left + side) || b.Right > MathF.Max(start.Right, p.Right - side)
                    || b.Top < MathF.Min(start.Top, p.Top) || b.Bottom > MathF.Max(start.Bottom, p.Bottom)))
            {
                return false;
            }
            if (!on && !Overlap(start, p, 0) && Overlap(b, p, 0))
            {
                return false;
            }
        }
        for (var j = 0; j < _labels.Count; j++)
        {
            var other = _labels[j];
            if (j == index || other.Object.Parent?.Get<Button>() is not null || Root(other.Object) != root)
            {
                continue;
            }
            // A neighbour already touching at 100 % is the layout's own doing, not the size's.
            if (Overlap(start, Box(other, 1), TextGap))
            {
                continue;
            }
            if (Overlap(b, Box(other, s), TextGap))
            {
                return false;
            }
        }
        foreach (var widget in _widgets)
        {
            if (Root(widget.Object) != root)
            {
                continue;
            }
            var w = Around(widget.Object.Position2D, widget.Size);
            if (!Overlap(start, w, 0) && Overlap(b, w, 0))
            {
                return false;
            }
        }
        return true;
    }
}
