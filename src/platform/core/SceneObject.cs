namespace Lanfall.Platform;

/// <summary>
/// A named object in the world's scene: a transform, a tag, a layer, a shown flag and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _shownSelf = true;
    private bool _shown;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        _shown = true;
    }

    public World World { get; }

    public string Name { get; set; }

    /// <summary>A single tag, "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are numbered 0 to 31.");
            _layer = value;
        }
    }

    private int _layer;

    public Transform Transform { get; }

    /// <summary>The object's own shown flag.</summary>
    public bool IsShownSelf => _shownSelf;

    /// <summary>True when this object and all its parents are shown and it is not destroyed.</summary>
    public bool IsShown => _shown && !IsDestroyed;

    /// <summary>Kept when a new scene is loaded (only meaningful on root objects).</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>Part of the scenery kept for the current scene's next load (see <see cref="Scenes.Register(int, string, Action{World}, Action{World}?)"/>).</summary>
    internal bool IsKeptScenery { get; set; }

    /// <summary>Kept when the same scene loads again, destroyed with the scene by any other load (an object pool and what it parks).</summary>
    internal bool StaysForSameScene { get; set; }

    /// <summary>Set once <see cref="World.Destroy(SceneObject)"/> has run on this object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Name of the template this object was cloned from, if any.</summary>
    public string? TemplateName { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when <paramref name="tag"/> equals this object's tag.</summary>
    public bool HasTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Switches the object on or off; behaviours below it get their enable and disable calls.</summary>
    public void SetShown(bool shown)
    {
        if (_shownSelf == shown || IsDestroyed)
            return;
        _shownSelf = shown;
        RefreshShown();
    }

    /// <summary>Adds a component of type <typeparamref name="T"/> and runs its creation and enable calls.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds an already constructed component.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        if (component.IsAttached)
            throw new InvalidOperationException("The component is already attached to an object.");
        component.Attach(this);
        _components.Add(component);
        component.RunAttach();
        World.Lifecycle.ComponentAdded(component);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
                return t;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
                results.Add(t);
        }
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or its descendants, depth first;
    /// hidden descendants are skipped unless <paramref name="includeHidden"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        if (!includeHidden && !IsShown)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        // Index loops over the children: a foreach over the read-only list would box its enumerator.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.ChildAt(i).Object.GetComponentInChildren<T>(includeHidden);
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>Adds every matching component of this object and its descendants.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeHidden = false) where T : class
    {
        if (!includeHidden && !IsShown)
            return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.ChildAt(i).Object.GetComponentsInChildren(results, includeHidden);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>Moves this object and every descendant to <paramref name="layer"/>.</summary>
    public void SetLayerWithChildren(int layer)
    {
        Layer = layer;
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.ChildAt(i).Object.SetLayerWithChildren(layer);
    }

    internal void OnParentChanged() => RefreshShown();

    internal void RefreshShown()
    {
        var parentActive = Transform.Parent?.Object.IsShown ?? true;
        var now = _shownSelf && parentActive && !IsDestroyed;
        if (now != _shown)
        {
            _shown = now;
            World.Lifecycle.ObjectShownChanged(this, now);
        }

        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.ChildAt(i).Object.RefreshShown();
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public override string ToString() => Name;
}
