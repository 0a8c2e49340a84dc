using System.Globalization;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Score;

/// <summary>Shows the stored running total on a label at start, and again on each <see cref="UpdateScoreRecord"/>.</summary>
public sealed class ShowScoreRecord : Component
{
    private const string MissingLabelLine = "Nie przypisano etykiety tekstowej wyniku!";

    public Label? scoreRecordText;

    protected override void OnStarted()
    {
        if (scoreRecordText.IsAbsent())
        {
            Log.Error(MissingLabelLine);
            return;
        }
        UpdateScoreRecord();
    }

    public void UpdateScoreRecord()
    {
        // The label may have gone since start; say so instead of crashing.
        if (scoreRecordText.IsAbsent())
        {
            Log.Error(MissingLabelLine);
            return;
        }
        // Before any holder exists nothing has been stored yet, so the record is 0.
        var holder = ScoreHolder.Instance;
        var total = holder.IsPresent() ? holder!.FinalScore : 0;
        scoreRecordText!.Text = string.Format(CultureInfo.InvariantCulture, "{0}", total);
    }
}
