using MemoryDeck.Engine.Core;

namespace MemoryDeck.Game.Score;

/// <summary>
/// Keeps the player's running total across scenes and runs. The first holder takes the slot and
/// stays; a later one removes itself. Every write is saved at once.
/// </summary>
public sealed class ScoreHolder : Component
{
    private const string ScoreKey = "FinalScore";

    // One slot per thread. The game runs on one thread, so to it this is the class-wide slot; tests
    // that each drive their own game on their own thread no longer see each other's.
    [ThreadStatic]
    private static ScoreHolder? instance;

    /// <summary>
    /// The one live holder, or null. The slot reads as empty once the holder's object is destroyed,
    /// so a plain null test is enough and a later holder can take over.
    /// </summary>
    public static ScoreHolder? Instance
    {
        get => instance.IsPresent() ? instance : null;
        private set => instance = value;
    }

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
        // Only a save that reached the disk is reported as saved; a failed one has logged its error
        // and the on-screen notice reads the store's problem.
        if (Runtime.Preferences.Save())
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Zapisano wynik: {0}", FinalScore));
        }
    }

    public int GetFinalScore() => FinalScore;
}
