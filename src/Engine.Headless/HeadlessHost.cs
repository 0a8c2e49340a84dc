using System.Numerics;
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Randomness;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Engine.Video;

namespace MemoryDeck.Engine.Headless;

/// <summary>
/// Runs the engine with no window: fixed time steps chosen by the caller, scripted input at
/// world points (the camera is the identity), silent audio that keeps time. What tests play on.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(SceneRegistry scenes, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        Log = options.Log ?? new Log();
        Input = new HeadlessInput();
        AudioDevice = options.Audio ?? new SilentAudioDevice();
        VideoDecoder = options.Video ?? new HeadlessVideoDecoder();
        SpeechSink = options.Speech ?? new RecordingSpeechSink();
        FolderOpener = options.FolderOpener ?? new Pictures.NoFolderOpener();
        Preferences = options.PreferencesPath is { } path ? Preferences.Open(path, Log) : Preferences.InMemory(Log);
        Runtime = new Runtime(
            new RuntimeServices
            {
                Input = Input,
                AudioDevice = AudioDevice,
                VideoDecoder = VideoDecoder,
                Preferences = Preferences,
                Log = Log,
                Random = options.Random ?? new SystemRandomSource(0),
                Speech = SpeechSink,
                TodayUtc = () => options.Today,
                AssetRoot = options.AssetRoot ?? Path.Combine(AppContext.BaseDirectory, "assets"),
                SystemLanguage = options.SystemLanguage,
                Pictures = options.Pictures ?? new Pictures.PlayerPictures(options.PicturesFolder, options.PictureDecoder ?? new HeadlessPictureDecoder(), FolderOpener, Log),
            },
            scenes);
    }

    /// <summary>A host with one scene built by <paramref name="build"/>, already loaded.</summary>
    public static HeadlessHost With(Action<Runtime> build, HeadlessOptions? options = null)
    {
        var host = new HeadlessHost(new SceneRegistry().Add("Test", build), options);
        host.Runtime.StartWith("Test");
        return host;
    }

    public Runtime Runtime { get; }

    public Log Log { get; }

    public HeadlessInput Input { get; }

    /// <summary>The sound device the runtime plays through: the options' own, or a silent one.</summary>
    public IAudioDevice AudioDevice { get; }

    public IVideoDecoder VideoDecoder { get; }

    /// <summary>Where the runtime's voice speaks to: the options' own, or a recorder.</summary>
    public Speech.ISpeechSink SpeechSink { get; }

    /// <summary>The recorder of what was said; a host given its own sink has none.</summary>
    public RecordingSpeechSink Speech => SpeechSink as RecordingSpeechSink
        ?? throw new InvalidOperationException($"This host speaks through the {SpeechSink.GetType().Name} it was given; read that one.");

    /// <summary>What opens folders for this run (by default one that only records the requests).</summary>
    public Pictures.IFolderOpener FolderOpener { get; }

    /// <summary>The silent device, for what it recorded; a host given its own device has none.</summary>
    public SilentAudioDevice Audio => AudioDevice as SilentAudioDevice
        ?? throw new InvalidOperationException($"This host plays through the {AudioDevice.GetType().Name} it was given; read that one.");

    /// <summary>The headless decoder, for its clips; a host given its own decoder has none.</summary>
    public HeadlessVideoDecoder Video => VideoDecoder as HeadlessVideoDecoder
        ?? throw new InvalidOperationException($"This host decodes with the {VideoDecoder.GetType().Name} it was given; read that one.");

    public Preferences Preferences { get; }

    public void Start(string sceneName) => Runtime.StartWith(sceneName);

    /// <summary>Destroys every object, persistent ones too, so class-wide slots of one test never leak into the next.</summary>
    public void Dispose() => Runtime.Shutdown();

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void Step(float delta = 1f / 60, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.RunFrame(delta);
        }
    }

    /// <summary>Runs frames of <paramref name="delta"/> until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepFor(float seconds, float delta = 1f / 60)
    {
        var end = Runtime.Clock.Elapsed + seconds - 1e-9;
        while (Runtime.Clock.Elapsed < end)
        {
            Runtime.RunFrame(delta);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> frames; false if it never did.</summary>
    public bool StepUntil(Func<bool> condition, float delta = 1f / 60, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Runtime.RunFrame(delta);
        }
        return condition();
    }

    /// <summary>Where a world point is on the (virtual) screen.</summary>
    public Vector2 ToScreen(Vector2 world) => Runtime.Camera.WorldToScreen(world);

    /// <summary>Queues a pointer press (button 0) at a world point for the next frame, released the frame after.</summary>
    public void PressAt(Vector2 world) => Input.Press(ToScreen(world));

    /// <summary>Queues a touch that begins at a world point in the next frame.</summary>
    public void TapAt(Vector2 world) => Input.Tap(ToScreen(world));

    /// <summary>Presses at the centre of an object.</summary>
    public void PressOn(SceneObject target) => PressAt(target.Position2D);

    public void TapOn(SceneObject target) => Input.Tap(ToScreen(target.Position2D));

    public void PressKeys(Keys keys) => Input.Keys(keys);

    /// <summary>Pad buttons pressed in the next frame (the pad connects if it was not), released the frame after.</summary>
    public void PressPad(PadButtons buttons) => Input.PadPress(buttons);

    public T Find<T>() where T : class =>
        Runtime.FindFirst<T>() ?? throw new InvalidOperationException($"No active {typeof(T).Name} in scene \"{Runtime.ActiveSceneName}\".");

    public List<T> FindAll<T>() where T : class => Runtime.FindAll<T>();

    public SceneObject Object(string name) =>
        Runtime.FindObject(name) ?? throw new InvalidOperationException($"No object \"{name}\" in scene \"{Runtime.ActiveSceneName}\".");
}
