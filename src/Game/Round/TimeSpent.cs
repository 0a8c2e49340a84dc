using System.Globalization;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;

namespace MemoryDeck.Game.Round;

/// <summary>
/// The readout of a relaxed round, which has no time left to show: the time spent so far ("2:07",
/// scaled game time from the first frame, so a pause holds it) and the mismatches. Both stop as
/// the round ends, on the figures the end panel gives.
/// </summary>
public sealed class TimeSpent : Component
{
    public Label? timeLabel;

    /// <summary>Shows the mismatches, written with <see cref="mismatchesText"/> from the language table.</summary>
    public Label? mismatchesLabel;

    public Func<Texts, int, string>? mismatchesText;

    public CardPairManager? pairs;

    public GameManager? round;

    private double _startedAt;

    private int _shownSeconds = -1;

    private int _shownIn = -1;

    public int Mismatches { get; private set; }

    /// <summary>Whole seconds spent, as shown.</summary>
    public int Seconds { get; private set; }

    protected override void OnCreated()
    {
        if (pairs.IsPresent())
        {
            pairs!.OnPairMismatched += OnMismatch;
        }
    }

    protected override void OnStarted()
    {
        _startedAt = Runtime.Clock.Elapsed;
        Show();
    }

    protected override void OnFrame()
    {
        if (round is not { HasEnded: true })
        {
            Seconds = (int)Math.Max(0, Math.Floor(Runtime.Clock.Elapsed - _startedAt));
        }
        if (Seconds != _shownSeconds || _shownIn != Runtime.Texts.Version)
        {
            Show();
        }
    }

    private void OnMismatch()
    {
        if (round is { HasEnded: true })
        {
            return;
        }
        Mismatches++;
        Show();
    }

    private void Show()
    {
        _shownSeconds = Seconds;
        _shownIn = Runtime.Texts.Version;
        if (timeLabel.IsPresent())
        {
            timeLabel!.Text = string.Create(CultureInfo.InvariantCulture, $"{Seconds / 60}:{Seconds % 60:00}");
        }
        if (mismatchesLabel.IsPresent() && mismatchesText is not null)
        {
            mismatchesLabel!.Text = mismatchesText(Runtime.Texts, Mismatches);
        }
    }

    protected override void OnDestroyed()
    {
        if (pairs.IsPresent())
        {
            pairs!.OnPairMismatched -= OnMismatch;
        }
    }
}
