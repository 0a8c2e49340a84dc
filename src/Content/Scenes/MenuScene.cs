using System.Numerics;
using MemoryDeck.Content.Decks;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Core;
using MemoryDeck.Game.Comfort;
using MemoryDeck.Game.FrontEnd;
using MemoryDeck.Game.Score;

namespace MemoryDeck.Content.Scenes;

/// <summary>
/// The main menu: four buttons and the running total with the records beside it. Its panels, all
/// closed at start, are built one a file: <see cref="BoardMenu"/>, <see cref="SettingsMenu"/>,
/// <see cref="DeckMenu"/>, <see cref="AccessMenu"/>, <see cref="ResetMenu"/>, <see cref="QuitMenu"/> and <see cref="PicturesMenu"/>.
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

    /// <summary>The board choice's mode button that flips timed and relaxed.</summary>
    public const string BoardClockButtonName = "Board mode clock";

    /// <summary>The board choice's mode button that flips one player and two.</summary>
    public const string BoardPlayersButtonName = "Board mode players";
    public const string ResetAskName = "Reset question";
    public const string ResetConfirmName = "Reset confirmation";
    public const string AccessButtonName = "Accessibility setting";
    public const string AccessPanelName = "Accessibility";

    /// <summary>Name of the choice button of a board ("Board Classic").</summary>
    public static string BoardButtonName(Board board) => "Board " + board.Id;

    /// <summary>Name of the choice button of a deck ("Deck Bold"); its line is "… note".</summary>
    public static string DeckButtonName(Deck deck) => "Deck " + deck.Id;

    /// <summary>Sample faces each deck's row of the deck choice shows.</summary>
    public const int DeckSampleCount = 4;

    /// <summary>The deck choice's sample face <paramref name="k"/> of <paramref name="deck"/>.</summary>
    public static string DeckSampleName(Deck deck, int k) => $"{DeckButtonName(deck)} sample {k}";

    public static void Build(Runtime rt) => Build(rt, DeckShelf.BuiltIn());

    public static void Build(Runtime rt, DeckShelf decks) => Build(rt, decks, Boards.All);

    /// <summary>The menu with <paramref name="boards"/> on its board choice (the game's are <see cref="Boards.All"/>).</summary>
    public static void Build(Runtime rt, DeckShelf decks, IReadOnlyList<Board> boards)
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

        var panel = SettingsMenu.Build(rt, settings.Object, out var resetButton, out var deckButton, out var accessButton);
        var reset = ResetMenu.Build(rt, total.Object.Get<ShowScoreRecord>()!);
        var deckChoice = DeckMenu.Build(rt, decks, deckButton);
        var access = AccessMenu.Build(rt, accessButton);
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
        var boardChoice = BoardMenu.Build(rt, menu, decks, boards);
        PicturesMenu.ReadWhenChosen(rt, decks, menu.Object);
        // Pictures put in the folder since the last read count too.
        play.Clicked += () =>
        {
            if (decks.Chosen(rt.Preferences) is PlayerDeck own)
            {
                own.Refresh();
            }
        };
        play.Clicked += boardChoice.Open;
        Persistent.SoundOnPress(rt, play, AssetPaths.OpenSound);
        records.Clicked += () => OpenRecords(rt, menu);
        gallery.Clicked += menu.OpenGallery;
        settings.Clicked += menu.OpenSettingsPanel;
        exit.Clicked += menu.ExitGame;

        QuitQuestion question = null!;
        var keys = ComfortLayer.Attach(rt, r => question = QuitMenu.Build(r, menu));
        var closer = panel.Get<ClosePanel>()!;
        // Esc closes the settings panel, else asks before quitting (and a second Esc stays).
        keys.Back = () =>
        {
            if (deckChoice.IsOpen)
            {
                deckChoice.Close();
            }
            else if (access.IsOpen)
            {
                access.Close();
            }
            else if (reset.IsOpen)
            {
                reset.Cancel();
            }
            else if (panel.ActiveSelf)
            {
                closer.CloseCurrentPanel();
            }
            else if (boardChoice.IsOpen)
            {
                boardChoice.Close();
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
        AccessMenu.ReopenIfAsked(rt, access, panel, settings.Object);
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
}
