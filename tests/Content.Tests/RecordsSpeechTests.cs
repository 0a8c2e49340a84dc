/*
 * Drives the records screen by keyboard and compares what is spoken with exact English and Polish
 * sentences. Records writes a preferences file with known figures and speech turned on, then opens
 * the screen over it; Press sends one key and returns the last thing said. The tests walk the
 * focus with a chain of presses, so their order matters: each press starts from where the one
 * before left the focus. The files live in a temporary folder made for the test instance and
 * deleted in Dispose.
 */
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Game.Access;
using MemoryDeck.Game.Records;

namespace MemoryDeck.Content.Tests;

/// <summary>The records screen by ear: each board's row, each name and the page button say their figures.</summary>
public sealed class RecordsSpeechTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-records-speech-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The figures are saved before the session opens the same path. The win at 42.37 s with 3
    /// misses and the later loss with 5 give Played 2, Won 1, Lost 1, Fewest misses 3, Streak 0 and
    /// Longest 1. The best time is said as 42.3, so it is cut to a tenth, not rounded to 42.4.
    /// </summary>
    private GameSession Records(int language, int textSize = 100)
    {
        var preferences = Preferences.Open(PrefsPath, new Log());
        preferences.SetInt(AccessSettings.TextSize.Key, textSize);
        preferences.SetInt(AccessSettings.Speak.Key, 1);
        preferences.SetInt(Kit.Languages.PreferenceKey, language);
        var records = new PlayerRecords(preferences);
        records.AddRound(Boards.Classic.Id, won: true, 42.37f, 3);
        records.AddRound(Boards.Classic.Id, won: false, 60, 5);
        records.AddPair(25);
        new DuelRecords(preferences).AddRound("Ola", timeUp: false);
        preferences.Save();
        var game = new GameSession(PrefsPath, SceneNames.Records);
        game.Host.Step(GameSession.Frame, 2);
        return game;
    }

    private static string Press(GameSession game, Keys key)
    {
        game.Host.PressKeys(key);
        game.Host.Step(GameSession.Frame, 2);
        return game.Host.Speech.Last;
    }

    /// <summary>
    /// Columns: the language number, the Classic row, the unplayed Medium row, the two-player page
    /// and its one name. The Polish time is said with a decimal comma.
    /// </summary>
    public static TheoryData<int, string, string, string, string> Languages => new()
    {
        {
            0, "Classic (12): Played 2, Won 1, Lost 1, Best time 42.3 s, Fewest misses 3, Streak 0, Longest 1",
            "Medium (16): Played 0, Won 0, Lost 0, Best time none, Fewest misses none, Streak 0, Longest 0",
            "Showing: two players. Two players: wins by name. Rounds 1, draws 0, time ran out 0. Pairs found 1, Points earned 25",
            "Ola: 1"
        },
        {
            1, "Klasyczna (12): Gry 2, Wygrane 1, Porażki 1, Najlepszy czas 42,3 s, Najmniej pomyłek 3, Seria 0, Najdłuższa 1",
            "Średnia (16): Gry 0, Wygrane 0, Porażki 0, Najlepszy czas brak, Najmniej pomyłek brak, Seria 0, Najdłuższa 0",
            "Widok: dwóch graczy. Dwóch graczy: wygrane według imion. Rundy 1, remisy 0, skończył się czas 0. Znalezione pary 1, Zdobyte punkty 25",
            "Ola: 1"
        },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_row_says_its_figures_under_their_headings_and_the_page_button_the_page(int language, string classic, string medium, string duelPage, string duelRow)
    {
        using var game = Records(language);
        var focus = game.Runtime.Focus;
        // Down from the page button to the first board, then on down the table.
        focus.Set(game.Host.Object(RecordsScene.PageButtonName).Get<Engine.Ui.Focusable>());
        // The first key shows where the focus is: the page button, with the page's own lines and the totals.
        var timed = Press(game, Keys.Down);
        // The text inside the bracket is left open, so the start and the end are compared instead
        // of the whole sentence.
        Assert.StartsWith(language == 0 ? "Showing: timed. Today's deal (" : "Widok: na czas. Dzisiejsze rozdanie (", timed);
        Assert.EndsWith(language == 0 ? ". Pairs found 1, Points earned 25" : ". Znalezione pary 1, Zdobyte punkty 25", timed);
        // Marks drawn for the eye must not reach the voice: the dot is absent, and an empty figure
        // is said as a word, not as RecordText.None.
        Assert.DoesNotContain("·", timed);
        Assert.DoesNotContain(RecordText.None, timed);
        Assert.Equal(classic, Press(game, Keys.Down));
        Assert.Equal(RecordsHearing.RowName(Boards.Classic.Id), focus.Focused!.Object.Name);
        Assert.Equal(medium, Press(game, Keys.Down));
        Assert.Equal(RecordsHearing.RowName(Boards.Medium.Id), focus.Focused!.Object.Name);

        // The page button says the page it turns to, and the relaxed rows are the stops now.
        Press(game, Keys.Up);
        // The press runs first and the focus is read after it. A silent press gives an empty
        // string, which fails the comparison, so the button must both take the focus and speak.
        Assert.Equal(RecordsScene.PageButtonName, Press(game, Keys.Up) is { Length: > 0 } ? focus.Focused!.Object.Name : "");
        var relaxed = Press(game, Keys.Enter);
        Assert.StartsWith(language == 0 ? "Showing: relaxed. Relaxed rounds have no clock" : "Widok: na spokojnie. ", relaxed);
        // Turning the page must also swap the focus stops, or the arrow keys could land on a row
        // of the page no longer shown.
        Assert.DoesNotContain(game.Runtime.Focus.Candidates(), f => f.Object.Name == RecordsHearing.RowName(Boards.Classic.Id));
        Assert.Contains(game.Runtime.Focus.Candidates(), f => f.Object.Name == RecordsHearing.RowName("Relaxed." + Boards.Classic.Id));
        // A second Enter goes on from the relaxed page to the two-player one.
        Assert.Equal(duelPage, Press(game, Keys.Enter));
        // The names sit in two columns on the left: up from the Back button is the way to the first.
        Press(game, Keys.Down);
        Assert.Equal(duelRow, Press(game, Keys.Up));
        Assert.All(game.Host.Speech.Said, u => Assert.Equal(language == 0 ? "en" : "pl", u.Language));
    }

    [Fact]
    public void The_words_are_the_same_at_every_text_size()
    {
        // Hears the page button first and the Classic row second. The session is disposed on
        // return, before the loop below deletes its folder.
        List<string> Heard(int size)
        {
            using var game = Records(1, size);
            game.Runtime.Focus.Set(game.Host.Object(RecordsScene.PageButtonName).Get<Engine.Ui.Focusable>());
            // Lines and headings broken to fit are read as one.
            return [Press(game, Keys.Down), Press(game, Keys.Down)];
        }
        var usual = Heard(100);
        // Pins the usual words first, so that the comparison below can't pass on two equally empty
        // lists.
        Assert.Contains("najlepiej brak, dni z rzędu 0", usual[0]);
        Assert.Contains("Najlepszy czas 42,3 s", usual[1]);
        foreach (var size in new[] { 125, 150 })
        {
            // Records adds to whatever the file holds. Without a fresh folder the second seeding
            // would make Classic say Played 4 instead of 2, and the comparison would fail for a
            // reason unrelated to text size.
            Directory.Delete(_dir, recursive: true);
            Directory.CreateDirectory(_dir);
            Assert.Equal(usual, Heard(size));
        }
    }
}
