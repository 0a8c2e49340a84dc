using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;
using MemoryDeck.Game.Gallery;

namespace MemoryDeck.Game.Decor;

/// <summary>
/// What a gallery tile says back when pressed, beside the tile's own rule: an unlocked card opens
/// with a short sound, a locked one gives a soft refusal, a low knock and a small shake of its
/// padlock. Asks the unlock state at the press, as the tile does.
/// </summary>
public sealed class TileFeedback : Component
{
    public const float ShakeSeconds = 0.3f;
    public const float ShakeAmplitude = 4;
    public const float ShakeFrequency = 16;

    public int cardIndex;

    public Image? padlock;

    public SoundSource? source;

    public SoundClip? openSound;

    public SoundClip? refuseSound;

    private readonly Shake _shake = new(ShakeSeconds, ShakeAmplitude, ShakeFrequency);

    public bool IsShaking => _shake.IsRunning;

    protected override void OnClicked() => Respond();

    protected override void OnFrame()
    {
        if (TapProbe.TapBeganOnObject(Object))
        {
            Respond();
        }
        if (!IsShaking || padlock is null)
        {
            return;
        }
        padlock.DrawOffset = _shake.Step(Clock.Delta);
    }

    private void Respond()
    {
        var unlocked = CardUnlockManager.Instance is { } unlocks && unlocks.IsCardUnlocked(cardIndex);
        if (source.IsPresent())
        {
            source!.PlayOnce(unlocked ? openSound : refuseSound);
        }
        // With reduced motion the refusal's sound says it alone.
        if (!unlocked && !Runtime.Access.ReducedMotion)
        {
            _shake.Restart();
        }
    }
}
