using System.Numerics;

namespace Lanfall.Platform;

/// <summary>Settings a world is created with.</summary>
public sealed record WorldOptions
{
    /// <summary>Folder for the store, the profile and the log; null keeps everything in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>
    /// The data folder is read but never written (the program found it cannot be): the world takes
    /// no lock on it and tries no save.
    /// </summary>
    public bool ReadOnlyData { get; init; }

    /// <summary>Log lines also go to standard error.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>The lowest level of line that reaches the log file.</summary>
    public LogLevel FileLevel { get; init; } = LogLevel.Info;

    /// <summary>The lowest level of line that reaches standard error.</summary>
    public LogLevel ConsoleLevel { get; init; } = LogLevel.Info;

    /// <summary>Log lines also go to this file (the program uses "lanfall.log" in the data folder).</summary>
    public string? LogFile { get; init; }

    /// <summary>
    /// A behaviour's exception is logged and the frame goes on. Tests leave it off so that a fault
    /// surfaces where it happens.
    /// </summary>
    public bool CatchBehaviourExceptions { get; init; }

    /// <summary>Seed of the world's random numbers.</summary>
    public int RandomSeed { get; init; } = 1;
}

/// <summary>
/// All the state of one running game: its scene, clocks, routines, physics, network endpoints and
/// the game's process-wide registries. Several worlds can live side by side on one thread.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic]
    private static World? t_current;

    private readonly List<SceneObject> _objects = [];
    private readonly List<(SceneObject Target, double At)> _delayedDestroys = [];
    private readonly Dictionary<Type, object> _statics = [];
    // The tagged objects by tag, in creation order: the game asks for its players, bots and zombies
    // every frame, and an avatar brings hundreds of untagged parts that a search of every object
    // would walk for each of them.
    private readonly Dictionary<string, List<SceneObject>> _tagged = new(StringComparer.Ordinal);
    private long _objectsMade;
    private bool _objectHoles;
    private float _physicsDebt;

    public World(WorldOptions? options = null)
    {
        TypeCheckTable.Prepare();
        Options = options ?? new WorldOptions();
        Log = new Log { ToConsole = Options.LogToConsole, ConsoleLevel = Options.ConsoleLevel, FileLevel = Options.FileLevel };
        ClaimDataFolder();
        // A copy that does not own the folder leaves its log alone too: two writers would rotate it under each other.
        if (Options.LogFile is not null && (_dataLock is not null || Options.DataFolder is null))
            Log.OpenFile(Options.LogFile);
        Time = new Time();
        Screen = new Screen();
        Application = new Application();
        Random = new WorldRandom(Options.RandomSeed);
        Layers = new LayerTable();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Calls = new ScheduledCalls(this);
        Scenes = new Scenes(this);
        Store = new KeyValueStore(Options.DataFolder, Log, writable: CanSave);
        CreateSystems();
    }

    /// <summary>The world whose frame, load or scope is running on this thread.</summary>
    /// <exception cref="InvalidOperationException">No world is entered on this thread.</exception>
    public static World Current => t_current ?? throw new InvalidOperationException("No world is running on this thread; use World.Enter().");

    /// <summary>The running world, or null outside any.</summary>
    public static World? CurrentOrNull => t_current;

    public WorldOptions Options { get; }

    public Log Log { get; }

    public Time Time { get; }

    public Screen Screen { get; }

    public Application Application { get; }

    public WorldRandom Random { get; }

    public LayerTable Layers { get; }

    public Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    public ScheduledCalls Calls { get; }

    public Scenes Scenes { get; }

    /// <summary>The persistent key-value store of integers.</summary>
    public KeyValueStore Store { get; }

    /// <summary>The persistent data folder, or null for a world kept in memory.</summary>
    public string? DataFolder => Options.DataFolder;

    /// <summary>True when this world may write its data folder: it has one, can write it, and owns it.</summary>
    public bool CanSave => Options.DataFolder is not null && _dataLock is not null;

    /// <summary>Why this world writes nothing to its data folder, or null when it may (or has none).</summary>
    public string? WhyNotSaving { get; private set; }

    private DataFolderLock? _dataLock;

    /// <summary>Takes the data folder for this world; a folder another copy holds is read, never written, and said so once.</summary>
    private void ClaimDataFolder()
    {
        if (Options.DataFolder is not { } folder)
            return;
        if (Options.ReadOnlyData)
        {
            WhyNotSaving = "the data folder cannot be written";
            return;
        }

        _dataLock = DataFolderLock.TryTake(folder, out var why);
        if (_dataLock is not null)
            return;
        WhyNotSaving = why is null ? $"another copy of the game is using the data folder {folder}" : $"the data folder {folder} cannot be claimed ({why})";
        Log.Warning($"{WhyNotSaving}: this copy plays, but saves no profile, coins or settings");
    }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool IsStepping { get; private set; }

    /// <summary>Every live object, in creation order (destroyed ones drop out at the end of the frame).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Makes this the current world on this thread until the scope is disposed.</summary>
    public EnterScope Enter()
    {
        var previous = t_current;
        t_current = this;
        return new EnterScope(previous);
    }

    /// <summary>Restores the previously current world.</summary>
    public readonly struct EnterScope(World? previous) : IDisposable
    {
        public void Dispose() => t_current = previous;
    }

    /// <summary>World-scoped storage for what the game keeps process-wide: one instance per type and world.</summary>
    public T Statics<T>() where T : class, new()
    {
        if (!_statics.TryGetValue(typeof(T), out var value))
        {
            value = new T();
            _statics[typeof(T)] = value;
        }

        return (T)value;
    }

    /// <summary>Creates an empty shown object, optionally under a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name, _objectsMade++);
        _objects.Add(obj);
        if (parent is not null)
            obj.Transform.Reparent(parent.Transform, keepWorldPose: false);
        return obj;
    }

    /// <summary>Builds a template's tree named "&lt;name&gt;(Clone)" at a world pose, optionally under a parent.</summary>
    public SceneObject Clone(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        using var scope = Enter();
        using (Lifecycle.Batch())
        {
            var root = CreateObject(template.Name + "(Clone)", parent);
            root.TemplateName = template.Name;
            template.Build(root);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        }
    }

    /// <summary>Builds a template's tree under a parent, keeping the pose the template gives it.</summary>
    public SceneObject Clone(Template template, SceneObject? parent = null)
    {
        using var scope = Enter();
        using (Lifecycle.Batch())
        {
            var root = CreateObject(template.Name + "(Clone)", parent);
            root.TemplateName = template.Name;
            template.Build(root);
            return root;
        }
    }

    /// <summary>Destroys an object and its children now: their behaviours get disable and destroy calls.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        using var scope = Enter();
        DestroyTree(obj);
        obj.Transform.DetachFromParentForDestroy();
    }

    /// <summary>Destroys an object after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(SceneObject obj, float delay)
    {
        if (delay <= 0)
            Destroy(obj);
        else
            _delayedDestroys.Add((obj, Time.GameTimeExact + delay));
    }

    /// <summary>Destroys one component.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed)
            return;
        using var scope = Enter();
        if (component is Behaviour b)
            Lifecycle.Destroying(b);
        component.RunDestroy();
        component.IsDestroyed = true;
        component.Object.RemoveComponent(component);
    }

    private void DestroyTree(SceneObject obj)
    {
        // Index loop: a foreach over the read-only list of children would box its enumerator.
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            DestroyTree(obj.Transform.ChildAt(i).Object);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour b)
                Lifecycle.Destroying(b);
            c.RunDestroy();
            c.IsDestroyed = true;
        }

        obj.IsDestroyed = true;
        _objectHoles = true;
    }

    internal void DestroySceneObjects(bool sameScene)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (!obj.IsDestroyed && obj.Transform.Parent is null && !obj.SurvivesSceneLoad && !obj.IsKeptScenery && !(sameScene && obj.StaysForSameScene))
                Destroy(obj);
        }

        // What stays for the new load comes to it as that load would build it: a destroy the last
        // play left waiting on it is that play's, and goes with it.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var target = _delayedDestroys[i].Target;
            if (target.IsDestroyed || target.IsKeptScenery || (sameScene && RootOf(target).StaysForSameScene))
                _delayedDestroys.RemoveAt(i);
        }

        CompactObjects();
    }

    private static SceneObject RootOf(SceneObject obj)
    {
        while (obj.Transform.Parent is { } parent)
            obj = parent.Object;
        return obj;
    }

    /// <summary>The first shown object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var obj in _objects)
        {
            if (!obj.IsDestroyed && obj.IsShown && obj.Name == name)
                return obj;
        }

        return null;
    }

    /// <summary>The first shown object with this tag, or null.</summary>
    public SceneObject? FindTagged(string tag)
    {
        foreach (var obj in Tagged(tag))
        {
            if (!obj.IsDestroyed && obj.IsShown && obj.Tag == tag)
                return obj;
        }

        return null;
    }

    /// <summary>Adds every shown object with this tag to <paramref name="results"/>, in creation order.</summary>
    public void FindAllTagged(string tag, List<SceneObject> results)
    {
        foreach (var obj in Tagged(tag))
        {
            if (!obj.IsDestroyed && obj.IsShown && obj.Tag == tag)
                results.Add(obj);
        }
    }

    /// <summary>Every object that may have this tag, in creation order: the list of the tag, or every object for the default tag.</summary>
    private List<SceneObject> Tagged(string tag) =>
        tag == SceneObject.Untagged ? _objects : _tagged.GetValueOrDefault(tag) ?? s_noObjects;

    private static readonly List<SceneObject> s_noObjects = [];

    /// <summary>Moves an object from the list of the tag it had to the list of its new one.</summary>
    internal void Retagged(SceneObject obj, string was)
    {
        if (was != SceneObject.Untagged && _tagged.TryGetValue(was, out var old))
            old.Remove(obj);
        // A destroyed object may already be out of the lists for good: put back, it would stay.
        if (obj.Tag == SceneObject.Untagged || obj.IsDestroyed)
            return;
        if (!_tagged.TryGetValue(obj.Tag, out var list))
        {
            list = [];
            _tagged[obj.Tag] = list;
        }

        // Objects are mostly tagged as they are made, so the place is nearly always the end.
        var at = list.Count;
        while (at > 0 && list[at - 1].Order > obj.Order)
            at--;
        list.Insert(at, obj);
    }

    /// <summary>The first component of a type on any shown object, or null.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var obj in _objects)
        {
            if (obj.IsDestroyed || !obj.IsShown)
                continue;
            var c = obj.GetComponent<T>();
            if (c is not null)
                return c;
        }

        return null;
    }

    /// <summary>Adds every component of a type on shown objects to <paramref name="results"/>.</summary>
    public void FindComponents<T>(List<T> results) where T : class
    {
        foreach (var obj in _objects)
        {
            if (!obj.IsDestroyed && obj.IsShown)
                obj.GetComponents(results);
        }
    }

    /// <summary>
    /// Runs one frame of <paramref name="seconds"/> real time: network receipt, first-frame calls, the
    /// physics steps the frame owes, frame calls, routines, scheduled calls, late frame calls,
    /// delayed destroys, network sends and a pending scene load.
    /// </summary>
    public void Step(float seconds)
    {
        if (IsStepping)
            throw new InvalidOperationException("World.Step is not re-entrant.");
        using var scope = Enter();
        IsStepping = true;
        try
        {
            Time.BeginFrame(seconds);
            Input.BeginFrame(Time.RealDeltaTime);
            Network.Poll();
            Lifecycle.RunStarts();
            Ui.ProcessInput();

            _physicsDebt += Time.FrameDeltaTime;
            while (_physicsDebt >= Time.PhysicsStep - 1e-5f)
            {
                _physicsDebt -= Time.PhysicsStep;
                Time.InPhysicsStep = true;
                Lifecycle.RunPhysicsStep();
                Physics.Simulate(Time.PhysicsStep);
                Time.InPhysicsStep = false;
            }

            Lifecycle.RunFrame();
            Navigation.Step(Time.FrameDeltaTime);
            Routines.Tick();
            Calls.Tick();
            Lifecycle.RunLateFrame();
            RunDelayedDestroys();
            Network.Flush();
            Scenes.RunPendingLoad();
        }
        finally
        {
            Time.InPhysicsStep = false;
            IsStepping = false;
        }

        Lifecycle.Compact();
        CompactObjects();
        Time.EndFrame();
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0)
            return;
        var now = Time.GameTimeExact + 1e-6;
        for (var i = 0; i < _delayedDestroys.Count; i++)
        {
            var (target, at) = _delayedDestroys[i];
            if (at <= now)
                Destroy(target);
        }

        _delayedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
    }

    private void CompactObjects()
    {
        if (!_objectHoles)
            return;
        _objects.RemoveAll(static o => o.IsDestroyed);
        foreach (var list in _tagged.Values)
            list.RemoveAll(static o => o.IsDestroyed);
        _objectHoles = false;
    }

    public void Dispose()
    {
        using var scope = Enter();
        Network.Shutdown();
        Audio.Shutdown();
        Log.Dispose();
        _dataLock?.Dispose();
        _dataLock = null;
    }
}
