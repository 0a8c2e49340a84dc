using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Round;

namespace MemoryDeck.Content.Kit;

/// <summary>
/// An end-of-round panel: a veil over the whole board that takes every press, the framed
/// picture, a title and a subtitle, one row per figure (caption on the left, value on the right,
/// a long value wrapped onto more lines of its own row), room for one more button under the rows,
/// and two buttons. <see cref="SummaryLayout"/> stacks it from what the texts say, so a fuller
/// summary makes a taller frame, never text over text. Starts hidden.
/// </summary>
public sealed class SummaryPanel
{
    public const float Width = 760;

    /// <summary>Where captions start and values end, in from the picture's edges.</summary>
    public const float Inset = 60;

    public const float ValueSize = 24;

    /// <summary>
    /// Columns a value may take before it wraps (<see cref="Game.FrontEnd.LineFit"/>): the room right
    /// of the longest caption, at about half an em a letter.
    /// </summary>
    public const int ValueColumns = 44;

    public static readonly Vector2 ButtonSize = new(300, 64);

    /// <summary>The panel's width at the player's text size: wider as the texts grow, so a row keeps to one line.</summary>
    public static float WidthFor(float textScale) => Width + 880 * (textScale - 1);

    /// <summary>
    /// <see cref="ValueColumns"/> at the player's text size: the room right of the longest caption
    /// in the wider panel, counted in the larger letters.
    /// </summary>
    public static int ValueColumnsFor(float textScale) => textScale == 1
        ? ValueColumns
        : (int)(ValueColumns * (WidthFor(textScale) - 2 * Inset - LongestCaption * textScale) / ((Width - 2 * Inset - LongestCaption) * textScale));

    // About the longest caption's width at 100 %, in canvas units.
    private const float LongestCaption = 180;

    /// <summary>Space between the two columns of the rows that stand two to a line.</summary>
    private const float ColumnGap = 80;

    private SummaryPanel(SceneObject root, IReadOnlyList<Label> values, Button again, Button menu, SummaryLayout layout)
    {
        Root = root;
        Captions = [.. layout.rows.Select(r => r.caption!)];
        Values = values;
        Again = again;
        Menu = menu;
        Layout = layout;
    }

    public SceneObject Root { get; }

    /// <summary>The caption label of each row.</summary>
    public IReadOnlyList<Label> Captions { get; }

    public Label Title => Layout.title!;

    public Label Subtitle => Layout.subtitle!;

    /// <summary>The value label of each row, in the order of the captions.</summary>
    public IReadOnlyList<Label> Values { get; }

    public Button Again { get; }

    public Button Menu { get; }

    public SummaryLayout Layout { get; }

    /// <summary>
    /// Builds the panel; objects are named after <paramref name="name"/> ("Win panel title", "Win panel row 0 value", …).
    /// Past 100 % text the first <paramref name="pairedRows"/> rows (short figures) stand two to a
    /// line, so the grown rows still fit the canvas's height. <paramref name="lower"/> moves it down
    /// from the canvas's centre, clear of what the screen shows at its top.
    /// </summary>
    public static SummaryPanel Build(Runtime rt, string name, string sprite, string titleKey, string subtitleKey, IReadOnlyList<string> captionKeys, string againKey, string menuKey = "round.menu", int pairedRows = 0, float lower = 0)
    {
        var scale = UiKit.TextScale(rt);
        var width = WidthFor(scale);
        var centre = UiKit.CanvasCentre + new Vector2(0, lower);
        var left = centre.X - width / 2 + Inset;
        var right = centre.X + width / 2 - Inset;
        var root = rt.Create(name, centre);
        UiKit.ModalVeil(rt, name + " veil", 0.55f, root);
        var frame = UiKit.Picture(rt, name + " frame", sprite, centre, new Vector2(width, 600), root);
        var title = UiKit.Text(rt, name + " title", titleKey, centre, 46, Palette.Gold, root);
        var subtitle = UiKit.Text(rt, name + " subtitle", subtitleKey, centre, 22, Palette.Dim, root);

        var values = new List<Label>();
        var rows = new List<SummaryLayout.Row>();
        for (var i = 0; i < captionKeys.Count; i++)
        {
            // Paired rows: the first of a pair on the left half, the second on the right half of its line.
            var paired = scale > 1 && i < pairedRows;
            var beside = paired && i % 2 == 1;
            var from = beside ? centre.X + ColumnGap / 2 : left;
            var to = paired && !beside ? centre.X - ColumnGap / 2 : right;
            var caption = UiKit.Text(rt, $"{name} row {i}", captionKeys[i], new Vector2(from, centre.Y), ValueSize, Palette.Cream, root, TextAlign.Left);
            var value = UiKit.Value(rt, $"{name} row {i} value", "", new Vector2(to, centre.Y), ValueSize, Palette.Gold, root, TextAlign.Right);
            values.Add(value);
            rows.Add(new SummaryLayout.Row { caption = caption, value = value, beside = beside });
        }

        var buttonSize = scale == 1 ? ButtonSize : ButtonSize with { X = ButtonSize.X * MathF.Min(scale, 1.4f) };
        var again = UiKit.WideButton(rt, name + " restart", againKey, new Vector2(centre.X - buttonSize.X / 2 - 10, centre.Y), root);
        var menu = UiKit.WideButton(rt, name + " menu", menuKey, new Vector2(centre.X + buttonSize.X / 2 + 10, centre.Y), root);
        again.Size = menu.Size = buttonSize;
        // On an object of its own that is always active, so the panel is laid out before it first shows.
        var layout = rt.Create(name + " layout").Add<SummaryLayout>(l =>
        {
            l.frame = frame;
            l.title = title;
            l.subtitle = subtitle;
            l.rows = rows;
            l.buttons = [again, menu];
            l.centre = centre;
            // Brought down, it may still not leave the canvas.
            l.maxHeight = MathF.Min(l.maxHeight, 2 * (UiKit.CanvasCentre.Y * 2 - centre.Y));
            if (scale > 1)
            {
                // The grown texts need the height: closer blocks, the title just under the
                // picture's wreath and the buttons nearer the frame's foot.
                l.gap = 8;
                l.maxHeight = 716;
                l.headerShare = 0.235f;
                l.footerShare = 0.055f;
            }
        });
        root.SetActive(false);
        return new SummaryPanel(root, values, again, menu, layout);
    }
}
