using System.Numerics;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Comfort;
using MemoryDeck.Game.FrontEnd;

namespace MemoryDeck.Content.Scenes;

/// <summary>The question the menu asks before quitting: Quit, or Stay (which has the focus).</summary>
internal static class QuitMenu
{
    public static QuitQuestion Build(Runtime rt, Menu menu)
    {
        // A larger text gets a wider, taller panel, its title and buttons spread about the middle.
        var layout = QuestionLayout.For(rt, new Vector2(620, 300), 400, new Vector2(250, 64), 120);
        var panel = UiKit.ModalPanel(rt, MenuScene.QuitPanelName, "Quit", 0.6f, layout.Frame, "quit.title", layout.Row(-60), 40);
        var quit = UiKit.WideButton(rt, "Quit confirm", "quit.quit", layout.LeftAnswer(50), panel);
        var stay = UiKit.WideButton(rt, "Quit stay", "quit.stay", layout.RightAnswer(50), panel);
        quit.Size = stay.Size = layout.Button;
        var question = panel.Add<QuitQuestion>(q =>
        {
            q.panel = panel;
            q.stay = stay.Object.Get<Focusable>();
        });
        quit.Clicked += menu.ExitGame;
        stay.Clicked += question.Close;
        Persistent.SoundOnPress(rt, stay, AssetPaths.CloseSound);
        panel.SetActive(false);
        return question;
    }
}
