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

    /// <summary>Builds the panel; objects are named after <paramref name="name"/> ("Win panel title", "Win panel row 0 value", …).</summary>
    public static SummaryPanel Build(Runtime rt, string name, string sprite, string titleKey, string subtitleKey, IReadOnlyList<string> captionKeys, string againKey, string menuKey = "round.menu")
    {
        var centre = UiKit.CanvasCentre;
        var left = centre.X - Width / 2 + Inset;
        var right = centre.X + Width / 2 - Inset;
        var root = rt.Create(name, centre);
        UiKit.ModalVeil(rt, name + " veil", 0.55f, root);
        var frame = UiKit.Picture(rt, name + " frame", sprite, centre, new Vector2(Width, 600), root);
        var title = UiKit.Text(rt, name + " title", titleKey, centre, 46, Palette.Gold, root);
        var subtitle = UiKit.Text(rt, name + " subtitle", subtitleKey, centre, 22, Palette.Dim, root);

        var values = new List<Label>();
        var rows = new List<SummaryLayout.Row>();
        for (var i = 0; i < captionKeys.Count; i++)
        {
            var caption = UiKit.Text(rt, $"{name} row {i}", captionKeys[i], new Vector2(left, centre.Y), ValueSize, Palette.Cream, root, TextAlign.Left);
            var value = UiKit.Value(rt, $"{name} row {i} value", "", new Vector2(right, centre.Y), ValueSize, Palette.Gold, root, TextAlign.Right);
            values.Add(value);
            rows.Add(new SummaryLayout.Row { caption = caption, value = value });
        }

        var again = UiKit.WideButton(rt, name + " restart", againKey, new Vector2(centre.X - ButtonSize.X / 2 - 10, centre.Y), root);
        var menu = UiKit.WideButton(rt, name + " menu", menuKey, new Vector2(centre.X + ButtonSize.X / 2 + 10, centre.Y), root);
        again.Size = menu.Size = ButtonSize;
        // On an object of its own that is always active, so the panel is laid out before it first shows.
        var layout = rt.Create(name + " layout").Add<SummaryLayout>(l =>
        {
            l.frame = frame;
            l.title = title;
            l.subtitle = subtitle;
            l.rows = rows;
            l.buttons = [again, menu];
            l.centre = centre;
        });
        root.SetActive(false);
        return new SummaryPanel(root, values, again, menu, layout);
    }
}
