using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Timing;

namespace MemoryDeck.Game.FrontEnd;

/// <summary>
/// The click actions of the menu screen: start a round once the start sound has played, open the
/// gallery, open the settings panel, quit.
/// </summary>
public sealed class Menu : Component
{
    public SoundClip? _playGameSound;

    // Carried with the scene but played by nothing: the game quits silently.
    public SoundClip? _exitGameSound;

    public SoundSource? _audioSource;

    /// <summary>Required; switched without a presence test.</summary>
    public SceneObject settingsPanel = null!;

    /// <summary>Required; hidden while the settings panel is open.</summary>
    public SceneObject settingsButton = null!;

    // Carried with the scene but read by nothing.
    public SceneObject? StartButton;

    public string gameSceneName = "MiniCardGame";

    public void PlayGame()
    {
        if (_playGameSound is not null && _audioSource.IsPresent())
        {
            _audioSource!.PlayOnce(_playGameSound);
            StartSequence(LoadGameAfterSound());
            return;
        }
        Runtime.LoadScene(gameSceneName);
    }

    public void OpenGallery()
    {
        PlaySound(_playGameSound);
        Runtime.LoadScene("Gallery");
    }

    public void OpenSettingsPanel()
    {
        PlaySound(_playGameSound);
        CloseAllPanels();
        settingsPanel.SetActive(true);
        settingsButton.SetActive(false);
    }

    /// <summary>Quits at once; the engine saves the preferences on the way out.</summary>
    public void ExitGame() => Runtime.Quit();

    private void PlaySound(SoundClip? clip)
    {
        if (clip is not null && _audioSource.IsPresent())
        {
            _audioSource!.PlayOnce(clip);
        }
    }

    private void CloseAllPanels() => settingsPanel.SetActive(false);

    private IEnumerator<Wait> LoadGameAfterSound()
    {
        yield return Wait.ForSeconds(_playGameSound?.Length ?? 0);
        // Read now, not when the button was pressed.
        Runtime.LoadScene(gameSceneName);
    }
}
