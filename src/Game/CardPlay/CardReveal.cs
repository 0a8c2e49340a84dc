using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Timing;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.CardPlay;

/// <summary>
/// One card of a round. Whether it is face up is <see cref="IsRevealed"/>; the face's alpha only
/// follows that flag over a fade. An accepted tap turns the card up and hands it to the pair manager.
/// </summary>
public sealed class CardReveal : Component
{
    /// <summary>The card's face; its tint's alpha is the face's visibility.</summary>
    public Image? cardImage;

    /// <summary>Fades last about 1 / revealSpeed seconds; zero or below ends a fade at once.</summary>
    public float revealSpeed = 1;

    public SoundSource? revealSound;

    public SoundSource? mismatchSound;

    private bool isRevealed;

    private bool isAnimating;

    // The face's tint as the scene set it; a face-down card goes back to it once invisible, so a
    // flash's red copied by a fade-out does not come back with the next fade-in.
    private Rgba faceTint = Rgba.White;

    public bool IsRevealed => isRevealed;

    /// <summary>Raised as a mismatch's red flashes begin on this card, once per mismatch.</summary>
    public event Action? MismatchFlashStarted;

    protected override void OnStarted()
    {
        if (cardImage.IsPresent())
        {
            faceTint = cardImage!.Color;
        }
        SetTransparency(0);
    }

    protected override void OnFrame()
    {
        if (TapProbe.TapBeganOnObject(Object))
        {
            TryReveal();
        }
    }

    // A press that is also reported as a touch lands here too; the face-up test refuses the repeat.
    protected override void OnClicked() => TryReveal();

    private void TryReveal()
    {
        if (isRevealed || isAnimating || !CanRevealMoreCards())
        {
            return;
        }
        RevealCard();
        CardPairManager.Instance!.HandleNewReveal(this);
    }

    public void RevealCard()
    {
        if (revealSound.IsPresent())
        {
            revealSound!.Play();
        }
        isRevealed = true;
        StartSequence(FadeIn());
    }

    public void HideCard()
    {
        if (!isRevealed)
        {
            return;
        }
        isRevealed = false;
        StartSequence(FadeOut());
    }

    private IEnumerator<Wait> FadeIn() => Fade(1);

    private IEnumerator<Wait> FadeOut() => Fade(0);

    // Each pass closes a growing fraction of the remaining distance, landing exactly on the target
    // in the pass where the elapsed time reaches the fade's length. The colour copied at the start
    // is written every pass, so a flash or preview write in between lasts one frame at most.
    private IEnumerator<Wait> Fade(float target)
    {
        isAnimating = true;
        var elapsedTime = 0f;
        var color = cardImage.IsPresent() ? cardImage!.Color : Rgba.White;
        // A zero speed would never reach its end and leave the card stuck turning, so it ends at
        // once like a negative one (a NaN speed too).
        while (revealSpeed > 0 && elapsedTime < 1 / revealSpeed)
        {
            elapsedTime += Clock.Delta;
            var f = Math.Clamp(elapsedTime * revealSpeed, 0f, 1f);
            color = color.WithAlpha(color.A + (target - color.A) * f);
            if (cardImage.IsPresent())
            {
                cardImage!.Color = color;
            }
            yield return Wait.NextFrame;
        }
        if (target == 0 && !isRevealed)
        {
            SetColor(faceTint.WithAlpha(0));
        }
        else
        {
            SetTransparency(target);
        }
        isAnimating = false;
    }

    private void SetTransparency(float alpha)
    {
        // A card without a face has nothing to show or hide; it still plays by its flags.
        if (cardImage.IsAbsent())
        {
            return;
        }
        cardImage!.Color = cardImage.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));
    }

    /// <summary>
    /// Three red flashes of 0.15 s, each followed by 0.15 s of the colour the card had; on a card
    /// turned face down meanwhile that colour comes back invisible.
    /// </summary>
    public IEnumerator<Wait> FlashRedEffect()
    {
        if (mismatchSound.IsPresent())
        {
            mismatchSound!.Play();
        }
        var originalColor = cardImage.IsPresent() ? cardImage!.Color : Rgba.White;
        MismatchFlashStarted?.Invoke();
        for (var i = 0; i < 3; i++)
        {
            SetColor(Rgba.Red);
            yield return Wait.ForSeconds(0.15f);
            // The card turns face down during the third red. With slow frames or a quick fade its
            // fade-out can be over before this restore, and the saved colour would show its face.
            SetColor(isRevealed ? originalColor : originalColor.WithAlpha(0));
            yield return Wait.ForSeconds(0.15f);
        }
    }

    private void SetColor(Rgba color)
    {
        if (cardImage.IsPresent())
        {
            cardImage!.Color = color;
        }
    }

    private bool CanRevealMoreCards()
    {
        // Without a pair manager in the scene no tap can be judged, so none is accepted.
        var manager = CardPairManager.Instance;
        return manager.IsPresent() && manager!.GetRevealedCardCount() < 2;
    }

    /// <summary>The card's part of the opening preview: face shown for 5 seconds, no sound, no state change.</summary>
    public IEnumerator<Wait> RevealAllTemporarily()
    {
        var wasAlreadyRevealed = isRevealed;
        SetTransparency(1);
        yield return Wait.ForSeconds(5);
        // A card the player turned up during the preview stays visible: hiding it would leave a
        // face-up (possibly matched) card showing its back for the rest of the round.
        if (!wasAlreadyRevealed && !isRevealed)
        {
            SetTransparency(0);
        }
    }
}
