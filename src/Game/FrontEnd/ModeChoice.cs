using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;
using MemoryDeck.Game.Round;

namespace MemoryDeck.Game.FrontEnd;

/// <summary>
/// The board choice's mode row: timed or relaxed (and, where offered, one player or two). Each
/// button shows the way it is set and a press flips it; the choice is remembered, and the board
/// chosen next is played that way.
/// </summary>
public sealed class ModeChoice : Component
{
    /// <summary>1 for a relaxed round, 0 (or nothing stored) for a timed one.</summary>
    public const string RelaxedKey = "Play.Relaxed";

    /// <summary>2 for two players taking turns, 1 (or nothing stored) for one.</summary>
    public const string PlayersKey = "Play.Players";

    /// <summary>Written again whenever the mode changes: the buttons' captions and the boards' lines.</summary>
    public List<TableText> texts = [];

    /// <summary>Whether the two-player button is offered; without it the mode is always one player.</summary>
    public bool offersTwoPlayers;

    public PlayMode Mode => new(
        Runtime.Preferences.GetInt(RelaxedKey, 0) == 1,
        offersTwoPlayers && Runtime.Preferences.GetInt(PlayersKey, 1) == 2);

    public void ToggleRelaxed() => Set(Mode with { Relaxed = !Mode.Relaxed });

    public void ToggleTwoPlayers() => Set(Mode with { TwoPlayers = offersTwoPlayers && !Mode.TwoPlayers });

    private void Set(PlayMode mode)
    {
        Runtime.Preferences.SetInt(RelaxedKey, mode.Relaxed ? 1 : 0);
        if (offersTwoPlayers)
        {
            Runtime.Preferences.SetInt(PlayersKey, mode.TwoPlayers ? 2 : 1);
        }
        Runtime.Preferences.Save();
        Log.Info($"Mode chosen: {mode}.");
        foreach (var text in texts)
        {
            if (text.IsPresent())
            {
                text.Refresh();
            }
        }
    }
}
