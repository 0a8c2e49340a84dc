using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Gallery;
using MemoryDeck.Game.Score;

namespace MemoryDeck.Game.Records;

/// <summary>
/// The end panels' rows that come from the records: the time used, the mismatches, which records
/// fell, and a gallery card the round unlocked with a button to open it. Written once the recorder
/// has the round's end; the unlock follows the total, whose last points come after a win.
/// </summary>
public sealed class RoundRecordSummary : Component
{
    /// <summary>The rows of one end panel.</summary>
    public sealed class Rows
    {
        public Label? timeUsed;

        public Label? mismatches;

        public Label? newBest;

        public Label? unlocked;

        public SceneObject? openButton;
    }

    public RoundRecorder? recorder;

    public List<Rows> panels = [];

    /// <summary>The gallery's thresholds and card names, by card index.</summary>
    public int[] unlockThresholds = [];

    public string[] cardNames = [];

    private int _startTotal;

    private int _shownTotal = int.MinValue;

    private bool _written;

    /// <summary>The card this round unlocked (the highest threshold it crossed), or −1.</summary>
    public int UnlockedCard { get; private set; } = -1;

    protected override void OnStarted()
    {
        _startTotal = ScoreHolder.Instance?.FinalScore ?? 0;
        foreach (var rows in panels)
        {
            rows.openButton?.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        if (recorder.IsAbsent() || !recorder!.HasEnded)
        {
            return;
        }
        if (!_written)
        {
            _written = true;
            var time = RecordText.Time(recorder.SecondsUsed, Runtime.Texts);
            var misses = RecordText.Count(recorder.Mismatches);
            var best = NewBest(Runtime.Texts, recorder);
            foreach (var rows in panels)
            {
                Write(rows.timeUsed, time);
                Write(rows.mismatches, misses);
                Write(rows.newBest, best);
            }
        }
        var total = ScoreHolder.Instance?.FinalScore ?? _startTotal;
        if (total == _shownTotal)
        {
            return;
        }
        _shownTotal = total;
        UnlockedCard = Crossed(_startTotal, total);
        var name = UnlockedCard >= 0 && UnlockedCard < cardNames.Length ? cardNames[UnlockedCard] : RecordText.None;
        foreach (var rows in panels)
        {
            Write(rows.unlocked, name);
            if (rows.openButton is not null && rows.openButton.ActiveSelf != UnlockedCard >= 0)
            {
                rows.openButton.SetActive(UnlockedCard >= 0);
            }
        }
    }

    /// <summary>The summary's button: the gallery, with the unlocked card open.</summary>
    public void OpenUnlockedCard()
    {
        if (UnlockedCard >= 0)
        {
            GalleryRequest.Send(Runtime, UnlockedCard);
        }
    }

    private int Crossed(int before, int after)
    {
        var card = -1;
        for (var i = 0; i < unlockThresholds.Length; i++)
        {
            var t = unlockThresholds[i];
            if (before < t && t <= after && (card < 0 || t > unlockThresholds[card]))
            {
                card = i;
            }
        }
        return card;
    }

    private static string NewBest(Texts texts, RoundRecorder r)
    {
        var fell = new List<string>(4);
        if (r.Broken.BestTime || r.BestToday)
        {
            fell.Add(texts["summary.best_time"]);
        }
        if (r.Broken.FewestMismatches)
        {
            fell.Add(texts["summary.best_mismatches"]);
        }
        if (r.Broken.LongestStreak)
        {
            fell.Add(texts["summary.best_streak"]);
        }
        return fell.Count == 0 ? RecordText.None : texts.Format("summary.new_best_value", string.Join(", ", fell));
    }

    private static void Write(Label? label, string text)
    {
        if (label.IsPresent() && label!.Text != text)
        {
            label.Text = text;
        }
    }
}
