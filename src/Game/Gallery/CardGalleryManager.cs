using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Gallery;

/// <summary>
/// The gallery's large card view: shows one unlocked card at a time and pages through the
/// unlocked ones, skipping locked cards.
/// </summary>
public sealed class CardGalleryManager : Component
{
    public SceneObject? cardLargeViewPanel;

    public Image? cardLargeViewImage;

    public Button? nextButton;

    public Button? previousButton;

    /// <summary>cardSprites[i] is the large picture of card i; its length bounds what can be shown.</summary>
    public List<Sprite> cardSprites = [];

    // The card last shown; outlives closing the view, and paging works from it.
    private int currentCardIndex;

    /// <summary>The card last shown, for captions beside the large view.</summary>
    public int CurrentCardIndex => currentCardIndex;

    protected override void OnStarted()
    {
        cardLargeViewPanel?.SetActive(false);
        if (nextButton is not null)
        {
            nextButton.Clicked += ShowNextCard;
        }
        if (previousButton is not null)
        {
            previousButton.Clicked += ShowPreviousCard;
        }
    }

    public void ShowCard(int cardIndex)
    {
        if (cardIndex < 0 || cardIndex >= cardSprites.Count)
        {
            return;
        }
        if (!IsUnlocked(cardIndex))
        {
            return;
        }
        currentCardIndex = cardIndex;
        UpdateCardView();
    }

    private void UpdateCardView()
    {
        if (cardLargeViewImage is not null)
        {
            cardLargeViewImage.Sprite = cardSprites[currentCardIndex];
            cardLargeViewImage.Color = Rgba.White;
        }
        cardLargeViewPanel?.SetActive(true);
        UpdateButtonStates();
    }

    public void ShowNextCard()
    {
        for (var i = currentCardIndex + 1; i < cardSprites.Count; i++)
        {
            if (IsUnlocked(i))
            {
                ShowCard(i);
                return;
            }
        }
    }

    public void ShowPreviousCard()
    {
        for (var i = currentCardIndex - 1; i >= 0; i--)
        {
            if (IsUnlocked(i))
            {
                ShowCard(i);
                return;
            }
        }
    }

    private void UpdateButtonStates()
    {
        if (nextButton is not null)
        {
            nextButton.Interactable = false;
        }
        if (previousButton is not null)
        {
            previousButton.Interactable = false;
        }
        for (var i = currentCardIndex + 1; i < cardSprites.Count; i++)
        {
            if (IsUnlocked(i))
            {
                if (nextButton is not null)
                {
                    nextButton.Interactable = true;
                }
                break;
            }
        }
        for (var i = currentCardIndex - 1; i >= 0; i--)
        {
            if (IsUnlocked(i))
            {
                if (previousButton is not null)
                {
                    previousButton.Interactable = true;
                }
                break;
            }
        }
    }

    public void CloseLargeView() => cardLargeViewPanel?.SetActive(false);

    // Asked afresh every time; a gallery without an unlock manager shows nothing rather than crashing.
    private static bool IsUnlocked(int cardIndex) =>
        CardUnlockManager.Instance?.IsCardUnlocked(cardIndex) ?? false;
}
