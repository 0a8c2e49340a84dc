/*
 * Runs the game headless to check which language it shows: the system's at first, the stored
 * choice afterwards. A test opens a GameSession on a preferences file in a temporary folder, steps
 * frames so that screens build and input is taken, then reads labels by object name. The setting
 * test opens two sessions in turn on the same file, so the first must be disposed before the
 * second reads what it stored. The play-through is one long walk in which each step starts from
 * the screen, points and records the steps before it left, so its order matters.
 */
using MemoryDeck.Content.Kit;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Content.Tests;

public sealed class LanguageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so each theory row gets an empty folder and
    /// starts without stored preferences. Sessions are disposed inside the test method, before
    /// Dispose deletes the folder beneath them.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-language-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Steps two frames after the press, so callers can assert on the result at once.
    /// </summary>
    private static void Key(GameSession game, Keys key)
    {
        game.Host.PressKeys(key);
        game.Host.Step(GameSession.Frame, 2);
    }

    private static string Caption(GameSession game, string button) => game.LabelText(button + " caption");

    /// <summary>No text a player can see on the open screen is an English text that Polish says otherwise.</summary>
    private static void AssertNoEnglishShown(GameSession game, string where)
    {
        // Table 0 is English and table 1 Polish. A text that is the same in both is left out,
        // since showing it proves nothing, and so is one with a '{': its filled-in form would not
        // equal the template. Formatted texts therefore need their own assertions in the tests.
        // The lookup by key also throws when Polish lacks a key that English has.
        var texts = game.Runtime.Texts;
        var polish = texts.TableOf(1).Texts;
        var english = texts.TableOf(0).Texts
            .Where(kv => polish[kv.Key] != kv.Value && !kv.Value.Contains('{', StringComparison.Ordinal))
            .Select(kv => kv.Value).ToHashSet(StringComparer.Ordinal);
        var shown = game.Runtime.FindAll<Label>().Where(l => l.Object.ActiveInHierarchy && l.Text.Length > 0).ToList();
        // Without this, a screen with no visible label would pass the loop below unchecked.
        Assert.NotEmpty(shown);
        foreach (var label in shown)
        {
            Assert.False(english.Contains(label.Text), $"{where}: \"{label.Object.Name}\" shows the English \"{label.Text}\"");
        }
    }

    /// <summary>
    /// The rows cover a locale with region and encoding, a bare language code, a language without a
    /// table, the "C" locale and no system language at all. The last three fall back to English.
    /// </summary>
    [Theory]
    [InlineData("pl_PL.UTF-8", "Graj")]
    [InlineData("pl", "Graj")]
    [InlineData("en_GB.UTF-8", "Play")]
    [InlineData("de_DE.UTF-8", "Play")]
    [InlineData("C.UTF-8", "Play")]
    [InlineData(null, "Play")]
    public void The_first_run_speaks_the_system_s_language_and_english_when_it_is_not_one_we_have(string? system, string play)
    {
        using var game = new GameSession(PrefsPath, SceneNames.Menu, systemLanguage: system);
        game.Host.Step(GameSession.Frame);
        Assert.Equal(play, Caption(game, "Play button"));
        // Nothing is stored until the player chooses: the next run follows the system again.
        Assert.False(game.Runtime.Preferences.HasKey(Languages.PreferenceKey));
    }

    [Fact]
    public void The_setting_switches_every_text_of_the_open_screen_at_once_and_is_remembered_over_the_system_s()
    {
        using (var game = new GameSession(PrefsPath, SceneNames.Menu))
        {
            game.Host.Step(GameSession.Frame);
            game.Press("Settings button");
            Assert.Equal("English", Caption(game, MenuScene.LanguageButtonName));
            // The help is opened and closed in English first, so the later look at it in Polish
            // checks a text that has already been shown in the other language.
            Key(game, Keys.F1);
            Assert.Equal("Keys", game.LabelText(ComfortLayer.HelpName + " title"));
            Key(game, Keys.F1);

            // The count is taken just before the switch. If it is unchanged afterwards, the labels
            // were rewritten in place and not rebuilt by loading the scene again.
            var loads = game.Runtime.ScenesLoaded;
            game.Press(MenuScene.LanguageButtonName);
            // The panel, the menu behind it and the button itself, with no reload of the screen.
            Assert.Equal(loads, game.Runtime.ScenesLoaded);
            Assert.True(game.IsShown("Settings panel"));
            Assert.Equal("Polski", Caption(game, MenuScene.LanguageButtonName));
            Assert.Equal("Ustawienia", game.LabelText("Settings title"));
            Assert.Equal("Graj", Caption(game, "Play button"));
            Assert.Equal("Wł.", Caption(game, MenuScene.IntroToggleName));
            // The two boards check the Polish plural as well as the translation: 12 takes "kart",
            // while 24, ending in 4, takes "karty". A single fixed noun would fail one of these
            // lines.
            Assert.Equal("12 kart · 1:00", game.LabelText(MenuScene.BoardButtonName(Boards.Classic) + " details"));
            Assert.Equal("24 karty · 2:30", game.LabelText(MenuScene.BoardButtonName(Boards.Large) + " details"));
            AssertNoEnglishShown(game, "settings");
            Key(game, Keys.F1);
            Assert.Equal("Klawisze", game.LabelText(ComfortLayer.HelpName + " title"));
            Assert.StartsWith("Strzałki", game.LabelText(ComfortLayer.HelpName + " text"), StringComparison.Ordinal);
            Key(game, Keys.F1);
            Assert.Equal(1, game.Host.Log.Count("Language: Polski."));
            // The stored value is the index of the language's table, 1 for Polish. The default of
            // -1 keeps a missing key from passing as an index.
            Assert.Equal(1, game.Runtime.Preferences.GetInt(Languages.PreferenceKey, -1));
        }

        // Stored, the choice outweighs the system's language.
        using (var again = new GameSession(PrefsPath, SceneNames.Menu, systemLanguage: "en_US.UTF-8"))
        {
            again.Host.Step(GameSession.Frame);
            Assert.Equal("Graj", Caption(again, "Play button"));
            again.Press("Settings button");
            again.Press(MenuScene.LanguageButtonName);
            Assert.Equal("Play", Caption(again, "Play button"));
            Assert.Equal("English", Caption(again, MenuScene.LanguageButtonName));
        }
        // Reads the file afresh once the session is closed, so the switch back must have reached
        // the disk. English is stored as 0, and the default of -1 tells that from nothing stored:
        // going back to English is a choice too, not a return to following the system.
        Assert.Equal(0, Preferences.Open(PrefsPath, new Log()).GetInt(Languages.PreferenceKey, -1));
    }

    [Fact]
    public void A_polish_play_through_reaches_every_screen_in_polish_and_the_log_keeps_its_own_words()
    {
        // No scene is named here, so the session begins with the intro, as the hint read below
        // shows.
        using var game = new GameSession(PrefsPath, systemLanguage: "pl_PL.UTF-8");
        game.Host.Step(GameSession.Frame);
        Assert.Equal("Kliknij lub naciśnij klawisz, aby pominąć", game.LabelText(IntroScene.HintName));
        game.WaitFor(SceneNames.Logo, maxSeconds: 8);
        Assert.Equal("gra pamięciowa z mapą nieba", game.LabelText("Tagline"));
        AssertNoEnglishShown(game, "logo");
        game.PressAt(new(100, 100));
        game.WaitFor(SceneNames.Menu, maxSeconds: 1);
        AssertNoEnglishShown(game, "menu");
        // Baseline for the leak check near the end, taken on the menu so that it can be compared
        // with a later count on the same screen.
        var menuListeners = game.Runtime.Texts.ListenerCount;

        game.Press("Settings button");
        AssertNoEnglishShown(game, "settings");
        game.Press("Reset progress button");
        Assert.Equal("Wyzerować postęp?", game.LabelText(MenuScene.ResetAskName + " title"));
        AssertNoEnglishShown(game, "reset question");
        game.Press(MenuScene.ResetAskName + " keep");
        game.Press("Done button");
        Key(game, Keys.Escape);
        Assert.Equal("Zakończyć grę?", game.LabelText("Quit title"));
        AssertNoEnglishShown(game, "quit question");
        game.Press("Quit stay");

        game.Press("Play button");
        Assert.Equal("Wybierz planszę", game.LabelText("Board title"));
        AssertNoEnglishShown(game, "board choice");
        game.Press(MenuScene.BoardButtonName(Boards.Classic));
        game.WaitFor(SceneNames.Round, maxSeconds: 3);
        game.Host.Step(GameSession.Frame, 2);
        Assert.Equal("Odkrywaj po dwie karty i znajdź wszystkie pary", game.LabelText("Hint"));
        AssertNoEnglishShown(game, "round");
        Key(game, Keys.P);
        Assert.True(game.IsShown(RoundScene.PauseOverlayName));
        AssertNoEnglishShown(game, "pause");
        Key(game, Keys.P);
        game.WinRound();
        Assert.True(game.IsShown("Win panel"));
        // The classic board has six pairs and the win pays 60 points. The gallery figures further
        // down rest on this total, so a change to the scoring moves them too.
        Assert.Equal("6 z 6", game.LabelText("Win panel row 0 value"));
        Assert.Equal("Zdobyte punkty", game.LabelText("Win panel row 1"));
        Assert.Equal("+60 w tej rundzie", game.LabelText("Round points"));
        // The time depends on how the round was played, so only its form is checked: a comma as
        // the decimal sign, with one digit after it.
        Assert.Matches(@"^\d+,\d s$", game.LabelText("Win panel row 3 value"));
        AssertNoEnglishShown(game, "win panel");
        // The rules' own log lines are the same in any language.
        Assert.Equal(1, game.Host.Log.Count("Wygrałeś!"));
        Assert.Equal(6, game.Host.Log.Count("Karty pasują!"));

        game.Press("Win panel restart");
        game.WaitFor(SceneNames.Round, maxSeconds: 1);
        // One second more than the classic board's 1:00, with no card turned, so the round ends in
        // a loss.
        game.Wait(61);
        Assert.True(game.IsShown("Loss panel"));
        Assert.Equal("Koniec czasu!", game.LabelText("Loss panel title"));
        AssertNoEnglishShown(game, "loss panel");
        game.Press("Loss panel menu");
        game.WaitFor(SceneNames.Menu, maxSeconds: 1);

        game.Press("Gallery button");
        game.WaitFor(SceneNames.Gallery, maxSeconds: 1);
        game.Host.Step(GameSession.Frame, 2);
        // The win left 60 points and the loss added none. The next card unlocks at 90, which
        // leaves 90 - 60 = 30 to go, and the locked tile 3 shows the 90 itself.
        Assert.Equal("30 punktów do karty Olbrzym z Pierścieniem", game.LabelText(GalleryScene.NextUnlockName));
        Assert.Equal("Wędrowna Kometa", game.LabelText("Tile 2 caption"));
        Assert.Equal("90 pkt", game.LabelText("Tile 3 caption"));
        AssertNoEnglishShown(game, "gallery");
        game.Press("Tile 0");
        Assert.Equal("Sierp Księżyca", game.LabelText("Large card name"));
        AssertNoEnglishShown(game, "large view");
        // The first Esc closes the large view and the second leaves the gallery for the menu.
        Key(game, Keys.Escape);
        Key(game, Keys.Escape);
        game.WaitFor(SceneNames.Menu, maxSeconds: 1);

        game.Press("Records button");
        game.WaitFor(SceneNames.Records, maxSeconds: 1);
        game.Host.Step(GameSession.Frame);
        Assert.Equal("Klasyczna (12)", game.LabelText("Records Classic"));
        // The session's day is 1 January 2026, whatever the real date. No daily round has been
        // played yet, so a dash stands where the best result would be.
        Assert.StartsWith("Dzisiejsze rozdanie (1 stycznia 2026): najlepiej —", game.LabelText(RecordsScene.DailyLineName), StringComparison.Ordinal);
        AssertNoEnglishShown(game, "records");
        game.Press("Back button");
        game.WaitFor(SceneNames.Menu, maxSeconds: 1);
        // Every text of the screens left behind stopped listening for a change of language.
        Assert.Equal(menuListeners, game.Runtime.Texts.ListenerCount);

        game.Press("Play button");
        game.Press(MenuScene.BoardButtonName(Boards.Daily));
        game.WaitFor(SceneNames.DailyRound, maxSeconds: 3);
        game.Host.Step(GameSession.Frame, 2);
        Assert.Equal("Rozdanie z 1 stycznia 2026", game.LabelText(RoundScene.DailyDateName));
        AssertNoEnglishShown(game, "daily round");

        // Checked last so that it covers the whole walk: a warning or error logged on any of the
        // screens fails the test.
        Assert.Empty(game.Host.Log.TextsAt(LogLevel.Warning));
        Assert.Empty(game.Host.Log.TextsAt(LogLevel.Error));
    }
}
