using System.Numerics;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Records;
using MemoryDeck.Game.Score;
using Button = MemoryDeck.Engine.Ui.Button;

namespace MemoryDeck.Content.Scenes;

/// <summary>The two questions before the progress is reset; the second one resets it.</summary>
internal static class ResetMenu
{
    // The menu builds it after the settings panel, so the two questions draw over it and take the focus from it.
    public static ProgressReset Build(Runtime rt, ShowScoreRecord totalReadout)
    {
        var reset = rt.Create("Progress reset").Add<ProgressReset>(r => r.totalReadout = totalReadout);
        var (ask, askGo, askKeep) = Question(rt, MenuScene.ResetAskName, "reset.ask.title",
            "reset.ask.text", "reset.ask.go");
        var (confirm, confirmGo, confirmKeep) = Question(rt, MenuScene.ResetConfirmName, "reset.confirm.title",
            "reset.confirm.text", "reset.confirm.go");
        reset.askPanel = ask;
        reset.confirmPanel = confirm;
        reset.askKeep = askKeep.Object.Get<Focusable>();
        reset.confirmKeep = confirmKeep.Object.Get<Focusable>();
        askGo.Clicked += reset.Confirm;
        confirmGo.Clicked += reset.ResetNow;
        askKeep.Clicked += reset.Cancel;
        confirmKeep.Clicked += reset.Cancel;
        Persistent.SoundOnPress(rt, askGo, AssetPaths.OpenSound);
        Persistent.SoundOnPress(rt, confirmGo, AssetPaths.ClickSound);
        Persistent.SoundOnPress(rt, askKeep, AssetPaths.CloseSound);
        Persistent.SoundOnPress(rt, confirmKeep, AssetPaths.CloseSound);
        return reset;
    }

    private static (SceneObject Panel, Button Go, Button Keep) Question(Runtime rt, string name, string titleKey, string textKey, string goKey)
    {
        // Wide enough buttons that "Wyzeruj teraz" keeps clear of their ornaments. A larger text
        // gets a wider, taller panel: its rows keep their places spread about the middle.
        var s = UiKit.TextScale(rt);
        var spread = 1 + (s - 1) * 0.4f;
        var panel = UiKit.ModalPanel(rt, name, name, 0.6f, new Vector2(760 + (s - 1) * 800, 340 * spread), titleKey, 360 - 95 * spread, 40);
        UiKit.Text(rt, name + " text", textKey, new Vector2(640, 360 - 15 * spread), 24, Palette.Cream, panel);
        var size = new Vector2(290 + (s - 1) * 240, 64 * (1 + (s - 1) / 2));
        var go = UiKit.WideButton(rt, name + " go", goKey, new Vector2(640 - size.X / 2 - 15, 360 + 80 * spread), panel);
        var keep = UiKit.WideButton(rt, name + " keep", "reset.keep", new Vector2(640 + size.X / 2 + 15, 360 + 80 * spread), panel);
        go.Size = keep.Size = size;
        panel.SetActive(false);
        return (panel, go, keep);
    }
}
