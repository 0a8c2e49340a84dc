using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.FrontEnd;
using MemoryDeck.Game.Gallery;
using MemoryDeck.Game.Score;

namespace MemoryDeck.Game.Records;

/// <summary>
/// The end panels' rows that come from the records: the time used, the mismatches, which records
/// fell (or, on a board's first win, that it set them), and every gallery card the round unlocked,
/// with a button that opens the first. Written when the recorder has the round's end, with the
/// figures the round ends on: a pair sure to match counts before its judgement lands.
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

    /// <summary>Longer values are broken into lines of this many columns (see <see cref="LineFit"/>); 0 never breaks.</summary>
    public int valueColumns;

    private int _startTotal;

    private int _shownTotal = int.MinValue;

    private int _shownIn = -1;

    private readonly List<int> _unlocked = [];

    /// <summary>The cards this round unlocked, lowest threshold first.</summary>
    public IReadOnlyList<int> UnlockedCards => _unlocked;

    /// <summary>The first card this round unlocked (the one its button opens), or −1.</summary>
    public int UnlockedCard => _unlocked.Count > 0 ? _unlocked[0] : -1;

    /// <summary>Raised after the rows are written (the end of the round, a change of language).</summary>
    public event Action? Written;

    protected override void OnCreated()
    {
        if (recorder.IsPresent())
        {
            recorder!.Recorded += Write;
        }
    }

    protected override void OnStarted()
    {
        _startTotal = ScoreHolder.Instance?.FinalScore ?? 0;
        foreach (var rows in panels)
        {
            rows.openButton?.SetActive(false);
        }
        // A round lost in its first step (no time at all) was recorded before this hook ran.
        if (recorder is { HasEnded: true })
        {
            Write();
        }
    }

    // A change of language writes the rows again; nothing else moves them once the round is over.
    protected override void OnFrame()
    {
        if (recorder is { HasEnded: true } && (_shownIn != Runtime.Texts.Version || Total() != _shownTotal))
        {
            Write();
        }
    }

    /// <summary>The summary's button: the gallery, with the first unlocked card open.</summary>
    public void OpenUnlockedCard()
    {
        if (UnlockedCard >= 0)
        {
            GalleryRequest.Send(Runtime, UnlockedCard);
        }
    }

    private int Total()
    {
        var total = (long)(ScoreHolder.Instance?.FinalScore ?? _startTotal) + (recorder.IsPresent() ? recorder!.PointsToCome : 0);
        return (int)Math.Clamp(total, int.MinValue, int.MaxValue);
    }

    private void Write()
    {
        if (recorder.IsAbsent() || !recorder!.HasEnded)
        {
            return;
        }
        var texts = Runtime.Texts;
        _shownIn = texts.Version;
        _shownTotal = Total();
        Crossed(_startTotal, _shownTotal);
        var time = RecordText.Time(recorder.SecondsUsed, texts);
        var misses = RecordText.Count(recorder.Mismatches);
        var best = NewBest(texts, recorder);
        var names = _unlocked.Count == 0 ? RecordText.None
            : WrapList("", [.. _unlocked.Select(i => i < cardNames.Length ? cardNames[i] : "")]);
        foreach (var rows in panels)
        {
            Write(rows.timeUsed, time);
            Write(rows.mismatches, misses);
            Write(rows.newBest, best);
            Write(rows.unlocked, names);
            if (rows.openButton is not null && rows.openButton.ActiveSelf != _unlocked.Count > 0)
            {
                rows.openButton.SetActive(_unlocked.Count > 0);
            }
        }
        Written?.Invoke();
    }

    /// <summary>
    /// "<paramref name="lead"/>a, b, c" broken into lines of <see cref="valueColumns"/> between the
    /// items, so a card's name stays whole on its line; an item longer than a line breaks at its spaces.
    /// </summary>
    private string WrapList(string lead, IReadOnlyList<string> items)
    {
        if (valueColumns <= 0)
        {
            return lead + string.Join(", ", items);
        }
        var lines = new List<string>();
        var line = lead;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i] + (i < items.Count - 1 ? "," : "");
            var joined = line.Length == 0 || line == lead ? line + item : line + " " + item;
            if (line.Length > 0 && line != lead && LineFit.Columns(joined) > valueColumns)
            {
                lines.Add(line);
                line = item;
            }
            else
            {
                line = joined;
            }
        }
        lines.Add(line);
        return string.Join("\n", lines.Select(l => LineFit.Columns(l) > valueColumns ? LineFit.Wrap(l, valueColumns) : l));
    }

    private void Crossed(int before, int after)
    {
        _unlocked.Clear();
        for (var i = 0; i < unlockThresholds.Length; i++)
        {
            var t = unlockThresholds[i];
            if (before < t && t <= after)
            {
                _unlocked.Add(i);
            }
        }
        _unlocked.Sort((a, b) => unlockThresholds[a].CompareTo(unlockThresholds[b]));
    }

    private string NewBest(Texts texts, RoundRecorder r)
    {
        var fell = new List<string>(3);
        var first = r.Broken.FirstWin;
        if (first || r.Broken.BestTime || r.BestToday)
        {
            fell.Add(texts["summary.best_time"]);
        }
        if (first || r.Broken.FewestMismatches)
        {
            fell.Add(texts["summary.best_mismatches"]);
        }
        if (first || r.Broken.LongestStreak)
        {
            fell.Add(texts["summary.best_streak"]);
        }
        if (fell.Count == 0)
        {
            return RecordText.None;
        }
        // The list is the pattern's last part ("first win: {0}"), so it wraps after what leads it.
        var lead = first ? texts.Format("summary.first_win", "") : "";
        return WrapList(lead, fell);
    }

    private static void Write(Label? label, string text)
    {
        if (label.IsPresent() && label!.Text != text)
        {
            label.Text = text;
        }
    }
}
