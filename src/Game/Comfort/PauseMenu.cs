using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Input;
using MemoryDeck.Game.Round;

namespace MemoryDeck.Game.Comfort;

/// <summary>
/// Pauses a round: holds game time (countdown, fades, sequences and sound stop where they are)
/// and shows the pause overlay, which hides the board and keeps presses off the cards. P or a
/// pad's Start toggle it here, and a pad pulled out pauses; Esc and B (<see cref="Back"/>) and the
/// key list reach it through the keyboard driver; the shell calls <see cref="Pause"/> when the
/// window loses focus or is minimised. Once the round has ended there is nothing to pause.
/// Leaving the scene always gives time back its normal pace.
/// </summary>
public sealed class PauseMenu : Component
{
    public SceneObject? overlay;

    /// <summary>The round's own button actions: restart and menu go through them.</summary>
    public GameUIManager? actions;

    /// <summary>The round being paused; once it has ended, pausing does nothing.</summary>
    public GameManager? round;

    public bool IsPaused { get; private set; }

    private bool RoundOver => round.IsPresent() && round!.HasEnded;

    protected override void OnStarted() => overlay?.SetActive(IsPaused);

    protected override void OnFrame()
    {
        // A P typed into a player's name is a letter, not a pause.
        if ((Input.WasPressed(Keys.P) && !Runtime.TextEntryOpen) || Input.Pad.WasPressed(PadButtons.Start))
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
        if (IsPaused || RoundOver)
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

    /// <summary>Esc: pause or resume while the round runs; from an end panel, back to the menu as its Menu button does.</summary>
    public void Back()
    {
        if (RoundOver && !IsPaused)
        {
            actions?.ReturnToMenu();
        }
        else
        {
            Toggle();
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
