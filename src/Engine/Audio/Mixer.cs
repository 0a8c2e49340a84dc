namespace MemoryDeck.Engine.Audio;

/// <summary>
/// The audio mixer: exposed float parameters in decibels (0 is full volume, −80 or less is
/// silence) that set the gain of its groups. "MusicVolume" drives the music group, "SFXVolume"
/// the effects group. A name the mixer lacks is ignored.
/// </summary>
public sealed class Mixer
{
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "SFXVolume";
    public const float SilenceDb = -80;

    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal)
    {
        [MusicVolume] = 0,
        [EffectsVolume] = 0,
    };

    /// <summary>Silences every group without touching the parameters.</summary>
    public bool Muted { get; set; }

    /// <summary>
    /// Linear gain over every group, below the parameters: headroom, so that sounds that pile up
    /// at full volume still stay under full scale. 1 leaves the groups as their parameters set them.
    /// </summary>
    public float MasterGain { get; set; } = 1;

    /// <summary>Sets an exposed parameter; false (and nothing changes) when the mixer has no such parameter.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!_parameters.ContainsKey(name) || float.IsNaN(decibels))
        {
            return false;
        }
        _parameters[name] = decibels;
        return true;
    }

    public bool TryGetFloat(string name, out float decibels) => _parameters.TryGetValue(name, out decibels);

    /// <summary>Linear gain of a group, 0..1 for settings at or below 0 dB.</summary>
    public float GainOf(MixerGroup group)
    {
        if (Muted)
        {
            return 0;
        }
        var db = _parameters[group == MixerGroup.Music ? MusicVolume : EffectsVolume];
        return DecibelsToGain(db) * Math.Clamp(MasterGain, 0, 1);
    }

    public static float DecibelsToGain(float decibels) =>
        decibels <= SilenceDb ? 0 : MathF.Pow(10, decibels / 20);
}
