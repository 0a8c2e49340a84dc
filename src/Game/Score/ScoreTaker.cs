using System.Globalization;
using MemoryDeck.Engine.Core;

namespace MemoryDeck.Game.Score;

/// <summary>
/// A round score raised by explicit calls from scene wiring, which it can write into the holder.
/// Saving replaces the stored total with this score; it does not add to it.
/// </summary>
public sealed class ScoreTaker : Component
{
    private int currentRoundScore;

    public void AddToScore(int points)
    {
        currentRoundScore += points;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Aktualny wynik: {0}", currentRoundScore));
    }

    public void SaveScore()
    {
        var holder = ScoreHolder.Instance;
        if (holder.IsAbsent())
        {
            Log.Error("Nie znaleziono instancji ScoreHolder!");
            return;
        }
        holder!.SetFinalScore(currentRoundScore);
        Log.Info("Wynik rundy zapisany w ScoreHolder.");
    }

    public int GetCurrentScore() => currentRoundScore;
}
