/*
 * Checks the gallery's layout at three text sizes, by computing boxes from the positions and sizes
 * of the live objects and not by comparing pictures. One test calls the name-splitting rule
 * directly; the other builds the whole scene with a stored text size, tests the boxes against the
 * header, the back button and each other, then opens the tiles one after another.
 */
using MemoryDeck.Content.Kit;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Access;
using MemoryDeck.Game.Gallery;

namespace MemoryDeck.Content.Tests;

/// <summary>The gallery laid out for the text size: long names on two lines, every tile apart and within reach.</summary>
public sealed class GalleryLayoutTests : IDisposable
{
    private const float Frame = GameSession.Frame;

    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-gallery-layout-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// "The Wandering Comet" can break after "The", leaving 15 characters on the longer line, or
    /// after "Wandering", leaving 13, so the second wins. At normal size it stays whole, a shorter
    /// name stays whole even at 1.5, and a single long word has no space to break at.
    /// </summary>
    [Theory]
    [InlineData("The Wandering Comet", 1.5f, "The Wandering\nComet")]
    [InlineData("Olbrzym z Pierścieniem", 1.25f, "Olbrzym z\nPierścieniem")]
    [InlineData("The Celestial Whale", 1.25f, "The Celestial\nWhale")]
    [InlineData("The Wandering Comet", 1f, "The Wandering Comet")]
    [InlineData("The Great Bear", 1.5f, "The Great Bear")]
    [InlineData("Niedźwiedzicaniedźwiedzica", 1.5f, "Niedźwiedzicaniedźwiedzica")]
    public void A_long_name_takes_two_lines_split_where_the_longer_line_is_shortest(string name, float textScale, string shown) =>
        Assert.Equal(shown, GalleryScene.TileName(name, textScale));

    [Theory]
    [InlineData(100)]
    [InlineData(125)]
    [InlineData(150)]
    public void Every_tile_and_its_name_keep_apart_below_the_header_and_above_the_back_button_and_each_opens(int percent)
    {
        var prefs = Path.Combine(_dir, $"preferences-{percent}.json");
        using (var seed = new GameSession(prefs, SceneNames.Menu))
        {
            // Enough points to unlock all the cards, since the last part of the test opens each
            // tile.
            seed.Runtime.Preferences.SetInt("FinalScore", 5000);
            seed.Runtime.Preferences.SetInt(AccessSettings.TextSize.Key, percent);
            seed.Runtime.Preferences.Save();
        }
        using var game = new GameSession(prefs, SceneNames.Gallery);
        game.Host.Step(Frame, 2);
        var scale = percent / 100f;

        // Each tile with the room of its name beneath it: two lines at the grown size.
        var boxes = Enumerable.Range(0, CardCatalog.Count).Select(i =>
        {
            var tile = game.Host.Object($"Tile {i}");
            var size = tile.Get<Image>()!.Size;
            var caption = game.Host.Object($"Tile {i} caption");
            var lines = caption.Get<Label>()!.Text.Split('\n').Length;
            // Half the caption's height, measured from its centre: 10 for one line at 100 percent,
            // and 20 * 1.5 * 2.18 / 2 = 32.7 for two lines at 150.
            var half = 20 * scale * (1 + 1.18f * (lines - 1)) / 2;
            var at = tile.Position2D;
            // Y grows downwards, so Bottom is the larger value. The box runs from the top of the
            // picture to the bottom of the name and is as wide as the picture.
            return (Left: at.X - size.X / 2, Top: at.Y - size.Y / 2, Right: at.X + size.X / 2, Bottom: caption.Position2D.Y + half, CaptionTop: caption.Position2D.Y - half, TileBottom: at.Y + size.Y / 2);
        }).ToList();
        var header = game.Host.Object(GalleryScene.NextUnlockName).Position2D.Y + 24 * scale / 2;
        var back = game.Host.Object("Back button");
        var backTop = back.Position2D.Y - back.Get<Button>()!.Size.Y / 2;
        for (var i = 0; i < boxes.Count; i++)
        {
            Assert.True(boxes[i].Top > header, $"tile {i} reaches into the header");
            Assert.True(boxes[i].Bottom < backTop, $"tile {i}'s name reaches the back button");
            Assert.True(boxes[i].CaptionTop > boxes[i].TileBottom, $"tile {i}'s name runs onto its picture");
            // Starting at i + 1 compares each pair of tiles once and no tile with itself.
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // Two boxes overlap only if they cross on both axes; boxes that merely touch pass.
                Assert.False(a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom, $"tiles {i} and {j} overlap");
            }
        }

        // Every card still opens with a press on its tile.
        var viewer = game.Host.Find<CardGalleryManager>();
        for (var i = 0; i < CardCatalog.Count; i++)
        {
            game.Press($"Tile {i}");
            game.Host.Step(Frame, 2);
            Assert.True(game.IsShown("Large view"), $"tile {i} did not open");
            viewer.CloseLargeView();
            // Gives the large view time to close before the next tile is pressed.
            game.Host.Step(Frame, 30);
        }
    }
}
