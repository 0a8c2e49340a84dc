using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Game.Records;

namespace MemoryDeck.Game.Round;

/// <summary>
/// The end of a two-player round: the end panels' line under the title names the winner (or a
/// draw, or that the clock ran out) with each player's pairs, and the result goes into the
/// two-player records. Written once, as the round ends, on the figures it ends on.
/// </summary>
public sealed class DuelResult : Component
{
    public GameManager? round;

    public TurnKeeper? turns;

    /// <summary>The panels' lines to write: the win panel's and the loss panel's subtitles.</summary>
    public List<TableText> lines = [];

    public bool HasEnded { get; private set; }

    /// <summary>The winner's number (0 or 1), −1 for a draw or a round the clock ended.</summary>
    public int Winner { get; private set; } = -1;

    public bool TimeUp { get; private set; }

    private readonly int[] _pairs = new int[2];

    protected override void OnCreated()
    {
        if (round.IsPresent())
        {
            round!.RoundEnded += OnRoundEnded;
        }
    }

    private void OnRoundEnded(bool won)
    {
        if (HasEnded || turns.IsAbsent())
        {
            return;
        }
        HasEnded = true;
        TimeUp = !won;
        _pairs[0] = turns!.FinalPairsOf(0);
        _pairs[1] = turns.FinalPairsOf(1);
        Winner = TimeUp ? -1 : turns.Winner;
        new DuelRecords(Runtime.Preferences).AddRound(Winner >= 0 ? turns.names[Winner] : null, TimeUp);
        Runtime.Preferences.Save();
        Log.Info(TimeUp ? $"Two players: time is up, {turns.names[0]} {_pairs[0]}, {turns.names[1]} {_pairs[1]}."
            : Winner < 0 ? $"Two players: a draw at {_pairs[0]} pairs each."
            : $"Two players: {turns.names[Winner]} wins, {_pairs[Winner]} pairs to {_pairs[1 - Winner]}.");
        foreach (var line in lines)
        {
            line.Compose = Write;
            line.Refresh();
        }
    }

    /// <summary>The line as the player reads it, in the language in use.</summary>
    public string Write(Texts t)
    {
        var names = turns?.names ?? ["", ""];
        return TimeUp ? t.Format("duel.time_up", names[0], _pairs[0], names[1], _pairs[1])
            : Winner < 0 ? t.Count("duel.draw", _pairs[0])
            : t.Format("duel.wins", names[Winner], _pairs[Winner], _pairs[1 - Winner]);
    }

    protected override void OnDestroyed()
    {
        if (round.IsPresent())
        {
            round!.RoundEnded -= OnRoundEnded;
        }
    }
}
