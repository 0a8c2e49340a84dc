using System.Diagnostics.CodeAnalysis;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Timing;

namespace MemoryDeck.Engine.Core;

/// <summary>
/// Base of every component. Hooks, all virtual no-ops, in the order the runtime calls them:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the component is created with its scene (every creation
/// hook of a scene runs before any start hook of it); at run time, right after it is added.</item>
/// <item><see cref="OnStarted"/> once, in the first frame in which its object is active, before any
/// click or frame hook of that frame. A component whose object was marked for destruction
/// (also in its own creation hook) never starts.</item>
/// <item><see cref="OnClicked"/> when pointer button 0 is pressed on its object's collider; all click
/// hooks of a frame run before its frame hooks.</item>
/// <item><see cref="OnFrame"/> every frame while its object is active, in creation order.</item>
/// <item><see cref="OnDestroyed"/> at the end of the frame in which its object was destroyed.</item>
/// </list>
/// Timed sequences and delayed calls resume after all frame hooks.
/// </summary>
[DynamicallyAccessedMembers(ProbedMembers)]
public abstract class Component
{
    /// <summary>What the runtime looks up on a component's type (its frame hook); trimmed builds keep it.</summary>
    internal const DynamicallyAccessedMemberTypes ProbedMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private SceneObject? _object;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Runtime Runtime => Object.Runtime;

    internal bool HasStarted { get; set; }

    /// <summary>
    /// What the drawing backend keeps with this component between frames (its loaded texture, its
    /// rendered text), so a frame needs no lookup; the engine itself never reads it.
    /// </summary>
    public object? RenderState { get; set; }

    internal bool HasCreated { get; set; }

    internal void Bind(SceneObject sceneObject) => _object = sceneObject;

    /// <summary>
    /// Called by a setter of something the backend draws when its value really changed, so a
    /// window that shows nothing new can skip presenting (before the component is attached there
    /// is nothing drawn yet).
    /// </summary>
    protected void NoteLookChanged() => _object?.Runtime.NoteLookChanged();

    /// <summary>Sets a drawn value, noting a change when it is a different one.</summary>
    protected void SetLook<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            NoteLookChanged();
        }
    }

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnStarted()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnClicked()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    protected GameClock Clock => Runtime.Clock;

    protected InputSnapshot Input => Runtime.Input;

    protected Log Log => Runtime.Log;

    /// <summary>Another component of the same object, or null.</summary>
    public T? Sibling<T>() where T : class => Object.Get<T>();

    /// <summary>Starts a timed sequence owned by this component; its first step runs inside this call.</summary>
    public Sequence StartSequence(IEnumerator<Wait> steps) => Runtime.StartSequence(this, steps);

    /// <summary>Calls <paramref name="method"/> (a method of this component) after <paramref name="delaySeconds"/> of game time; cancel it by the method's name.</summary>
    public void CallLater(Action method, float delaySeconds) => Runtime.CallLater(this, method, delaySeconds);

    /// <summary>Cancels every pending delayed call of this component whose method has this name.</summary>
    public void CancelCallLater(string methodName) => Runtime.CancelCallLater(this, methodName);

    /// <summary>Number of pending delayed calls of this component with this method name.</summary>
    public int PendingCallsNamed(string methodName) => Runtime.PendingCallsNamed(this, methodName);
}
