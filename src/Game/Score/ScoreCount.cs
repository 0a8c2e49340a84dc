using System.Globalization;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;

namespace MemoryDeck.Game.Score;

/// <summary>
/// Turns matched pairs into points. Starts from the stored running total, so the label shows the
/// total across all rounds, and hands every new total to the score holder.
/// </summary>
public sealed class ScoreCount : Component
{
    public Label? scoreText;

    public int pointsPerPair = 10;

    private int currentScore;

    private int startingTotal;

    /// <summary>The running total this counter shows.</summary>
    public int Total => currentScore;

    /// <summary>Pairs matched since the round began.</summary>
    public int PairsMatched { get; private set; }

    /// <summary>What this round has added to the total (less where the total saturated).</summary>
    public int RoundPoints => (int)Math.Clamp((long)currentScore - startingTotal, int.MinValue, int.MaxValue);

    protected override void OnStarted()
    {
        // A plain empty-slot test; the slot already reads as empty once its holder is destroyed.
        var holder = ScoreHolder.Instance;
        currentScore = holder is not null ? holder.FinalScore : 0;
        startingTotal = currentScore;
        UpdateScoreText();
        if (CardPairManager.Instance.IsPresent())
        {
            CardPairManager.Instance!.OnPairMatched += AddPoints;
        }
    }

    // The end of the round does not stop this: a pair matched after a win or loss still counts.
    // The counter's own total replaces whatever another writer stored since the round began.
    private void AddPoints()
    {
        // Saturates at the ends of the 32-bit range: a total near the top must not wrap to a large negative one.
        currentScore = (int)Math.Clamp((long)currentScore + pointsPerPair, int.MinValue, int.MaxValue);
        PairsMatched++;
        UpdateScoreText();
        if (ScoreHolder.Instance.IsPresent())
        {
            ScoreHolder.Instance!.SetFinalScore(currentScore);
        }
    }

    private void UpdateScoreText()
    {
        if (scoreText.IsPresent())
        {
            scoreText!.Text = string.Format(CultureInfo.InvariantCulture, "{0}", currentScore);
        }
    }

    protected override void OnDestroyed()
    {
        if (CardPairManager.Instance.IsPresent())
        {
            CardPairManager.Instance!.OnPairMatched -= AddPoints;
        }
    }
}
