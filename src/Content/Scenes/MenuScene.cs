using System.Numerics;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Audio;
using MemoryDeck.Game.Comfort;
using MemoryDeck.Game.FrontEnd;
using MemoryDeck.Game.Score;
using Button = MemoryDeck.Engine.Ui.Button;

namespace MemoryDeck.Content.Scenes;

/// <summary>
/// The main menu: four buttons, the running total with the records beside it, the board choice
/// that Play opens and the settings panel (both closed at start).
/// </summary>
public static class MenuScene
{
    public const string QuitPanelName = "Quit question";
    public const string BoardPanelName = "Board choice";

    /// <summary>Name of the choice button of a board ("Board Classic").</summary>
    public static string BoardButtonName(Board board) => "Board " + board.Id;

    public static void Build(Runtime rt)
    {
        Persistent.Ensure(rt);
        UiKit.Background(rt, AssetPaths.MenuBackground);
        UiKit.Picture(rt, "Logo", AssetPaths.Logo, new Vector2(640, 150), new Vector2(540, 240));
        UiKit.Text(rt, "Title", "Memory Deck", new Vector2(640, 262), 64, Palette.Gold);

        var play = UiKit.WideButton(rt, "Play button", "Play", new Vector2(640, 370));
        var gallery = UiKit.WideButton(rt, "Gallery button", "Gallery", new Vector2(640, 460));
        var settings = UiKit.WideButton(rt, "Settings button", "Settings", new Vector2(640, 550));
        var exit = UiKit.WideButton(rt, "Exit button", "Exit", new Vector2(640, 640));

        UiKit.Picture(rt, "Total plate", AssetPaths.HudPlate, new Vector2(1120, 52), new Vector2(240, 64));
        UiKit.Text(rt, "Total caption", "Total", new Vector2(1060, 52), 24, Palette.Dim);
        var total = UiKit.Text(rt, "Total", "0", new Vector2(1165, 52), 32, Palette.Gold);
        total.Object.Add<ShowScoreRecord>(s => s.scoreRecordText = total);
        var records = UiKit.WideButton(rt, "Records button", "Records", new Vector2(1120, 130));
        records.Size = new Vector2(240, 60);

        var panel = SettingsPanel(rt, settings.Object);

        var menu = rt.Create("Menu").Add<Menu>(m =>
        {
            m._playGameSound = rt.LoadSound(AssetPaths.StartSound);
            m._exitGameSound = rt.LoadSound(AssetPaths.ClickSound);
            m._audioSource = Persistent.UiSounds(rt);
            m.settingsPanel = panel;
            m.settingsButton = settings.Object;
            m.StartButton = play.Object;
            m.gameSceneName = SceneNames.Round;
        });
        var boards = BoardPanel(rt, menu);
        play.Clicked += boards.Open;
        records.Clicked += () => OpenRecords(rt, menu);
        gallery.Clicked += menu.OpenGallery;
        settings.Clicked += menu.OpenSettingsPanel;
        exit.Clicked += menu.ExitGame;

        QuitQuestion question = null!;
        var keys = ComfortLayer.Attach(rt, r => question = QuitPanel(r, menu));
        var closer = panel.Get<ClosePanel>()!;
        // Esc closes the settings panel, else asks before quitting (and a second Esc stays).
        keys.Back = () =>
        {
            if (panel.ActiveSelf)
            {
                closer.CloseCurrentPanel();
            }
            else if (boards.IsOpen)
            {
                boards.Close();
            }
            else if (question.IsOpen)
            {
                question.Close();
            }
            else
            {
                question.Open();
            }
        };
        StorageNoticeLine.Attach(rt, tellDamage: true);
    }

    // The records are a screen of their own, reached with the menu's click sound.
    private static void OpenRecords(Runtime rt, Menu menu)
    {
        if (menu._playGameSound is not null)
        {
            Persistent.UiSounds(rt).PlayOnce(menu._playGameSound);
        }
        rt.LoadScene(SceneNames.Records);
    }

    private static BoardChoice BoardPanel(Runtime rt, Menu menu)
    {
        var panel = rt.Create(BoardPanelName, UiKit.CanvasCentre);
        UiKit.ModalVeil(rt, "Board veil", 0.82f, panel);
        UiKit.Picture(rt, "Board frame", AssetPaths.Panel, UiKit.CanvasCentre, new Vector2(720, 460), panel);
        UiKit.Text(rt, "Board title", "Choose a board", new Vector2(640, 200), 44, Palette.Gold, panel);
        var close = UiKit.IconButton(rt, "Board close", AssetPaths.IconClose, new Vector2(960, 170), panel);
        var buttons = new List<Button>();
        for (var i = 0; i < Boards.All.Count; i++)
        {
            var board = Boards.All[i];
            var y = 290 + i * 84;
            var button = UiKit.WideButton(rt, BoardButtonName(board), board.Title, new Vector2(500, y), panel);
            button.Size = new Vector2(260, 68);
            UiKit.Text(rt, BoardButtonName(board) + " details", $"{board.Cards} cards · {board.Length}", new Vector2(660, y), 26, Palette.Cream, panel, TextAlign.Left);
            buttons.Add(button);
        }
        var choice = panel.Add<BoardChoice>(c =>
        {
            c.panel = panel;
            c.menu = menu;
            c.scenes = [.. Boards.All.Select(b => b.SceneName)];
            c.buttons = [.. buttons.Select(b => b.Object.Get<Focusable>()!)];
        });
        for (var i = 0; i < buttons.Count; i++)
        {
            var index = i;
            buttons[i].Clicked += () => choice.Choose(index);
        }
        close.Clicked += choice.Close;
        panel.SetActive(false);
        return choice;
    }

    private static QuitQuestion QuitPanel(Runtime rt, Menu menu)
    {
        var panel = rt.Create(QuitPanelName, UiKit.CanvasCentre);
        UiKit.ModalVeil(rt, "Quit veil", 0.6f, panel);
        UiKit.Picture(rt, "Quit frame", AssetPaths.Panel, UiKit.CanvasCentre, new Vector2(620, 300), panel);
        UiKit.Text(rt, "Quit title", "Quit Memory Deck?", new Vector2(640, 300), 40, Palette.Gold, panel);
        var quit = UiKit.WideButton(rt, "Quit confirm", "Quit", new Vector2(500, 410), panel);
        var stay = UiKit.WideButton(rt, "Quit stay", "Stay", new Vector2(780, 410), panel);
        quit.Size = stay.Size = new Vector2(250, 64);
        var question = panel.Add<QuitQuestion>(q =>
        {
            q.panel = panel;
            q.stay = stay.Object.Get<Focusable>();
        });
        quit.Clicked += menu.ExitGame;
        stay.Clicked += question.Close;
        panel.SetActive(false);
        return question;
    }

    private static SceneObject SettingsPanel(Runtime rt, SceneObject settingsButton)
    {
        var panel = rt.Create("Settings panel", UiKit.CanvasCentre);
        UiKit.ModalVeil(rt, "Settings veil", 0.82f, panel);
        UiKit.Picture(rt, "Settings frame", AssetPaths.Panel, UiKit.CanvasCentre, new Vector2(720, 460), panel);
        UiKit.Text(rt, "Settings title", "Settings", new Vector2(640, 200), 44, Palette.Gold, panel);

        UiKit.Text(rt, "Music caption", "Music", new Vector2(330, 300), 28, Palette.Cream, panel, TextAlign.Left);
        var music = UiKit.VolumeSlider(rt, "Music slider", new Vector2(740, 300), panel);
        UiKit.Text(rt, "Effects caption", "Effects", new Vector2(330, 390), 28, Palette.Cream, panel, TextAlign.Left);
        var effects = UiKit.VolumeSlider(rt, "Effects slider", new Vector2(740, 390), panel);

        var done = UiKit.WideButton(rt, "Done button", "Done", new Vector2(640, 500), panel);
        var close = UiKit.IconButton(rt, "Close button", AssetPaths.IconClose, new Vector2(960, 170), panel);

        panel.Add<VolumeController>(v =>
        {
            v.audioMixer = rt.Mixer;
            v.musicSlider = music;
            v.sfxSlider = effects;
        });
        var closer = panel.Add<ClosePanel>(c => c.settingsButton = settingsButton);
        done.Clicked += closer.CloseCurrentPanel;
        close.Clicked += closer.CloseCurrentPanel;
        panel.SetActive(false);
        return panel;
    }
}
