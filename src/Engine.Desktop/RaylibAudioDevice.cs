using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// Sound on raylib. Short clips are held decoded as sounds, and every voice of one gets its own
/// alias so the same effect can overlap itself; long clips (music) are streamed and fed once a
/// frame. With no sound device every call is a silent no-op: the engine still keeps the timing.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Clips longer than this are streamed rather than decoded into memory.</summary>
    public const float StreamAbove = 8;

    private readonly Log _log;
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private int _nextVoice = 1;
    private bool _paused;

    private RaylibAudioDevice(Log log, bool available)
    {
        _log = log;
        IsAvailable = available;
    }

    /// <summary>Opens the default sound device; one warning and a silent device when there is none.</summary>
    public static RaylibAudioDevice Open(Log log) => Made(log, OpenDevice());

    /// <summary>
    /// Starts opening the default sound device on a worker, so it opens while the window does (a
    /// sound server can take a while to answer); <see cref="Opening.Finish"/> takes the device on
    /// the thread that routes raylib's lines.
    /// </summary>
    public static Opening StartOpening() => new(Task.Run(OpenDevice));

    /// <summary>The sound device being opened on a worker.</summary>
    public sealed class Opening(Task<bool> opened)
    {
        /// <summary>Waits for the device and says what became of it; on the routing thread, once.</summary>
        public RaylibAudioDevice Finish(Log log)
        {
            var available = opened.GetAwaiter().GetResult();
            // What raylib said on the worker, before the line below.
            RaylibLog.WriteQueued();
            return Made(log, available);
        }

        /// <summary>
        /// The window did not open: the device is closed again and nothing is said of it, as when
        /// it was opened only after the window. On the routing thread.
        /// </summary>
        public void Abandon(Log log)
        {
            var available = opened.GetAwaiter().GetResult();
            RaylibLog.DropQueued();
            if (available)
            {
                new RaylibAudioDevice(log, available: true).Dispose();
            }
        }
    }

    private static bool OpenDevice()
    {
        AlsaMessages.Quiet();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return false;
        }
        AttachLimiter();
        return true;
    }

    private static RaylibAudioDevice Made(Log log, bool available)
    {
        if (!available)
        {
            log.Warning("No sound device could be opened; the game runs without sound.");
        }
        return new RaylibAudioDevice(log, available);
    }

    /// <summary>Channels of raylib's mix (its device is always stereo).</summary>
    private const int MixChannels = 2;

    private static PeakLimiter? _limiter;

    /// <summary>
    /// Puts the limiter on raylib's final mix, once per process: raylib keeps its processors
    /// across a closed and reopened device, so attaching again would limit twice.
    /// </summary>
    private static unsafe void AttachLimiter()
    {
        if (_limiter is not null)
        {
            return;
        }
        _limiter = new PeakLimiter(PeakLimiter.GameCeilingDb, 48000);
        Raylib.AttachAudioMixedProcessor(&LimitMix);
    }

    /// <summary>True once the limiter sits on raylib's mix.</summary>
    public static bool MixIsLimited => _limiter is not null;

    // Called on raylib's mixing thread with the whole mix as interleaved floats.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void LimitMix(void* buffer, uint frames) =>
        _limiter?.Process(new Span<float>(buffer, (int)frames * MixChannels), MixChannels);

    /// <summary>A device that never opens the sound card (tests, benchmarks); clips still get their lengths.</summary>
    public static RaylibAudioDevice Silent(Log log) => new(log, available: false);

    public bool IsAvailable { get; }

    /// <summary>Voices the device is playing now.</summary>
    public int VoiceCount => _voices.Count;

    public SoundClip Load(string name, string fullPath)
    {
        if (!File.Exists(fullPath))
        {
            throw new AssetLoadException($"Cannot load the sound {fullPath}: the file does not exist.");
        }
        if (!IsAvailable)
        {
            return new SoundClip(name, LengthWithoutDevice(fullPath));
        }
        var music = Raylib.LoadMusicStream(fullPath);
        if (!Raylib.IsMusicValid(music))
        {
            throw Unreadable(fullPath);
        }
        var length = (float)((double)music.FrameCount / music.Stream.SampleRate);
        if (length > StreamAbove)
        {
            return new SoundClip(name, length, new Clip(music, default, IsStream: true));
        }
        Raylib.UnloadMusicStream(music);
        var sound = Raylib.LoadSound(fullPath);
        if (!Raylib.IsSoundValid(sound))
        {
            throw Unreadable(fullPath);
        }
        return new SoundClip(name, (float)((double)sound.FrameCount / sound.Stream.SampleRate), new Clip(default, sound, IsStream: false));
    }

    /// <summary>
    /// Why raylib gave no sound: the file cannot be opened at all, raylib cannot open it at that
    /// path (a name its C library cannot spell), or it opens but holds no sound raylib reads.
    /// Asked only once loading failed, so a good start reads each file once.
    /// </summary>
    private static unsafe AssetLoadException Unreadable(string fullPath)
    {
        try
        {
            using var _ = File.OpenRead(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new AssetLoadException($"Cannot load the sound {fullPath}: the file cannot be opened ({e.Message}).");
        }
        var size = 0;
        var data = Raylib.LoadFileData(fullPath, ref size);
        if (data is null)
        {
            return new AssetLoadException($"Cannot load the sound {fullPath}: raylib cannot open the file at this path, though the game can.");
        }
        Raylib.UnloadFileData(data);
        return new AssetLoadException($"Cannot load the sound {fullPath}: not a sound file raylib can read.");
    }

    private static float LengthWithoutDevice(string fullPath)
    {
        var wave = Raylib.LoadWave(fullPath);
        if (!Raylib.IsWaveValid(wave))
        {
            throw Unreadable(fullPath);
        }
        // raylib-cs names the frame count SampleCount.
        var length = (float)((double)wave.SampleCount / wave.SampleRate);
        Raylib.UnloadWave(wave);
        return length;
    }

    public int Start(SoundClip clip, bool loop, float gain)
    {
        if (!IsAvailable || clip.Handle is not Clip c)
        {
            return -1;
        }
        var id = _nextVoice++;
        if (c.IsStream)
        {
            // A stream has one play position: a new voice of the same music takes it over.
            foreach (var (other, v) in _voices)
            {
                if (v.Clip == c)
                {
                    _voices.Remove(other);
                    break;
                }
            }
            var music = c.Music;
            music.Looping = loop;
            Raylib.StopMusicStream(music);
            Raylib.SetMusicVolume(music, gain);
            Raylib.PlayMusicStream(music);
            if (_paused)
            {
                Raylib.PauseMusicStream(music);
            }
            _voices[id] = new Voice(c, music, default, loop);
            return id;
        }
        var alias = Raylib.LoadSoundAlias(c.Sound);
        Raylib.SetSoundVolume(alias, gain);
        Raylib.PlaySound(alias);
        if (_paused)
        {
            Raylib.PauseSound(alias);
        }
        _voices[id] = new Voice(c, default, alias, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v))
        {
            return;
        }
        if (v.Clip.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public void SetGain(int voice, float gain)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }
        if (v.Clip.IsStream)
        {
            Raylib.SetMusicVolume(v.Music, gain);
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, gain);
        }
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused)
        {
            return;
        }
        _paused = paused;
        foreach (var v in _voices.Values)
        {
            switch (v.Clip.IsStream, paused)
            {
                case (true, true):
                    Raylib.PauseMusicStream(v.Music);
                    break;
                case (true, false):
                    Raylib.ResumeMusicStream(v.Music);
                    break;
                case (false, true):
                    Raylib.PauseSound(v.Alias);
                    break;
                case (false, false):
                    Raylib.ResumeSound(v.Alias);
                    break;
            }
        }
    }

    public void Update()
    {
        if (!IsAvailable || _paused)
        {
            return;
        }
        foreach (var (id, v) in _voices)
        {
            if (v.Clip.IsStream)
            {
                Raylib.UpdateMusicStream(v.Music);
            }
            else if (!Raylib.IsSoundPlaying(v.Alias))
            {
                if (v.Loop)
                {
                    Raylib.PlaySound(v.Alias);
                }
                else
                {
                    // The engine ends the voice by the clock; the alias can go as soon as it is silent.
                    _finished.Add(id);
                }
            }
        }
        foreach (var id in _finished)
        {
            Stop(id);
        }
        _finished.Clear();
    }

    public void Unload(SoundClip clip)
    {
        if (clip.Handle is not Clip c)
        {
            return;
        }
        foreach (var (id, v) in _voices)
        {
            if (v.Clip == c)
            {
                _finished.Add(id);
            }
        }
        foreach (var id in _finished)
        {
            Stop(id);
        }
        _finished.Clear();
        if (c.IsStream)
        {
            Raylib.UnloadMusicStream(c.Music);
        }
        else
        {
            Raylib.UnloadSound(c.Sound);
        }
    }

    public void Dispose()
    {
        if (!IsAvailable)
        {
            return;
        }
        foreach (var id in _voices.Keys.ToArray())
        {
            Stop(id);
        }
        // Closing waits on the sound server; one that has died makes it wait for ever. Quitting
        // must not hang on that, so the close gets a moment and the process leaves without it.
        var closer = new Thread(Raylib.CloseAudioDevice) { IsBackground = true, Name = "audio close" };
        closer.Start();
        if (!closer.Join(CloseTimeout))
        {
            _log.Warning("The sound device did not close in time; leaving without it.");
        }
        RaylibLog.WriteQueued();
    }

    private static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(2);

    /// <summary>What a loaded clip holds natively: a stream (music) or a decoded sound.</summary>
    private sealed record Clip(Music Music, Sound Sound, bool IsStream);

    private readonly record struct Voice(Clip Clip, Music Music, Sound Alias, bool Loop);
}
