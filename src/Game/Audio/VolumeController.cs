using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Audio;

/// <summary>
/// Ties the music and effects sliders to the mixer's two volume parameters and remembers them in
/// the preferences. Slider values go through unchanged, so a slider's range is in the mixer's units.
/// </summary>
public sealed class VolumeController : Component
{
    private const string MusicVolumeKey = "MusicVolume";
    private const string SfxVolumeKey = "SFXVolume";

    /// <summary>The mixer to drive; left empty, the game's own mixer.</summary>
    public Mixer? audioMixer;

    /// <summary>Required.</summary>
    public Slider musicSlider = null!;

    /// <summary>Required.</summary>
    public Slider sfxSlider = null!;

    protected override void OnStarted()
    {
        audioMixer ??= Runtime.Mixer;
        // Subscribe first: a stored value that differs from the slider's own then flows through
        // to the mixer and back into the store, while an equal one raises nothing.
        musicSlider.ValueChanged += SetMusicVolume;
        sfxSlider.ValueChanged += SetSFXVolume;
        musicSlider.Value = Runtime.Preferences.GetFloat(MusicVolumeKey, 0);
        sfxSlider.Value = Runtime.Preferences.GetFloat(SfxVolumeKey, 0);
    }

    public void SetMusicVolume(float volume)
    {
        (audioMixer ?? Runtime.Mixer).SetFloat(Mixer.MusicVolume, volume);
        // Not saved here: the store is saved elsewhere in the game and when it quits.
        Runtime.Preferences.SetFloat(MusicVolumeKey, volume);
    }

    public void SetSFXVolume(float volume)
    {
        (audioMixer ?? Runtime.Mixer).SetFloat(Mixer.EffectsVolume, volume);
        Runtime.Preferences.SetFloat(SfxVolumeKey, volume);
    }
}
