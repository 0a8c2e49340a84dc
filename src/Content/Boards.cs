using System.Globalization;
using System.Numerics;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Text;
using MemoryDeck.Game.Round;

namespace MemoryDeck.Content;

/// <summary>
/// One board a round can be played on: its scene, its pairs, its table and its countdown. The
/// classic board is the round as it always was; the larger ones give more time for more pairs.
/// </summary>
/// <param name="Id">Stable name in preference keys and logs; never change one once shipped.</param>
/// <param name="Title">The board's name in the language table's key "board.&lt;id&gt;"; this English one in logs.</param>
/// <param name="SceneName">The round scene that plays this board.</param>
/// <param name="Pairs">Pairs dealt; twice as many cards.</param>
/// <param name="Columns">Cards in a row of the table.</param>
/// <param name="Seconds">The countdown's length.</param>
/// <param name="CardSize">One card's size in canvas units.</param>
/// <param name="Spacing">From one card's centre to the next, across and down.</param>
/// <param name="Daily">Dealt from the date's seed: the same table for every player on that UTC date.</param>
public sealed record Board(string Id, string Title, string SceneName, int Pairs, int Columns, float Seconds, Vector2 CardSize, Vector2 Spacing, bool Daily = false)
{
    /// <summary>A board from its numbers in <see cref="Tuning"/>.</summary>
    public Board(string id, string title, string sceneName, BoardNumbers numbers, bool daily = false)
        : this(id, title, sceneName, numbers.Pairs, numbers.Columns, numbers.Seconds, numbers.CardSize, numbers.Spacing, daily)
    {
    }

    public int Cards => Pairs * 2;

    /// <summary>Key of the name the player reads on the choice and on the records.</summary>
    public string TitleKey => "board." + Id.ToLowerInvariant();

    public int Rows => (Cards + Columns - 1) / Columns;

    /// <summary>Centre of card slot <paramref name="slot"/>, the table centred on the canvas below the readouts.</summary>
    public Vector2 SlotPosition(int slot) => new(
        640 + (slot % Columns - (Columns - 1) / 2f) * Spacing.X,
        380 + (slot / Columns - (Rows - 1) / 2f) * Spacing.Y);

    /// <summary>The countdown as the player reads it on the choice, "1:00".</summary>
    public string Length => LengthWith(1);

    /// <summary>The countdown with more time (<paramref name="factor"/> times the board's), "1:30".</summary>
    public string LengthWith(float factor)
    {
        var seconds = (int)(Seconds * factor);
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
    }
}

/// <summary>A board's numbers, the ones a designer changes: pairs, cards in a row, the countdown's seconds, a card's size and the step from one card's centre to the next.</summary>
public sealed record BoardNumbers(int Pairs, int Columns, float Seconds, Vector2 CardSize, Vector2 Spacing);

/// <summary>The boards on offer, in the order of the choice. Classic comes first and is the default.</summary>
public static class Boards
{
    public static readonly Board Classic = new("Classic", "Classic", SceneNames.Round, Tuning.ClassicBoard);

    public static readonly Board Medium = new("Medium", "Medium", SceneNames.MediumRound, Tuning.MediumBoard);

    public static readonly Board Large = new("Large", "Large", SceneNames.LargeRound, Tuning.LargeBoard);

    /// <summary>The classic table, dealt from the date: the deal of the day.</summary>
    public static readonly Board Daily = Classic with { Id = "Daily", Title = "Daily", SceneName = SceneNames.DailyRound, Daily = true };

    /// <summary>In the order of the choice; a board's place is what the last choice stores, so new ones go last.</summary>
    public static readonly IReadOnlyList<Board> All = [Classic, Medium, Large, Daily];

    /// <summary>The seed of a date's deal: the date alone, so every player gets the same table that day.</summary>
    public static ulong DailySeed(DateOnly date) =>
        0x4441494C59UL ^ ((ulong)(date.Year * 10000 + date.Month * 100 + date.Day) * 0x9E3779B97F4A7C15UL);

    /// <summary>A date as the daily deal shows it: "14 March 2026", "14 marca 2026".</summary>
    public static string DateText(Texts texts, DateOnly date) =>
        texts.Format("date.long", date.Day, texts[MonthKey("month", date)], date.Year);

    /// <summary>A date as the board choice shows it: "14 Mar".</summary>
    public static string ShortDateText(Texts texts, DateOnly date) =>
        texts.Format("date.short", date.Day, texts[MonthKey("mon", date)]);

    private static string MonthKey(string kind, DateOnly date) => string.Create(CultureInfo.InvariantCulture, $"date.{kind}.{date.Month}");

    /// <summary>The ways to play a board besides the classic timed one, each with scenes of its own.</summary>
    public static readonly IReadOnlyList<PlayMode> OtherModes = [new(Relaxed: true, TwoPlayers: false), new(Relaxed: false, TwoPlayers: true), new(Relaxed: true, TwoPlayers: true)];

    /// <summary>Every round scene: each board in each mode, the timed single-player ones first.</summary>
    public static IEnumerable<(Board Board, PlayMode Mode, string Scene)> Rounds =>
        All.Select(b => (b, PlayMode.Classic, b.SceneName))
            .Concat(OtherModes.SelectMany(m => All.Select(b => (b, m, m.SceneName(b.SceneName)))));

    /// <summary>The board whose round scene is <paramref name="sceneName"/>, or null.</summary>
    public static Board? ForScene(string sceneName) => All.FirstOrDefault(b => b.SceneName == sceneName);
}
