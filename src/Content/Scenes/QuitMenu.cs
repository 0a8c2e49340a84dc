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
        var s = UiKit.TextScale(rt);
        var spread = 1 + (s - 1) * 0.4f;
        var panel = UiKit.ModalPanel(rt, MenuScene.QuitPanelName, "Quit", 0.6f, new Vector2(620 + (s - 1) * 400, 300 * spread), "quit.title", 360 - 60 * spread, 40);
        var size = new Vector2(250 + (s - 1) * 120, 64 * (1 + (s - 1) / 2));
        var quit = UiKit.WideButton(rt, "Quit confirm", "quit.quit", new Vector2(640 - size.X / 2 - 15, 360 + 50 * spread), panel);
        var stay = UiKit.WideButton(rt, "Quit stay", "quit.stay", new Vector2(640 + size.X / 2 + 15, 360 + 50 * spread), panel);
        quit.Size = stay.Size = size;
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
