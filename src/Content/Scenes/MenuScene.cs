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
        var scale = UiKit.TextScale(rt);
        // A larger text gets larger buttons, a step apart as at 100 %; the column keeps its foot
        // and the title and a smaller logo move up to make room.
        var buttonSize = UiKit.Grown(rt, UiKit.WideButtonSize);
        var step = buttonSize.Y + 14;
        var firstButton = 678 - buttonSize.Y / 2 - 3 * step;
        var titleY = firstButton - buttonSize.Y / 2 - (38 - (scale - 1) * 36) - 32 * scale;
        if (scale == 1)
        {
            UiKit.Picture(rt, "Logo", AssetPaths.Logo, new Vector2(640, 150), new Vector2(540, 240));
        }
        else
        {
            // The title stands under the logo, not on it, so it may grow past the logo's foot.
            var logoTop = 30 - 40 * (scale - 1);
            var logoHeight = titleY - 2 - logoTop;
            UiKit.Picture(rt, "Logo", AssetPaths.Logo, new Vector2(640, logoTop + logoHeight / 2), new Vector2(540, 240) * (logoHeight / 240));
        }
        UiKit.Value(rt, "Title", "Memory Deck", new Vector2(640, titleY), 64, Palette.Gold);

        var play = UiKit.WideButton(rt, "Play button", "menu.play", new Vector2(640, firstButton));
        var gallery = UiKit.WideButton(rt, "Gallery button", "menu.gallery", new Vector2(640, firstButton + step));
        var settings = UiKit.WideButton(rt, "Settings button", "menu.settings", new Vector2(640, firstButton + 2 * step));
        var exit = UiKit.WideButton(rt, "Exit button", "menu.exit", new Vector2(640, firstButton + 3 * step));
        play.Size = gallery.Size = settings.Size = exit.Size = buttonSize;

        // The total and the records keep the top right corner; wider, they stay clear of the title.
        var plateWidth = 240 + (scale - 1) * 140;
        var plate = new Vector2(1240 - plateWidth / 2, 20 + 32 * (1 + (scale - 1) / 2));
        var plateSize = new Vector2(plateWidth, 64 * (1 + (scale - 1) / 2));
        var captionX = scale == 1 ? 1060 : plate.X - plateWidth / 2 + 20 + 0.1f * plateWidth + 32 * scale;
        var valueX = scale == 1 ? 1165 : (captionX + 32 * scale + 8 + plate.X + plateWidth / 2 - 20 - 0.1f * plateWidth) / 2;
        UiKit.Picture(rt, "Total plate", AssetPaths.HudPlate, plate, plateSize);
        UiKit.Text(rt, "Total caption", "total.caption", new Vector2(captionX, plate.Y), 24, Palette.Dim);
        var total = UiKit.Value(rt, "Total", "0", new Vector2(valueX, plate.Y), 32, Palette.Gold);
        total.Object.Add<ShowScoreRecord>(s => s.scoreRecordText = total);
        var recordsSize = new Vector2(plateWidth, 60 * (1 + (scale - 1) / 2));
        var records = UiKit.WideButton(rt, "Records button", "menu.records", new Vector2(plate.X, plate.Y + plateSize.Y / 2 + 16 + recordsSize.Y / 2));
        records.Size = recordsSize;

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
