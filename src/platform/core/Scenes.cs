namespace Lanfall.Platform;

/// <summary>The scenes known to a world, by build index, and the loading of one of them.</summary>
public sealed class Scenes
{
    private readonly World _world;
    private readonly Dictionary<int, (string Name, Action<World> Build, Action<World>? Scenery)> _table = [];
    private readonly KeptScenery _kept;
    private int _pending = -1;
    private bool _building;

    internal Scenes(World world)
    {
        _world = world;
        _kept = new KeptScenery(world);
    }

    /// <summary>Build index of the current scene, or -1 before any load.</summary>
    public int CurrentIndex { get; private set; } = -1;

    /// <summary>Name of the current scene, or "" before any load.</summary>
    public string CurrentName { get; private set; } = "";

    /// <summary>Raised after a scene has been built, before its first frame.</summary>
    public event Action<int>? Loaded;

    /// <summary>Raised before the old scene's objects are destroyed.</summary>
    public event Action<int>? Unloading;

    /// <summary>Registered build indices, in ascending order.</summary>
    public IEnumerable<int> Indices => _table.Keys.Order();

    public int Count => _table.Count;

    /// <summary>Registers the builder of a scene under its build index.</summary>
    /// <param name="index">The scene's build index.</param>
    /// <param name="name">The scene's name.</param>
    /// <param name="build">Builds the scene (after its scenery, when it has one).</param>
    /// <param name="scenery">
    /// Builds the scene's still scenery (shapes, lamps and colliders only, the same at every load):
    /// a load of the same scene again keeps it and puts it back as it was built instead of building
    /// it anew, so that a restart costs only what plays. Scenery that holds anything else, or that
    /// play took apart, is built at every load like the rest.
    /// </param>
    public void Register(int index, string name, Action<World> build, Action<World>? scenery = null)
    {
        _table[index] = (name, build, scenery);
        if (index == _kept.SceneIndex)
            _kept.Drop();
    }

    /// <summary>Objects of the current scene's scenery kept for its next load.</summary>
    public int KeptSceneryCount => _kept.Count;

    public bool Has(int index) => _table.ContainsKey(index);

    /// <summary>The registered name of a build index, or null.</summary>
    public string? NameOf(int index) => _table.TryGetValue(index, out var s) ? s.Name : null;

    /// <summary>The build index registered under a name, or -1.</summary>
    public int IndexOf(string name)
    {
        foreach (var (index, entry) in _table)
        {
            if (entry.Name == name)
                return index;
        }

        return -1;
    }

    /// <summary>
    /// Loads a scene by build index: every object not marked to survive is destroyed and the scene
    /// is built. Inside a frame the load happens at the end of that frame.
    /// </summary>
    public void Load(int index)
    {
        if (!_table.ContainsKey(index))
        {
            _world.Log.Error($"no scene with build index {index}");
            return;
        }

        // A load asked for while another scene is being built (the boot scene asks at creation) must
        // not tear that scene down under its own builder: it follows once the build has finished.
        if (_world.IsStepping || _building)
        {
            _pending = index;
            return;
        }

        LoadNow(index);
        // Only one chained load here; a longer chain goes on at the end of the next frame, so a
        // scene that reloads itself at creation cannot hang the caller.
        if (!_world.IsStepping)
            RunPendingLoad();
    }

    /// <summary>Loads a scene by its registered name.</summary>
    public void Load(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
            _world.Log.Error($"no scene named '{name}'");
        else
            Load(index);
    }

    /// <summary>True when a load waits for the end of the frame.</summary>
    public bool LoadPending => _pending >= 0;

    internal void RunPendingLoad()
    {
        if (_pending < 0)
            return;
        var index = _pending;
        _pending = -1;
        LoadNow(index);
    }

    private void LoadNow(int index)
    {
        using var scope = _world.Enter();
        Unloading?.Invoke(CurrentIndex);
        var (name, build, scenery) = _table[index];
        var keep = scenery is not null && _kept.IsIntact(index);
        if (!keep)
            _kept.Drop();
        _world.DestroySceneObjects(sameScene: index == CurrentIndex);
        CurrentIndex = index;
        CurrentName = name;
        _building = true;
        try
        {
            using (_world.Lifecycle.Batch())
            {
                if (keep)
                {
                    _kept.Restore();
                }
                else if (scenery is not null)
                {
                    var first = _world.Objects.Count;
                    scenery(_world);
                    if (!_kept.Take(index, first))
                        _world.Log.Warning($"scene '{name}': its scenery holds more than still shapes, lamps and colliders, so it is built at every load");
                }

                build(_world);
            }
        }
        finally
        {
            _building = false;
        }

        // What stands still in the scene as built is its scenery, walked by every query from now on.
        _world.Physics.SettleScenery();
        Loaded?.Invoke(index);
    }
}
