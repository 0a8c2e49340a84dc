using MemoryDeck.Engine.Core;

namespace MemoryDeck.Game.Score;

/// <summary>
/// Keeps the player's running total across scenes and runs. The first holder takes the slot and
/// stays; a later one removes itself. Every write is saved at once.
/// </summary>
public sealed class ScoreHolder : Component
{
    private const string ScoreKey = "FinalScore";

    /// <summary>The one live holder, or null; a holder whose object was destroyed counts as absent.</summary>
    public static ScoreHolder? Instance { get; private set; }

    public int FinalScore { get; private set; }

    protected override void OnCreated()
    {
        if (Instance.IsPresent())
        {
            Object.Destroy();
            return;
        }
        Instance = this;
        Object.MakePersistent();
        FinalScore = Runtime.Preferences.GetInt(ScoreKey, 0);
    }

    public void SetFinalScore(int score)
    {
        FinalScore = score;
        Runtime.Preferences.SetInt(ScoreKey, score);
        Runtime.Preferences.Save();
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Zapisano wynik: {0}", FinalScore));
    }

    public int GetFinalScore() => FinalScore;
}
