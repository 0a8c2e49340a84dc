using System.Globalization;
using System.Numerics;
using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Access;
using MemoryDeck.Game.FrontEnd;
using MemoryDeck.Game.Records;
using MemoryDeck.Game.Round;

namespace MemoryDeck.Content.Scenes;

/// <summary>The records: one row per board, the overall figures beneath, and the way back to the menu.</summary>
public static class RecordsScene
{
    /// <summary>
    /// The table's columns: heading (its English words name the cells), its table key, where its
    /// centre sits, where it sits at a larger text size, and where at 150 % when the headings take
    /// turns on two lines.
    /// </summary>
    public static readonly IReadOnlyList<(string Heading, string Key, float X, float GrownX, float StaggeredX)> Columns =
    [
        ("Played", "records.played", 395, 384, 405), ("Won", "records.won", 495, 497, 491), ("Lost", "records.lost", 590, 614, 577),
        ("Best time", "records.best_time", 712, 735, 724), ("Fewest misses", "records.fewest_misses", 870, 865, 883),
        ("Streak", "records.streak", 1010, 982, 1018), ("Longest", "records.longest", 1116, 1110, 1102),
    ];

    /// <summary>The one-line headings that go up a line when the headings take turns.</summary>
    private static readonly HashSet<int> RaisedColumns = [1, 5];

    /// <summary>
    /// Past this many letters in the headings' longest lines, a row of them does not fit beside
    /// the board names at 150 %: the one-line headings then take turns on two lines.
    /// </summary>
    private const int HeadingLettersInARow = 40;

    /// <summary>Name of the cell of <paramref name="board"/> under <paramref name="heading"/> ("Records Classic Won").</summary>
    public static string CellName(string board, string heading) => $"Records {board} {heading}";

    public const string DailyLineName = "Records daily";

    /// <summary>The line under the title that says the rounds shown had more time.</summary>
    public const string MoreTimeLineName = "Records more time";

    // A row per board between the headings and the daily line; past four boards the rows close up
    // and the daily line and the frame move down into the room above the totals.
    private const float RowStep = 56;

    /// <summary>
    /// Where the screen's pieces sit for the text size: at 100 % as ever; larger, the frame spans
    /// nearly the canvas, the columns share its width out by what their texts need, the headings
    /// of two words take two lines and the daily line breaks after its best time. Even so, at
    /// 150 % a row of the largest figures is wider than the canvas: those stop a little short.
    /// </summary>
    private readonly record struct Layout(float Scale, bool Staggered)
    {
        public bool Grown => Scale > 1;

        /// <summary>The value for 100 %, 125 % and 150 %.</summary>
        public float Pick(float at100, float at125, float at150) => Scale >= 1.5f ? at150 : Scale > 1 ? at125 : at100;

        public float TitleX => Pick(640, 640, 600);
        public float TitleY => Pick(70, 66, 60);
        public float MoreTimeY => Pick(114, 116, 118);
        public float FrameTop => Pick(130, 136, 140);
        public float FrameWidth => Grown ? 1260 : 1180;
        public float HeadingY => Pick(200, 198, 196);
        public float BoardX => Pick(120, 100, 100);
        public float FirstRow => Pick(256, 258, 262);
        public float LowestRow => Pick(444, 432, 430);
        public float DailyY => Pick(490, 492, 496);
        public float DailyGap => Pick(66, 70, 70);
        public float FrameBelowDaily => Pick(40, 58, 62);
        public float PairsY => Pick(580, 590, 600);
        public float PointsX => Pick(820, 875, 930);
        public float ColumnX(int column) => Staggered ? Columns[column].StaggeredX : Grown ? Columns[column].GrownX : Columns[column].X;

        /// <summary>Where a heading of <paramref name="lines"/> lines sits: one line takes the upper or the lower half of two when they take turns.</summary>
        public float HeadingRowY(int column, int lines) =>
            !Staggered || lines > 1 ? HeadingY : HeadingY + (RaisedColumns.Contains(column) ? -HalfLine : HalfLine);

        /// <summary>Half a heading line's step at the full size, as the painter spaces lines.</summary>
        public float HalfLine => HeadingSize * Scale * 1.18f / 2;

        /// <summary>A heading of two words on two lines, where a larger text has no room for it on one.</summary>
        public string Heading(string words) => Grown && !words.Contains('\n', StringComparison.Ordinal) ? ReplaceFirst(words, " ", "\n") : words;

        /// <summary>The daily line broken after the day's best, where a larger text has no room for it on one.</summary>
        public string Daily(string line) => Grown ? ReplaceFirst(line, " · ", "\n") : line;

        private static string ReplaceFirst(string text, string what, string with) =>
            text.IndexOf(what, StringComparison.Ordinal) is var at and >= 0 ? string.Concat(text.AsSpan(0, at), with, text.AsSpan(at + what.Length)) : text;
    }

    public static void Build(Runtime rt) => Build(rt, Boards.All);

    private const float HeadingSize = 24;

    // The letters of each heading's longest line as laid out larger, added up over the columns.
    private static int HeadingLetters(Texts texts) =>
        Columns.Sum(c => new Layout(1.5f, false).Heading(texts[c.Key]).Split('\n').Max(LineFit.Columns));

    /// <summary>The records of <paramref name="boards"/> (the game's are <see cref="Boards.All"/>).</summary>
    public static void Build(Runtime rt, IReadOnlyList<Board> boards)
    {
        // The text size is read in with the rest of what lasts between screens.
        Persistent.Ensure(rt);
        var scale = UiKit.TextScale(rt);
        var layout = new Layout(scale, scale >= 1.5f && HeadingLetters(rt.Texts) > HeadingLettersInARow);
        var firstRow = layout.FirstRow;
        var step = boards.Count < 2 ? RowStep : Math.Min(RowStep, (layout.LowestRow - firstRow) / (boards.Count - 1));
        var size = Math.Min(28, step * 0.75f);
        var dailyY = Math.Max(layout.DailyY, firstRow + (boards.Count - 1) * step + layout.DailyGap);
        var frameBottom = dailyY + layout.FrameBelowDaily;
        var frameTop = layout.FrameTop;

        UiKit.Background(rt, AssetPaths.MenuBackground);
        UiKit.Text(rt, "Title", "records.title", new Vector2(layout.TitleX, layout.TitleY), 52, Palette.Gold);
        // With More time on, the screen shows the records of the rounds played with it.
        var timePercent = AccessSettings.MoreTime.Read(rt.Preferences);
        if (timePercent != 100)
        {
            var more = AccessSettings.MoreTime.CaptionKey(timePercent);
            UiKit.Text(rt, MoreTimeLineName, t => t.Format("records.more_time", t[more]), new Vector2(640, layout.MoreTimeY), 22, Palette.Dim);
        }
        UiKit.Picture(rt, "Records frame", AssetPaths.Panel, new Vector2(640, (frameTop + frameBottom) / 2), new Vector2(layout.FrameWidth, frameBottom - frameTop));

        // The board table's headings, over the timed and the relaxed pages.
        var headings = rt.Create("Records headings");
        UiKit.Text(rt, "Records heading Board", "records.board", new Vector2(layout.BoardX, layout.Staggered ? layout.HeadingY + layout.HalfLine : layout.HeadingY), HeadingSize, Palette.Dim, headings, TextAlign.Left);
        for (var c = 0; c < Columns.Count; c++)
        {
            var key = Columns[c].Key;
            var lines = layout.Heading(rt.Texts[key]).Split('\n').Length;
            UiKit.Text(rt, "Records heading " + Columns[c].Heading, t => layout.Heading(t[key]), new Vector2(layout.ColumnX(c), layout.HeadingRowY(c, lines)), HeadingSize, Palette.Dim, headings);
        }

        var records = new PlayerRecords(rt.Preferences, rt.Log);
        var timed = rt.Create("Records timed");
        var relaxed = rt.Create("Records relaxed");
        BoardRows(rt, layout, records, boards, PlayMode.Classic, timePercent, step, size, timed);
        BoardRows(rt, layout, records, boards, new PlayMode(Relaxed: true, TwoPlayers: false), timePercent, step, size, relaxed);
        UiKit.Text(rt, "Records relaxed note", "records.relaxed_note", new Vector2(640, dailyY), 24, Palette.Cream, relaxed);
        var duels = rt.Create("Records two players");
        DuelRows(rt, layout, new DuelRecords(rt.Preferences), dailyY, duels);

        var today = rt.TodayUtc;
        var dailyBest = records.DailyBest(today, timePercent);
        var dayStreak = records.DayStreak(today);
        var longestDays = records.LongestDayStreak;
        UiKit.Text(rt, DailyLineName,
            t => layout.Daily(t.Format("records.daily", Boards.DateText(t, today), RecordText.Time(dailyBest, t), dayStreak, longestDays)),
            new Vector2(640, dailyY), 24, Palette.Cream, timed);

        var pageButton = UiKit.WideButton(rt, PageButtonName, "records.page_timed", new Vector2(layout.Pick(1040, 1040, 1010), layout.TitleY));
        pageButton.Size = UiKit.Grown(rt, new Vector2(340, 60));
        pageButton.Object.Children[0].Get<Label>()!.FontSize = 26;
        var pages = pageButton.Object.Add<RecordPages>(p =>
        {
            p.pages = [timed, relaxed, duels];
            p.nameKeys = ["records.page_timed", "records.page_relaxed", "records.page_two_players"];
            p.boardTable = headings;
            p.boardPages = 2;
            p.caption = pageButton.Object.Children[0].Get<TableText>();
        });
        pageButton.Clicked += pages.Next;
        Persistent.SoundOnPress(rt, pageButton, AssetPaths.ClickSound);

        var pairsY = layout.PairsY;
        UiKit.Text(rt, "Records pairs caption", "records.pairs_found", new Vector2(360, pairsY), 26, Palette.Dim, align: TextAlign.Right);
        UiKit.Value(rt, "Records pairs", RecordText.Count(records.PairsFound), new Vector2(380, pairsY), 30, Palette.Gold, align: TextAlign.Left);
        UiKit.Text(rt, "Records points caption", "records.points_earned", new Vector2(layout.PointsX, pairsY), 26, Palette.Dim, align: TextAlign.Right);
        UiKit.Value(rt, "Records points", RecordText.Count(records.PointsEarned), new Vector2(layout.PointsX + 20, pairsY), 30, Palette.Gold, align: TextAlign.Left);

        var back = UiKit.WideButton(rt, "Back button", "common.back_to_menu", new Vector2(640, 672));
        back.Size = UiKit.Grown(rt, UiKit.WideButtonSize);
        var menuButton = back.Object.Add<MenuButton>(m => m._audioSource = Persistent.UiSounds(rt));
        back.Clicked += menuButton.GoToMenu;
        Persistent.SoundOnPress(rt, back, AssetPaths.ClickSound);
        RecordsHearing.Attach(rt, boards);
        ComfortLayer.Attach(rt).Back = back.Activate;
    }

    /// <summary>The button that shows the records of the next way to play.</summary>
    public const string PageButtonName = "Records page";

    /// <summary>A row of the two-player page: the name with the most wins first ("Records duel 0").</summary>
    public static string DuelRowName(int row) => string.Create(CultureInfo.InvariantCulture, $"Records duel {row}");

    /// <summary>Names shown with their wins; past these, the rest are left off (most wins first).</summary>
    public const int MaxDuelRows = 8;

    // Two players: the wins of each name in two columns over the table's room, then the rounds,
    // the draws and the rounds the clock ended. The headings of the board table do not apply here.
    private static void DuelRows(Runtime rt, Layout layout, DuelRecords records, float bottomY, SceneObject page)
    {
        UiKit.Text(rt, "Records duel heading", "records.duel_heading", new Vector2(640, layout.HeadingY), 24, Palette.Dim, page);
        var winners = records.Winners();
        if (winners.Count == 0)
        {
            UiKit.Text(rt, DuelRowName(0), "records.duel_none", new Vector2(640, 300), 26, Palette.Cream, page);
        }
        for (var i = 0; i < Math.Min(MaxDuelRows, winners.Count); i++)
        {
            var x = i < MaxDuelRows / 2 ? layout.Pick(200, 120, 100) : layout.Pick(700, 650, 620);
            var y = layout.FirstRow + (i % (MaxDuelRows / 2)) * 50;
            UiKit.Value(rt, DuelRowName(i), winners[i].Name, new Vector2(x, y), 26, Palette.Cream, page, TextAlign.Left);
            UiKit.Value(rt, DuelRowName(i) + " wins", DuelRecords.Text(winners[i].Wins), new Vector2(x + layout.Pick(360, 390, 450), y), 26, Palette.Gold, page);
        }
        UiKit.Text(rt, "Records duel totals", t => t.Format("records.duel_totals", records.Played, records.Draws, records.TimeUp), new Vector2(640, bottomY), 24, Palette.Cream, page);
    }

    /// <summary>A row per board of one way to play; its cells are named by the board's id in those records.</summary>
    private static void BoardRows(Runtime rt, Layout layout, PlayerRecords records, IReadOnlyList<Board> boards, PlayMode mode, int timePercent, float step, float size, SceneObject page)
    {
        for (var i = 0; i < boards.Count; i++)
        {
            var board = boards[i];
            var id = mode.RecordId(board.Id);
            var y = layout.FirstRow + i * step;
            // A relaxed round has no clock to lengthen: More time leaves its records where they are.
            var r = records.For(mode.Relaxed ? id : AccessSettings.RecordBoard(board.Id, timePercent));
            UiKit.Text(rt, $"Records {id}", t => string.Create(CultureInfo.InvariantCulture, $"{t[board.TitleKey]} ({board.Cards})"), new Vector2(layout.BoardX, y), size, Palette.Cream, page, TextAlign.Left);
            string[] cells = [RecordText.Count(r.Played), RecordText.Count(r.Won), RecordText.Count(r.Lost), "",
                RecordText.Count(r.FewestMismatches), RecordText.Count(r.Streak), RecordText.Count(r.LongestStreak)];
            for (var c = 0; c < Columns.Count; c++)
            {
                var at = new Vector2(layout.ColumnX(c), y);
                if (c == 3)
                {
                    UiKit.Text(rt, CellName(id, Columns[c].Heading), t => RecordText.Time(r.BestTime, t), at, size, Palette.Gold, page);
                }
                else
                {
                    UiKit.Value(rt, CellName(id, Columns[c].Heading), cells[c], at, size, Palette.Gold, page);
                }
            }
        }
    }
}
