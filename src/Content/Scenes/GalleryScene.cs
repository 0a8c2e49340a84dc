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

    /// <summary>Centre of tile <paramref name="index"/> on the 6 × 2 grid.</summary>
    public static Vector2 TilePosition(int index) =>
        new(640 + (index % 6 - 2.5f) * 200, index < 6 ? 250 : 488);

    public static void Build(Runtime rt)
    {
        Persistent.Ensure(rt);
        var names = CardCatalog.Names(rt);
        UiKit.Background(rt, AssetPaths.MenuBackground);
        UiKit.Text(rt, "Title", "gallery.title", new Vector2(640, 58), 52, Palette.Gold);
        var next = UiKit.Value(rt, NextUnlockName, "", new Vector2(640, 110), 24, Palette.Cream);
        next.Object.Add<NextUnlockLine>(n =>
        {
            n.line = next;
            n.names = names;
        });
        UiKit.Picture(rt, "Total plate", AssetPaths.HudPlate, new Vector2(1120, 52), new Vector2(240, 64));
        UiKit.Text(rt, "Total caption", "total.caption", new Vector2(1060, 52), 24, Palette.Dim);
        var total = UiKit.Value(rt, "Total", "0", new Vector2(1165, 52), 32, Palette.Gold);
        total.Object.Add<ShowScoreRecord>(s => s.scoreRecordText = total);

        rt.Create("Unlocks").Add<CardUnlockManager>(u => u.unlockThresholds = [.. Tuning.UnlockThresholds]);

        for (var i = 0; i < CardCatalog.Count; i++)
        {
            Tile(rt, i, names[i]);
        }

        var back = UiKit.WideButton(rt, "Back button", "common.back_to_menu", new Vector2(640, 672));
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

    private static void Tile(Runtime rt, int index, string name)
    {
        var position = TilePosition(index);
        var tile = rt.Create($"Tile {index}", position);
        var image = tile.Add<Image>(i =>
        {
            i.Sprite = new Sprite(AssetPaths.GalleryTile(index));
            i.Size = TileSize;
        });
        tile.Add<BoxCollider>(c => c.Size = TileSize);
        tile.Add<Focusable>();
        tile.Add<CardCollider>(c =>
        {
            c.cardIndex = index;
            c.cardImage = image;
        });
        // A locked card stays a surprise: a dark cover the card's shape (over the red tint, which
        // still shows through a little) beneath the padlock.
        var badge = rt.Create($"Tile {index} lock", position, tile);
        UiKit.Picture(rt, $"Tile {index} cover", AssetPaths.CardBack, position, TileSize, badge).Color = Palette.Navy.WithAlpha(0.93f);
        var padlock = UiKit.Picture(rt, $"Tile {index} padlock", AssetPaths.Lock, position, new Vector2(56, 56), badge);
        var caption = UiKit.Value(rt, $"Tile {index} caption", name, position + new Vector2(0, 119), 20, Palette.Cream, tile);
        // Heard as seen: a locked card by what unlocks it, behind the word that it is locked.
        tile.Get<Focusable>()!.Spoken = () => badge.ActiveSelf ? rt.Texts.Format("speech.locked", caption.Text) : caption.Text;
        tile.Add<TileDecor>(d =>
        {
            d.cardIndex = index;
            d.cardName = name;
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
        var image = UiKit.Picture(rt, "Large card", AssetPaths.GalleryCard(0), UiKit.CanvasCentre, new Vector2(400, 560), panel);
        var caption = UiKit.Value(rt, "Large card name", "", new Vector2(640, 572), 26, Palette.Navy, panel);
        caption.Shadow = false;
        var previous = UiKit.IconButton(rt, "Previous button", AssetPaths.IconPrevious, new Vector2(360, 360), panel);
        var next = UiKit.IconButton(rt, "Next button", AssetPaths.IconNext, new Vector2(920, 360), panel);
        var close = UiKit.IconButton(rt, "Close button", AssetPaths.IconClose, new Vector2(900, 110), panel);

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
