using System.Numerics;
using MemoryDeck.Engine.Audio;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Physics;
using MemoryDeck.Engine.Pictures;
using MemoryDeck.Engine.Randomness;
using MemoryDeck.Engine.Speech;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Timing;
using MemoryDeck.Engine.Ui;
using MemoryDeck.Engine.Video;

namespace MemoryDeck.Engine.Core;

/// <summary>
/// The heart of the engine: the live objects and components, the clock, the active scene, and
/// the frame order. Where the pointer goes is <see cref="PointerRouter"/>'s; sequences and
/// delayed calls are <see cref="Scheduler"/>'s. <see cref="RunFrame"/> runs one frame in this order:
/// <list type="number">
/// <item>clock: the frame's delta (scaled by <see cref="TimeScale"/>) is added to game time; audio keeps time;</item>
/// <item>input is sampled once;</item>
/// <item>start hooks of components not yet started, in creation order;</item>
/// <item>the pointer: widgets first (topmost), else click hooks of the object whose collider is under it;</item>
/// <item>frame hooks of every active component, in creation order;</item>
/// <item>timed sequences, then delayed calls, that are due;</item>
/// <item>objects marked for destruction are destroyed (destroy hooks run, their sequences end);</item>
/// <item>a requested scene load: every object not kept across scenes is destroyed, the new scene
/// is built, and all its creation hooks run (its start hooks run in the next frame);</item>
/// <item>a save asked for during the frame (<see cref="Preferences.SaveAtEndOfFrame"/>) is written,
/// once, if anything changed since the last save.</item>
/// </list>
/// Drawing is the backend's, after the frame. Everything runs on one thread.
/// </summary>
public sealed class Runtime
{
    private readonly RuntimeServices _services;
    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _components = [];
    // Kept apart so a frame visits only what has a hook to run: idle components cost nothing.
    private readonly List<Component> _frameHooked = [];
    private readonly List<Component> _unstarted = [];
    private readonly List<BoxCollider> _colliders = [];
    private readonly List<Widget> _widgets = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _pendingCreation = [];
    private readonly Dictionary<SceneObject, int> _drawOrder = [];
    private long _drawOrderVersion = -1;
    private bool _building;
    private string? _requestedScene;
    private readonly PointerRouter _pointer;
    private readonly Scheduler _scheduler;
    private readonly DeviceTracker _devices = new();

    public Runtime(RuntimeServices services, SceneRegistry scenes)
    {
        _services = services;
        Scenes = scenes;
        Log = services.Log;
        Preferences = services.Preferences;
        Mixer = new Mixer();
        Audio = new AudioSystem(services.AudioDevice, Log, Mixer);
        Camera = new Camera(services.CanvasSize);
        Physics = new ColliderGrid(this);
        Focus = new FocusNavigator(this);
        _pointer = new PointerRouter(this, _widgets);
        _scheduler = new Scheduler(Log, services.ContainHookFailures);
        Texts = new Texts(Log);
        Access = new AccessOptions(NoteLayoutChanged);
        Pictures = services.Pictures ?? new PlayerPictures(null, new NoPictureDecoder(), new NoFolderOpener("there is no file manager to open it with here"), Log);
        Voice = new Voice(services.Speech ?? new SilentSpeechSink(), Texts, Log);
    }

    /// <summary>What the game says aloud, for a player who cannot see the screen; off until turned on.</summary>
    public Voice Voice { get; }

    /// <summary>The player's own pictures, read on demand off the frame loop.</summary>
    public PlayerPictures Pictures { get; }

    /// <summary>Text size, motion and contrast as the player set them.</summary>
    public AccessOptions Access { get; }

    /// <summary>The keyboard focus among <see cref="Focusable"/> objects.</summary>
    public FocusNavigator Focus { get; }

    public Log Log { get; }

    /// <summary>What the player reads, in the language in use; content loads the tables.</summary>
    public Texts Texts { get; }

    /// <summary>The system's user interface language as a locale name ("pl_PL.UTF-8"), or null.</summary>
    public string? SystemLanguage => _services.SystemLanguage;

    public Preferences Preferences { get; }

    /// <summary>The generator chance is drawn from: the shared one, or the current scene's own if it set one.</summary>
    public IRandomSource Random => _sceneRandom ?? _services.Random;

    private IRandomSource? _sceneRandom;

    /// <summary>
    /// Makes the scene being built draw from <paramref name="random"/> (a seeded deal); the next scene
    /// load goes back to the shared generator. Only a scene builder may call it.
    /// </summary>
    public void UseRandomForScene(IRandomSource random)
    {
        if (!_building)
        {
            throw new InvalidOperationException("A scene's own random source is set by its builder, while the scene is built.");
        }
        _sceneRandom = random;
    }

    /// <summary>Today's date in UTC, from the shell.</summary>
    public DateOnly TodayUtc => _services.TodayUtc();

    public Mixer Mixer { get; }

    public AudioSystem Audio { get; }

    public Camera Camera { get; }

    public ColliderGrid Physics { get; }

    public SceneRegistry Scenes { get; }

    public GameClock Clock { get; private set; } = GameClock.Start;

    /// <summary>Multiplies the frame delta; 0 holds game time, sequences, fades and sound.</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>
    /// A text field is taking the keyboard's letters: keys that mean something of their own (M
    /// mutes, P pauses, Space presses) type instead. Whoever opens a field clears it again.
    /// </summary>
    public bool TextEntryOpen { get; set; }

    public InputSnapshot Input { get; private set; }

    /// <summary>The device the player used last (kept across scenes), for prompts that follow it.</summary>
    public InputDevice LastDevice => _devices.Last;

    /// <summary>The device used in this frame; <see cref="InputDevice.None"/> in an idle frame.</summary>
    public InputDevice DeviceThisFrame => _devices.ThisFrame;

    /// <summary>Pointer position in world units, for this frame.</summary>
    public Vector2 PointerWorld { get; private set; }

    /// <summary>Name of the scene built last; empty before the first.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>The scene asked for this frame, loaded at its end; null if none.</summary>
    public string? RequestedScene => _requestedScene;

    public bool QuitRequested { get; private set; }

    /// <summary>Counts changes of anything that moves, appears or hides; caches of positions compare against it.</summary>
    public long LayoutVersion { get; private set; }

    /// <summary>
    /// Counts changes of anything drawn: every layout change, and tints, sprites, texts, sizes,
    /// hover and press states, slider values and video time. A frame that leaves it where it was
    /// looks exactly like the one before, so the backend need not present it.
    /// </summary>
    public long LookVersion { get; private set; }

    /// <summary>Number of scenes built so far.</summary>
    public int ScenesLoaded { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public IReadOnlyList<BoxCollider> Colliders => _colliders;

    public IReadOnlyList<Widget> Widgets => _widgets;

    /// <summary>Sequences still running, for tests and leak checks.</summary>
    public int SequenceCount => _scheduler.SequenceCount;

    /// <summary>Delayed calls still pending, for tests and leak checks.</summary>
    public int DelayedCallCount => _scheduler.DelayedCallCount;

    public int ComponentCount => _components.Count;

    public string AssetRoot => _services.AssetRoot;

    public IVideoDecoder VideoDecoder => _services.VideoDecoder;

    /// <summary>Creates an object; while a scene is being built its components' creation hooks wait for the build to finish.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, parent);
        if (parent is null)
        {
            _roots.Add(o);
        }
        NoteLayoutChanged();
        return o;
    }

    /// <summary>Creates an object at a world position.</summary>
    public SceneObject Create(string name, Vector2 position, SceneObject? parent = null)
    {
        var o = Create(name, parent);
        o.WorldPosition = new Vector3(position, 0);
        return o;
    }

    internal void Register(Component component)
    {
        _components.Add(component);
        _unstarted.Add(component);
        if (HookTable.HasFrameHook(component))
        {
            _frameHooked.Add(component);
        }
        switch (component)
        {
            case BoxCollider collider:
                _colliders.Add(collider);
                break;
            case Widget widget:
                _widgets.Add(widget);
                break;
        }
        NoteLayoutChanged();
        if (_building)
        {
            _pendingCreation.Add(component);
        }
        else
        {
            RunCreation(component);
        }
    }

    internal void NoteLayoutChanged()
    {
        LayoutVersion++;
        LookVersion++;
    }

    internal void NoteLookChanged() => LookVersion++;

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.Object.ActiveInHierarchy)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on active objects, in creation order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && c.Object.ActiveInHierarchy)
            {
                found.Add(t);
            }
        }
        return found;
    }

    /// <summary>The first root object with this name, or null.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var o in AllObjects())
        {
            if (o.Name == name)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>Every live object, parents before children, in drawing order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            stack.Push(_roots[i]);
        }
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (var i = o.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(o.Children[i]);
            }
        }
    }

    /// <summary>Where an object stands in drawing order: higher is drawn later, on top.</summary>
    public int DrawOrderOf(SceneObject sceneObject)
    {
        if (_drawOrderVersion != LayoutVersion)
        {
            _drawOrder.Clear();
            var n = 0;
            // A plain walk rather than AllObjects(): this runs in frames where things move and the
            // pointer rests on a widget, and must not allocate.
            for (var i = 0; i < _roots.Count; i++)
            {
                NumberInDrawOrder(_roots[i], ref n);
            }
            _drawOrderVersion = LayoutVersion;
        }
        return _drawOrder.TryGetValue(sceneObject, out var order) ? order : -1;
    }

    private void NumberInDrawOrder(SceneObject o, ref int n)
    {
        _drawOrder[o] = n++;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            NumberInDrawOrder(children[i], ref n);
        }
    }

    /// <summary>Asks for a scene by exact name; it replaces the current one at the end of the frame. An unknown name is logged and changes nothing.</summary>
    public bool LoadScene(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.Error($"Scene \"{name}\" cannot be loaded: no scene has that name. Staying in \"{ActiveSceneName}\".");
            return false;
        }
        _requestedScene = name;
        return true;
    }

    /// <summary>Builds the first scene at once, before the first frame.</summary>
    public void StartWith(string name)
    {
        if (!Scenes.Contains(name))
        {
            throw new ArgumentException($"No scene is named \"{name}\".", nameof(name));
        }
        SwapScene(name);
    }

    /// <summary>Ends the game loop after this frame, saving the preferences first.</summary>
    public void Quit()
    {
        if (!QuitRequested)
        {
            Preferences.Save();
            QuitRequested = true;
        }
    }

    /// <summary>Destroys every object, persistent ones included (destroy hooks run); the runtime is empty afterwards.</summary>
    public void Shutdown()
    {
        foreach (var root in _roots.ToArray())
        {
            Destroy(root);
        }
        ProcessDestroyQueue();
        _requestedScene = null;
        Preferences.SaveIfAsked();
    }

    /// <summary>Marks an object (and its children) for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed || sceneObject.IsMarkedForDestruction)
        {
            return;
        }
        sceneObject.IsMarkedForDestruction = true;
        _destroyQueue.Add(sceneObject);
        NoteLayoutChanged();
    }

    /// <summary>Loads a clip from the assets folder (cached by path).</summary>
    public SoundClip LoadSound(string assetPath) => Audio.LoadClip(assetPath, Path.Combine(AssetRoot, assetPath));

    /// <summary>Opens a video from the assets folder; a missing or broken file is logged and gives a clip of length 0.</summary>
    public VideoClip LoadVideo(string assetPath)
    {
        try
        {
            return _services.VideoDecoder.Open(assetPath, Path.Combine(AssetRoot, assetPath));
        }
        catch (AssetLoadException e)
        {
            Log.Error(e.Message);
            return new VideoClip(assetPath, 0, 0);
        }
    }

    internal Sequence StartSequence(Component owner, IEnumerator<Wait> steps) => _scheduler.Start(owner, steps, Clock);

    internal void CallLater(Component owner, Action method, float delay) => _scheduler.CallLater(owner, method, delay, Clock);

    internal void CancelCallLater(Component owner, string name) => _scheduler.Cancel(owner, name);

    internal int PendingCallsNamed(Component owner, string name) => _scheduler.PendingNamed(owner, name);

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds.</summary>
    public void RunFrame(float realDelta)
    {
        Clock = Clock.Advance(MathF.Max(0, realDelta), TimeScale);
        // A background read of the player's pictures lands here, before any hook sees the frame.
        Pictures.Poll();
        Audio.SetPaused(TimeScale == 0);
        Audio.Update(realDelta);

        var sampled = _services.Input.Sample();
        // A click queued by a key stands in for the key: it is no pointer use of the player's.
        _devices.Observe(sampled);
        Input = _pointer.WithQueuedPress(sampled);
        PointerWorld = Camera.ScreenToWorld(Input.PointerScreen);

        RunStartHooks();
        _pointer.Route(Input, PointerWorld);
        RunFrameHooks();
        _scheduler.RunDue(Clock);

        ProcessDestroyQueue();
        if (_requestedScene is { } next)
        {
            _requestedScene = null;
            SwapScene(next);
        }
        Preferences.SaveIfAsked();
    }

    /// <summary>
    /// Makes the next frame report a press of pointer button 0 where the pointer is (and the frame
    /// after it the release), as if the player had clicked: a key can stand in for a click this way.
    /// </summary>
    public void QueuePointerPress() => _pointer.QueuePress();

    /// <summary>
    /// Delivers a press to an object's own collider as a pointer press on it would: the click hooks
    /// of its started components run, now. False (nothing runs) when the object is destroyed,
    /// inactive, or has no active collider.
    /// </summary>
    public bool PressObject(SceneObject target)
    {
        if (target.IsDestroyed || target.IsMarkedForDestruction || !target.ActiveInHierarchy || target.Get<BoxCollider>() is null)
        {
            return false;
        }
        RunClickHooks(target);
        return true;
    }

    /// <summary>The click hooks of an object's started components, as a press on its collider runs them.</summary>
    internal void RunClickHooks(SceneObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].HasStarted)
            {
                Call(components[i], Hook.Click);
            }
        }
    }

    private void RunStartHooks()
    {
        var count = _unstarted.Count;
        var started = false;
        for (var i = 0; i < count; i++)
        {
            var c = _unstarted[i];
            if (!c.HasStarted && c.HasCreated && !c.Object.IsMarkedForDestruction && c.Object.ActiveInHierarchy)
            {
                c.HasStarted = true;
                started = true;
                Call(c, Hook.Start);
            }
        }
        if (started)
        {
            _unstarted.RemoveAll(c => c.HasStarted);
        }
    }

    private void RunFrameHooks()
    {
        var count = _frameHooked.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _frameHooked[i];
            if (c.HasStarted && !c.Object.IsMarkedForDestruction && c.Object.ActiveInHierarchy)
            {
                Call(c, Hook.Frame);
            }
        }
    }

    private void ProcessDestroyQueue()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }
        // Destroy hooks may destroy more; keep going until the queue stays empty.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }
        _destroyQueue.Clear();
        _components.RemoveAll(c => c.Object.IsDestroyed);
        _frameHooked.RemoveAll(c => c.Object.IsDestroyed);
        _unstarted.RemoveAll(c => c.Object.IsDestroyed);
        _colliders.RemoveAll(c => c.Object.IsDestroyed);
        _widgets.RemoveAll(c => c.Object.IsDestroyed);
        _roots.RemoveAll(o => o.IsDestroyed);
        _scheduler.ForgetDestroyed();
        _drawOrder.Clear();
        NoteLayoutChanged();
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }
        o.IsMarkedForDestruction = true;
        foreach (var child in o.Children.ToArray())
        {
            DestroyNow(child);
        }
        foreach (var c in o.Components)
        {
            if (c.HasCreated)
            {
                Call(c, Hook.Destroy);
            }
        }
        o.IsDestroyed = true;
        o.DetachFromParent();
        _pointer.Forget(o);
    }

    private void SwapScene(string name)
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.IsPersistent)
            {
                Destroy(root);
            }
        }
        ProcessDestroyQueue();
        ActiveSceneName = name;
        _sceneRandom = null;
        Audio.BeginScene();
        _building = true;
        try
        {
            Scenes.BuilderOf(name)(this);
        }
        finally
        {
            _building = false;
        }
        // Every creation hook of the scene runs before any start hook (those come next frame).
        for (var i = 0; i < _pendingCreation.Count; i++)
        {
            RunCreation(_pendingCreation[i]);
        }
        _pendingCreation.Clear();
        ProcessDestroyQueue();
        // Sounds only the scenes before wanted go now; a source kept across the load keeps its own.
        Audio.ReleaseLeftBehind(_components);
        ScenesLoaded++;
        Log.Info($"Scene \"{name}\" loaded.");
    }

    private void RunCreation(Component c)
    {
        c.HasCreated = true;
        Call(c, Hook.Create);
    }

    private void Call(Component c, Hook hook)
    {
        if (!_services.ContainHookFailures)
        {
            Dispatch(c, hook);
            return;
        }
        try
        {
            Dispatch(c, hook);
        }
        catch (Exception e)
        {
            Log.Error($"The {hook.ToString().ToLowerInvariant()} hook of {c.GetType().Name} on \"{c.Object.Name}\" failed: {e}");
        }
    }

    private static void Dispatch(Component c, Hook hook)
    {
        switch (hook)
        {
            case Hook.Create:
                c.OnCreated();
                break;
            case Hook.Start:
                c.OnStarted();
                break;
            case Hook.Frame:
                c.OnFrame();
                break;
            case Hook.Click:
                c.OnClicked();
                break;
            case Hook.Destroy:
                c.OnDestroyed();
                break;
        }
    }

    private enum Hook
    {
        Create,
        Start,
        Frame,
        Click,
        Destroy,
    }
}
