using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;

namespace MemoryDeck.Game.FrontEnd;

/// <summary>A button that leads to the gallery from any scene.</summary>
public sealed class GalleryButton : Component
{
    // Both sound settings are carried with the scene but unused: the way to the gallery is silent.
    public SoundClip? _playGameSound;

    public SoundSource? _audioSource;

    public void GoToGallery() => Runtime.LoadScene("Gallery");
}
