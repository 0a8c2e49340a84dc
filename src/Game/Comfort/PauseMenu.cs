using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Input;
using MemoryDeck.Game.Round;

namespace MemoryDeck.Game.Comfort;

/// <summary>
/// Pauses a round: holds game time (countdown, fades, sequences and sound stop where they are)
/// and shows the pause overlay, whose blocker keeps presses off the cards. P or a pad's Start
/// toggle it here, and a pad pulled out pauses; Esc and B reach it through the keyboard driver;
/// the shell calls <see cref="Pause"/> when the window loses focus. Leaving the scene always
/// gives time back its normal pace.
/// </summary>
public sealed class PauseMenu : Component
{
    public SceneObject? overlay;

    /// <summary>The round's own button actions: restart and menu go through them.</summary>
    public GameUIManager? actions;

    public bool IsPaused { get; private set; }

    protected override void OnStarted() => overlay?.SetActive(IsPaused);

    protected override void OnFrame()
    {
        if (Input.WasPressed(Keys.P) || Input.Pad.WasPressed(PadButtons.Start))
        {
            Toggle();
        }
        // A pad pulled out mid-round is a player who cannot play on: wait, as for a lost window focus.
        if (Input.Pad.Lost)
        {
            Pause();
        }
    }

    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }
        IsPaused = true;
        Runtime.TimeScale = 0;
        overlay?.SetActive(true);
        Log.Info("Round paused.");
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }
        IsPaused = false;
        Runtime.TimeScale = 1;
        overlay?.SetActive(false);
        Log.Info("Round resumed.");
    }

    public void Toggle()
    {
        if (IsPaused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    public void Restart()
    {
        Resume();
        actions?.RestartGame();
    }

    public void ToMenu()
    {
        Resume();
        actions?.ReturnToMenu();
    }

    protected override void OnDestroyed()
    {
        if (IsPaused)
        {
            Runtime.TimeScale = 1;
        }
    }
}
