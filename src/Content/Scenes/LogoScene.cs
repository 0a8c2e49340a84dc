using System.Numerics;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Core;
using MemoryDeck.Game.Comfort;
using MemoryDeck.Game.FrontEnd;

namespace MemoryDeck.Content.Scenes;

/// <summary>The logo screen: the emblem, the game's name and a pulsing hint.</summary>
public static class LogoScene
{
    public const string HintText = "logo.continue";
    public const string PadHintText = "logo.continue.pad";

    public static void Build(Runtime rt)
    {
        Persistent.Ensure(rt);
        UiKit.Background(rt, AssetPaths.MenuBackground);
        UiKit.Picture(rt, "Logo", AssetPaths.Logo, new Vector2(640, 290), new Vector2(720, 320));
        // A larger text size spreads the name and the tagline apart, below the emblem's line.
        var scale = UiKit.TextScale(rt);
        var spread = scale >= 1.5f ? 2 : scale > 1 ? 1 : 0;
        UiKit.Value(rt, "Title", "Memory Deck", new Vector2(640, 430 - 2 * spread), 76, Palette.Gold);
        UiKit.Text(rt, "Tagline", "logo.tagline", new Vector2(640, 490 + 10 * spread), 26, Palette.Dim);
        var hint = UiKit.Value(rt, "Hint", "", new Vector2(640, 640), 28, Palette.Cream);
        ComfortLayer.Prompt(hint.Object, hint, HintText, PadHintText);
        hint.Object.Add<TMPPulse>(p =>
        {
            p.tmpText = hint;
            p.pulseSpeed = 2.5f;
            p.minScale = 0.94f;
            p.maxScale = 1.06f;
        });
        rt.Create("Logo controller").Add<LogoController>(c =>
        {
            c.menuSceneName = SceneNames.Menu;
            c.delayTime = Tuning.LogoSeconds;
        });
        // Keys and pad buttons skip the logo by the controller's own rule: they stand in for a click.
        rt.Create("Logo keys").Add<KeyAsClick>();
    }
}
