namespace Lanfall.Platform.Net;

/// <summary>
/// Marks the root of a networked object: its network id, where this copy runs (server, client,
/// local player) and its networked components, in a fixed order that both ends share.
/// </summary>
public sealed class NetObject : Behaviour
{
    // Room for an avatar's networked components from the start: an object spawned again from a
    // pool, or for the first time, collects them without growing the list.
    private readonly List<NetComponent> _components = new(16);

    /// <summary>The object's network id; 0 until spawned.</summary>
    public uint NetId { get; internal set; }

    /// <summary>Id of the registered template the object was created from.</summary>
    public uint TemplateId { get; internal set; }

    /// <summary>This copy runs on the server (a host's objects are also client copies).</summary>
    public bool IsServer { get; internal set; }

    /// <summary>This copy is known to this machine's client.</summary>
    public bool IsClient { get; internal set; }

    /// <summary>This copy is the player object of this machine's own client.</summary>
    public bool IsOwnedHere { get; internal set; }

    /// <summary>Player slot when the object is a player, else -1.</summary>
    public short PlayerSlot { get; internal set; } = -1;

    /// <summary>On the server: the connection that owns the object, or null when the server does.</summary>
    public NetConnection? Owner { get; internal set; }

    /// <summary>
    /// This copy may act for the object: the local player's copy on a client, and on the server
    /// every object no remote client owns.
    /// </summary>
    public bool IsControlledHere => IsServer ? Owner is null || Owner.IsLocal : IsOwnedHere;

    /// <summary>True once spawned and until destroyed.</summary>
    public bool IsSpawned => NetId != 0 && !IsDestroyed;

    /// <summary>The networked components of the object and its children, depth first.</summary>
    public IReadOnlyList<NetComponent> Components => _components;

    /// <summary>The same list, for the layer's loops (a list's own enumerator allocates nothing).</summary>
    internal List<NetComponent> ComponentList => _components;

    internal NetServer? Server { get; set; }

    internal NetClient? Client { get; set; }

    /// <summary>The first networked component of exactly or derived from <paramref name="type"/>, or null.</summary>
    public NetComponent? FindComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c))
                return c;
        }

        return null;
    }

    internal void CollectComponents()
    {
        _components.Clear();
        Object.GetComponentsInChildren(_components, includeHidden: true);
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].NetObjectInternal = this;
            _components[i].ComponentIndex = i;
        }
    }

    internal override void RunDestroy()
    {
        Server?.ObjectDestroyed(this);
        Client?.ObjectDestroyed(this);
        Server = null;
        Client = null;
    }
}
