/*
 * Checks the daily round, whose table depends on the date the session is given. One test pins the
 * dealt slots and faces for two dates and repeats the deal after other play; the other plays
 * several dates in turn and reads the stored bests and the streak. Sessions run one after another
 * on the same preferences file, which is how results reach the records screen. Deal and Faces turn
 * a running scene into plain numbers that can be compared.
 */
using MemoryDeck.Content.Scenes;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Records;

namespace MemoryDeck.Content.Tests;

public sealed class DailyDealTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-daily-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The slot each card (by creation order) was dealt to.</summary>
    private static int[] Deal(GameSession game)
    {
        // The slot positions in slot order, so the index of a card's position is its slot number.
        // The match is exact: a card that is not precisely on a slot gives -1.
        var slots = Enumerable.Range(0, Boards.Daily.Cards).Select(Boards.Daily.SlotPosition).ToList();
        // Sorting by length and then by text puts numbered names in numeric order, so Card 2 comes
        // before Card 10. Text order alone would put Card 10 first.
        return [.. game.Host.FindAll<CardReveal>().OrderBy(c => c.Object.Name.Length).ThenBy(c => c.Object.Name, StringComparer.Ordinal)
            .Select(c => slots.IndexOf(c.Object.Position2D))];
    }

    /// <summary>The face number of each pair (by its first card), drawn from the deck's twelve.</summary>
    private static int[] Faces(GameSession game) =>
        [.. game.Host.Find<CardPairManager>().cardPairs.Select(p => int.Parse(Path.GetFileNameWithoutExtension(p.card1!.cardImage!.Sprite!.Path)["face_".Length..], System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>
    /// Opens the daily round as if today were the given day and runs one frame, so the cards are
    /// dealt when the caller looks. The caller disposes the session.
    /// </summary>
    private GameSession Daily(DateOnly day)
    {
        var game = new GameSession(PrefsPath, SceneNames.DailyRound, day);
        game.Host.Step(GameSession.Frame);
        return game;
    }

    // Pinned: every player gets this table and these faces on these dates, so a change to the deal
    // is a change for everyone.
    [Theory]
    [InlineData(2026, 3, 14, new[] { 9, 2, 1, 7, 0, 8, 3, 4, 5, 10, 6, 11 }, new[] { 11, 7, 8, 3, 1, 2 })]
    [InlineData(2026, 12, 25, new[] { 2, 11, 0, 7, 10, 9, 3, 1, 8, 6, 5, 4 }, new[] { 0, 2, 3, 1, 10, 8 })]
    public void A_dates_deal_is_the_same_table_for_everyone_and_the_date_is_on_the_round_screen(int year, int month, int day, int[] expected, int[] expectedFaces)
    {
        var date = new DateOnly(year, month, day);
        int[] first;
        int[] firstFaces;
        using (var game = Daily(date))
        {
            first = Deal(game);
            firstFaces = Faces(game);
            Assert.Equal("Deal of " + Boards.DateText(game.Runtime.Texts, date), game.LabelText(RoundScene.DailyDateName));
            Assert.Equal(Boards.Daily.Cards, game.Host.FindAll<CardReveal>().Count);
            Assert.Equal(60, game.Host.Find<Game.Round.GameManager>().timer);
        }
        // Compares by hand so that the message lists the whole deal found, which a plain
        // collection check might shorten.
        Assert.True(expected.SequenceEqual(first), $"deal of {date:yyyy-MM-dd}: {string.Join(", ", first)}");
        Assert.True(expectedFaces.SequenceEqual(firstFaces), $"faces of {date:yyyy-MM-dd}: {string.Join(", ", firstFaces)}");

        // After a classic round has drawn from the shared generator, and played again: the same table.
        using var again = new GameSession(PrefsPath, SceneNames.Round, date);
        again.Host.Step(GameSession.Frame);
        again.Runtime.LoadScene(SceneNames.DailyRound);
        again.Host.Step(GameSession.Frame, 2);
        Assert.Equal(first, Deal(again));
        Assert.Equal(firstFaces, Faces(again));
        // A restart must deal the day's table again instead of drawing a new one.
        again.Host.Find<Game.Round.GameUIManager>().RestartGame();
        again.Host.Step(GameSession.Frame, 2);
        Assert.Equal(SceneNames.DailyRound, again.Scene);
        Assert.Equal(first, Deal(again));
    }

    /// <summary>
    /// The days played are 14 March, won and then lost, 15 March, lost, and 17 March, won. The 16th
    /// is left out to break the streak.
    /// </summary>
    [Fact]
    public void Daily_rounds_keep_a_best_per_date_and_a_streak_of_days_that_a_missed_day_breaks()
    {
        var day = new DateOnly(2026, 3, 14);
        float firstWin;
        using (var game = Daily(day))
        {
            game.WinRound();
            var recorder = game.Host.Find<RoundRecorder>();
            firstWin = recorder.SecondsUsed;
            // The first win of a date has no earlier time to beat, so it is not announced as a
            // best.
            Assert.False(recorder.BestToday);
            game.Press("Win panel restart");
            game.WaitFor(SceneNames.DailyRound);
            game.Host.Step(GameSession.Frame);
            // One second more than the 60 the round lasts, so it is lost.
            game.Wait(61);
            Assert.True(game.IsShown("Loss panel"));
        }
        Play(day.AddDays(1), won: false);
        using (var game = Daily(day.AddDays(3)))
        {
            game.WinRound();
        }

        var today = day.AddDays(3);
        using var records = new GameSession(PrefsPath, SceneNames.Records, today);
        records.Host.Step(GameSession.Frame);
        var r = new PlayerRecords(records.Runtime.Preferences);
        Assert.Equal(firstWin, r.DailyBest(day));
        // A lost round leaves no best time for its date.
        Assert.Null(r.DailyBest(day.AddDays(1)));
        Assert.NotNull(r.DailyBest(today));
        Assert.Equal(1, r.DayStreak(today));
        // The 14th and 15th make the two days, so a day counts when it was played, even if it was
        // lost.
        Assert.Equal(2, r.LongestDayStreak);
        // Four rounds, two of them won; the board's best is the lower of the two winning times.
        Assert.Equal(new BoardRecord(4, 2, 2, Math.Min(firstWin, r.DailyBest(today)!.Value), 0, 1, 1), r.For(Boards.Daily.Id));
        // Daily rounds are booked under their own id and leave the classic board's record
        // untouched.
        Assert.Equal(0, r.For(Boards.Classic.Id).Played);
        Assert.Equal($"Today's deal (17 March 2026): best {RecordText.Time(r.DailyBest(today))} · days in a row 1, longest 2", records.LabelText(RecordsScene.DailyLineName));
        Assert.Equal("4", records.LabelText(RecordsScene.CellName(Boards.Daily.Id, "Played")));
    }

    /// <summary>
    /// Plays one round on the given day to the wanted end and closes the session, so that the next
    /// one finds the result in the preferences. A loss is simply 61 seconds of waiting.
    /// </summary>
    private void Play(DateOnly day, bool won)
    {
        using var game = Daily(day);
        if (won)
        {
            game.WinRound();
        }
        else
        {
            game.Wait(61);
        }
        Assert.True(game.IsShown(won ? "Win panel" : "Loss panel"));
    }
}
