using System.Numerics;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Physics;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Decor;
using MemoryDeck.Game.FrontEnd;
using MemoryDeck.Game.Gallery;
using MemoryDeck.Game.Score;

namespace MemoryDeck.Content.Scenes;

/// <summary>The gallery: twelve tiles, the large view with paging, and the way back to the menu.</summary>
public static class GalleryScene
{
    public static readonly Vector2 TileSize = new(150, 210);

    public const string NextUnlockName = "Next unlock";

    /// <summary>Names longer than this take two lines under a tile at a larger text size.</summary>
    public const int LongestOneLineName = 14;

    /// <summary>The value for 100 %, 125 % and 150 %.</summary>
    private static float Pick(float textScale, float at100, float at125, float at150) =>
        textScale >= 1.5f ? at150 : textScale > 1 ? at125 : at100;

    /// <summary>
    /// How much smaller the tiles are drawn at <paramref name="textScale"/>: two rows of tiles with
    /// names on two lines at the larger size still fit between the title and the back button.
    /// </summary>
    public static float TileScale(float textScale) => Pick(textScale, 1, 0.87f, 0.79f);

    /// <summary>Centre of tile <paramref name="index"/> on the 6 × 2 grid, laid out for <paramref name="textScale"/>.</summary>
    public static Vector2 TilePosition(int index, float textScale = 1)
    {
        if (textScale <= 1)
        {
            return new(640 + (index % 6 - 2.5f) * 200, index < 6 ? 250 : 488);
        }
        // Each row: the tile, then room for a name of two lines beneath it.
        var height = TileSize.Y * TileScale(textScale);
        var nameRoom = 4 + 2 * 20 * textScale * 1.09f + 8;
        var firstRow = Pick(textScale, 0, 135, 140) + height / 2;
        return new(640 + (index % 6 - 2.5f) * Pick(textScale, 200, 200, 205), index < 6 ? firstRow : firstRow + height + nameRoom);
    }

    /// <summary>
    /// A card's name as its tile shows it: a long name at a larger text size on two lines, split at
    /// the space that makes the longer line shortest, so it stays clear of its neighbours.
    /// </summary>
    public static string TileName(string name, float textScale)
    {
        if (textScale <= 1 || name.Length <= LongestOneLineName)
        {
            return name;
        }
        var split = -1;
        for (var i = 0; i < name.Length; i++)
        {
            if (name[i] == ' ' && (split < 0 || Math.Max(i, name.Length - i - 1) < Math.Max(split, name.Length - split - 1)))
            {
                split = i;
            }
        }
        return split < 0 ? name : string.Concat(name.AsSpan(0, split), "\n", name.AsSpan(split + 1));
    }

    public static void Build(Runtime rt)
    {
        Persistent.Ensure(rt);
        var scale = UiKit.TextScale(rt);
        var names = CardCatalog.Names(rt);
        UiKit.Background(rt, AssetPaths.MenuBackground);
        UiKit.Text(rt, "Title", "gallery.title", new Vector2(640, Pick(scale, 58, 55, 52)), 52, Palette.Gold);
        var next = UiKit.Value(rt, NextUnlockName, "", new Vector2(640, Pick(scale, 110, 112, 114)), 24, Palette.Cream);
        next.Object.Add<NextUnlockLine>(n =>
        {
            n.line = next;
            n.names = names;
        });
        UiKit.Picture(rt, "Total plate", AssetPaths.HudPlate, new Vector2(Pick(scale, 1120, 1102, 1085), 52), UiKit.Grown(rt, new Vector2(240, 64)));
        UiKit.Text(rt, "Total caption", "total.caption", new Vector2(Pick(scale, 1060, 1040, 1010), 52), 24, Palette.Dim);
        var total = UiKit.Value(rt, "Total", "0", new Vector2(Pick(scale, 1165, 1150, 1146), 52), 32, Palette.Gold);
        total.Object.Add<ShowScoreRecord>(s => s.scoreRecordText = total);

        rt.Create("Unlocks").Add<CardUnlockManager>(u => u.unlockThresholds = [.. Tuning.UnlockThresholds]);

        for (var i = 0; i < CardCatalog.Count; i++)
        {
            Tile(rt, i, names[i], scale);
        }

        var back = UiKit.WideButton(rt, "Back button", "common.back_to_menu", new Vector2(640, 672));
        back.Size = UiKit.Grown(rt, UiKit.WideButtonSize);
        var menuButton = back.Object.Add<MenuButton>(m => m._audioSource = Persistent.UiSounds(rt));
        back.Clicked += menuButton.GoToMenu;
        Persistent.SoundOnPress(rt, back, AssetPaths.ClickSound);

        var (panel, viewer) = LargeView(rt, names);
        // A card asked for from the round's summary opens at once, after the viewer has started.
        if (GalleryRequest.Take(rt) is var asked and >= 0)
        {
            rt.Create("Gallery opener").Add<GalleryOpener>(o =>
            {
                o.viewer = viewer;
                o.cardIndex = asked;
            });
        }

        // Esc closes the large view first, then leaves the way the back button does.
        ComfortLayer.Attach(rt).Back = () =>
        {
            if (panel.ActiveSelf)
            {
                viewer.CloseLargeView();
            }
            else
            {
                back.Activate();
            }
        };
    }

    private static void Tile(Runtime rt, int index, string name, float textScale)
    {
        var position = TilePosition(index, textScale);
        var size = TileSize * TileScale(textScale);
        var tile = rt.Create($"Tile {index}", position);
        var image = tile.Add<Image>(i =>
        {
            i.Sprite = new Sprite(AssetPaths.GalleryTile(index));
            i.Size = size;
        });
        tile.Add<BoxCollider>(c => c.Size = size);
        tile.Add<Focusable>();
        tile.Add<CardCollider>(c =>
        {
            c.cardIndex = index;
            c.cardImage = image;
        });
        // A locked card stays a surprise: a dark cover the card's shape (over the red tint, which
        // still shows through a little) beneath the padlock.
        var badge = rt.Create($"Tile {index} lock", position, tile);
        UiKit.Picture(rt, $"Tile {index} cover", AssetPaths.CardBack, position, size, badge).Color = Palette.Navy.WithAlpha(0.93f);
        var padlock = UiKit.Picture(rt, $"Tile {index} padlock", AssetPaths.Lock, position, new Vector2(56, 56), badge);
        // Below the tile, centred in the room of two lines where a larger text size may need them.
        var below = textScale > 1 ? size.Y / 2 + 4 + 20 * textScale * 1.09f : 119;
        var shown = TileName(name, textScale);
        if (textScale > 1)
        {
            // Smaller tiles leave the background's observatory behind the last names: a dark band
            // the width of the name's room keeps them as clear to read as the rest.
            var band = rt.Create($"Tile {index} name band", position + new Vector2(0, below), tile);
            band.Add<Image>(i =>
            {
                i.Sprite = null;
                i.Color = Palette.Navy.WithAlpha(0.8f);
                i.Size = new Vector2(Pick(textScale, 200, 200, 205) - 12, 2 * 20 * textScale * 1.09f + 6);
            });
        }
        var caption = UiKit.Value(rt, $"Tile {index} caption", shown, position + new Vector2(0, below), 20, Palette.Cream, tile);
        // Heard as seen: a locked card by what unlocks it, behind the word that it is locked.
        tile.Get<Focusable>()!.Spoken = () => badge.ActiveSelf ? rt.Texts.Format("speech.locked", caption.Text) : name;
        tile.Add<TileDecor>(d =>
        {
            d.cardIndex = index;
            d.cardName = shown;
            d.threshold = Tuning.UnlockThresholds[index];
            d.caption = caption;
            d.lockBadge = badge;
            d.lockedCaptionSize = 22;
        });
        tile.Add<TileFeedback>(f =>
        {
            f.cardIndex = index;
            f.padlock = padlock;
            f.source = Persistent.UiSounds(rt);
            f.openSound = rt.LoadSound(AssetPaths.OpenSound);
            f.refuseSound = rt.LoadSound(AssetPaths.RefuseSound);
        });
    }

    private static (SceneObject Panel, CardGalleryManager Viewer) LargeView(Runtime rt, string[] names)
    {
        var panel = rt.Create("Large view", UiKit.CanvasCentre);
        UiKit.ModalVeil(rt, "Large view veil", 0.85f, panel);
        // A larger text size draws the card larger, so its name has more of the ribbon to grow on.
        var s = UiKit.TextScale(rt);
        var grown = Pick(s, 1, 1.15f, 1.15f);
        var image = UiKit.Picture(rt, "Large card", AssetPaths.GalleryCard(0), UiKit.CanvasCentre, new Vector2(400, 560) * grown, panel);
        var caption = UiKit.Value(rt, "Large card name", "", new Vector2(640, 360 + 212 * grown), 26, Palette.Navy, panel);
        caption.Shadow = false;
        var previous = UiKit.IconButton(rt, "Previous button", AssetPaths.IconPrevious, new Vector2(Pick(s, 360, 346, 346), 360), panel);
        var next = UiKit.IconButton(rt, "Next button", AssetPaths.IconNext, new Vector2(Pick(s, 920, 934, 934), 360), panel);
        var close = UiKit.IconButton(rt, "Close button", AssetPaths.IconClose, new Vector2(Pick(s, 900, 930, 930), Pick(s, 110, 90, 90)), panel);

        var viewer = rt.Create("Gallery viewer").Add<CardGalleryManager>(g =>
        {
            g.cardLargeViewPanel = panel;
            g.cardLargeViewImage = image;
            g.nextButton = next;
            g.previousButton = previous;
            g.cardSprites = [.. Enumerable.Range(0, CardCatalog.Count).Select(i => new Sprite(AssetPaths.GalleryCard(i)))];
        });
        close.Clicked += viewer.CloseLargeView;
        Persistent.SoundOnPress(rt, close, AssetPaths.CloseSound);
        Persistent.SoundOnPress(rt, previous, AssetPaths.ClickSound);
        Persistent.SoundOnPress(rt, next, AssetPaths.ClickSound);
        // Hidden from the first drawn frame; the viewer hides it again at start.
        panel.SetActive(false);
        panel.Add<LargeViewCaption>(c =>
        {
            c.viewer = viewer;
            c.caption = caption;
            c.names = names;
        });
        return (panel, viewer);
    }
}
