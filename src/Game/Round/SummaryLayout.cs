using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Round;

/// <summary>
/// Stacks an end panel from what its texts say now: the title and subtitle, one row per figure
/// (a value of several lines makes its row taller), the optional button under the rows when it
/// shows, and the panel's own buttons at the bottom; the frame grows to hold them, about the
/// canvas centre. Laid out again only when a row's line count or the optional button changes.
/// </summary>
public sealed class SummaryLayout : Component
{
    /// <summary>One row: a caption on the left, its value on the right, their first lines level.</summary>
    public sealed class Row
    {
        public Label? caption;

        public Label? value;

        /// <summary>Stands on the line of the row before it (its own columns are set where it is built).</summary>
        public bool beside;

        internal int lines = -1;
    }

    /// <summary>The framed picture; its height follows the content, its width stays.</summary>
    public Image? frame;

    public Label? title;

    public Label? subtitle;

    public List<Row> rows = [];

    /// <summary>A button that has a line of its own under the rows while it shows (the card the round unlocked).</summary>
    public Widget? extra;

    /// <summary>The panel's buttons, side by side on the bottom line.</summary>
    public List<Widget> buttons = [];

    /// <summary>Centre of the panel on the canvas, and the tallest it may grow.</summary>
    public Vector2 centre = new(640, 360);

    public float maxHeight = 710;

    /// <summary>Share of the picture's height above the first text (its ornament and top edge) and below the last (its bottom edge).</summary>
    public float headerShare = 0.25f;

    public float footerShare = 0.08f;

    /// <summary>Lines of a text stand this many font sizes apart, as the renderer draws them.</summary>
    public float lineStep = 1.18f;

    /// <summary>Space between the blocks: title, subtitle, rows, the extra button, the buttons.</summary>
    public float gap = 12;

    /// <summary>Space between two rows; less, down to none, when the panel would be taller than <see cref="maxHeight"/>.</summary>
    public float rowGap = 9;

    /// <summary>
    /// Space above the panel's buttons when the extra button shows: far enough that a step sideways
    /// from one panel button reaches the other, not the extra button above and between them.
    /// </summary>
    public float buttonsGap = 28;

    private bool _extraShown;

    private bool _laidOut;

    /// <summary>The player's text size the panel was stacked for: rows stand apart as the texts will grow.</summary>
    private float _textScale = 1;

    private float _asked = 1;

    /// <summary>The text size the panel was last stacked for: the player's, or less where the canvas could not hold it.</summary>
    public float StackedScale => _textScale;

    /// <summary>The frame's height as laid out last.</summary>
    public float Height { get; private set; }

    protected override void OnStarted() => Layout();

    protected override void OnFrame() => Refresh();

    /// <summary>Lays the panel out again if its texts or its optional button changed: for a writer that changes them after this frame's hook ran.</summary>
    public void Refresh()
    {
        var changed = !_laidOut || Object.Runtime.Access.TextScale != _asked || (extra is not null && extra.Object.ActiveSelf != _extraShown);
        foreach (var row in rows)
        {
            changed |= Lines(row.value) != row.lines;
        }
        if (changed)
        {
            Layout();
        }
    }

    private void Layout()
    {
        _laidOut = true;
        _extraShown = extra is not null && extra.Object.ActiveSelf;
        // Stacked at the grown size only as far as the panel still holds it with its rows touching.
        var room = maxHeight * (1 - headerShare - footerShare);
        _asked = Object.Runtime.Access.TextScale;
        for (_textScale = _asked; _textScale > 1 && Stack(0, place: false) > room; _textScale = MathF.Max(1, _textScale - 0.05f))
        {
        }
        var spare = maxHeight * (1 - headerShare - footerShare) - Stack(rowGap, place: false);
        var lines = rows.Count(r => !r.beside);
        var squeeze = lines > 1 && spare < 0 ? Math.Min(rowGap, -spare / (lines - 1)) : 0;
        Stack(rowGap - squeeze, place: true);
    }

    /// <summary>The height of the stacked texts and buttons with <paramref name="rowGap"/> between rows; places them if asked.</summary>
    private float Stack(float rowGap, bool place)
    {
        // Measured from the top of the first text down, then placed once the frame's height is known.
        var places = new List<(Label Label, float Y)>();
        var y = 0f;
        foreach (var label in new[] { title, subtitle })
        {
            if (label is not null)
            {
                places.Add((label, y + Size(label) / 2));
                y += Size(label) + gap;
            }
        }
        for (var i = 0; i < rows.Count;)
        {
            // A line: a row and those that stand beside it, their first lines level.
            var end = i + 1;
            while (end < rows.Count && rows[end].beside)
            {
                end++;
            }
            var first = 0f;
            for (var k = i; k < end; k++)
            {
                first = Math.Max(first, Math.Max(Size(rows[k].caption), Size(rows[k].value)));
            }
            var height = first;
            for (var k = i; k < end; k++)
            {
                var row = rows[k];
                row.lines = Lines(row.value);
                if (row.caption is not null)
                {
                    places.Add((row.caption, y + first / 2));
                }
                if (row.value is not null)
                {
                    height = Math.Max(height, Size(row.value) * (lineStep * (row.lines - 1) + 1));
                    places.Add((row.value, y + first / 2 + Size(row.value) * lineStep * (row.lines - 1) / 2));
                }
            }
            y += height + rowGap;
            i = end;
        }
        y += gap - rowGap;
        var extraAt = 0f;
        var buttonsHeight = buttons.Count == 0 ? 0 : buttons.Max(b => b.Size.Y);
        if (_extraShown)
        {
            extraAt = y + extra!.Size.Y / 2;
            y += extra.Size.Y + ButtonsGap(buttonsHeight);
        }
        var buttonsAt = y + buttonsHeight / 2;
        y += buttonsHeight;
        if (!place)
        {
            return y;
        }

        Height = Math.Min(maxHeight, y / (1 - headerShare - footerShare));
        var top = centre.Y - Height / 2;
        var start = top + Height * headerShare;
        if (frame is not null)
        {
            frame.Size = frame.Size with { Y = Height };
            Place(frame.Object, frame.Object.Position2D.X, centre.Y);
        }
        foreach (var (label, at) in places)
        {
            Place(label.Object, label.Object.Position2D.X, start + at);
        }
        if (_extraShown)
        {
            Place(extra!.Object, extra.Object.Position2D.X, start + extraAt);
        }
        foreach (var button in buttons)
        {
            Place(button.Object, button.Object.Position2D.X, start + buttonsAt);
        }
        return y;
    }

    // The focus steps sideways to the nearest button ahead, a step across counting double: wider
    // buttons stand further apart, so the extra button, half-way along, must stand higher above them.
    private float ButtonsGap(float buttonsHeight)
    {
        if (buttons.Count < 2)
        {
            return buttonsGap;
        }
        var apart = MathF.Abs(buttons[1].Object.Position2D.X - buttons[0].Object.Position2D.X);
        return MathF.Max(buttonsGap, apart / 4 + 4 - extra!.Size.Y / 2 - buttonsHeight / 2);
    }

    private static int Lines(Label? label)
    {
        if (label is null)
        {
            return 0;
        }
        var lines = 1;
        foreach (var c in label.Text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }
        return lines;
    }

    // At the size the text is drawn at once the player's text size grows it (as far as it has room).
    private float Size(Label? label) => (label?.FontSize ?? 0) * _textScale;

    // A button's caption is its child and moves with it.
    private static void Place(SceneObject o, float x, float y)
    {
        var to = new Vector3(x, y, o.WorldPosition.Z);
        if (o.WorldPosition != to)
        {
            o.WorldPosition = to;
        }
    }
}
