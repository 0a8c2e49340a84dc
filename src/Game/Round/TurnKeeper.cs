using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Comfort;

namespace MemoryDeck.Game.Round;

/// <summary>
/// Two players taking turns on one table. It only listens to the round: a match keeps the turn and
/// is the player's pair; a mismatch passes the turn once its cards have turned back. The rules of
/// the cards, the pairs and the points are the round's own, untouched. With two pads, each player
/// plays with their own and a press on the other pad does nothing but the refusal sound; with one
/// pad, or the keyboard and mouse, the players share.
/// </summary>
public sealed class TurnKeeper : Component
{
    public CardPairManager? pairs;

    public GameManager? round;

    /// <summary>The pause; while it is up (or the round has ended) either pad may press its buttons.</summary>
    public PauseMenu? pause;

    /// <summary>The players' names, player 1 first.</summary>
    public string[] names = ["", ""];

    /// <summary>Each player's side: lit while it is that player's turn.</summary>
    public SceneObject?[] lit = [null, null];

    /// <summary>Each player's pairs found.</summary>
    public Label?[] pairLabels = [null, null];

    /// <summary>Each player's name on their side.</summary>
    public Label?[] nameLabels = [null, null];

    /// <summary>The whose-turn line, written with the name of the player on turn.</summary>
    public Label? turnLabel;

    public Func<Engine.Text.Texts, string, string>? turnText;

    /// <summary>Each player's colour: the whose-turn line takes the one on turn.</summary>
    public Engine.Ui.Rgba[] colors = [];

    /// <summary>Played as the turn passes.</summary>
    public SoundSource? turnSound;

    /// <summary>Played for a pad press out of turn.</summary>
    public SoundSource? refuseSound;

    // Buttons that play a card: out of turn they are refused. Start, Back, B and Y (say again) stay anyone's.
    private const PadButtons Playing = PadButtons.A | PadButtons.X | PadButtons.Up | PadButtons.Down
        | PadButtons.Left | PadButtons.Right | PadButtons.LeftShoulder | PadButtons.RightShoulder;

    private readonly int[] _pairsOf = new int[2];

    private bool _passPending;

    private int _shownIn = -1;

    /// <summary>0 or 1: whose turn it is. Player 1 opens.</summary>
    public int Current { get; private set; }

    public int PairsOf(int player) => _pairsOf[player];

    /// <summary>
    /// The player's pairs as the round ends on them: a pair turned and sure to match (the last
    /// one of every win) is counted for the player on turn before its judgement lands.
    /// </summary>
    public int FinalPairsOf(int player) =>
        _pairsOf[player] + (player == Current && pairs.IsPresent() && pairs!.PairAwaitingJudgementMatches() ? 1 : 0);

    /// <summary>The player with more pairs (0 or 1), or −1 for a draw.</summary>
    public int Winner => FinalPairsOf(0) == FinalPairsOf(1) ? -1 : FinalPairsOf(0) > FinalPairsOf(1) ? 0 : 1;

    /// <summary>Raised as the turn passes, with the player whose turn it now is.</summary>
    public event Action<int>? TurnPassed;

    protected override void OnCreated()
    {
        if (pairs.IsPresent())
        {
            pairs!.OnPairMatched += OnMatched;
            pairs.OnPairMismatched += OnMismatched;
            pairs.OnPairTurnedBack += OnTurnedBack;
        }
        if (round.IsPresent())
        {
            round!.RoundEnded += OnRoundEnded;
        }
    }

    private void OnRoundEnded(bool won) => Show();

    protected override void OnStarted() => Show();

    protected override void OnFrame()
    {
        if (_shownIn != Runtime.Texts.Version)
        {
            Show();
        }
    }

    /// <summary>New names, as typed before the round.</summary>
    public void SetNames(string first, string second)
    {
        names = [first, second];
        Show();
    }

    // Every pair scores for the player on turn, the last one of a round judged after its end too.
    private void OnMatched()
    {
        _pairsOf[Current]++;
        Show();
    }

    private void OnMismatched() => _passPending = round is not { HasEnded: true };

    private void OnTurnedBack()
    {
        if (!_passPending || round is { HasEnded: true })
        {
            return;
        }
        _passPending = false;
        Current = 1 - Current;
        if (turnSound.IsPresent())
        {
            turnSound!.Play();
        }
        Log.Info($"Turn passes to {names[Current]}.");
        // Heard as well as seen, for a player who plays by ear.
        if (Runtime.Voice.Enabled && turnText is not null)
        {
            Runtime.Voice.Say(turnText(Runtime.Texts, names[Current]));
        }
        Show();
        TurnPassed?.Invoke(Current);
    }

    /// <summary>
    /// The pad as card play reads it: with two pads connected, during play, only the pad of the
    /// player on turn; a playing press on the other is refused aloud and goes nowhere.
    /// </summary>
    public GamepadState PadView(GamepadState pads)
    {
        if (pads.PadCount < 2 || round is { HasEnded: true } || pause is { IsPaused: true })
        {
            return pads;
        }
        var other = pads.OnlyPad(1 - Current);
        // The other pad's stick is simply not read: a resting stick drifts, and is no press.
        if ((other.Pressed & Playing) != 0)
        {
            if (refuseSound.IsPresent())
            {
                refuseSound!.Play();
            }
            Log.Info($"Pad {2 - Current} pressed out of turn.");
        }
        var own = pads.OnlyPad(Current);
        // Anyone may pause, open the keys, go back or hear the last words again; only the player on turn plays.
        var shared = PadButtons.Start | PadButtons.Select | PadButtons.B | PadButtons.Y;
        return own with
        {
            Down = own.Down | (pads.Down & shared),
            Pressed = own.Pressed | (pads.Pressed & shared),
        };
    }

    private void Show()
    {
        _shownIn = Runtime.Texts.Version;
        for (var p = 0; p < 2; p++)
        {
            lit[p]?.SetActive(p == Current && round is not { HasEnded: true });
            if (nameLabels[p].IsPresent() && nameLabels[p]!.Text != names[p])
            {
                nameLabels[p]!.Text = names[p];
            }
            if (pairLabels[p].IsPresent())
            {
                pairLabels[p]!.Text = _pairsOf[p].ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        // Once the round is over nobody is on turn: the end panel names the winner.
        if (turnLabel.IsPresent() && turnLabel!.Object.ActiveSelf == round is { HasEnded: true })
        {
            turnLabel.Object.SetActive(round is not { HasEnded: true });
        }
        if (turnLabel.IsPresent() && turnText is not null)
        {
            turnLabel!.Text = turnText(Runtime.Texts, names[Current]);
            if (Current < colors.Length)
            {
                turnLabel.Color = colors[Current];
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (pairs.IsPresent())
        {
            pairs!.OnPairMatched -= OnMatched;
            pairs.OnPairMismatched -= OnMismatched;
            pairs.OnPairTurnedBack -= OnTurnedBack;
        }
        if (round.IsPresent())
        {
            round!.RoundEnded -= OnRoundEnded;
        }
    }
}
