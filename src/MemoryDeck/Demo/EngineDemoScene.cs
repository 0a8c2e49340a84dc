using System.Numerics;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Demo;

/// <summary>
/// A small scene that exercises the desktop backend: a background picture, a label, a swatch and a
/// button whose click changes both, so a click visibly changes the screen. End-to-end tests use it.
/// </summary>
public static class EngineDemoScene
{
    public const string Name = "EngineDemo";

    /// <summary>Where the button sits on the canvas (world units).</summary>
    public static readonly Vector2 ButtonPosition = new(640, 560);

    /// <summary>Where the swatch sits on the canvas (world units).</summary>
    public static readonly Vector2 SwatchPosition = new(640, 360);

    public static readonly Rgba SwatchBefore = Rgba.Hex("#3A6EA5");

    public static readonly Rgba SwatchAfter = Rgba.Hex("#E8B84A");

    public static void Build(Runtime rt)
    {
        rt.Create("Background", new Vector2(640, 360)).Add<Image>(i =>
        {
            i.Sprite = new Sprite("images/backgrounds/menu.png");
            i.Size = new Vector2(1280, 720);
        });

        var title = rt.Create("Title", new Vector2(640, 160)).Add<Label>(l =>
        {
            l.Text = "Memory Deck — zażółć gęślą jaźń";
            l.FontSize = 48;
        });

        var swatch = rt.Create("Swatch", SwatchPosition).Add<Image>(i =>
        {
            i.Size = new Vector2(240, 160);
            i.Color = SwatchBefore;
        });

        var buttonObject = rt.Create("Button", ButtonPosition);
        var button = buttonObject.Add<Button>(b =>
        {
            b.Size = new Vector2(300, 76);
            b.Look = new ButtonLook(
                new Sprite("images/ui/button_normal.png"),
                new Sprite("images/ui/button_hover.png"),
                new Sprite("images/ui/button_pressed.png"),
                new Sprite("images/ui/button_disabled.png"));
        });
        rt.Create("ButtonText", buttonObject).Add<Label>(l =>
        {
            l.Text = "Kliknij";
            l.FontSize = 30;
        });

        var clicks = 0;
        button.Clicked += () =>
        {
            clicks++;
            title.Text = clicks == 1 ? "Kliknięto raz" : $"Kliknięto {clicks} razy";
            swatch.Color = clicks % 2 == 1 ? SwatchAfter : SwatchBefore;
            rt.Log.Info($"Demo button clicked ({clicks}).");
        };
    }
}
