using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;

namespace MemoryDeck.Game.FrontEnd;

/// <summary>A button that leads back to the menu from any scene.</summary>
public sealed class MenuButton : Component
{
    // Both sound settings are carried with the scene but unused: the way back is silent.
    public SoundClip? _playGameSound;

    public SoundSource? _audioSource;

    public void GoToMenu() => Runtime.LoadScene("Menu");
}
