using MemoryDeck.Content.Kit;
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Access;
using MemoryDeck.Game.Audio;
using MemoryDeck.Game.Score;

namespace MemoryDeck.Content.Scenes;

/// <summary>
/// The objects every scene carries so that any scene can be the first: the score holder and the
/// music manager (a later copy removes itself) and one source for interface sounds that outlives
/// scene changes, so a click that leads to another scene is still heard to its end.
/// </summary>
public static class Persistent
{
    public const string UiSoundsName = "UI sounds";

    public static void Ensure(Runtime rt)
    {
        Languages.Ensure(rt);
        var uiSounds = rt.FindObject(UiSoundsName);
        if (uiSounds is null)
        {
            // First scene of the run: the mixer starts from the player's stored volumes, so they
            // are heard from the first sound, before the settings panel is ever opened.
            ApplyStoredVolumes(rt);
            AccessSettings.Apply(rt);
            rt.Mixer.MasterGain = Mixer.DecibelsToGain(Tuning.MasterHeadroomDb);
            uiSounds = rt.Create(UiSoundsName);
            uiSounds.Add<SoundSource>(s => s.Group = MixerGroup.Effects);
            uiSounds.MakePersistent();
        }

        rt.Create("Score holder").Add<ScoreHolder>();

        var music = rt.Create("Music manager");
        var menuTheme = Looping(music, rt.LoadSound(AssetPaths.MenuMusic), 0.8f);
        var roundTheme = Looping(music, rt.LoadSound(AssetPaths.RoundMusic), 0.7f);
        var ambience = Looping(music, rt.LoadSound(AssetPaths.Ambience), 0.5f);
        music.Add<MusicManager>(m =>
        {
            m.musicList =
            [
                new MusicManager.MusicData { musicSource = menuTheme, associatedScenes = [SceneNames.Logo, SceneNames.Menu, SceneNames.Gallery] },
                new MusicManager.MusicData { musicSource = roundTheme, associatedScenes = [.. RoundScenes] },
            ];
            m.engineSource = ambience;
            m.engineScenes = [.. RoundScenes];
        });
    }

    // Every board's round has the round's music, in every mode.
    private static IEnumerable<string> RoundScenes => Boards.Rounds.Select(r => r.Scene);

    /// <summary>
    /// Gives a button that plays nothing of its own a short interface sound on every press (a
    /// click or Enter), on the persistent source so a press that changes the scene is heard out.
    /// </summary>
    public static void SoundOnPress(Runtime rt, Button button, string clipPath)
    {
        var source = UiSounds(rt);
        var clip = rt.LoadSound(clipPath);
        button.Clicked += () => source.PlayOnce(clip);
    }

    /// <summary>The persistent source for interface sounds.</summary>
    public static SoundSource UiSounds(Runtime rt) =>
        rt.FindObject(UiSoundsName)?.Get<SoundSource>() ?? throw new InvalidOperationException("Persistent.Ensure must run first.");

    private static SoundSource Looping(SceneObject owner, SoundClip clip, float volume) =>
        owner.Add<SoundSource>(s =>
        {
            s.Clip = clip;
            s.Loop = true;
            s.Volume = volume;
            s.Group = MixerGroup.Music;
        });

    private static void ApplyStoredVolumes(Runtime rt)
    {
        foreach (var key in new[] { Mixer.MusicVolume, Mixer.EffectsVolume })
        {
            if (rt.Preferences.HasKey(key))
            {
                rt.Mixer.SetFloat(key, Math.Clamp(rt.Preferences.GetFloat(key), Tuning.VolumeMinDb, Tuning.VolumeMaxDb));
            }
        }
    }
}
