namespace Lanfall.Platform;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
public abstract class Component
{
    private SceneObject? _object;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException("The component is not attached.");

    /// <summary>Shorthand for <c>Object.Transform</c>.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The world the object lives in.</summary>
    public World World => Object.World;

    internal bool IsAttached => _object is not null;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal void Attach(SceneObject owner) => _object = owner;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class =>
        Object.GetComponentInChildren<T>(includeHidden);

    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    /// <summary>Called once when the component is first brought to life (its object shown).</summary>
    internal virtual void RunCreate()
    {
    }

    /// <summary>Called once when the component has just been attached, before any lifecycle call.</summary>
    internal virtual void RunAttach()
    {
    }

    internal virtual void RunDestroy()
    {
    }

    public override string ToString() => $"{(_object is null ? "<detached>" : _object.Name)} ({GetType().Name})";
}
