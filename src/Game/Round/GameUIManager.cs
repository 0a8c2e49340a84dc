using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;

namespace MemoryDeck.Game.Round;

/// <summary>The round screen's button actions, bound to the buttons' click events in the scene.</summary>
public sealed class GameUIManager : Component
{
    // Scene Management
    /// <summary>The menu scene to return to. The default is not the menu's real name; scenes set it.</summary>
    public string? menuSceneName = "MenuScene";

    // Audio Settings
    public SoundClip? buttonClickSound;

    public SoundSource? audioSource;

    /// <summary>Plays the round again by reloading the active scene; persistent objects such as the score holder stay.</summary>
    public void RestartGame()
    {
        PlayButtonClickSound();
        Runtime.LoadScene(Runtime.ActiveSceneName);
    }

    public void ReturnToMenu()
    {
        PlayButtonClickSound();
        if (string.IsNullOrEmpty(menuSceneName))
        {
            Log.Error("Nie ustawiono nazwy sceny menu głównego!");
            return;
        }
        Runtime.LoadScene(menuSceneName);
    }

    // The load does not wait for the click to finish.
    private void PlayButtonClickSound()
    {
        if (audioSource.IsPresent() && buttonClickSound is not null)
        {
            audioSource!.PlayOnce(buttonClickSound);
        }
    }
}
