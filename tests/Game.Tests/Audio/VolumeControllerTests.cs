/*
 * Checks how two volume sliders, the mixer and the stored preferences are kept in step. VolumeHost
 * sets a known mixer level, slider positions and stored values, then runs one frame so the
 * controller starts. From then on a change of a slider is what writes to the mixer and the
 * preferences; a slider that does not change leaves both as they were.
 */
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Game.Audio;

namespace MemoryDeck.Game.Tests.Audio;

public class VolumeControllerTests
{
    /// <summary>
    /// Differs from each slider and stored value used here, so reading it back shows that the
    /// controller wrote nothing to the mixer.
    /// </summary>
    private const float MixerOwn = -10;

    private static HeadlessHost VolumeHost(float musicInitial, float? musicStored, float sfxInitial = 0, float? sfxStored = null)
    {
        var host = HeadlessHost.With(rt =>
        {
            rt.Mixer.SetFloat(Mixer.MusicVolume, MixerOwn);
            rt.Mixer.SetFloat(Mixer.EffectsVolume, MixerOwn);
            var music = rt.Create("MusicSlider").Add<Slider>(s => (s.Min, s.Max) = (-80, 0));
            var sfx = rt.Create("SfxSlider").Add<Slider>(s => (s.Min, s.Max) = (-80, 0));
            music.SetValueSilently(musicInitial);
            sfx.SetValueSilently(sfxInitial);
            rt.Create("Volume").Add<VolumeController>(v => (v.musicSlider, v.sfxSlider) = (music, sfx));
        });
        // Stored values must be in place before the first step, because the controller reads them
        // when it starts. A null leaves the key absent, as on a first run.
        if (musicStored is { } m)
        {
            host.Preferences.SetFloat("MusicVolume", m);
        }
        if (sfxStored is { } s)
        {
            host.Preferences.SetFloat("SFXVolume", s);
        }
        host.Step();
        return host;
    }

    private static float MixerValue(HeadlessHost host, string name)
    {
        Assert.True(host.Runtime.Mixer.TryGetFloat(name, out var db));
        return db;
    }

    /// <summary>
    /// The stored value is limited to -80 to 0 by the slider, and only a change goes further.
    /// Stored 10 with the slider at -5 becomes 0, which reaches the mixer and replaces the stored
    /// 10. With the slider already at 0 nothing changes, so the mixer keeps -10 and the preference
    /// keeps 10.
    /// </summary>
    [Theory]
    [InlineData("first run, slider at 0", 0f, null, MixerOwn, null)]
    [InlineData("stored differs from the slider", -5f, -20f, -20f, -20f)]
    [InlineData("stored equals the slider", -5f, -5f, MixerOwn, -5f)]
    [InlineData("stored above the range", -5f, 10f, 0f, 0f)]
    [InlineData("stored below the range", -5f, -100f, -80f, -80f)]
    [InlineData("stored above, slider at the top", 0f, 10f, MixerOwn, 10f)]
    public void Start_brings_the_stored_volume_to_the_slider(string name, float initial, float? stored, float expectedMixer, float? expectedStored)
    {
        using var host = VolumeHost(initial, stored);

        // Compared through Assert.True so that a failure prints the name of the row.
        Assert.True(expectedMixer == MixerValue(host, Mixer.MusicVolume), name);
        Assert.Equal(expectedStored is not null, host.Preferences.HasKey("MusicVolume"));
        if (expectedStored is { } value)
        {
            Assert.Equal(value, host.Preferences.GetFloat("MusicVolume"));
        }
        Assert.Equal(MixerOwn, MixerValue(host, Mixer.EffectsVolume));
        Assert.False(host.Preferences.HasKey("SFXVolume"));
    }

    [Fact]
    public void Moving_one_slider_drives_only_its_own_parameter_and_key_without_saving()
    {
        // The effects slider and its stored value are both -5, so starting up changes nothing
        // there and its mixer level stays at -10.
        using var host = VolumeHost(0, null, sfxInitial: -5, sfxStored: -5);
        // Taken after startup, so the later comparison covers only the two moves: each may set the
        // preference, but neither may save it.
        var saves = host.Preferences.SaveCount;

        var music = host.Object("MusicSlider").Get<Slider>()!;
        music.Value = -30;
        music.Value = -12;

        Assert.Equal(-12, MixerValue(host, Mixer.MusicVolume));
        Assert.Equal(-12, host.Preferences.GetFloat("MusicVolume"));
        Assert.Equal(MixerOwn, MixerValue(host, Mixer.EffectsVolume));
        Assert.Equal(-5, host.Preferences.GetFloat("SFXVolume"));
        Assert.Equal(saves, host.Preferences.SaveCount);

        // The same check the other way round: the music level must stay at -12.
        host.Object("SfxSlider").Get<Slider>()!.Value = -40;
        Assert.Equal(-40, MixerValue(host, Mixer.EffectsVolume));
        Assert.Equal(-40, host.Preferences.GetFloat("SFXVolume"));
        Assert.Equal(-12, MixerValue(host, Mixer.MusicVolume));
    }
}
