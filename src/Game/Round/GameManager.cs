using System.Globalization;
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Timing;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.CardPlay;

namespace MemoryDeck.Game.Round;

/// <summary>
/// Runs one round: hides the end panels, counts down <see cref="timer"/> seconds, opens with a
/// five-second preview of every card, and ends the round once, as won (every pair face up) or
/// lost (time ran out). Ending shows a panel and plays a sound; card play and scoring go on.
/// </summary>
/// <remarks>
/// The preview only shows if every card's start hook (which hides its face) has run before this
/// one. Start hooks run in creation order, so a round scene creates this controller after all of
/// its cards. Nothing else is needed: the pair manager and score holder take their slots in their
/// creation hooks, which all run before any start hook of the scene.
/// </remarks>
public sealed class GameManager : Component
{
    // UI Elements
    public SceneObject? winCanvas;

    public SceneObject? loseCanvas;

    public Label? timerText;

    // Game Settings
    /// <summary>Length of the round in seconds; read once, at start.</summary>
    public float timer = 60;

    public CardPairManager? cardPairManager;

    /// <summary>
    /// A relaxed round: no countdown, so no loss; the preview and the win are as in a timed one.
    /// Read once, at start. <see cref="timer"/> and <see cref="timerText"/> are then left alone.
    /// </summary>
    public bool relaxed;

    // Audio
    public SoundSource? audioSource;

    public SoundClip? winSound;

    public SoundClip? loseSound;

    private bool gameEnded;

    /// <summary>The round has been won or lost; the scene's panels read it, the rules do not change.</summary>
    public bool HasEnded => gameEnded;

    /// <summary>
    /// Raised once, as the round ends: true for a win, false for a loss. It comes after the
    /// panel, the sound and the log line, so a listener sees the round as the player does.
    /// </summary>
    public event Action<bool>? RoundEnded;

    protected override void OnStarted()
    {
        if (winCanvas.IsPresent())
        {
            winCanvas!.SetActive(false);
        }
        if (loseCanvas.IsPresent())
        {
            loseCanvas!.SetActive(false);
        }
        if (!relaxed)
        {
            UpdateTimerUI(timer);
            StartSequence(GameTimer());
        }
        StartSequence(RevealAllCards());
    }

    protected override void OnFrame()
    {
        if (gameEnded || cardPairManager.IsAbsent())
        {
            return;
        }
        if (cardPairManager!.AllPairsMatched())
        {
            WinGame();
        }
    }

    // The label wraps at 65, not 60: a 90-second round starts by showing 25. That is the game's rule.
    private void UpdateTimerUI(float timeRemaining)
    {
        if (timerText.IsAbsent())
        {
            return;
        }
        var shown = (int)MathF.Floor(timeRemaining % 65);
        timerText!.Text = shown > -ShownTexts.Length && shown < ShownTexts.Length
            ? ShownTexts[Math.Abs(shown)][shown < 0 ? 1 : 0]
            : string.Format(CultureInfo.InvariantCulture, "{0}", shown);
    }

    // The label changes every second of every round: the texts it can show (within ±64, and the
    // same "{0}" text) are made once, so a round allocates nothing as it counts down.
    private static readonly string[][] ShownTexts = [.. Enumerable.Range(0, 65).Select(i => new[]
    {
        string.Format(CultureInfo.InvariantCulture, "{0}", i),
        string.Format(CultureInfo.InvariantCulture, "{0}", -i),
    })];

    // Each pass waits and counts down before it looks at gameEnded again, so a win still costs the
    // label one more second before the countdown stops. NaN is not above 0 and loses at once.
    private IEnumerator<Wait> GameTimer()
    {
        var timeRemaining = timer;
        while (timeRemaining > 0 && !gameEnded)
        {
            yield return Wait.ForSeconds(1);
            timeRemaining -= 1;
            UpdateTimerUI(timeRemaining);
        }
        if (!gameEnded)
        {
            LoseGame();
        }
    }

    // The previews run on this controller, so they end with the round, not with the cards.
    private IEnumerator<Wait> RevealAllCards()
    {
        foreach (var card in Runtime.FindAll<CardReveal>())
        {
            StartSequence(card.RevealAllTemporarily());
        }
        yield return Wait.ForSeconds(5);
    }

    private void WinGame()
    {
        gameEnded = true;
        if (winCanvas.IsPresent())
        {
            winCanvas!.SetActive(true);
        }
        PlaySound(winSound);
        Log.Info("Wygrałeś!");
        RoundEnded?.Invoke(true);
    }

    private void LoseGame()
    {
        gameEnded = true;
        if (loseCanvas.IsPresent())
        {
            loseCanvas!.SetActive(true);
        }
        PlaySound(loseSound);
        Log.Info("Przegrałeś!");
        RoundEnded?.Invoke(false);
    }

    private void PlaySound(SoundClip? clip)
    {
        if (clip is not null && audioSource.IsPresent())
        {
            audioSource!.PlayOnce(clip);
        }
    }
}
