using System.Numerics;
using MemoryDeck.Content.Decks;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Audio;
using MemoryDeck.Game.Comfort;
using MemoryDeck.Game.FrontEnd;
using MemoryDeck.Game.Records;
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
    public const string IntroToggleName = "Intro toggle";
    public const string LanguageButtonName = "Language choice";
    public const string DeckSettingName = "Deck setting";
    public const string DeckPanelName = "Deck choice";
    public const string BoardDeckLineName = "Board deck";

    /// <summary>Name of the choice button of a board ("Board Classic").</summary>
    public static string BoardButtonName(Board board) => "Board " + board.Id;

    /// <summary>Name of the choice button of a deck ("Deck Bold"); its line is "… note".</summary>
    public static string DeckButtonName(Deck deck) => "Deck " + deck.Id;

    public static void Build(Runtime rt) => Build(rt, DeckShelf.BuiltIn());

    public static void Build(Runtime rt, DeckShelf decks)
    {
        Persistent.Ensure(rt);
        UiKit.Background(rt, AssetPaths.MenuBackground);
        UiKit.Picture(rt, "Logo", AssetPaths.Logo, new Vector2(640, 150), new Vector2(540, 240));
        UiKit.Value(rt, "Title", "Memory Deck", new Vector2(640, 262), 64, Palette.Gold);

        var play = UiKit.WideButton(rt, "Play button", "menu.play", new Vector2(640, 370));
        var gallery = UiKit.WideButton(rt, "Gallery button", "menu.gallery", new Vector2(640, 460));
        var settings = UiKit.WideButton(rt, "Settings button", "menu.settings", new Vector2(640, 550));
        var exit = UiKit.WideButton(rt, "Exit button", "menu.exit", new Vector2(640, 640));

        UiKit.Picture(rt, "Total plate", AssetPaths.HudPlate, new Vector2(1120, 52), new Vector2(240, 64));
        UiKit.Text(rt, "Total caption", "total.caption", new Vector2(1060, 52), 24, Palette.Dim);
        var total = UiKit.Value(rt, "Total", "0", new Vector2(1165, 52), 32, Palette.Gold);
        total.Object.Add<ShowScoreRecord>(s => s.scoreRecordText = total);
        var records = UiKit.WideButton(rt, "Records button", "menu.records", new Vector2(1120, 130));
        records.Size = new Vector2(240, 60);

        var panel = SettingsPanel(rt, settings.Object, out var resetButton, out var deckButton);
        var reset = ResetQuestions(rt, total.Object.Get<ShowScoreRecord>()!);
        var deckChoice = DeckPanel(rt, decks, deckButton);
        resetButton.Clicked += reset.Ask;
        Persistent.SoundOnPress(rt, resetButton, AssetPaths.OpenSound);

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
        var boards = BoardPanel(rt, menu, decks);
        PicturesMenu.ReadWhenChosen(rt, decks, menu.Object);
        // Pictures put in the folder since the last read count too.
        play.Clicked += () =>
        {
            if (decks.Chosen(rt.Preferences) is PlayerDeck own)
            {
                own.Refresh();
            }
        };
        play.Clicked += boards.Open;
        Persistent.SoundOnPress(rt, play, AssetPaths.OpenSound);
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
            if (deckChoice.IsOpen)
            {
                deckChoice.Close();
            }
            else if (reset.IsOpen)
            {
                reset.Cancel();
            }
            else if (panel.ActiveSelf)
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

    private static BoardChoice BoardPanel(Runtime rt, Menu menu, DeckShelf decks)
    {
        // Taller than the others downwards, for the line naming the deck under the boards.
        var panel = UiKit.ModalPanel(rt, BoardPanelName, "Board", 0.82f, new Vector2(720, 540), "boards.title", 200, 44, frameY: 400);
        var close = UiKit.IconButton(rt, "Board close", AssetPaths.IconClose, new Vector2(960, 170), panel);
        var buttons = new List<Button>();
        var lines = new List<Label>();
        for (var i = 0; i < Boards.All.Count; i++)
        {
            var board = Boards.All[i];
            var y = 280 + i * 78;
            var button = UiKit.WideButton(rt, BoardButtonName(board), board.TitleKey, new Vector2(480, y), panel);
            button.Size = new Vector2(260, 68);
            var today = rt.TodayUtc;
            Func<Texts, string> details = t => t.Count("boards.cards", board.Cards) + " · " + board.Length + (board.Daily ? " · " + Boards.ShortDateText(t, today) : "");
            lines.Add(UiKit.Text(rt, BoardButtonName(board) + " details", details, new Vector2(635, y), 25, Palette.Cream, panel, TextAlign.Left));
            buttons.Add(button);
        }
        var deckLine = UiKit.Text(rt, BoardDeckLineName, t => DeckTexts.Line(t, decks.Chosen(rt.Preferences)), new Vector2(640, 592), 24, Palette.Dim, panel);
        var choice = panel.Add<BoardChoice>(c =>
        {
            c.panel = panel;
            c.menu = menu;
            c.scenes = [.. Boards.All.Select(b => b.SceneName)];
            c.buttons = [.. buttons.Select(b => b.Object.Get<Focusable>()!)];
            c.deckLine = deckLine.Object.Get<TableText>();
        });
        for (var i = 0; i < buttons.Count; i++)
        {
            var index = i;
            buttons[i].Clicked += () => choice.Choose(index);
        }
        PicturesMenu.LimitBoards(rt, decks, panel, Boards.All, buttons, lines);
        close.Clicked += choice.Close;
        Persistent.SoundOnPress(rt, close, AssetPaths.CloseSound);
        panel.SetActive(false);
        return choice;
    }

    // Over the settings panel, which opens it: one row per deck, its line and a few of its faces.
    private static DeckChoice DeckPanel(Runtime rt, DeckShelf decks, Button opener)
    {
        // The settings panel's own size and place, so it covers that panel whole.
        var panel = UiKit.ModalPanel(rt, DeckPanelName, "Deck", 0.6f, new Vector2(720, 660), DeckTexts.ChoiceTitleKey, 95, 44);
        var close = UiKit.IconButton(rt, "Deck close", AssetPaths.IconClose, new Vector2(960, 75), panel);
        // What a deck must fill before it can be picked at all: the smallest board.
        var smallest = Boards.All.MinBy(b => b.Pairs)!;
        var options = new List<DeckChoice.Option>();
        for (var i = 0; i < decks.All.Count; i++)
        {
            var deck = decks.All[i];
            var y = 200 + i * 100;
            var name = DeckButtonName(deck);
            var button = UiKit.WideButton(rt, name, deck.NameKey, new Vector2(460, y), panel);
            button.Size = new Vector2(260, 68);
            button.Object.Children[0].Get<Label>()!.FontSize = 24;
            var note = UiKit.Text(rt, name + " note", _ => "", new Vector2(610, y), 24, Palette.Cream, panel, TextAlign.Left);
            var samples = rt.Create(name + " samples", panel);
            for (var k = 0; k < Math.Min(4, deck.FaceCount); k++)
            {
                UiKit.Picture(rt, $"{name} sample {k}", deck.Face(k), new Vector2(770 + k * 54, y), new Vector2(46, 64), samples);
            }
            options.Add(new DeckChoice.Option
            {
                id = deck.Id,
                lacking = () => deck is PlayerDeck { IsReading: true, Pictures.Reads: 0 } ? -1 : deck.Missing(smallest),
                details = t => DeckTexts.Pictures(t, deck.FaceCount),
                button = button,
                note = note.Object.Get<TableText>(),
                samples = samples,
            });
        }
        // The row names the chosen deck in the language in use.
        var caption = opener.Object.Children[0].Get<TableText>()!;
        caption.Compose = t => t[decks.Chosen(rt.Preferences).NameKey];
        caption.Refresh();
        var choice = panel.Add<DeckChoice>(c =>
        {
            c.panel = panel;
            c.chosenCaption = caption;
            c.options = options;
            c.chosen = () => IndexOf(decks.All, decks.Chosen(rt.Preferences));
            c.remember = i => decks.Choose(rt.Preferences, decks.All[i]);
            // The player's pictures are counted afresh: ones put in the folder since count.
            c.opening = () =>
            {
                foreach (var own in decks.All.OfType<PlayerDeck>())
                {
                    own.Refresh();
                }
            };
            c.moreNeededKey = DeckTexts.MoreNeededKey;
            c.readingKey = DeckTexts.ReadingKey;
        });
        for (var i = 0; i < options.Count; i++)
        {
            var index = i;
            options[i].button!.Clicked += () => choice.Choose(index);
            Persistent.SoundOnPress(rt, options[i].button!, AssetPaths.ClickSound);
        }
        opener.Clicked += choice.Open;
        Persistent.SoundOnPress(rt, opener, AssetPaths.OpenSound);
        close.Clicked += choice.Close;
        Persistent.SoundOnPress(rt, close, AssetPaths.CloseSound);
        panel.SetActive(false);
        return choice;
    }

    private static int IndexOf(IReadOnlyList<Deck> decks, Deck deck)
    {
        for (var i = 0; i < decks.Count; i++)
        {
            if (decks[i] == deck)
            {
                return i;
            }
        }
        return -1;
    }

    private static QuitQuestion QuitPanel(Runtime rt, Menu menu)
    {
        var panel = UiKit.ModalPanel(rt, QuitPanelName, "Quit", 0.6f, new Vector2(620, 300), "quit.title", 300, 40);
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

    public const string ResetAskName = "Reset question";
    public const string ResetConfirmName = "Reset confirmation";

    // Built after the settings panel, so the two questions draw over it and take the focus from it.
    private static ProgressReset ResetQuestions(Runtime rt, ShowScoreRecord totalReadout)
    {
        var reset = rt.Create("Progress reset").Add<ProgressReset>(r => r.totalReadout = totalReadout);
        var (ask, askGo, askKeep) = Question(rt, ResetAskName, "reset.ask.title",
            "reset.ask.text", "reset.ask.go");
        var (confirm, confirmGo, confirmKeep) = Question(rt, ResetConfirmName, "reset.confirm.title",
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
        var panel = UiKit.ModalPanel(rt, name, name, 0.6f, new Vector2(720, 340), titleKey, 265, 40);
        UiKit.Text(rt, name + " text", textKey, new Vector2(640, 345), 24, Palette.Cream, panel);
        var go = UiKit.WideButton(rt, name + " go", goKey, new Vector2(500, 440), panel);
        var keep = UiKit.WideButton(rt, name + " keep", "reset.keep", new Vector2(780, 440), panel);
        go.Size = keep.Size = new Vector2(250, 64);
        panel.SetActive(false);
        return (panel, go, keep);
    }

    private static SceneObject SettingsPanel(Runtime rt, SceneObject settingsButton, out Button resetButton, out Button deckButton)
    {
        var panel = UiKit.ModalPanel(rt, "Settings panel", "Settings", 0.82f, new Vector2(720, 660), "settings.title", 95, 44);

        UiKit.Text(rt, "Music caption", "settings.music", new Vector2(330, 160), 28, Palette.Cream, panel, TextAlign.Left);
        var music = UiKit.VolumeSlider(rt, "Music slider", new Vector2(740, 160), panel);
        UiKit.Text(rt, "Effects caption", "settings.effects", new Vector2(330, 225), 28, Palette.Cream, panel, TextAlign.Left);
        var effects = UiKit.VolumeSlider(rt, "Effects slider", new Vector2(740, 225), panel);
        UiKit.Text(rt, "Intro caption", "settings.intro", new Vector2(330, 290), 28, Palette.Cream, panel, TextAlign.Left);
        var intro = UiKit.WideButton(rt, IntroToggleName, "settings.on", new Vector2(870, 290), panel);
        intro.Size = new Vector2(160, 60);
        // The setting writes its own caption, On or Off.
        intro.Object.Children[0].Get<TableText>()!.Compose = null;
        var introSetting = intro.Object.Add<IntroSetting>(s => s.caption = intro.Object.Children[0].Get<Label>());
        intro.Clicked += introSetting.Toggle;
        Persistent.SoundOnPress(rt, intro, AssetPaths.ClickSound);

        // Each language's own name on the button; a press goes to the next one and every text on
        // the screen follows in the same frame.
        UiKit.Text(rt, "Language caption", "settings.language", new Vector2(330, 355), 28, Palette.Cream, panel, TextAlign.Left);
        var language = UiKit.WideButton(rt, LanguageButtonName, "settings.on", new Vector2(870, 355), panel);
        language.Size = new Vector2(160, 60);
        language.Object.Children[0].Get<TableText>()!.Compose = t => t.Current?.Name ?? "";
        language.Clicked += () => Languages.Next(rt);
        Persistent.SoundOnPress(rt, language, AssetPaths.ClickSound);

        // The deck the rounds deal; its button opens the choice over this panel.
        UiKit.Text(rt, "Deck caption", DeckTexts.SettingKey, new Vector2(330, 420), 28, Palette.Cream, panel, TextAlign.Left);
        deckButton = UiKit.WideButton(rt, DeckSettingName, DeckTexts.StarChartKey, new Vector2(860, 420), panel);
        deckButton.Size = new Vector2(220, 56);
        deckButton.Object.Children[0].Get<Label>()!.FontSize = 24;

        PicturesMenu.FolderRow(rt, panel, 485);

        var done = UiKit.WideButton(rt, "Done button", "settings.done", new Vector2(500, 627), panel);
        resetButton = UiKit.WideButton(rt, "Reset progress button", "settings.reset", new Vector2(780, 627), panel);
        done.Size = resetButton.Size = new Vector2(250, 64);
        resetButton.Object.Children[0].Get<Label>()!.FontSize = 24;
        var close = UiKit.IconButton(rt, "Close button", AssetPaths.IconClose, new Vector2(960, 75), panel);

        panel.Add<VolumeController>(v =>
        {
            v.audioMixer = rt.Mixer;
            v.musicSlider = music;
            v.sfxSlider = effects;
        });
        var closer = panel.Add<ClosePanel>(c => c.settingsButton = settingsButton);
        done.Clicked += closer.CloseCurrentPanel;
        close.Clicked += closer.CloseCurrentPanel;
        Persistent.SoundOnPress(rt, done, AssetPaths.CloseSound);
        Persistent.SoundOnPress(rt, close, AssetPaths.CloseSound);
        // Letting go of a slider answers at once: the effects slider with a sample at its new
        // level, so the player hears what they set; the music slider with a tap (the music itself
        // already plays at its level).
        var sounds = Persistent.UiSounds(rt);
        var level = rt.LoadSound(AssetPaths.LevelSound);
        var tap = rt.LoadSound(AssetPaths.ClickSound);
        effects.Released += _ => sounds.PlayOnce(level);
        music.Released += _ => sounds.PlayOnce(tap);
        panel.SetActive(false);
        return panel;
    }
}
