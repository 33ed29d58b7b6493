namespace Lanfall.Platform.Net;

/// <summary>
/// A behaviour of a networked object: it knows where its copy runs, sends commands and client
/// calls by their identifiers, and keeps a change mask for its replicated fields.
/// </summary>
/// <remarks>
/// A game class is a partial class marked <see cref="NetworkedAttribute"/> that declares each call
/// once, with <see cref="CommandAttribute"/> or <see cref="ClientCallAttribute"/> and its identifier,
/// and each replicated field with <see cref="ReplicatedAttribute"/> and its change bit. The build
/// writes the rest from these: the static constructor that registers the calls with
/// <see cref="NetClass"/>, a public sender per call built from <see cref="RouteCommand"/> /
/// <see cref="BeginCommand"/> / <see cref="SendCommand(WireWriter, string, bool)"/> (or <see cref="BeginClientCall"/> /
/// <see cref="SendClientCall(WireWriter, string)"/>), a setter per field, and <see cref="SerializeFields"/> /
/// <see cref="DeserializeFields"/> in change-bit order.
/// </remarks>
public abstract class NetComponent : Behaviour
{
    private NetObject? _netObject;

    internal NetObject? NetObjectInternal
    {
        get => _netObject;
        set => _netObject = value;
    }

    /// <summary>Position of this component in its object's list of networked components.</summary>
    public int ComponentIndex { get; internal set; }

    /// <summary>The object's network marker, once the object has been spawned on this machine.</summary>
    public NetObject? NetObject => _netObject;

    /// <summary>The object's network id; 0 before it is spawned.</summary>
    public uint NetId => _netObject?.NetId ?? 0;

    /// <summary>This copy runs on the server.</summary>
    public bool IsServer => _netObject is { IsServer: true };

    /// <summary>This copy is known to this machine's client (a host's objects are both).</summary>
    public bool IsClient => _netObject is { IsClient: true };

    /// <summary>This copy belongs to the player of this machine.</summary>
    public bool IsOwnedHere => _netObject is { IsOwnedHere: true };

    /// <summary>This copy may act for its object (see <see cref="NetObject.IsControlledHere"/>).</summary>
    public bool IsControlledHere => _netObject is { IsControlledHere: true };

    /// <summary>Change bits of replicated fields set since the server last sent them.</summary>
    public uint ChangedBits { get; private set; }

    /// <summary>Sets change bits by hand (a field changed in place).</summary>
    public void MarkChanged(uint bits) => ChangedBits |= bits;

    /// <summary>Clears the change mask (and what a settled send would owe); the layer does this after each send.</summary>
    public void ClearChanged()
    {
        ChangedBits = 0;
        LatestUnsettled = 0;
        LatestQuietTicks = 0;
    }

    /// <summary>
    /// Change bits of the fields whose newest value is all that counts (declared with
    /// <see cref="ReplicatedAttribute.Latest"/>): the server sends them latest-only while they
    /// change, and once reliably when they have settled.
    /// </summary>
    public virtual uint LatestBits => 0u;

    /// <summary>Latest-only bits sent since their last reliable send (server side): what a settled send still owes.</summary>
    internal uint LatestUnsettled { get; set; }

    /// <summary>Send intervals since the latest-only fields last changed, while something is owed.</summary>
    internal int LatestQuietTicks { get; set; }

    /// <summary>The owed latest-only bits that settle on this tick: none until they have held still for <see cref="NetServer.SettleIntervals"/> intervals.</summary>
    internal uint SettlingBits() =>
        (ChangedBits & LatestBits) == 0 && LatestQuietTicks + 1 >= NetServer.SettleIntervals ? LatestUnsettled : 0u;

    /// <summary>Books one tick's sends: <paramref name="latest"/> went latest-only, <paramref name="settled"/> reliably.</summary>
    internal void Sent(uint latest, uint settled)
    {
        LatestUnsettled = (LatestUnsettled & ~settled) | latest;
        LatestQuietTicks = latest != 0 || LatestUnsettled == 0 ? 0 : LatestQuietTicks + 1;
    }

    internal void ClearChanged(uint bits) => ChangedBits &= ~bits;

    /// <summary>The delta form of <paramref name="bits"/> alone, whatever else has changed.</summary>
    internal bool SerializeDelta(WireWriter writer, uint bits)
    {
        var changed = ChangedBits;
        ChangedBits = bits;
        try
        {
            return SerializeFields(writer, full: false);
        }
        finally
        {
            ChangedBits = changed;
        }
    }

    /// <summary>
    /// The replicated-field setter: an unchanged value returns at once, a changed one is stored and
    /// sets its change bit.
    /// </summary>
    protected void SetField<T>(ref T field, T value, uint bit)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        ChangedBits |= bit;
    }

    /// <summary>
    /// Writes the replicated fields: every field in the full form; in the delta form the packed
    /// change mask and then the fields whose bits are set. Returns false when nothing changed.
    /// Classes without replicated fields write nothing and return false.
    /// </summary>
    public virtual bool SerializeFields(WireWriter writer, bool full) => false;

    /// <summary>Reads what <see cref="SerializeFields"/> wrote; fields whose bit is clear keep their values.</summary>
    public virtual void DeserializeFields(WireReader reader, bool full)
    {
    }

    /// <summary>
    /// Reads past what <see cref="SerializeFields"/> wrote without setting anything: a state frame
    /// is checked whole before any of it is applied. A class that cannot read without applying
    /// applies here too, so reading it twice must change nothing more than reading it once.
    /// </summary>
    public virtual void SkipFields(WireReader reader, bool full) => DeserializeFields(reader, full);

    /// <summary>The object was spawned on the server (before any client hears of it).</summary>
    protected internal virtual void OnServerReady()
    {
    }

    /// <summary>On a machine with a client, before <see cref="OnClientReady"/>.</summary>
    protected internal virtual void OnBeforeClientReady()
    {
    }

    /// <summary>The object now exists on this machine's client, with its full state applied.</summary>
    protected internal virtual void OnClientReady()
    {
    }

    /// <summary>The object is this machine's player (after <see cref="OnClientReady"/>).</summary>
    protected internal virtual void OnBecameOwned()
    {
    }

    /// <summary>
    /// First step of every command sender: logs and refuses where no client runs or this copy may
    /// not act for its object, says <see cref="CallRoute.RunHere"/> for the server's own copy.
    /// </summary>
    protected CallRoute RouteCommand(string name)
    {
        var world = World;
        if (!world.Network.IsClientActive)
        {
            world.Log.Error("Command function " + name + " called on server.");
            return CallRoute.Refused;
        }

        if (IsServer)
            return CallRoute.RunHere;
        if (_netObject is not { IsClient: true } obj || !obj.IsSpawned)
        {
            world.Log.Warning($"Command {name} not sent: {Object.Name} is not a spawned object.");
            return CallRoute.Refused;
        }

        if (!obj.IsControlledHere)
        {
            world.Log.Warning(NotOwnedLine(name));
            return CallRoute.Refused;
        }

        return CallRoute.Send;
    }

    // Every copy of an avatar runs its respawn, and each remote copy's command is refused with the
    // same line every time; a grenade's copies refuse two commands in turn, and each pooled copy
    // would make its own. The lines are kept once per world, by command and object name.
    private string NotOwnedLine(string name) => World.Statics<RefusalLines>().NotOwned(name, Object.Name);

    private sealed class RefusalLines
    {
        private readonly Dictionary<(string Command, string Object), string> _lines = [];

        public string NotOwned(string command, string obj)
        {
            if (!_lines.TryGetValue((command, obj), out var line))
            {
                line = $"Command {command} not sent: this client does not own {obj}.";
                _lines[(command, obj)] = line;
            }

            return line;
        }
    }

    /// <summary>Starts a command frame (after <see cref="RouteCommand"/> said Send): write the arguments next.</summary>
    protected WireWriter BeginCommand(uint callId)
    {
        var w = World.Network.RentWriter();
        Frames.Begin(w, NetMessageType.Command);
        w.WritePackedUInt32(callId);
        w.WriteNetId(NetId);
        return w;
    }

    /// <summary>Finishes a command frame and hands it to the client on channel 0, to go at the end of this frame.</summary>
    protected void SendCommand(WireWriter writer, string name) => SendCommand(writer, name, paced: false);

    /// <summary>The same; a paced command waits for the client's next paced send (see <see cref="CommandAttribute.Paced"/>).</summary>
    protected void SendCommand(WireWriter writer, string name, bool paced)
    {
        var net = World.Network;
        try
        {
            if (Frames.End(writer, name, World.Log))
            {
                net.Trace?.Write("send", name, NetId);
                net.Client?.SendFrame(writer, paced, paced ? NetDelivery.Latest : NetDelivery.Reliable);
            }
        }
        finally
        {
            net.ReturnWriter(writer);
        }
    }

    /// <summary>
    /// Starts a client-call frame, or returns null (logged) when no server runs here or the object
    /// is not spawned on it.
    /// </summary>
    protected WireWriter? BeginClientCall(uint callId, string name)
    {
        var world = World;
        if (!world.Network.IsServerActive)
        {
            world.Log.Error("RPC Function " + name + " called on client.");
            return null;
        }

        if (_netObject is not { IsServer: true } obj || !obj.IsSpawned)
        {
            world.Log.Warning($"RPC {name} not sent: {Object.Name} is not a spawned object.");
            return null;
        }

        var w = world.Network.RentWriter();
        Frames.Begin(w, NetMessageType.ClientCall);
        w.WritePackedUInt32(callId);
        w.WriteNetId(obj.NetId);
        return w;
    }

    /// <summary>Finishes a client-call frame and sends it to every ready client, the host's own included.</summary>
    protected void SendClientCall(WireWriter writer, string name) => SendClientCall(writer, name, NetDelivery.Reliable);

    /// <summary>The same, with the delivery the call was declared with.</summary>
    protected void SendClientCall(WireWriter writer, string name, NetDelivery delivery) => SendClientCall(writer, name, delivery, unhurried: false);

    /// <summary>The same; an unhurried reliable call may wait for other reliable frames (see <see cref="ClientCallAttribute.Unhurried"/>).</summary>
    protected void SendClientCall(WireWriter writer, string name, NetDelivery delivery, bool unhurried)
    {
        var net = World.Network;
        try
        {
            if (Frames.End(writer, name, World.Log))
            {
                net.Trace?.Write("call", name, NetId);
                net.Server?.SendToReady(writer, includeLocal: true, delivery: delivery, unhurried: unhurried);
            }
        }
        finally
        {
            net.ReturnWriter(writer);
        }
    }
}
