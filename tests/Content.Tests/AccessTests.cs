/*
 * Runs the accessibility settings end to end through GameSession, which plays the game from a
 * scene name and a preferences file. Each class makes its own temporary folder and deletes it in
 * Dispose, so the preferences file there is the only state handed from one session to the next.
 * Tests change a setting in one of two ways: by pressing rows in the menu, or by writing the
 * preference and then starting a session or calling AccessSettings.Apply. They then check the open
 * screen, the stored values and the records kept under them. A test about the next run closes its
 * first session before opening another on the same file.
 */
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Access;

namespace MemoryDeck.Content.Tests;

/// <summary>The Accessibility section of the settings: its rows, saved at once, on the open screen.</summary>
public sealed class AccessTests : IDisposable
{
    private const float Frame = GameSession.Frame;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row gets an
    /// empty folder and starts from the default settings.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-access-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    /// <summary>
    /// Runs after the test method has returned, when its sessions declared with using are already
    /// disposed, so the folder is deleted last.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Returns a session standing on the open Accessibility section; the caller owns it and must
    /// dispose it. A null language is passed on as no system language.
    /// </summary>
    private static GameSession OpenSection(string prefs, string? language = null)
    {
        var game = new GameSession(prefs, SceneNames.Menu, systemLanguage: language);
        // One frame must run before the first press, so that the menu is up. The section is
        // reached from inside the settings, hence the two presses in this order.
        game.Host.Step(Frame);
        game.Press("Settings button");
        game.Press(MenuScene.AccessButtonName);
        Assert.True(game.IsShown(MenuScene.AccessPanelName));
        return game;
    }

    /// <summary>
    /// Finds the button and its first child again on each call, because a change of setting may
    /// rebuild the menu and leave an earlier reference pointing at an old label.
    /// </summary>
    private static string Caption(GameSession game, AccessSettings.Setting setting) =>
        game.Host.Object(AccessMenu.RowButtonName(setting)).Children[0].Get<Label>()!.Text;

    /// <summary>
    /// The captions hold one entry more than the stored values: the first is what the row shows
    /// before any press, and press i gives captions[i + 1] and stored[i]. For text size the third
    /// press goes from 150 % back to 100 %, so the last entry checks the wrap-around.
    /// </summary>
    [Theory]
    [InlineData("Access.TextSize", new[] { "100 %", "125 %", "150 %", "100 %" }, new[] { 125, 150, 100 })]
    [InlineData("Access.ReducedMotion", new[] { "Off", "On", "Off" }, new[] { 1, 0 })]
    [InlineData("Access.HighContrast", new[] { "Off", "On", "Off" }, new[] { 1, 0 })]
    [InlineData("Access.MoreTime", new[] { "Off", "1.5 ×", "2 ×", "Off" }, new[] { 150, 200, 100 })]
    [InlineData("Access.Speak", new[] { "Off", "On", "Off" }, new[] { 1, 0 })]
    public void Each_row_steps_through_its_values_and_every_press_is_saved_at_once(string key, string[] captions, int[] stored)
    {
        // Single fails the case if the key is unknown or shared by two settings.
        var setting = AccessSettings.All.Single(s => s.Key == key);
        using var game = OpenSection(PrefsPath);
        Assert.Equal(captions[0], Caption(game, setting));
        for (var i = 0; i < stored.Length; i++)
        {
            game.Press(AccessMenu.RowButtonName(setting));
            Assert.Equal(captions[i + 1], Caption(game, setting));
            // A fresh read of the file, as the next run makes, has it already.
            Assert.Equal(stored[i], Preferences.Open(PrefsPath, new Engine.Diagnostics.Log()).GetInt(key, -1));
        }
    }

    [Fact]
    public void The_screen_follows_a_change_in_the_same_frame_and_the_next_run_starts_with_it()
    {
        using (var game = OpenSection(PrefsPath))
        {
            // Taken before the first change, so the check at the end proves that the version rose,
            // without fixing by how much.
            var look = game.Runtime.LookVersion;
            // From the keyboard: the first Enter shows the focus on the first row, the second presses it.
            game.Host.PressKeys(Keys.Enter);
            game.Host.Step(Frame, 2);
            game.Host.PressKeys(Keys.Enter);
            game.Host.Step(Frame, 3);
            // The menu was built again for the new size, the section open with the focus on the row pressed.
            Assert.True(game.IsShown(MenuScene.AccessPanelName));
            Assert.True(game.IsShown("Settings panel"));
            // The row is looked up after the rebuild, so this compares the focus with the new
            // button, not the one that was pressed.
            Assert.Equal(game.Host.Object(AccessMenu.RowButtonName(AccessSettings.TextSize)).Get<Focusable>(), game.Runtime.Focus.Focused);
            game.Press(AccessMenu.RowButtonName(AccessSettings.ReducedMotion));
            game.Press(AccessMenu.RowButtonName(AccessSettings.HighContrast));
            var access = game.Runtime.Access;
            // One press on each row: text size goes from 100 to 125 percent, read as a scale of
            // 1.25, and the other two go from off to on.
            Assert.Equal((1.25f, true, true), (access.TextScale, access.ReducedMotion, access.HighContrast));
            Assert.True(game.Runtime.LookVersion > look, "a change must mark the frame to be drawn again");
        }
        // The first session is closed by now, so these values can only come from the file.
        using var next = new GameSession(PrefsPath, SceneNames.Menu);
        Assert.Equal((1.25f, true, true), (next.Runtime.Access.TextScale, next.Runtime.Access.ReducedMotion, next.Runtime.Access.HighContrast));
    }

    /// <summary>
    /// The values suit both rows under test: -1 and 130 are offered by neither, while 150 is a step
    /// of text size (100, 125, 150) and of more time (100, 150, 200). A value such as 125 would
    /// need different expectations for the two.
    /// </summary>
    [Theory]
    [InlineData(-1, 100)]
    [InlineData(130, 100)]
    [InlineData(150, 150)]
    public void A_stored_value_no_row_offers_reads_as_the_first(int stored, int read)
    {
        var prefs = Preferences.Open(PrefsPath, new Engine.Diagnostics.Log());
        prefs.SetInt(AccessSettings.TextSize.Key, stored);
        prefs.SetInt(AccessSettings.MoreTime.Key, stored);
        Assert.Equal(read, AccessSettings.TextSize.Read(prefs));
        Assert.Equal(read, AccessSettings.MoreTime.Read(prefs));
    }

    [Fact]
    public void The_section_speaks_polish_follows_a_language_change_and_esc_closes_it_alone()
    {
        using var game = OpenSection(PrefsPath, "pl_PL");
        Assert.Equal("Dostępność", game.LabelText("Access title"));
        Assert.Equal("Wył.", Caption(game, AccessSettings.ReducedMotion));
        // Escape must close the innermost panel only: the section goes and the settings beneath
        // stay, which leaves the language button within reach.
        game.Host.PressKeys(Engine.Input.Keys.Escape);
        game.Host.Step(Frame, 2);
        Assert.False(game.IsShown(MenuScene.AccessPanelName));
        Assert.True(game.IsShown("Settings panel"));
        game.Press(MenuScene.LanguageButtonName);
        // The section was closed before the language changed, so this checks that its captions are
        // translated without it being opened again.
        Assert.Equal("Off", Caption(game, AccessSettings.ReducedMotion));
        Assert.Equal("Accessibility", game.LabelText("Access title"));
    }
}

/// <summary>More time: a timed board's countdown grows, and its rounds keep records apart.</summary>
public sealed class MoreTimeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-moretime-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Store(int percent)
    {
        var prefs = Preferences.Open(PrefsPath, new Engine.Diagnostics.Log());
        prefs.SetInt(AccessSettings.MoreTime.Key, percent);
        // The session reads the file by its path, so the value has to be on disk before the
        // session is created.
        prefs.Save();
    }

    /// <summary>
    /// The 100 percent case is the control: there the round must end at the board's own time and be
    /// recorded under the plain board id.
    /// </summary>
    public static TheoryData<string, int> Cases => new()
    {
        { "Classic", 150 }, { "Medium", 200 }, { "Daily", 150 }, { "Classic", 100 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_round_runs_the_longer_time_and_its_win_and_loss_go_under_records_of_their_own(string id, int percent)
    {
        Store(percent);
        var board = Boards.All.Single(b => b.Id == id);
        // Percent of the board's own time: a board of 60 seconds at 150 gives 60 * 150 / 100 = 90.
        var seconds = board.Seconds * percent / 100f;
        var group = AccessSettings.RecordBoard(id, percent);
        Assert.Equal(percent == 100 ? id : $"{id}.Time{percent}", group);
        float won;
        // The date is fixed so that the daily board's best time can be looked up under the same
        // day below.
        using (var game = new GameSession(PrefsPath, board.SceneName, today: new DateOnly(2026, 3, 4)))
        {
            game.Host.Step(GameSession.Frame);
            // An exact match after one frame, so the countdown must not have begun to run by then.
            Assert.Equal(seconds, game.Host.Find<Game.Round.GameManager>().timer);
            game.WinRound();
            // Read before the restart, which replaces the scene and its recorder.
            won = game.Host.Find<Game.Records.RoundRecorder>().SecondsUsed;
            game.Press("Win panel restart");
            game.WaitFor(board.SceneName);
            game.Host.Step(GameSession.Frame);
            // Still going where the board's own time would have run out.
            game.Wait(board.Seconds + 0.5f);
            // With 60 seconds at 150 percent, 60.5 have passed and the round still runs; the next
            // wait adds 30.5, making 91 against a limit of 90. At 100 percent the round is already
            // over here.
            Assert.Equal(percent == 100, game.Host.Find<Game.Records.RoundRecorder>().HasEnded);
            game.Wait(seconds - board.Seconds + 0.5f);
            Assert.True(game.Host.Find<Game.Records.RoundRecorder>().HasEnded);
        }
        var stored = Preferences.Open(PrefsPath, new Engine.Diagnostics.Log());
        var records = new Game.Records.PlayerRecords(stored);
        // The won round and the one left to time out land in one record: 2 rounds played, with the
        // winning round's seconds as its time.
        Assert.Equal(new Game.Records.BoardRecord(2, 1, 1, won, 0, 0, 1), records.For(group));
        if (percent != 100)
        {
            // The board's own records are as they were: untouched.
            Assert.Equal(default, records.For(id));
            // Equality with the default would also hold for stored zeros; this shows that nothing
            // was written under the plain id.
            Assert.False(stored.HasKey(Game.Records.PlayerRecords.Key(id, "Played")));
        }
        if (board.Daily)
        {
            // The daily case runs at 150 percent, so its time must be found with that percent and
            // be missing when none is given.
            Assert.Equal(won, records.DailyBest(new DateOnly(2026, 3, 4), percent));
            Assert.Null(records.DailyBest(new DateOnly(2026, 3, 4)));
        }

        // The records screen shows the rounds of the time in use, and says so.
        using var screen = new GameSession(PrefsPath, SceneNames.Records);
        screen.Host.Step(GameSession.Frame);
        if (!board.Daily)
        {
            // The cell is named by the plain board id even when the rounds are stored under the
            // longer time's group.
            Assert.Equal("2", screen.LabelText(RecordsScene.CellName(id, "Played")));
        }
        Assert.Equal(percent != 100, screen.Host.Runtime.FindObject(RecordsScene.MoreTimeLineName) is not null);
    }

    [Fact]
    public void The_board_choice_gives_each_board_its_longer_time_once_the_setting_changes()
    {
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Host.Step(GameSession.Frame);
        // A function rather than a stored string, so each call reads the label as it is at that
        // moment.
        string Line() => game.LabelText(MenuScene.BoardButtonName(Boards.Classic) + " details");
        game.Press("Play button");
        Assert.Contains("1:00", Line());
        game.Press("Board close");
        game.Press("Settings button");
        game.Press(MenuScene.AccessButtonName);
        game.Press(AccessMenu.RowButtonName(AccessSettings.MoreTime));
        // Escape leaves the section, then Done leaves the settings; only after both can the board
        // choice be opened again.
        game.Host.PressKeys(Engine.Input.Keys.Escape);
        game.Host.Step(GameSession.Frame, 2);
        game.Press("Done button");
        game.Press("Play button");
        Assert.Contains("1:30", Line());
        // 3:45 is 225 seconds, one and a half times 150, so the factor is applied to each board's
        // own time.
        Assert.Contains("3:45", game.LabelText(MenuScene.BoardButtonName(Boards.Large) + " details"));
    }
}

/// <summary>High contrast on the open screen: plain backgrounds and cards, the thick ring; and back.</summary>
public sealed class HighContrastLookTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-contrast-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Turned_on_over_a_round_the_table_and_cards_go_plain_and_the_rings_thicken_and_off_again_all_is_as_it_was()
    {
        using var game = new GameSession(Path.Combine(_dir, "preferences.json"), SceneNames.Round);
        game.Host.Step(GameSession.Frame);
        // These references are kept across both switches, so the test also requires the change to
        // be made on the existing components, not by rebuilding the round.
        var background = game.Host.Object("Background").Get<Image>()!;
        var back = game.Host.Object(RoundScene.TurnName(0)).Get<Image>()!;
        // The face is drawn over the back, on the same turning object.
        var face = game.Host.Object(RoundScene.TurnName(0)).Components.OfType<Image>().ElementAt(1);
        var ring = game.Host.Object(ComfortLayer.WidgetRingName).Get<Outline>()!;
        var cardRing = game.Host.Object(ComfortLayer.RingName);
        var usual = (background.Sprite, background.Color, back.Sprite, face.Sprite, ring.Thickness, ring.Color);

        game.Runtime.Preferences.SetInt(AccessSettings.HighContrast.Key, 1);
        // Storing the value is not enough for the open screen; Apply brings it there. No frame is
        // stepped before the checks, so the effect must be immediate.
        AccessSettings.Apply(game.Runtime);

        Assert.Null(background.Sprite);
        // Black, with the alpha of the usual navy kept.
        Assert.Equal(Kit.Palette.Navy with { R = 0, G = 0, B = 0 }, background.Color);
        Assert.Equal(Kit.AssetPaths.PlainCardBack, back.Sprite!.Path);
        // Only the start of the path is compared, since the face in slot 0 depends on the deal.
        Assert.StartsWith(Kit.AssetPaths.PlainCardFolder + "face_", face.Sprite!.Path, StringComparison.Ordinal);
        Assert.Equal(Kit.Contrast.RingThickness, ring.Thickness);
        // The card ring carries a picture and an outline, and high contrast swaps them through
        // their alpha: the picture vanishes and the outline appears.
        Assert.Equal(0, cardRing.Get<Image>()!.Color.A);
        Assert.Equal(1, cardRing.Get<Outline>()!.Color.A);

        game.Runtime.Preferences.SetInt(AccessSettings.HighContrast.Key, 0);
        AccessSettings.Apply(game.Runtime);
        Assert.Equal(usual, (background.Sprite, background.Color, back.Sprite, face.Sprite, ring.Thickness, ring.Color));
        Assert.Equal(0, cardRing.Get<Outline>()!.Color.A);
    }

    /// <summary>
    /// Taken from the deck list itself, so a newly added built-in deck becomes a test case without
    /// an edit here.
    /// </summary>
    public static TheoryData<string> DeckIds => [.. Decks.BuiltInDecks.All.Select(d => d.Id)];

    // Every built-in deck has a plain face for each of its faces, shipped, and a round dealt from
    // it in high contrast draws them; the faces the rule keeps (and the records) stay the deck's own.
    [Theory]
    [MemberData(nameof(DeckIds))]
    public void In_high_contrast_every_built_in_deck_is_dealt_on_its_plain_faces(string id)
    {
        var deck = Decks.BuiltInDecks.All.Single(d => d.Id == id);
        var preferences = Preferences.Open(Path.Combine(_dir, "preferences.json"), new Engine.Diagnostics.Log());
        // The chosen deck is stored by its number, not by the id that names the test case.
        preferences.SetInt(Decks.DeckShelf.ChosenDeckKey, deck.Number);
        preferences.SetInt(AccessSettings.HighContrast.Key, 1);
        preferences.Save();
        for (var i = 0; i < deck.FaceCount; i++)
        {
            var plain = Kit.AssetPaths.PlainFace(deck.Face(i));
            Assert.NotNull(plain);
            Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "assets", plain)), plain);
        }
        using var game = new GameSession(Path.Combine(_dir, "preferences.json"), SceneNames.LargeRound);
        game.Host.Step(GameSession.Frame);
        var cards = game.Host.FindAll<Game.CardPlay.CardReveal>();
        Assert.Equal(Boards.Large.Cards, cards.Count);
        for (var slot = 0; slot < cards.Count; slot++)
        {
            var rule = game.Host.Object($"Card {slot} face").Get<Image>()!.Sprite!.Path;
            var drawn = game.Host.Object(RoundScene.TurnName(slot)).Components.OfType<Image>().ElementAt(1).Sprite!.Path;
            // Cuts the deck's first face at its last slash, so "a/b/face_1.png" gives "a/b/face_":
            // the face the rule compares must lie in the deck's own folder, while the drawn one is
            // its plain twin.
            Assert.StartsWith(deck.Face(0)[..deck.Face(0).LastIndexOf('/')] + "/face_", rule, StringComparison.Ordinal);
            Assert.Equal(Kit.AssetPaths.PlainFace(rule), drawn);
        }
    }

    [Fact]
    public void A_picture_of_the_players_keeps_its_photo_and_takes_the_plain_frame()
    {
        using var game = new GameSession(Path.Combine(_dir, "preferences.json"), SceneNames.Menu);
        game.Host.Step(GameSession.Frame);
        // The test puts no such picture in place; only sprite paths are compared. The first image
        // returned is the photo, the second its frame.
        var images = Kit.CardFace.Build(game.Runtime, "Own card", Engine.Pictures.PlayerPictures.SpritePrefix + "Rex.jpeg", new(640, 360), new(150, 210));
        var (photo, frame) = (images[0].Sprite!.Path, images[1].Sprite!.Path);
        game.Runtime.Preferences.SetInt(AccessSettings.HighContrast.Key, 1);
        AccessSettings.Apply(game.Runtime);
        Assert.Equal(photo, images[0].Sprite!.Path);
        Assert.Equal(Kit.AssetPaths.PlainOwnFrame, images[1].Sprite!.Path);
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "assets", Kit.AssetPaths.PlainOwnFrame)));
        game.Runtime.Preferences.SetInt(AccessSettings.HighContrast.Key, 0);
        AccessSettings.Apply(game.Runtime);
        Assert.Equal(frame, images[1].Sprite!.Path);
        // Nothing else is taken for a built-in face.
        Assert.Null(Kit.AssetPaths.PlainFace("images/gallery/card_03.png"));
        // A path already in a plain folder must not be mapped a second time, and a player's
        // picture that happens to be called face_1.png must not pass for a deck's face.
        Assert.Null(Kit.AssetPaths.PlainFace("images/decks/bold/plain/face_3.png"));
        Assert.Null(Kit.AssetPaths.PlainFace(Engine.Pictures.PlayerPictures.SpritePrefix + "face_1.png"));
    }
}
