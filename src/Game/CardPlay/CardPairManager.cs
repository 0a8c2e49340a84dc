using System.Globalization;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Timing;

namespace MemoryDeck.Game.CardPlay;

/// <summary>
/// Knows which cards belong together. Collects the face-up cards awaiting judgement (two at most),
/// judges them <see cref="hideDelay"/> seconds after the second, and tells the round whether every
/// configured pair is face up.
/// </summary>
public sealed class CardPairManager : Component
{
    /// <summary>Two particular card objects that match; their order does not matter.</summary>
    public sealed class CardPair
    {
        public CardReveal? card1;

        public CardReveal? card2;

        public CardPair()
        {
        }

        public CardPair(CardReveal card1, CardReveal card2)
        {
            this.card1 = card1;
            this.card2 = card2;
        }
    }

    // One slot per thread. The game runs on one thread, so to it this is the class-wide slot; tests
    // that each drive their own game on their own thread no longer see each other's.
    [ThreadStatic]
    private static CardPairManager? instance;

    /// <summary>The scene's pair manager, or null; the slot reads as empty once its object is destroyed.</summary>
    public static CardPairManager? Instance
    {
        get => instance.IsPresent() ? instance : null;
        private set => instance = value;
    }

    /// <summary>Raised once for every matched pair, before the judged cards are let go.</summary>
    public event Action? OnPairMatched;

    /// <summary>Raised once for every mismatched pair, as it is judged, before its cards flash.</summary>
    public event Action? OnPairMismatched;

    /// <summary>Raised once a mismatched pair has turned face down and taps are taken again.</summary>
    public event Action? OnPairTurnedBack;

    private bool isCheckingPair;

    public List<CardPair> cardPairs = [];

    /// <summary>Seconds from the second card's reveal to the judgement.</summary>
    public float hideDelay = 1;

    private readonly List<CardReveal> revealedCards = [];

    protected override void OnCreated()
    {
        if (Instance.IsAbsent())
        {
            Instance = this;
        }
        else
        {
            Log.Error("Istnieje więcej niż jedna instancja CardPairManager!");
            Object.Destroy();
            return;
        }
        for (var i = 0; i < cardPairs.Count; i++)
        {
            if (cardPairs[i] is null || cardPairs[i].card1 is null || cardPairs[i].card2 is null)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Para kart nr {0} nie ma przypisanej karty i zostanie pominięta.", i));
            }
        }
    }

    public void HandleNewReveal(CardReveal card)
    {
        // The first two guards never apply on a card's own path: a card refuses taps while two
        // cards are listed, and two are listed exactly while a check runs.
        if (isCheckingPair)
        {
            return;
        }
        if (revealedCards.Count >= 2)
        {
            revealedCards[0].HideCard();
            revealedCards.RemoveAt(0);
        }
        revealedCards.Add(card);
        if (revealedCards.Count == 2)
        {
            StartSequence(CheckPair());
        }
    }

    private IEnumerator<Wait> CheckPair()
    {
        isCheckingPair = true;
        yield return Wait.ForSeconds(hideDelay);
        var card1 = revealedCards[0];
        var card2 = revealedCards[1];
        if (AreCardsMatching(card1, card2))
        {
            Log.Info("Karty pasują!");
            OnPairMatched?.Invoke();
        }
        else
        {
            Log.Info("Karty nie pasują. Miganie na czerwono i ukrycie.");
            OnPairMismatched?.Invoke();
            // The flashes run here, not on the cards, so they end with this round's manager.
            StartSequence(card1.FlashRedEffect());
            StartSequence(card2.FlashRedEffect());
            // Shorter than the flash: the cards start turning down during its third red.
            yield return Wait.ForSeconds(0.6f);
            card1.HideCard();
            card2.HideCard();
            revealedCards.Clear();
            isCheckingPair = false;
            OnPairTurnedBack?.Invoke();
            yield break;
        }
        revealedCards.Clear();
        isCheckingPair = false;
    }

    private bool AreCardsMatching(CardReveal card1, CardReveal card2)
    {
        foreach (var pair in cardPairs)
        {
            if (pair is null)
            {
                continue;
            }
            if ((pair.card1 == card1 && pair.card2 == card2) || (pair.card1 == card2 && pair.card2 == card1))
            {
                return true;
            }
        }
        return false;
    }

    public int GetRevealedCardCount() => revealedCards.Count;

    /// <summary>
    /// Two cards await judgement and they are a pair: a match is certain, only its moment is not.
    /// A win comes with one: its last pair is turned before it is judged.
    /// </summary>
    public bool PairAwaitingJudgementMatches() =>
        revealedCards.Count == 2 && AreCardsMatching(revealedCards[0], revealedCards[1]);

    /// <summary>
    /// True when both cards of every pair are face up; a card counts from its tap, so this turns
    /// true before the last pair is judged. A pair with an empty card is left out, as if unlisted.
    /// </summary>
    public bool AllPairsMatched()
    {
        foreach (var pair in cardPairs)
        {
            if (pair is null || pair.card1.IsAbsent() || pair.card2.IsAbsent())
            {
                continue;
            }
            if (!pair.card1!.IsRevealed || !pair.card2!.IsRevealed)
            {
                return false;
            }
        }
        return true;
    }
}
