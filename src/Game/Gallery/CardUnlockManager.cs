using MemoryDeck.Engine.Core;
using MemoryDeck.Game.Score;

namespace MemoryDeck.Game.Gallery;

/// <summary>
/// Answers whether a collectible card is unlocked: its threshold is at or below the running total.
/// Keeps no unlock state of its own, so every answer follows the current total.
/// </summary>
public sealed class CardUnlockManager : Component
{
    // One slot per thread. The game runs on one thread, so to it this is the class-wide slot; tests
    // that each drive their own game on their own thread no longer see each other's.
    [ThreadStatic]
    private static CardUnlockManager? _instance;

    /// <summary>The manager that answers queries; null once its object has been destroyed.</summary>
    public static CardUnlockManager? Instance => _instance.IsPresent() ? _instance : null;

    /// <summary>unlockThresholds[i] is the running total at which card i unlocks.</summary>
    public List<int> unlockThresholds = [];

    protected override void OnCreated()
    {
        if (Instance.IsPresent())
        {
            Object.Destroy();
            return;
        }
        _instance = this;
    }

    public bool IsCardUnlocked(int cardIndex)
    {
        if (cardIndex < 0 || cardIndex >= unlockThresholds.Count)
        {
            Log.Warning("Nieprawidłowy indeks karty!");
            return false;
        }
        // A gallery opened before any holder exists must not crash; with nothing stored the total is 0.
        var holder = ScoreHolder.Instance;
        var total = holder.IsPresent() ? holder!.FinalScore : 0;
        return total >= unlockThresholds[cardIndex];
    }
}
