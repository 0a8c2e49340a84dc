using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Gallery;
using MemoryDeck.Game.Score;

namespace MemoryDeck.Game.Decor;

/// <summary>
/// The gallery's header line: how far the running total is from the next card, by name
/// ("40 points to The Ringed Planet"). Read once at start, like the tiles' tints.
/// </summary>
public sealed class NextUnlockLine : Component
{
    public Label? line;

    /// <summary>The card names by card index.</summary>
    public string[] names = [];

    protected override void OnStarted()
    {
        if (line.IsPresent())
        {
            line!.Text = Describe(Runtime.Texts, ScoreHolder.Instance?.FinalScore ?? 0, CardUnlockManager.Instance?.unlockThresholds ?? [], names);
        }
    }

    /// <summary>The line for <paramref name="total"/>: the lowest threshold still above it, or that every card is there.</summary>
    public static string Describe(Texts texts, int total, IReadOnlyList<int> thresholds, IReadOnlyList<string> names)
    {
        var next = -1;
        for (var i = 0; i < thresholds.Count; i++)
        {
            if (thresholds[i] > total && (next < 0 || thresholds[i] < thresholds[next]))
            {
                next = i;
            }
        }
        if (next < 0)
        {
            return texts["gallery.all_unlocked"];
        }
        var needed = (long)thresholds[next] - total;
        var name = next < names.Count ? names[next] : texts.Format("gallery.card_number", next + 1);
        return texts.Count("gallery.next_unlock", needed, name);
    }
}
