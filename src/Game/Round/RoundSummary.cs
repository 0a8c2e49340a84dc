using System.Globalization;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;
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
/// when its figure changes. An end panel's line shows the round's final figure from the moment it
/// shows: a win is decided before its last pair is judged, and that pair, sure to match, already
/// counts there (and stays the same figure once its judgement lands).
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

        /// <summary>Counts a pair that is sure to match before its judgement: the end panels' figures.</summary>
        public bool final;

        internal int shown = int.MinValue;

        internal int shownIn = -1;
    }

    public ScoreCount? counter;

    /// <summary>Asked whether the pair awaiting judgement is sure to match; without it a line shows the counter's figure.</summary>
    public CardPairManager? pairs;

    public List<Line> lines = [];

    protected override void OnFrame()
    {
        if (counter.IsAbsent())
        {
            return;
        }
        var coming = pairs.IsPresent() && pairs!.PairAwaitingJudgementMatches() ? 1 : 0;
        foreach (var line in lines)
        {
            var figure = Figure(counter!, line.figure, line.final ? coming : 0);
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

    private static int Figure(ScoreCount counter, RoundFigure figure, int pairsToCome)
    {
        // Saturated as the counter saturates its own total, so the figure ahead of it is the one it reaches.
        var total = (int)Math.Clamp((long)counter.Total + (long)pairsToCome * counter.pointsPerPair, int.MinValue, int.MaxValue);
        return figure switch
        {
            RoundFigure.PairsFound => counter.PairsMatched + pairsToCome,
            RoundFigure.PointsEarned => (int)Math.Clamp((long)counter.RoundPoints + total - counter.Total, int.MinValue, int.MaxValue),
            _ => total,
        };
    }
}
