using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Diagnostics;

namespace MemoryDeck.Engine.Audio;

/// <summary>
/// Keeps the state of every sounding voice: which source and clip, how far it has played. A
/// voice of a non-looping clip ends when its length has passed on the clock, whatever the device
/// does, so "is playing" is the same on every backend and with no sound device at all.
/// </summary>
public sealed class AudioSystem
{
    private readonly IAudioDevice _device;
    private readonly Log _log;
    private readonly List<Voice> _voices = [];
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);
    private bool _paused;

    internal AudioSystem(IAudioDevice device, Log log, Mixer mixer)
    {
        _device = device;
        _log = log;
        Mixer = mixer;
    }

    public Mixer Mixer { get; }

    public IAudioDevice Device => _device;

    /// <summary>Voices sounding now, for tests and diagnostics.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Loaded clips, cached by path.</summary>
    public int LoadedClipCount => _clips.Count;

    /// <summary>
    /// Loads a clip once per path. A missing or unreadable file gives one error line naming it and
    /// a silent clip of length 0, so the game goes on.
    /// </summary>
    public SoundClip LoadClip(string assetPath, string fullPath)
    {
        if (_clips.TryGetValue(assetPath, out var cached))
        {
            return cached;
        }
        SoundClip clip;
        try
        {
            clip = _device.Load(assetPath, fullPath);
        }
        catch (AssetLoadException e)
        {
            _log.Error(e.Message);
            clip = SoundClip.Silent(assetPath, 0);
        }
        _clips[assetPath] = clip;
        return clip;
    }

    /// <summary>Unloads every cached clip that no voice plays.</summary>
    public void UnloadUnused(IReadOnlySet<SoundClip> keep)
    {
        foreach (var (path, clip) in _clips.ToArray())
        {
            if (keep.Contains(clip) || _voices.Any(v => v.Clip == clip))
            {
                continue;
            }
            _device.Unload(clip);
            _clips.Remove(path);
        }
    }

    internal bool IsPlaying(SoundSource source)
    {
        foreach (var v in _voices)
        {
            if (v.Source == source && !v.OnTop)
            {
                return true;
            }
        }
        return false;
    }

    internal void PlayMain(SoundSource source, SoundClip clip)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Source == source && !_voices[i].OnTop)
            {
                End(i);
            }
        }
        Begin(source, clip, source.Loop, onTop: false);
    }

    internal void PlayOnTop(SoundSource source, SoundClip clip) => Begin(source, clip, loop: false, onTop: true);

    internal void StopAll(SoundSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Source == source)
            {
                End(i);
            }
        }
    }

    /// <summary>Holds every voice where it is (while the game is paused) or lets them go on.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused != paused)
        {
            _paused = paused;
            _device.SetPaused(paused);
        }
    }

    public bool IsPaused => _paused;

    /// <summary>Advances every voice by a frame of real time, ends finished ones, applies gains.</summary>
    internal void Update(float realDelta)
    {
        if (!_paused)
        {
            for (var i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                v.Position += realDelta;
                if (v.Loop && v.Clip.Length > 0)
                {
                    v.Position %= v.Clip.Length;
                }
                else if (v.Position >= v.Clip.Length)
                {
                    End(i);
                    continue;
                }
                _voices[i] = v;
            }
        }
        foreach (var v in _voices)
        {
            if (v.DeviceVoice >= 0)
            {
                _device.SetGain(v.DeviceVoice, GainOf(v.Source));
            }
        }
        _device.Update();
    }

    private float GainOf(SoundSource source) => Math.Clamp(source.Volume, 0, 1) * Mixer.GainOf(source.Group);

    private void Begin(SoundSource source, SoundClip clip, bool loop, bool onTop)
    {
        var deviceVoice = clip.Handle is null ? -1 : _device.Start(clip, loop, GainOf(source));
        _voices.Add(new Voice(source, clip, loop, onTop, deviceVoice));
    }

    private void End(int index)
    {
        var v = _voices[index];
        if (v.DeviceVoice >= 0)
        {
            _device.Stop(v.DeviceVoice);
        }
        _voices.RemoveAt(index);
    }

    private record struct Voice(SoundSource Source, SoundClip Clip, bool Loop, bool OnTop, int DeviceVoice)
    {
        public double Position;
    }
}
