using System.Numerics;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Physics;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Decor;
using MemoryDeck.Game.FrontEnd;
using MemoryDeck.Game.Gallery;

namespace MemoryDeck.Content.Scenes;

/// <summary>The gallery: twelve tiles, the large view with paging, and the way back to the menu.</summary>
public static class GalleryScene
{
    public static readonly Vector2 TileSize = new(150, 210);

    /// <summary>Centre of tile <paramref name="index"/> on the 6 × 2 grid.</summary>
    public static Vector2 TilePosition(int index) =>
        new(640 + (index % 6 - 2.5f) * 176, index < 6 ? 250 : 488);

    public static void Build(Runtime rt)
    {
        Persistent.Ensure(rt);
        var names = CardCatalog.Names(rt);
        UiKit.Background(rt, AssetPaths.MenuBackground);
        UiKit.Text(rt, "Title", "Gallery", new Vector2(640, 58), 52, Palette.Gold);
        UiKit.Text(rt, "Subtitle", "Win rounds to raise your total and unlock new cards", new Vector2(640, 110), 22, Palette.Dim);

        rt.Create("Unlocks").Add<CardUnlockManager>(u => u.unlockThresholds = [.. Tuning.UnlockThresholds]);

        for (var i = 0; i < CardCatalog.Count; i++)
        {
            Tile(rt, i, names[i]);
        }

        var back = UiKit.WideButton(rt, "Back button", "Back to menu", new Vector2(640, 672));
        var menuButton = back.Object.Add<MenuButton>(m => m._audioSource = Persistent.UiSounds(rt));
        back.Clicked += menuButton.GoToMenu;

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
        var badge = UiKit.Picture(rt, $"Tile {index} lock", AssetPaths.Lock, position, new Vector2(56, 56), tile).Object;
        var caption = UiKit.Text(rt, $"Tile {index} caption", name, position + new Vector2(0, 119), 17, Palette.Cream, tile);
        tile.Add<TileDecor>(d =>
        {
            d.cardIndex = index;
            d.cardName = name;
            d.threshold = Tuning.UnlockThresholds[index];
            d.caption = caption;
            d.lockBadge = badge;
        });
    }

    private static (SceneObject Panel, CardGalleryManager Viewer) LargeView(Runtime rt, string[] names)
    {
        var panel = rt.Create("Large view", UiKit.CanvasCentre);
        UiKit.ModalVeil(rt, "Large view veil", 0.85f, panel);
        var image = UiKit.Picture(rt, "Large card", AssetPaths.GalleryCard(0), UiKit.CanvasCentre, new Vector2(400, 560), panel);
        var caption = UiKit.Text(rt, "Large card name", "", new Vector2(640, 572), 26, Palette.Navy, panel);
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
