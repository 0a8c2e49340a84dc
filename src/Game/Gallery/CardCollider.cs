using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;

namespace MemoryDeck.Game.Gallery;

/// <summary>
/// One gallery tile's rule. Tinted at start by its card's unlock state; a tap or click on an
/// unlocked card opens it in the large view, and on a locked one logs a line. What the player
/// hears and sees on a press (the open sound; the locked card's knock and padlock shake) is
/// <see cref="Decor.TileFeedback"/>'s, on the same object.
/// </summary>
public sealed class CardCollider : Component
{
    /// <summary>The card this tile stands for.</summary>
    public int cardIndex;

    /// <summary>The tile's picture; only its tint is changed.</summary>
    public Image? cardImage;

    private CardGalleryManager? galleryManager;

    protected override void OnStarted()
    {
        galleryManager = Runtime.FindFirst<CardGalleryManager>();
        UpdateCardAppearance();
    }

    protected override void OnFrame()
    {
        if (TapProbe.TapBeganOnObject(Object))
        {
            TryShowCard();
        }
    }

    protected override void OnClicked() => TryShowCard();

    // The tap asks for the current state, so a card unlocked since start opens even while still red.
    private void TryShowCard()
    {
        if (IsUnlocked())
        {
            if (galleryManager.IsPresent())
            {
                galleryManager!.ShowCard(cardIndex);
            }
        }
        else
        {
            Log.Info("Karta jest zablokowana!");
        }
    }

    // Runs at start only: the tint shows the state the tile started with.
    private void UpdateCardAppearance()
    {
        var color = IsUnlocked() ? Rgba.White : Rgba.Red;
        if (cardImage is not null)
        {
            cardImage.Color = color;
        }
    }

    private bool IsUnlocked() => CardUnlockManager.Instance?.IsCardUnlocked(cardIndex) ?? false;
}
