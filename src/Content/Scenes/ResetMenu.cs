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
        var layout = QuestionLayout.For(rt, new Vector2(760, 340), 800, new Vector2(290, 64), 240);
        var panel = UiKit.ModalPanel(rt, name, name, 0.6f, layout.Frame, titleKey, layout.Row(-95), 40);
        UiKit.Text(rt, name + " text", textKey, new Vector2(640, layout.Row(-15)), 24, Palette.Cream, panel);
        var go = UiKit.WideButton(rt, name + " go", goKey, layout.LeftAnswer(80), panel);
        var keep = UiKit.WideButton(rt, name + " keep", "reset.keep", layout.RightAnswer(80), panel);
        go.Size = keep.Size = layout.Button;
        panel.SetActive(false);
        return (panel, go, keep);
    }
}
