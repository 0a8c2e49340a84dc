/*
 * Renders scenes from a headless host through the real window renderer and compares two pictures
 * pixel by pixel, one with an accessibility setting off and one with it on. Differences splits the
 * changed pixels by a region the test supplies. Each test then asks for many changes inside it,
 * proving the setting works, and none outside, proving it touches nothing else. That only holds if
 * the two pictures match in all other respects, so the scenes are seeded and stepped alike.
 */
using MemoryDeck.Content;
using MemoryDeck.Content.Decks;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Desktop.Tests.Fixtures;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Randomness;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Desktop.Tests;

/// <summary>
/// Reduced motion and the text size as the desktop renderer draws them: the screen differs from
/// the usual one where the setting reaches, and nowhere else.
/// </summary>
[Collection(NativeWindowCollection.Name)]
public sealed class AccessWindowTests(VirtualDisplay display)
{
    private const float Frame = 1f / 60;

    /// <summary>
    /// The fixed seed gives each host the same deal, so two runs can differ only by the setting
    /// under test.
    /// </summary>
    private static HeadlessHost Start() =>
        new(GameContent.Register(new SceneRegistry(), DeckShelf.BuiltIn()), new HeadlessOptions { Random = new SeededRandomSource(7) });

    /// <summary>Pixels of the two pictures that differ, as (inside, outside) counts of the box.</summary>
    private static (int Inside, int Outside) Differences(Screenshot a, Screenshot b, Func<int, int, bool> inside)
    {
        var (i, o) = (0, 0);
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                // Small colour noise is ignored: channel differences of 2, 2 and 2 add up to 6 and
                // pass as equal, while 3, 2 and 2 count as a change.
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 6)
                {
                    if (inside(x, y))
                    {
                        i++;
                    }
                    else
                    {
                        o++;
                    }
                }
            }
        }
        return (i, o);
    }

    [WindowFact]
    public void Mid_turn_with_reduced_motion_only_the_turning_card_looks_different()
    {
        display.EnsureRunning();
        using var environment = new NativeEnvironment(display.Environment);
        using var window = SceneRendererTests.Open(display, _ => { });
        using var folder = new TempFolder("memorydeck-motion-window-");
        var shots = new List<Screenshot>();
        var slot = default(System.Numerics.Vector2);
        // The usual picture comes first, so shots[0] is without reduced motion and shots[1] with
        // it.
        foreach (var reduced in new[] { false, true })
        {
            using var host = Start();
            host.Start(SceneNames.Round);
            host.Runtime.Access.Set(1, reduced, false);
            host.Step(Frame, 2);
            // Lets the opening preview pass, so that the press below turns a card that lies face
            // down.
            host.StepFor(5.5f, Frame);
            var card = host.Find<CardPairManager>().cardPairs[0].card1!;
            slot = card.Object.Position2D;
            host.PressOn(card.Object);
            // Four frames are about 0.07 s, which catches the card partway through its turn; once
            // it has finished, the two pictures could look alike.
            host.Step(Frame, 4);
            var path = Path.Combine(folder.Path, $"turn-{reduced}.png");
            TextFitTests.Picture(window, host.Runtime, path);
            shots.Add(Screenshot.Read(path));
        }
        // The card and the room its lift takes round it.
        var (inside, outside) = Differences(shots[0], shots[1], (x, y) => Math.Abs(x - slot.X) < 90 && Math.Abs(y - slot.Y) < 125);
        Assert.True(inside > 500, $"the turning card looks the same with reduced motion ({inside} pixels differ)");
        Assert.Equal(0, outside);
    }

    [WindowFact]
    public void At_150_percent_the_menu_differs_only_inside_its_texts_grown_boxes()
    {
        display.EnsureRunning();
        using var environment = new NativeEnvironment(display.Environment);
        using var window = SceneRendererTests.Open(display, _ => { });
        using var folder = new TempFolder("memorydeck-size-window-");
        using var host = Start();
        host.Start(SceneNames.Menu);
        host.Step(Frame, 3);
        var path = Path.Combine(folder.Path, "menu.png");
        TextFitTests.Picture(window, host.Runtime, path);
        // Has to be read before the second picture is written to the same path.
        var usual = Screenshot.Read(path);
        // The host is not stepped between the pictures, so nothing that moves in the menu can add
        // a difference.
        host.Runtime.Access.Set(1.5f, false, false);
        TextFitTests.Picture(window, host.Runtime, path);
        var larger = Screenshot.Read(path);
        // Each text's box at the larger size, with room for its shadow and its glyphs' overhang.
        var boxes = host.Runtime.FindAll<Label>().Where(l => l.Text.Length > 0 && l.Color.A > 0)
            .Select(l => TextFitTests.TextBox(window.Renderer, l)).ToList();
        // The boxes were measured after the size was set, so they are the grown ones.
        var (inside, outside) = Differences(usual, larger, (x, y) => boxes.Any(b => x >= b.Left - 12 && x <= b.Right + 12 && y >= b.Top - 16 && y <= b.Bottom + 16));
        Assert.True(inside > 2000, $"the menu's texts look the same at 150 % ({inside} pixels differ)");
        Assert.Equal(0, outside);
    }
}
