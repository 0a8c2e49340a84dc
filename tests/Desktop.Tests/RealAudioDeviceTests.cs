using MemoryDeck.Desktop.Tests.Fixtures;
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Desktop;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.TestSupport;
using Raylib_cs;

namespace MemoryDeck.Desktop.Tests;

/// <summary>
/// The raylib sound device opened for real, on a private server that plays into a null sink in
/// real time: the game's own clips load, voices overlap, end, loop, pause and are released, and
/// music is streamed as it is fed.
/// </summary>
[Collection(SoundCollection.Name)]
public sealed class RealAudioDeviceTests : IDisposable
{
    private static readonly string Sfx = Path.Combine(GameExecutable.RepoRoot, "assets", "audio", "sfx");
    private static readonly string Music = Path.Combine(GameExecutable.RepoRoot, "assets", "audio", "music");

    private readonly Log _log = new();
    private readonly List<LogLine> _lines = [];
    private readonly NativeEnvironment? _environment;
    private readonly RaylibAudioDevice? _device;

    public RealAudioDeviceTests(SoundServer server)
    {
        if (server.Failure is not null)
        {
            return;
        }
        _log.AddSink(_lines.Add);
        _environment = new NativeEnvironment(server.Environment);
        RaylibLog.RouteTo(_log, verbose: true);
        _device = RaylibAudioDevice.Open(_log);
        Server = server;
        if (_device.IsAvailable)
        {
            WarmUp();
        }
    }

    /// <summary>
    /// The server takes most of a second to start pulling from a new device; until then nothing
    /// plays. A silent click that has ended shows that the device is being drained in real time.
    /// </summary>
    private void WarmUp()
    {
        var click = _device!.Load("click.wav", Path.Combine(Sfx, "click.wav"));
        _device.Start(click, loop: false, gain: 0);
        var until = DateTime.UtcNow.AddSeconds(10);
        while (_device.VoiceCount > 0 && DateTime.UtcNow < until)
        {
            Thread.Sleep(16);
            _device.Update();
        }
        Assert.True(_device.VoiceCount == 0, "The sound server never played the first sound.");
        _device.Unload(click);
    }

    private SoundServer? Server { get; }

    private RaylibAudioDevice Device
    {
        get
        {
            Assert.True(Server is not null, "The sound server did not start.");
            Server.EnsureRunning();
            return _device!;
        }
    }

    public void Dispose()
    {
        _device?.Dispose();
        RaylibLog.Detach();
        _environment?.Dispose();
    }

    private IEnumerable<string> Problems => _lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text);

    /// <summary>Calls Update once a frame for about <paramref name="seconds"/> of wall time.</summary>
    private void Frames(double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Device.Update();
            Thread.Sleep(16);
        }
        Device.Update();
    }

    /// <summary>How far raylib has played a streamed clip (read through the clip's native handle).</summary>
    private static float PlayedSeconds(SoundClip clip)
    {
        var handle = clip.Handle!;
        var music = (Music)handle.GetType().GetProperty("Music")!.GetValue(handle)!;
        return Raylib.GetMusicTimePlayed(music);
    }

    [SoundFact]
    public void The_device_opens_on_the_server_and_every_game_clip_loads_with_its_length()
    {
        Assert.True(Device.IsAvailable, string.Join("\n", _lines.Select(l => l.Text)));
        Assert.Contains(_lines, l => l.Text.Contains("PulseAudio", StringComparison.Ordinal));
        // Everything raylib mixes goes through the limiter, so piled-up sounds never clip.
        Assert.True(RaylibAudioDevice.MixIsLimited);

        var silent = RaylibAudioDevice.Silent(new Log());
        foreach (var path in Directory.GetFiles(Sfx, "*.wav").Concat(Directory.GetFiles(Music, "*.wav")))
        {
            var name = Path.GetFileName(path);
            var clip = Device.Load(name, path);
            Assert.Equal(silent.Load(name, path).Length, clip.Length, 3);
            Assert.NotNull(clip.Handle);
            var voice = Device.Start(clip, loop: false, gain: 1);
            Assert.True(voice > 0, name);
            Device.Update();
            Device.Stop(voice);
            Device.Unload(clip);
        }
        Assert.Equal(0, Device.VoiceCount);
        Assert.Empty(Problems);
    }

    [SoundFact]
    public void Two_voices_of_one_clip_overlap_and_each_ends_with_the_clip()
    {
        var clip = Device.Load("win.wav", Path.Combine(Sfx, "win.wav"));
        Assert.InRange(clip.Length, 1, 2.5);

        var first = Device.Start(clip, loop: false, gain: 1);
        Frames(0.3);
        var second = Device.Start(clip, loop: false, gain: 0.5f);
        Frames(0.3);
        Assert.NotEqual(first, second);
        Assert.Equal(2, Device.VoiceCount);

        // The first ends about 0.3 s before the second: the server plays in real time.
        Frames(clip.Length - 0.6 + 0.15);
        Assert.Equal(1, Device.VoiceCount);
        Frames(0.5);
        Assert.Equal(0, Device.VoiceCount);

        Device.Unload(clip);
        Assert.Empty(Problems);
    }

    [SoundFact]
    public void A_looping_voice_outlives_its_clip_until_stopped_and_pause_holds_every_voice()
    {
        var click = Device.Load("click.wav", Path.Combine(Sfx, "click.wav"));
        var start = Device.Load("win.wav", Path.Combine(Sfx, "win.wav"));
        var loop = Device.Start(click, loop: true, gain: 1);
        Frames(click.Length * 5);
        Assert.Equal(1, Device.VoiceCount);

        var once = Device.Start(start, loop: false, gain: 1);
        Device.SetGain(once, 0.25f);
        Device.SetGain(loop, 0.5f);
        Device.SetPaused(true);
        Thread.Sleep(TimeSpan.FromSeconds(start.Length + 0.3));
        Device.Update();
        // A voice started while paused waits too.
        var late = Device.Start(click, loop: false, gain: 1);
        Frames(click.Length + 0.3);
        Assert.Equal(3, Device.VoiceCount);

        Device.SetPaused(false);
        Frames(0.3);
        Assert.Equal(2, Device.VoiceCount);
        Frames(start.Length);
        Assert.Equal(1, Device.VoiceCount);

        Device.Stop(loop);
        Device.Stop(loop);
        Device.Stop(late);
        Assert.Equal(0, Device.VoiceCount);
        Device.Unload(click);
        Device.Unload(start);
        Assert.Empty(Problems);
    }

    [SoundFact]
    public void Music_is_streamed_as_it_is_fed_and_holds_its_place_while_paused()
    {
        var clip = Device.Load("menu_theme.wav", Path.Combine(Music, "menu_theme.wav"));
        Assert.True(clip.Length > RaylibAudioDevice.StreamAbove);

        var voice = Device.Start(clip, loop: true, gain: 0.8f);
        Frames(1);
        var played = PlayedSeconds(clip);
        Assert.InRange(played, 0.5, 1.5);

        Device.SetPaused(true);
        Frames(0.5);
        var paused = PlayedSeconds(clip);
        Assert.InRange(paused, played, played + 0.2);

        Device.SetPaused(false);
        Device.SetGain(voice, 0.2f);
        Frames(0.5);
        Assert.True(PlayedSeconds(clip) > paused + 0.2, $"{PlayedSeconds(clip)} s played after resuming at {paused} s.");

        // Starting the music again takes its one stream back to the beginning.
        var again = Device.Start(clip, loop: true, gain: 1);
        Frames(0.2);
        Assert.Equal(1, Device.VoiceCount);
        Assert.True(PlayedSeconds(clip) < played, $"{PlayedSeconds(clip)} s played after a restart.");

        Device.Stop(again);
        Device.Stop(voice);
        Assert.Equal(0, Device.VoiceCount);
        Device.Unload(clip);
        Assert.Empty(Problems);
    }

    [SoundFact]
    public void A_clip_unloaded_while_its_voices_play_stops_them_first()
    {
        var effect = Device.Load("win.wav", Path.Combine(Sfx, "win.wav"));
        var music = Device.Load("round_theme.wav", Path.Combine(Music, "round_theme.wav"));
        Device.Start(effect, loop: false, gain: 1);
        Device.Start(effect, loop: true, gain: 1);
        Device.Start(music, loop: true, gain: 1);
        Frames(0.3);
        Assert.Equal(3, Device.VoiceCount);

        Device.Unload(effect);
        Device.Unload(music);
        Assert.Equal(0, Device.VoiceCount);
        Frames(0.3);

        // The device still plays what is loaded after that.
        var click = Device.Load("click.wav", Path.Combine(Sfx, "click.wav"));
        Device.Start(click, loop: false, gain: 1);
        Frames(click.Length + 0.3);
        Assert.Equal(0, Device.VoiceCount);
        Device.Unload(click);
        Assert.Empty(Problems);
    }
}
