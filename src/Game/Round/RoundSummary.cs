using System.Globalization;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Score;

namespace MemoryDeck.Game.Round;

/// <summary>A figure of the round that a summary line can show.</summary>
public enum RoundFigure
{
    /// <summary>Pairs matched this round.</summary>
    PairsFound,

    /// <summary>Points this round added to the total.</summary>
    PointsEarned,

    /// <summary>The running total.</summary>
    Total,
}

/// <summary>
/// Keeps the round's summary labels (the readout beside the total, the rows of the end panels)
/// in step with the score counter. It only reads: the counter keeps the rules. A label is written
/// when its figure changes, so the last pair's points, judged after the win, still reach the panel.
/// </summary>
public sealed class RoundSummary : Component
{
    /// <summary>One label and the figure it shows, through a table text such as "+{0} this round".</summary>
    public sealed class Line
    {
        public Label? value;

        public RoundFigure figure;

        /// <summary>Writes the figure in the language in use; the bare number without one.</summary>
        public Func<Texts, int, string>? write;

        internal int shown = int.MinValue;

        internal int shownIn = -1;
    }

    public ScoreCount? counter;

    public List<Line> lines = [];

    protected override void OnFrame()
    {
        if (counter.IsAbsent())
        {
            return;
        }
        foreach (var line in lines)
        {
            var figure = Figure(counter!, line.figure);
            var texts = Runtime.Texts;
            if ((figure == line.shown && line.shownIn == texts.Version) || line.value.IsAbsent())
            {
                continue;
            }
            line.shown = figure;
            line.shownIn = texts.Version;
            line.value!.Text = line.write is { } write ? write(texts, figure) : figure.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static int Figure(ScoreCount counter, RoundFigure figure) => figure switch
    {
        RoundFigure.PairsFound => counter.PairsMatched,
        RoundFigure.PointsEarned => counter.RoundPoints,
        _ => counter.Total,
    };
}
