/*
 * Measures where the menu's buttons and sliders end up at three text sizes and gathers every
 * collision or overflow before failing. The test writes the size into a preferences file, opens
 * the menu on it and steps one frame. Collect then walks each panel's object tree and turns its
 * widgets into boxes, and Check compares those with their frame, the canvas and one another. The
 * panels are measured without being opened, so the layout must already hold while they are hidden.
 */
using System.Numerics;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Content.Tests;

/// <summary>
/// The menu and its panels laid out for each text size: the texts are the fit test's to judge, but
/// the buttons and sliders the rows are stacked from must keep apart and inside their frame.
/// </summary>
public sealed class MenuLayoutTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-menu-layout-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        /// <summary>
        /// Positions are centres, so half the size goes to each side: centre (100, 50) with size
        /// (40, 20) gives 80…120 × 40…60.
        /// </summary>
        public static Box Around(Vector2 centre, Vector2 size) => new(centre.X - size.X / 2, centre.Y - size.Y / 2, centre.X + size.X / 2, centre.Y + size.Y / 2);

        /// <summary>
        /// The comparisons are strict, so boxes that only share an edge do not overlap. Inside is
        /// inclusive for the same reason: a widget may touch its frame.
        /// </summary>
        public bool Overlaps(Box o) => Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;

        public bool Inside(Box o) => Left >= o.Left && Right <= o.Right && Top >= o.Top && Bottom <= o.Bottom;

        public override string ToString() => $"{Left:0}…{Right:0} × {Top:0}…{Bottom:0}";
    }

    [Theory]
    [InlineData(100)]
    [InlineData(125)]
    [InlineData(150)]
    public void The_buttons_of_the_menu_and_its_panels_keep_apart_and_inside_their_frames(int textSize)
    {
        var prefs = Path.Combine(_dir, $"preferences-{textSize}.json");
        // The file has to exist before the session opens it. The scale assertion below proves that
        // it was read, for example 125 / 100 = 1.25; otherwise all three rows could test the
        // default size.
        File.WriteAllText(prefs, """{"version":1,"ints":{"Access.TextSize":""" + textSize + """},"floats":{}}""");
        using var game = new GameSession(prefs, SceneNames.Menu);
        game.Host.Step(GameSession.Frame);
        Assert.Equal(textSize / 100f, game.Runtime.Access.TextScale);
        var problems = new List<string>();
        var canvas = new Box(0, 0, 1280, 720);
        var screen = new[] { "Play button", "Gallery button", "Settings button", "Exit button", "Records button" }
            .Select(n => (n, Box.Around(game.Host.Object(n).Position2D, game.Host.Object(n).Get<Button>()!.Size))).ToList();
        Check("menu", screen, canvas, problems);
        foreach (var (panel, frame) in new[]
        {
            ("Settings panel", "Settings frame"), (MenuScene.AccessPanelName, "Access frame"),
            (MenuScene.ResetAskName, MenuScene.ResetAskName + " frame"), (MenuScene.ResetConfirmName, MenuScene.ResetConfirmName + " frame"),
            (MenuScene.QuitPanelName, "Quit frame"),
        })
        {
            var image = game.Host.Object(frame).Get<Image>()!;
            var widgets = new List<(string, Box)>();
            Collect(game.Host.Object(panel), widgets);
            // A panel where no widget was found would otherwise pass without a single comparison.
            Assert.NotEmpty(widgets);
            Check(panel, widgets, Box.Around(image.Object.Position2D, image.Size), problems);
        }
        // Fails once with the whole list, so one run shows every widget that has to move at this
        // size.
        Assert.True(problems.Count == 0, $"at {textSize} %:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Adds the object itself, then its children, whether active or not. An object with both a
    /// button and a slider counts once, as the button. The walk goes on below a widget, so a button
    /// nested in another would be reported as meeting it.
    /// </summary>
    private static void Collect(SceneObject o, List<(string, Box)> widgets)
    {
        if (((Widget?)o.Get<Button>() ?? o.Get<Slider>()) is { } widget)
        {
            widgets.Add((o.Name, Box.Around(o.Position2D, widget.Size)));
        }
        foreach (var child in o.Children)
        {
            Collect(child, widgets);
        }
    }

    private static void Check(string where, List<(string Name, Box Box)> widgets, Box frame, List<string> problems)
    {
        for (var i = 0; i < widgets.Count; i++)
        {
            var (name, box) = widgets[i];
            // The round close button sits on the frame's corner, as it does at 100 %.
            if (!box.Inside(frame) && name is not ("Close button" or "Access close"))
            {
                problems.Add($"{where}: {name} at {box} leaves its frame {frame}");
            }
            // Applies to the close buttons too: they may leave their frame but not the canvas.
            if (!box.Inside(new Box(0, 0, 1280, 720)))
            {
                problems.Add($"{where}: {name} at {box} leaves the canvas");
            }
            // Starts after i, so each pair is compared once and no widget with itself.
            for (var j = i + 1; j < widgets.Count; j++)
            {
                if (box.Overlaps(widgets[j].Box))
                {
                    problems.Add($"{where}: {name} at {box} meets {widgets[j].Name} at {widgets[j].Box}");
                }
            }
        }
    }
}
