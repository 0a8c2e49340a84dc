using System.Globalization;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Score;

namespace MemoryDeck.Game.Records;

/// <summary>
/// "Reset progress…" in the settings: asks twice, then puts the running total (and so the unlocks)
/// and every record back to zero. Volumes, the window and the other settings are not progress and
/// stay. Each question opens with the focus on Keep, so Enter pressed by habit resets nothing.
/// </summary>
public sealed class ProgressReset : Component
{
    /// <summary>The first question: what a reset clears.</summary>
    public SceneObject? askPanel;

    /// <summary>The second: that it cannot be undone.</summary>
    public SceneObject? confirmPanel;

    public Focusable? askKeep;

    public Focusable? confirmKeep;

    /// <summary>The menu's total, written again once the total is zero.</summary>
    public ShowScoreRecord? totalReadout;

    public bool IsOpen => askPanel is { ActiveSelf: true } || confirmPanel is { ActiveSelf: true };

    public void Ask()
    {
        confirmPanel?.SetActive(false);
        askPanel?.SetActive(true);
        Focus(askKeep);
    }

    public void Confirm()
    {
        askPanel?.SetActive(false);
        confirmPanel?.SetActive(true);
        Focus(confirmKeep);
    }

    public void Cancel()
    {
        askPanel?.SetActive(false);
        confirmPanel?.SetActive(false);
    }

    /// <summary>The second step's answer: clears the records, then the total through its holder, which saves both.</summary>
    public void ResetNow()
    {
        if (confirmPanel is not { ActiveSelf: true })
        {
            // Only the second question's button resets: one press can never do it.
            return;
        }
        Cancel();
        var cleared = new PlayerRecords(Runtime.Preferences).Clear();
        // The total is the holder's alone to write; every scene carries one.
        if (ScoreHolder.Instance is { } holder)
        {
            holder.SetFinalScore(0);
        }
        else
        {
            Runtime.Preferences.Save();
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Progress reset: the total and the records are back to zero ({0} record values cleared).", cleared));
        if (totalReadout.IsPresent())
        {
            totalReadout!.UpdateScoreRecord();
        }
    }

    private void Focus(Focusable? target)
    {
        if (target.IsPresent())
        {
            Runtime.Focus.Set(target);
        }
    }
}
