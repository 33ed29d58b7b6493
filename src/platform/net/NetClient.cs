/*
 * Keeps one world's view of a server in step with what that server sends, and carries this
 * machine's own frames back. Connect joins over a transport and ConnectLocal joins a server in the
 * same process; from then on the mode shows in whether _localServer is set, and many handlers
 * branch on it. Received bytes pass through the base class and return as typed frames to
 * HandleFrame, which picks a handler that reads the frame and throws WireFormatException when it
 * is malformed. The class check must pass before IsConnected turns true, and spawns then fill the
 * object table that state, owner and call frames look in. Outgoing frames go through SendFrame, to
 * be queued until Flush lets the transport send. Stop, a lost connection and a stopped local
 * server end in Shutdown, which runs once per connection.
 */
namespace Lanfall.Platform.Net;

/// <summary>
/// The client side of the layer in one world: the connection to the server, the copies of the
/// spawned objects, and the handling of what the server sends. On a host the client is local: it
/// shares the server's objects and its frames go straight through as bytes.
/// </summary>
public sealed class NetClient : NetSide, ITransportHandler
{
    /// <summary>
    /// Copies by network id for a remote server. It stays empty on a host, where Find asks the
    /// server's table instead, so Shutdown destroys none of the server's objects.
    /// </summary>
    private readonly Dictionary<uint, NetObject> _objects;
    /// <summary>
    /// Objects owned by this machine, in both modes. On a host these are the server's own
    /// instances, so leaving must clear their client flags, not destroy them.
    /// </summary>
    private readonly List<NetObject> _localPlayers = [];
    /// <summary>
    /// Holds the snapshot that Shutdown walks while it destroys copies, since _objects may not
    /// change under its own enumeration. Empty between uses.
    /// </summary>
    private readonly List<NetObject> _scratch = [];
    private IClientTransport? _transport;
    /// <summary>
    /// Calls of Flush since the last transport send. Together with _sendNow and _heldMilliseconds
    /// it is reset after each send.
    /// </summary>
    private int _framesHeld;
    private bool _sendNow;
    private float _heldMilliseconds;
    /// <summary>
    /// Set while this client is the host's own. Stop and LocalServerStopped clear it before
    /// Shutdown.
    /// </summary>
    private NetServer? _localServer;
    /// <summary>
    /// The scene whose load the server asked for and is still running, or -1 for none;
    /// OnSceneLoaded ignores loads of other scenes.
    /// </summary>
    private int _pendingSceneIndex = -1;
    /// <summary>
    /// Milliseconds since this machine's last stall. It starts at the largest float, so that a loss
    /// before any stall is not blamed on one; adding ordinary frame times to that value leaves it
    /// unchanged.
    /// </summary>
    private float _sinceOwnStallMs = float.MaxValue;

    /// <summary>
    /// A frame at least this long is this machine's own stall: the connection it then loses was
    /// lost on this side, however the host is.
    /// </summary>
    public const float OwnStallMs = 3000f;

    /// <summary>How long after its own stall a lost connection is put down to it.</summary>
    public const float OwnStallBlameMs = 1000f;

    // The server's copies start with room for what it expects at once, and so do ours: more
    // grenades in the air than ever before would otherwise grow the table in the middle of play.
    internal NetClient(World world, SessionManager manager)
        : base(world, manager) => _objects = new(manager.ExpectedObjects);

    /// <summary>True once connected and the class check has passed.</summary>
    public bool IsConnected { get; private set; }

    /// <summary>This client is the host's own.</summary>
    public bool IsLocal => _localServer is not null;

    /// <summary>The connection to the server, once the transport has connected.</summary>
    public NetConnection? Connection { get; private set; }

    /// <summary>This machine's player objects.</summary>
    public IReadOnlyList<NetObject> OwnedPlayers => _localPlayers;

    /// <summary>Seconds between two sends of changed animation parameters.</summary>
    public float SendInterval { get; set; } = 0.1f;

    /// <summary>
    /// Null on a host, which has no transport.
    /// </summary>
    private protected override ITransportEndpoint? Endpoint => _transport;

    /// <summary>This client's copy of the object with a network id, or null.</summary>
    public NetObject? Find(uint netId) => _localServer is not null ? _localServer.Find(netId) : _objects.GetValueOrDefault(netId);

    /// <summary>
    /// Returns false with the transport disposed and the client still inactive when the transport
    /// refuses. On success the client owns the transport, and Shutdown disposes it.
    /// </summary>
    internal bool Connect(IClientTransport transport, string address, int port)
    {
        transport.Handler = this;
        if (!transport.Connect(address, port))
        {
            transport.Dispose();
            return false;
        }

        _transport = transport;
        Active = true;
        _world.Network.Attach(this);
        _world.Scenes.Loaded += OnSceneLoaded;
        return true;
    }

    /// <summary>
    /// Joins the server in this process. Active and Connection are set before the server is told,
    /// because ReceiveLocal drops frames until both are there.
    /// </summary>
    internal void ConnectLocal(NetServer server)
    {
        _localServer = server;
        Active = true;
        _world.Network.Attach(this);
        _world.Scenes.Loaded += OnSceneLoaded;
        Connection = new NetConnection(0, isLocal: true, "localhost");
        server.ConnectLocal(this);
    }

    /// <summary>
    /// Leaves on this side's initiative; does nothing when already inactive. HandleClassCheck also
    /// calls it, from inside the handling of a frame.
    /// </summary>
    internal void Stop()
    {
        if (!Active)
            return;
        if (_localServer is { } server)
        {
            // Cleared before the server is told, so that this client already counts as detached
            // while LocalClientLeft runs.
            _localServer = null;
            server.LocalClientLeft();
        }
        else
        {
            // Frames still waiting for the paced send are handed over before the disconnect, or
            // they would be lost with the connection.
            FlushOutgoing();
            _transport?.Disconnect(0);
            _transport?.Update(0);
            _transport?.Stop();
        }

        Shutdown("stopped");
    }

    /// <summary>The host stopped the server under its own client.</summary>
    internal void LocalServerStopped()
    {
        _localServer = null;
        Shutdown("the local server stopped");
    }

    /// <summary>
    /// The common end of the ways out. Active goes false first, so a second call made from the
    /// callbacks below returns at once.
    /// </summary>
    private void Shutdown(string reason)
    {
        if (!Active)
            return;
        Active = false;
        // Kept because the flag is cleared next, while the manager is told at the end only if the
        // class check had passed.
        var wasConnected = IsConnected;
        IsConnected = false;
        _scratch.Clear();
        _scratch.AddRange(_objects.Values);
        // Emptied before the copies are destroyed, so that code reacting to a destroy no longer
        // finds them here.
        _objects.Clear();
        foreach (var obj in _scratch)
        {
            obj.Client = null;
            _world.Destroy(obj.Object);
        }

        _scratch.Clear();
        // Matters on a host, where the player objects belong to the server and live on after its
        // client has left.
        foreach (var p in _localPlayers)
        {
            p.IsOwnedHere = false;
            p.IsClient = false;
        }

        _localPlayers.Clear();
        _world.Scenes.Loaded -= OnSceneLoaded;
        _world.Network.Detach(this);
        _transport?.Dispose();
        _transport = null;
        var conn = Connection;
        if (conn is not null)
        {
            conn.IsConnected = false;
            conn.IsReady = false;
        }

        _world.Log.Info($"Client closed: {reason}");
        // Comes last, when the transport, the scene event and the objects are already released. A
        // connection that closed before passing the class check raises no callback here.
        if (conn is not null && wasConnected)
            _manager.OnDisconnectedFromHost(conn);
    }

    /// <summary>
    /// Creates the connection but leaves IsConnected false: that waits for the server's class
    /// check.
    /// </summary>
    void ITransportHandler.OnTransportConnected(int connectionId, string address)
    {
        if (Active)
            Connection = new NetConnection(0, isLocal: false, address);
    }

    /// <summary>
    /// A transport that names no delivery is treated as reliable.
    /// </summary>
    void ITransportHandler.OnTransportData(int connectionId, ArraySegment<byte> data) =>
        ((ITransportHandler)this).OnTransportData(connectionId, data, NetDelivery.Reliable);

    void ITransportHandler.OnTransportData(int connectionId, ArraySegment<byte> data, NetDelivery delivery)
    {
        if (Active && Connection is { } conn)
        {
            TransportFrameBytesReceived += data.Count;
            HandleMessage(conn, data, delivery);
        }
    }

    void ITransportHandler.OnTransportDisconnected(int connectionId, string reason) =>
        ((ITransportHandler)this).OnTransportDisconnected(connectionId, reason, null);

    /// <summary>
    /// Both facts for ClientLost are taken first, since Shutdown clears IsConnected. A loss within
    /// 1000 ms of a stall counts as this machine's own, the limit included: after a 3200 ms frame,
    /// 62 further frames of 16 ms give 992 and still count, a 63rd gives 1008 and does not.
    /// </summary>
    void ITransportHandler.OnTransportDisconnected(int connectionId, string reason, string? farEndReason)
    {
        if (!Active)
            return;
        var wasConnected = IsConnected;
        var ownStall = _sinceOwnStallMs <= OwnStallBlameMs;
        _world.Log.Info($"Connection closed: {reason}.");
        Shutdown(reason);
        _manager.ClientLost(wasConnected, farEndReason, ownStall);
    }

    // ---- receiving ---------------------------------------------------------------------------

    internal void ReceiveLocal(ArraySegment<byte> frames)
    {
        // Frames from the local server skip the transport and its byte count, but need the same
        // live connection.
        if (Active && Connection is { } conn)
            ReceiveDirect(conn, frames);
    }

    private protected override string Sender(NetConnection conn) => "the server";

    /// <summary>
    /// Counts and logs; nothing here closes the connection.
    /// </summary>
    private protected override void BadFrame(NetConnection conn, string reason)
    {
        _world.Network.BadFrames++;
        _world.Log.Warning($"Dropped a frame from the server: {reason}.");
    }

    private protected override void HandleFrame(NetConnection conn, ushort type, WireReader r)
    {
        switch (type)
        {
            case NetMessageType.ClassCheck:
                HandleClassCheck(r);
                break;
            case NetMessageType.Spawn:
                HandleSpawn(r);
                break;
            case NetMessageType.Destroy:
                HandleDestroy(r);
                break;
            case NetMessageType.Owner:
                HandleOwner(r);
                break;
            case NetMessageType.State:
                HandleState(r);
                break;
            case NetMessageType.ClientCall:
                HandleClientCall(r);
                break;
            case NetMessageType.AnimationParameters:
                HandleAnimation(r);
                break;
            case NetMessageType.SceneChange:
                HandleSceneChange(r);
                break;
            case NetMessageType.Command:
                {
                    var call = NetClass.FindCall(r.ReadPackedUInt32());
                    // The pattern also catches null, so an unregistered identifier and one that
                    // belongs to a client call are both malformed.
                    if (call is not { Kind: NetCallKind.Command })
                        throw new WireFormatException("a command with an unknown identifier");
                    // A command belongs on the server, so it is reported and its receiver is not
                    // run.
                    _world.Log.Error("Command " + call.Name + " called on client.");
                    break;
                }

            default:
                throw new WireFormatException($"message type {type} is not one a server sends");
        }
    }

    /// <summary>
    /// Compares the server's class list with the local registrations by name, channel and
    /// fingerprint. It reads to the end even after a mismatch, so the frame's form is checked
    /// before anything is acted on, and the first mismatch is the one reported.
    /// </summary>
    private void HandleClassCheck(WireReader r)
    {
        var count = r.ReadPackedUInt32();
        string? mismatch = null;
        for (var i = 0u; i < count; i++)
        {
            var name = r.ReadString();
            var channel = r.ReadByte();
            var fingerprint = r.ReadPackedUInt32();
            var mine = NetClass.FindClass(name);
            if (mismatch is null && (mine is null || mine.Channel != channel || mine.Fingerprint != fingerprint))
                mismatch = name;
        }

        r.ExpectEnd();
        if (mismatch is not null)
        {
            _world.Log.Error($"The server's networked class '{mismatch}' does not match this build; leaving.");
            Stop();
            return;
        }

        // A repeated check changes nothing, so the manager hears of the connection once.
        if (IsConnected || Connection is null)
            return;
        IsConnected = true;
        _manager.OnConnectedToHost(Connection);
    }

    /// <summary>
    /// Reads the header, obtains the object (the server's own on a host, a new copy otherwise),
    /// marks it and then starts its components. Header faults are thrown before anything is built.
    /// </summary>
    private void HandleSpawn(WireReader r)
    {
        var netId = r.ReadNetId();
        var templateId = r.ReadPackedUInt32();
        var flags = r.ReadByte();
        // Bit 0 marks an object owned here, and only then does a 16-bit slot follow on the wire;
        // otherwise the slot is -1 and nothing is read for it.
        var mine = (flags & 1) != 0;
        var slot = mine ? r.ReadInt16() : (short)-1;
        var position = r.ReadVector3();
        var rotation = r.ReadQuaternion();
        var count = r.ReadPackedUInt32();
        if (netId == 0)
            throw new WireFormatException("spawn with network id 0");
        // The cast folds two checks into one: a slot of -1 becomes 4294967295 and fails the upper
        // limit too.
        if (mine && (uint)slot >= NetConnection.MaxPlayersPerConnection)
            throw new WireFormatException($"spawn with player slot {slot}");

        NetObject obj;
        if (_localServer is not null)
        {
            // The host's client shares the server's object: read past the state it already has.
            for (var i = 0u; i < count; i++)
            {
                // Each entry is a class id, a 16-bit length and that many bytes, so it can be
                // passed over without knowing the class.
                r.ReadPackedUInt32();
                r.Skip(r.ReadUInt16());
            }

            r.ExpectEnd();
            obj = _localServer.Find(netId) ?? throw new WireFormatException($"spawn of unknown local object {netId}");
            // A second spawn is harmless on a host, whereas for a remote copy it is a malformed
            // frame.
            if (obj.IsClient)
                return;
        }
        else
        {
            if (_objects.ContainsKey(netId))
                throw new WireFormatException($"spawn of object {netId}, which exists");
            var template = _world.Network.FindTemplate(templateId)
                ?? throw new WireFormatException($"spawn from unregistered template {templateId:X8}");
            // The copy enters the table after Clone has returned, so a spawn that fails leaves no
            // entry behind.
            obj = Clone(template, position, rotation, count, r);
            obj.NetId = netId;
            obj.TemplateId = templateId;
            _objects[netId] = obj;
        }

        obj.IsClient = true;
        obj.Client = this;
        if (mine)
        {
            obj.IsOwnedHere = true;
            obj.PlayerSlot = slot;
            _localPlayers.Add(obj);
        }

        // Runs last because the callbacks may look at the ownership, slot and client set above.
        StartClient(obj);
    }

    /// <summary>
    /// Builds the object and applies its full state before any of its behaviours runs: the tree is
    /// held in one lifecycle batch until the state is in.
    /// </summary>
    private NetObject Clone(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, uint count, WireReader r)
    {
        SceneObject? root = null;
        using (_world.Lifecycle.Batch())
        {
            try
            {
                // Prefers a copy the manager has kept; when it offers none, or is itself
                // destroyed, a fresh one is cloned.
                root = (_manager.IsDestroyed ? null : _manager.ReuseClientCopy(template, position, rotation))
                    ?? _world.Clone(template, position, rotation);
                var obj = root.GetComponent<NetObject>() ?? root.AddComponent<NetObject>();
                obj.CollectComponents();
                // States are matched to components by position, so the counts must agree before
                // the first is read.
                if (obj.Components.Count != count)
                    throw new WireFormatException($"'{template.Name}' has {obj.Components.Count} networked components, the server sent {count}");
                // A second reader confined to one component's bytes: a component that reads too
                // much cannot run into its neighbour's state, and ExpectEnd catches one that reads
                // too little.
                var state = _world.Network.RentReader();
                try
                {
                    foreach (var c in obj.ComponentList)
                    {
                        var classId = r.ReadPackedUInt32();
                        var length = r.ReadUInt16();
                        state.Reset(r.ReadSegment(length));
                        // Checked before the fields are read, since another class would give the
                        // same bytes a different meaning.
                        if (classId != NetClass.ClassIdOf(c.GetType()))
                            throw new WireFormatException($"component {c.ComponentIndex} of '{template.Name}' is not the server's class");
                        c.DeserializeFields(state, full: true);
                        state.ExpectEnd();
                    }
                }
                finally
                {
                    _world.Network.ReturnReader(state);
                }

                r.ExpectEnd();
                return obj;
            }
            catch
            {
                // A half-filled object, reused or fresh, is destroyed while the batch is still
                // open, and the error goes on to the caller.
                if (root is not null)
                    _world.Destroy(root);
                throw;
            }
        }
    }

    /// <summary>
    /// Separate passes, so each component has had OnBeforeClientReady before the first
    /// OnClientReady runs, and ownership is announced after both.
    /// </summary>
    private static void StartClient(NetObject obj)
    {
        foreach (var c in obj.ComponentList)
            c.OnBeforeClientReady();
        foreach (var c in obj.ComponentList)
            c.OnClientReady();
        if (obj.IsOwnedHere)
        {
            foreach (var c in obj.ComponentList)
                c.OnBecameOwned();
        }
    }

    private void HandleDestroy(WireReader r)
    {
        var netId = r.ReadNetId();
        r.ExpectEnd();
        // The manager may park the copy for reuse by returning true; otherwise it is destroyed. A
        // host ignores the frame because the object is the server's, and an unknown id is passed
        // over.
        if (_localServer is null && _objects.TryGetValue(netId, out var obj) && (_manager.IsDestroyed || !_manager.ParkClientCopy(obj.Object)))
            _world.Destroy(obj.Object);
    }

    /// <summary>
    /// Forgets a copy that the game keeps for use again: it leaves this client's books as if
    /// destroyed, and the server's destroy for it, when it comes, finds nothing.
    /// </summary>
    internal void Unspawn(NetObject obj)
    {
        if (!obj.IsSpawned || obj.Client != this || _localServer is not null)
            return;
        // Must come before NetId is zeroed, because the table entry is removed by that id.
        ObjectDestroyed(obj);
        obj.NetId = 0;
        obj.IsClient = false;
        obj.IsOwnedHere = false;
        obj.PlayerSlot = -1;
        obj.Client = null;
    }

    /// <summary>
    /// Gives this machine an object that has already been spawned. The slot is checked even if the
    /// object turns out to be missing.
    /// </summary>
    private void HandleOwner(WireReader r)
    {
        var netId = r.ReadNetId();
        var slot = r.ReadInt16();
        r.ExpectEnd();
        if ((uint)slot >= NetConnection.MaxPlayersPerConnection)
            throw new WireFormatException($"owner with player slot {slot}");
        var obj = Find(netId);
        // Ignoring a repeat keeps the object from entering _localPlayers twice and from getting
        // OnBecameOwned again.
        if (obj is null || obj.IsOwnedHere)
            return;
        obj.IsOwnedHere = true;
        obj.PlayerSlot = slot;
        _localPlayers.Add(obj);
        foreach (var c in obj.ComponentList)
            c.OnBecameOwned();
    }

    /// <summary>
    /// Applies changed fields to a copy. The frame is a run of component index and fields until the
    /// bytes end, walked twice: once to check, once to apply.
    /// </summary>
    private void HandleState(WireReader r)
    {
        var netId = r.ReadNetId();
        if (_localServer is not null)
            return; // the host's client reads the server's own fields
        if (!_objects.TryGetValue(netId, out var obj))
        {
            // With HandlingLatest set, a missing object is passed over without a log line.
            if (!HandlingLatest)
                _world.Log.Info($"State for object {netId}, which is not here.");
            return;
        }

        // Read and checked whole first: a frame that turns out malformed further on applies nothing.
        var at = r.Mark();
        while (r.Remaining > 0)
        {
            var index = r.ReadPackedUInt32();
            // With two components, a frame carrying indexes 0 and 2 throws here at the 2, before
            // the fields for 0 have been applied.
            if (index >= obj.Components.Count)
                throw new WireFormatException($"state for component {index} of {obj.Object.Name}");
            obj.Components[(int)index].SkipFields(r, full: false);
        }

        r.Rewind(at);
        // Needs no index check: these are the same bytes the first pass accepted.
        while (r.Remaining > 0)
            obj.Components[(int)r.ReadPackedUInt32()].DeserializeFields(r, full: false);
    }

    /// <summary>
    /// Goes from identifier to registered call, then to the object and its component of the call's
    /// class. An unknown identifier is malformed, but a missing object is merely skipped.
    /// </summary>
    private void HandleClientCall(WireReader r)
    {
        var id = r.ReadPackedUInt32();
        var call = NetClass.FindCall(id);
        if (call is not { Kind: NetCallKind.ClientCall })
            throw new WireFormatException($"unknown client call identifier 0x{id:X8}");
        var netId = r.ReadNetId();
        var obj = Find(netId);
        // IsClient matters on a host: Find sees the server's table, which can hold an object whose
        // spawn this client has not yet handled.
        if (obj is null || !obj.IsClient)
        {
            if (!HandlingLatest)
                _world.Log.Info($"{call.Name} for object {netId}, which is not here.");
            return;
        }

        // The receiver relies on a target of the call's class, and this lookup is what guarantees
        // it.
        var target = obj.FindComponent(call.ComponentClass)
            ?? throw new WireFormatException($"{call.Name} for {obj.Object.Name}, which has no {call.ComponentClass.Name}");
        _world.Network.Trace?.Write("recv", call.Name, netId);
        call.Invoke(target, r);
        r.ExpectEnd();
    }

    private void HandleAnimation(WireReader r)
    {
        var netId = r.ReadNetId();
        var index = r.ReadPackedUInt32();
        var obj = Find(netId);
        if (obj is null)
            return;
        if (index >= obj.Components.Count || obj.Components[(int)index] is not NetAnimator animator)
            throw new WireFormatException($"animation parameters for component {index} of {obj.Object.Name}");
        // The parameters are read in either case so that the end check holds. They are not applied
        // to an object owned here, whose changes this client sends itself in Flush, nor on a host,
        // which shares the server's object.
        _ = animator.ReadParameters(r, apply: !obj.IsOwnedHere && _localServer is null);
        r.ExpectEnd();
    }

    /// <summary>
    /// Follows the server to another scene. The connection stops being ready at once, and the
    /// manager is told when the scene is in place.
    /// </summary>
    private void HandleSceneChange(WireReader r)
    {
        var index = r.ReadPackedInt32();
        r.ExpectEnd();
        if (Connection is not { } conn)
            return;
        conn.IsReady = false;
        // A load is started for a remote client that has the scene and is not in it already. In
        // the other cases the manager is told straight away.
        if (_localServer is null && _world.Scenes.Has(index) && _world.Scenes.CurrentIndex != index)
        {
            // Set before the load starts, so that OnSceneLoaded recognises the scene however soon
            // the event comes.
            _pendingSceneIndex = index;
            _world.Scenes.Load(index);
            return;
        }

        _manager.OnHostSceneLoaded(conn);
    }

    private void OnSceneLoaded(int index)
    {
        if (index != _pendingSceneIndex || Connection is not { } conn || !Active)
            return;
        // Cleared first, so a later load of the same scene by the game is not reported as the
        // server's.
        _pendingSceneIndex = -1;
        if (!_manager.IsDestroyed)
            _manager.OnHostSceneLoaded(conn);
    }

    /// <summary>
    /// Takes an object off this client's books. It must still carry its network id, the key it is
    /// stored under.
    /// </summary>
    internal void ObjectDestroyed(NetObject obj)
    {
        if (_localServer is null)
            _objects.Remove(obj.NetId);
        RemoveSame(_localPlayers, obj);
    }

    // ---- sending -----------------------------------------------------------------------------

    /// <summary>
    /// Sends one finished frame to the server: at the end of this frame, or with the next of the
    /// client's paced sends when <paramref name="paced"/>.
    /// </summary>
    internal void SendFrame(WireWriter frame, bool paced = false, NetDelivery delivery = NetDelivery.Reliable)
    {
        // Without a live connection the frame is dropped silently.
        if (!Active || Connection is not { } conn)
            return;
        conn.FrameBytesSent += frame.Position;
        if (_localServer is { } server)
        {
            // On a host the bytes go directly to the server, so pacing and delivery play no part.
            server.ReceiveLocal(frame.WrittenSegment);
            return;
        }

        Queue(conn, frame, delivery);
        // One unpaced frame is enough to release the whole queue, and a paced frame queued after
        // it does not take that back.
        _sendNow |= !paced;
    }

    /// <summary>Asks the server for the spawned objects.</summary>
    public void SendReady()
    {
        using var frame = PooledWriter.Frame(_world.Network, NetMessageType.Ready);
        if (Frames.End(frame.Writer, "ready", _world.Log))
            SendFrame(frame.Writer);
    }

    /// <summary>Asks the server for a player object in a player slot, with an optional extra message.</summary>
    public bool SendAddPlayer(short playerSlot, NetMessage? joinMessage)
    {
        // Refuses negative slots as well, through the same unsigned cast as in HandleSpawn.
        if ((uint)playerSlot >= NetConnection.MaxPlayersPerConnection)
        {
            _world.Log.Error($"Player slot {playerSlot} is out of range.");
            return false;
        }

        using var frame = PooledWriter.Frame(_world.Network, NetMessageType.AddPlayer);
        var w = frame.Writer;
        w.Write(playerSlot);
        // Reserves the length, which EndLength fills in once the message is written. Without a
        // message nothing is written between the two.
        var lengthAt = w.BeginLength();
        joinMessage?.Serialize(w);
        if (!w.EndLength(lengthAt, out var length))
            w.Fail($"an extra message of {length} bytes");
        if (!Frames.End(w, "add-player", _world.Log))
            return false;
        SendFrame(w);
        // True means the frame was built and handed to SendFrame, not that the server granted the
        // player.
        return true;
    }

    /// <summary>
    /// Does nothing before the transport has connected, when there is no connection to hold a
    /// queue.
    /// </summary>
    private void FlushOutgoing()
    {
        if (Connection is { } conn)
            FlushConnection(conn);
    }

    /// <summary>
    /// Runs once per frame with that frame's duration. Animation changes are written before the
    /// transport part, so they can leave in the same send.
    /// </summary>
    internal void Flush(float elapsedMilliseconds)
    {
        if (!Active)
            return;
        // A frame of 3000 ms or more restarts the count at zero; shorter ones add to it.
        _sinceOwnStallMs = elapsedMilliseconds >= OwnStallMs ? 0f : _sinceOwnStallMs + elapsedMilliseconds;
        if (PeriodicSendDue(SendInterval))
        {
            for (var i = 0; i < _localPlayers.Count; i++)
            {
                var obj = _localPlayers[i];
                foreach (var c in obj.ComponentList)
                {
                    if (c is NetAnimator animator)
                        animator.SendChanges(this);
                }
            }
        }

        if (_transport is not null)
        {
            // The frames of a frame between sends wait for the next one, with the time it spanned;
            // a frame that wrote a command that is not paced (a shot, a throw) sends at once, and
            // the pace starts again from it, so poses go no more often than before.
            _heldMilliseconds += elapsedMilliseconds;
            // With FramesPerSend at 3 and frames of 16 ms, two calls return here and the third
            // sends, passing 48 ms to the transport. An unpaced frame written in the second would
            // send then, with 32 ms.
            if (++_framesHeld < _transport.FramesPerSend && !_sendNow)
                return;
            // Queued frames reach the transport before its update, so they belong to this send and
            // not the next.
            FlushOutgoing();
            _transport.Update(_heldMilliseconds);
            _framesHeld = 0;
            _heldMilliseconds = 0;
            _sendNow = false;
        }
    }
}
