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
        var panel = UiKit.ModalPanel(rt, MenuScene.QuitPanelName, "Quit", 0.6f, new Vector2(620, 300), "quit.title", 300, 40);
        var quit = UiKit.WideButton(rt, "Quit confirm", "quit.quit", new Vector2(500, 410), panel);
        var stay = UiKit.WideButton(rt, "Quit stay", "quit.stay", new Vector2(780, 410), panel);
        quit.Size = stay.Size = new Vector2(250, 64);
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
