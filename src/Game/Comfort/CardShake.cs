using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Decor;

namespace MemoryDeck.Game.Comfort;

/// <summary>
/// Shakes a card's pictures when the card's mismatch flash begins, so the miss shows without
/// telling colours apart. Only the drawing moves: the card's position and collider stay put.
/// </summary>
public sealed class CardShake : Component
{
    public const float Seconds = 0.35f;
    public const float Amplitude = 6;
    public const float Frequency = 14;

    /// <summary>The card whose mismatches this shakes.</summary>
    public CardReveal? card;

    public Image[] images = [];

    private readonly Shake _shake = new(Seconds, Amplitude, Frequency);

    public bool IsShaking => _shake.IsRunning;

    protected override void OnCreated()
    {
        if (card is not null)
        {
            card.MismatchFlashStarted += Shake;
        }
    }

    protected override void OnDestroyed()
    {
        if (card is not null)
        {
            card.MismatchFlashStarted -= Shake;
        }
    }

    private void Shake()
    {
        // With reduced motion the red flash alone tells the miss; nothing moves.
        if (!IsShaking && !Runtime.Access.ReducedMotion)
        {
            _shake.Restart();
        }
    }

    protected override void OnFrame()
    {
        if (!IsShaking)
        {
            return;
        }
        var offset = _shake.Step(Clock.Delta);
        foreach (var image in images)
        {
            image.DrawOffset = offset;
        }
    }
}
