using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Content.Kit;

/// <summary>
/// An end-of-round panel: a veil over the whole board that takes every press, the framed
/// picture, a title and a subtitle, one row per figure (caption on the left, value on the right),
/// and two buttons. The frame grows with the rows, so a fuller summary is more rows, not a new
/// layout. Starts hidden.
/// </summary>
public sealed class SummaryPanel
{
    public const float Width = 620;
    public const float RowHeight = 34;

    private SummaryPanel(SceneObject root, IReadOnlyList<Label> values, Button again, Button menu)
    {
        Root = root;
        Values = values;
        Again = again;
        Menu = menu;
    }

    public SceneObject Root { get; }

    /// <summary>The value label of each row, in the order of the captions.</summary>
    public IReadOnlyList<Label> Values { get; }

    public Button Again { get; }

    public Button Menu { get; }

    /// <summary>Builds the panel; objects are named after <paramref name="name"/> ("Win panel title", "Win panel row 0 value", …).</summary>
    public static SummaryPanel Build(Runtime rt, string name, string sprite, string titleKey, string subtitleKey, IReadOnlyList<string> captionKeys, string againKey, string menuKey = "round.menu")
    {
        var height = 350 + RowHeight * captionKeys.Count;
        var top = UiKit.CanvasCentre.Y - height / 2;
        var root = rt.Create(name, UiKit.CanvasCentre);
        UiKit.ModalVeil(rt, name + " veil", 0.55f, root);
        UiKit.Picture(rt, name + " frame", sprite, UiKit.CanvasCentre, new Vector2(Width, height), root);
        UiKit.Text(rt, name + " title", titleKey, new Vector2(640, top + 166), 46, Palette.Gold, root);
        UiKit.Text(rt, name + " subtitle", subtitleKey, new Vector2(640, top + 212), 22, Palette.Dim, root);

        var values = new List<Label>();
        for (var i = 0; i < captionKeys.Count; i++)
        {
            var y = top + 254 + RowHeight * i;
            // An empty key is a row left for a button: nothing to say in any language.
            if (captionKeys[i].Length > 0)
            {
                UiKit.Text(rt, $"{name} row {i}", captionKeys[i], new Vector2(440, y), 24, Palette.Cream, root, TextAlign.Left);
            }
            else
            {
                UiKit.Value(rt, $"{name} row {i}", "", new Vector2(440, y), 24, Palette.Cream, root, TextAlign.Left);
            }
            values.Add(UiKit.Value(rt, $"{name} row {i} value", "", new Vector2(840, y), 26, Palette.Gold, root, TextAlign.Right));
        }

        var buttonsY = top + height - 70;
        var again = UiKit.WideButton(rt, name + " restart", againKey, new Vector2(500, buttonsY), root);
        var menu = UiKit.WideButton(rt, name + " menu", menuKey, new Vector2(780, buttonsY), root);
        again.Size = menu.Size = new Vector2(250, 64);
        root.SetActive(false);
        return new SummaryPanel(root, values, again, menu);
    }
}
