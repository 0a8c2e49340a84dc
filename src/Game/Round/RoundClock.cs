using System.Globalization;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Timing;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Round;

/// <summary>
/// The countdown of a board longer than a minute, written as minutes and seconds ("2:30"). The round
/// controller keeps the rules and its own countdown; its label wraps at 65, which reads wrongly past
/// a minute, so the larger boards leave that label out and show this one. It counts in the same
/// steps as the controller (whole seconds of scaled game time from the same first frame), so the
/// two agree, and stops once the controller ends the round (a second after a win, as the
/// controller's does).
/// </summary>
public sealed class RoundClock : Component
{
    public Label? label;

    public float seconds = 60;

    /// <summary>The round controller whose end stops this clock.</summary>
    public GameManager? round;

    private bool _ended;

    protected override void OnCreated()
    {
        if (round.IsPresent())
        {
            round!.RoundEnded += OnRoundEnded;
        }
    }

    protected override void OnStarted()
    {
        Show(seconds);
        StartSequence(Count());
    }

    private void OnRoundEnded(bool won) => _ended = true;

    private IEnumerator<Wait> Count()
    {
        var remaining = seconds;
        while (remaining > 0 && !_ended)
        {
            yield return Wait.ForSeconds(1);
            remaining -= 1;
            Show(remaining);
        }
    }

    private void Show(float remaining)
    {
        if (label.IsAbsent())
        {
            return;
        }
        // Once a second, like the controller's own label; a fraction left shows as the next whole second.
        var whole = Math.Max(0, (int)MathF.Ceiling(remaining));
        label!.Text = string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    protected override void OnDestroyed()
    {
        if (round.IsPresent())
        {
            round!.RoundEnded -= OnRoundEnded;
        }
    }
}
