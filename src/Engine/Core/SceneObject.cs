using System.Numerics;

namespace MemoryDeck.Engine.Core;

/// <summary>
/// An object of a scene: a name, an active flag, a place in the object tree, a transform and the
/// components attached to it. Positions are world units (pixels of the virtual canvas, y down).
/// A child's world position is its parent's plus its own offset; scale multiplies down the tree
/// and affects drawing and hit areas, not where children sit.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private readonly List<SceneObject> _children = [];
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;
    private bool _markedForDestruction;

    internal SceneObject(Runtime runtime, string name, SceneObject? parent)
    {
        Runtime = runtime;
        Name = name;
        Parent = parent;
        parent?._children.Add(this);
    }

    public Runtime Runtime { get; }

    public string Name { get; set; }

    public SceneObject? Parent { get; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Kept across scene loads (see <see cref="MakePersistent"/>).</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>Destroyed at the end of a frame: every reference to it now counts as absent.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked for destruction at the end of this frame, itself or through a parent (children go with it).</summary>
    public bool IsMarkedForDestruction
    {
        get => _markedForDestruction || (Parent?.IsMarkedForDestruction ?? false);
        internal set => _markedForDestruction = value;
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
            {
                if (!o._activeSelf)
                {
                    return false;
                }
            }
            return !IsDestroyed;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf != active)
        {
            _activeSelf = active;
            Runtime.NoteLayoutChanged();
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Many hooks set a place every frame; only a real move counts as one.
            if (_localPosition != value)
            {
                _localPosition = value;
                Runtime.NoteLayoutChanged();
            }
        }
    }

    public Vector3 WorldPosition
    {
        get => Parent is null ? _localPosition : Parent.WorldPosition + _localPosition;
        set => LocalPosition = Parent is null ? value : value - Parent.WorldPosition;
    }

    /// <summary>2D world position, for drawing and hit testing.</summary>
    public Vector2 Position2D
    {
        get
        {
            var p = WorldPosition;
            return new Vector2(p.X, p.Y);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale != value)
            {
                _localScale = value;
                Runtime.NoteLayoutChanged();
            }
        }
    }

    /// <summary>The product of the scales from the root down to this object.</summary>
    public Vector3 WorldScale => Parent is null ? _localScale : Parent.WorldScale * _localScale;

    /// <summary>Adds a component. <paramref name="configure"/> fills its settings before its creation hook runs.</summary>
    public T Add<T>(Action<T>? configure = null) where T : Component, new()
    {
        foreach (var requires in RequiresAttribute.Of(typeof(T)))
        {
            if (FindComponent(requires.Component) is null)
            {
                // Read straight off the attribute, so the trimmer keeps the constructor it names.
                var dependency = (Component)Activator.CreateInstance(requires.Component)!;
                Attach(dependency);
            }
        }
        var component = new T();
        // Bound first so settings that reach the runtime (a collider's size) work inside configure.
        component.Bind(this);
        configure?.Invoke(component);
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        component.Bind(this);
        _components.Add(component);
        Runtime.Register(component);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    private Component? FindComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Keeps this object (it must be a root object) and its children across scene loads.</summary>
    public void MakePersistent()
    {
        if (Parent is not null)
        {
            Runtime.Log.Warning($"Only a root object can be kept across scenes; \"{Name}\" has a parent.");
            return;
        }
        IsPersistent = true;
    }

    /// <summary>Marks the object for destruction at the end of the frame.</summary>
    public void Destroy() => Runtime.Destroy(this);

    internal void DetachFromParent() => Parent?._children.Remove(this);

    public override string ToString() => Name;
}
