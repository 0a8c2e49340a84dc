using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Physics;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Gallery;
using MemoryDeck.Game.Score;

namespace MemoryDeck.Game.Tests.Fixtures;

/// <summary>
/// A small gallery: an optional score holder with a stored total, an unlock manager, the large
/// view with its paging buttons, and one tile per card index asked for. Already started.
/// </summary>
public sealed class GalleryScene
{
    private GalleryScene(HeadlessHost host)
    {
        Host = host;
        Viewer = host.Find<CardGalleryManager>();
        Panel = host.Object("LargeView");
        LargeImage = Panel.Get<Image>()!;
        Next = host.Object("Next").Get<Button>()!;
        Previous = host.Object("Previous").Get<Button>()!;
        Tiles = host.FindAll<CardCollider>().Select(t => t.Object).ToList();
    }

    public HeadlessHost Host { get; }

    public CardGalleryManager Viewer { get; }

    public SceneObject Panel { get; }

    public Image LargeImage { get; }

    public Button Next { get; }

    public Button Previous { get; }

    /// <summary>Tile objects, in the order their indexes were given.</summary>
    public IReadOnlyList<SceneObject> Tiles { get; }

    public static Sprite SpriteOf(int cardIndex) => new($"gallery/card{cardIndex}.png");

    /// <summary>Tint of a tile's picture.</summary>
    public Rgba TintOf(int tile) => Tiles[tile].Get<Image>()!.Color;

    /// <summary>The large picture's sprite, or null while nothing has been shown.</summary>
    public Sprite? Shown => LargeImage.Sprite;

    /// <summary>Builds the gallery and runs its first frame.</summary>
    /// <param name="scene">The view of what was built.</param>
    /// <param name="total">The stored running total; null for a gallery reached with no score holder.</param>
    /// <param name="thresholds">The unlock manager's points per card.</param>
    /// <param name="sprites">How many large pictures the viewer holds.</param>
    /// <param name="tiles">The card index of each tile.</param>
    public static HeadlessHost Open(
        out GalleryScene scene, int? total, int[] thresholds, int sprites, params int[] tiles)
    {
        var host = HeadlessHost.With(rt =>
        {
            if (total is { } stored)
            {
                rt.Preferences.SetInt("FinalScore", stored);
                rt.Create("Score").Add<ScoreHolder>();
            }
            rt.Create("Unlocks").Add<CardUnlockManager>(m => m.unlockThresholds = [.. thresholds]);

            // The view starts shown and the buttons interactable, so the viewer's own start is visible.
            var panel = rt.Create("LargeView", new Vector2(0, 0));
            var image = panel.Add<Image>();
            var next = rt.Create("Next", new Vector2(300, -1000)).Add<Button>();
            var previous = rt.Create("Previous", new Vector2(-300, -1000)).Add<Button>();
            rt.Create("Viewer").Add<CardGalleryManager>(v =>
            {
                v.cardLargeViewPanel = panel;
                v.cardLargeViewImage = image;
                v.nextButton = next;
                v.previousButton = previous;
                v.cardSprites = [.. Enumerable.Range(0, sprites).Select(SpriteOf)];
            });

            for (var i = 0; i < tiles.Length; i++)
            {
                var tile = rt.Create($"Tile{i}", new Vector2(200 * i, 1000));
                tile.Add<BoxCollider>();
                var picture = tile.Add<Image>();
                var index = tiles[i];
                tile.Add<CardCollider>(c =>
                {
                    c.cardIndex = index;
                    c.cardImage = picture;
                });
            }
        });
        host.Step();
        scene = new GalleryScene(host);
        return host;
    }
}
