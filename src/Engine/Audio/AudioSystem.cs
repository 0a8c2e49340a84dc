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
    private readonly Dictionary<string, CachedClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failedPaths = new(StringComparer.Ordinal);
    private bool _paused;
    private int _generation;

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

    /// <summary>Clips released after scene loads so far, for tests and leak checks.</summary>
    public int ReleasedClipCount { get; private set; }

    /// <summary>
    /// Loads a clip once per path while it stays cached. A missing or unreadable file gives one
    /// error line naming it and a silent clip of length 0, so the game goes on. Each load, also one
    /// served from the cache, marks the clip as wanted by the scene being built or played now.
    /// </summary>
    public SoundClip LoadClip(string assetPath, string fullPath)
    {
        if (_clips.TryGetValue(assetPath, out var cached))
        {
            _clips[assetPath] = cached with { Generation = _generation };
            return cached.Clip;
        }
        SoundClip clip;
        try
        {
            clip = _device.Load(assetPath, fullPath);
        }
        catch (AssetLoadException e)
        {
            // Said once per run: the file will not mend itself between scenes.
            if (_failedPaths.Add(assetPath))
            {
                _log.Error(e.Message);
            }
            clip = SoundClip.Silent(assetPath, 0);
        }
        _clips[assetPath] = new CachedClip(clip, _generation);
        return clip;
    }

    /// <summary>Unloads every cached clip that is not in <paramref name="keep"/> and that no voice plays.</summary>
    public void UnloadUnused(IReadOnlySet<SoundClip> keep)
    {
        foreach (var (path, cached) in _clips.ToArray())
        {
            if (!keep.Contains(cached.Clip) && !IsSounding(cached.Clip))
            {
                Release(path, cached.Clip);
            }
        }
    }

    /// <summary>A scene is about to be built: loads from now on belong to it.</summary>
    internal void BeginScene() => _generation++;

    /// <summary>
    /// After a scene is built: releases every cached clip the new scene did not load, unless a voice
    /// still plays it or it is the own clip of a live source (persistent ones keep theirs). A clip
    /// still sounding across the load goes at the next one. Returns how many were released.
    /// </summary>
    internal int ReleaseLeftBehind(IReadOnlyList<Component> liveComponents)
    {
        HashSet<SoundClip>? owned = null;
        var released = 0;
        foreach (var (path, cached) in _clips.ToArray())
        {
            if (cached.Generation == _generation || IsSounding(cached.Clip))
            {
                continue;
            }
            owned ??= OwnClipsOf(liveComponents);
            if (owned.Contains(cached.Clip))
            {
                continue;
            }
            Release(path, cached.Clip);
            released++;
        }
        return released;
    }

    private static HashSet<SoundClip> OwnClipsOf(IReadOnlyList<Component> components)
    {
        var clips = new HashSet<SoundClip>(ReferenceEqualityComparer.Instance);
        foreach (var c in components)
        {
            if (c is SoundSource { Clip: { } clip } && !c.Object.IsDestroyed)
            {
                clips.Add(clip);
            }
        }
        return clips;
    }

    private bool IsSounding(SoundClip clip)
    {
        foreach (var v in _voices)
        {
            if (v.Clip == clip)
            {
                return true;
            }
        }
        return false;
    }

    private void Release(string path, SoundClip clip)
    {
        _clips.Remove(path);
        _device.Unload(clip);
        // Whoever still holds the clip gets timed silence, never freed native data.
        clip.Handle = null;
        clip.IsReleased = true;
        ReleasedClipCount++;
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

    private readonly record struct CachedClip(SoundClip Clip, int Generation);

    private record struct Voice(SoundSource Source, SoundClip Clip, bool Loop, bool OnTop, int DeviceVoice)
    {
        public double Position;
    }
}
