namespace Lanfall.Platform.Net;

/// <summary>
/// The server side of the layer in one world: its connections, the spawned objects and their
/// owners, the routing of commands, client calls and replicated state, and the defence against
/// frames that do not parse.
/// </summary>
public sealed class NetServer : NetSide, ITransportHandler
{
    /// <summary>Frames are gathered into transport messages of up to this many bytes where the transport takes any (see <see cref="ITransportEndpoint.MessageBytes"/>).</summary>
    internal const int BatchBytes = 8 * 1024;

    /// <summary>A transport message longer than this is refused whole.</summary>
    public const int MaxMessageBytes = 64 * 1024 + 1024;

    /// <summary>
    /// Send intervals a latest-only value must hold still before the server sends it once more
    /// reliably (see <see cref="NetDelivery.Latest"/>): a lost last value is right again within
    /// this many intervals, and one that pauses only briefly costs no reliable send.
    /// </summary>
    public const int SettleIntervals = 4;

    private readonly Dictionary<int, NetConnection> _connections = [];
    private readonly List<NetConnection> _connectionList = [];
    private readonly Dictionary<uint, NetObject> _spawned;
    private readonly List<NetObject> _spawnedList;
    private readonly List<NetObject> _scratch = [];
    private IServerTransport? _transport;
    private NetClient? _localClient;
    private uint _nextNetId = 1;

    internal NetServer(World world, SessionManager manager)
        : base(world, manager)
    {
        // The tables have room for the most objects the session expects at once, so spawning them grows nothing.
        _spawned = new(manager.ExpectedObjects);
        _spawnedList = new(manager.ExpectedObjects);
    }

    /// <summary>The port the transport bound, 0 for a server without one.</summary>
    public int Port => _transport?.LocalPort ?? 0;

    /// <summary>Seconds between two collections of changed replicated fields.</summary>
    public float SendInterval { get; set; } = 0.1f;

    /// <summary>
    /// Joined connections (the local one, the host's own client, once, and every one with a player)
    /// beyond this number are turned away, so on a host this is the number of players. As many
    /// again may be waiting to join; past that the one waiting longest goes.
    /// </summary>
    public int MaxConnections { get; set; } = 16;

    /// <summary>Seconds a remote connection may stay without a player before it is dropped; 0 for ever.</summary>
    public float JoinTimeout { get; set; }

    /// <summary>Frames a remote connection may send in one second; one more disconnects it. 0 for no limit.</summary>
    public int FrameBudget { get; set; }

    /// <summary>The host's own client's connection, or null.</summary>
    public NetConnection? LocalConnection { get; private set; }

    /// <summary>Open connections, the local one included.</summary>
    public IReadOnlyList<NetConnection> Connections => _connectionList;

    /// <summary>Spawned objects in spawn order.</summary>
    public IReadOnlyList<NetObject> Spawned => _spawnedList;

    private protected override ITransportEndpoint? Endpoint => _transport;

    /// <summary>The spawned object with a network id, or null.</summary>
    public NetObject? Find(uint netId) => _spawned.GetValueOrDefault(netId);

    internal bool Start(IServerTransport? transport, int port)
    {
        if (Active)
            return true;
        if (transport is not null)
        {
            transport.Handler = this;
            if (!transport.Start(port))
            {
                transport.Dispose();
                return false;
            }
        }

        _transport = transport;
        Active = true;
        _world.Network.Attach(this);
        return true;
    }

    internal void Stop()
    {
        if (!Active)
            return;
        _scratch.Clear();
        _scratch.AddRange(_spawnedList);
        foreach (var obj in _scratch)
            _world.Destroy(obj.Object);
        _scratch.Clear();
        foreach (var conn in _connectionList)
        {
            conn.IsConnected = false;
            if (!conn.IsLocal)
                _transport?.Disconnect(conn.ConnectionId);
        }

        _connectionList.Clear();
        _connections.Clear();
        _localClient?.LocalServerStopped();
        _localClient = null;
        LocalConnection = null;
        _transport?.Update(0);
        _transport?.Stop();
        Active = false;
        _world.Network.Detach(this);
        _transport?.Dispose();
        _transport = null;
    }

    /// <summary>What a player turned away because every place is taken is told.</summary>
    public const string FullRefusal = "This match is full";

    // ---- connections -------------------------------------------------------------------------

    internal NetConnection ConnectLocal(NetClient client)
    {
        _localClient = client;
        var conn = new NetConnection(0, isLocal: true, "localhost");
        LocalConnection = conn;
        AddConnection(conn);
        return conn;
    }

    void ITransportHandler.OnTransportConnected(int connectionId, string address)
    {
        if (!Active)
            return;
        if (Joined() >= MaxConnections)
        {
            _world.Log.Warning($"Connection from {address} turned away: the server is full.");
            _transport?.Disconnect(connectionId, FullRefusal);
            return;
        }

        // Connections that never join cannot keep the players out: the one waiting longest makes room.
        if (_connectionList.Count - Joined() >= MaxConnections && OldestWaiting() is { } oldest)
        {
            _world.Log.Warning($"{oldest} dropped: it has not joined, and {address} is waiting to.");
            Disconnect(oldest);
        }

        AddConnection(new NetConnection(connectionId, isLocal: false, address));
    }

    private static bool HasJoined(NetConnection c) => c.IsLocal || c.HasPlayer;

    private int Joined()
    {
        var n = 0;
        foreach (var c in _connectionList)
        {
            if (HasJoined(c))
                n++;
        }

        return n;
    }

    private NetConnection? OldestWaiting()
    {
        NetConnection? oldest = null;
        foreach (var c in _connectionList)
        {
            if (!HasJoined(c) && (oldest is null || c.ConnectedAt < oldest.ConnectedAt))
                oldest = c;
        }

        return oldest;
    }

    /// <summary>Drops the remote connections that have had no player for longer than <see cref="JoinTimeout"/>.</summary>
    private void DropUnjoined()
    {
        if (JoinTimeout <= 0f)
            return;
        var now = _world.Time.RealTimeSinceStart;
        for (var i = _connectionList.Count - 1; i >= 0; i--)
        {
            if (i >= _connectionList.Count)
                continue;
            var c = _connectionList[i];
            if (HasJoined(c) || now - c.ConnectedAt < JoinTimeout)
                continue;
            _world.Log.Warning($"{c} dropped: no player {JoinTimeout} s after it connected.");
            Disconnect(c);
        }
    }

    /// <summary>Counts a frame against the sender's budget; false (and the connection closed, with one line) when it is over.</summary>
    private bool WithinBudget(NetConnection conn)
    {
        if (FrameBudget <= 0 || conn.IsLocal)
            return true;
        var now = _world.Time.RealTimeSinceStart;
        if (now - conn.BudgetSecondStart >= 1.0)
        {
            conn.BudgetSecondStart = now;
            conn.FramesThisSecond = 0;
        }

        if (++conn.FramesThisSecond <= FrameBudget)
            return true;
        _world.Log.Warning($"{conn} disconnected: more than {FrameBudget} frames in a second.");
        Disconnect(conn);
        return false;
    }

    private void AddConnection(NetConnection conn)
    {
        conn.ConnectedAt = _world.Time.RealTimeSinceStart;
        conn.BudgetSecondStart = conn.ConnectedAt;
        _connections[conn.IsLocal ? -1 : conn.ConnectionId] = conn;
        _connectionList.Add(conn);
        _manager.OnPeerConnected(conn);
        if (conn.IsConnected)
            SendClassCheck(conn);
    }

    void ITransportHandler.OnTransportData(int connectionId, ArraySegment<byte> data) =>
        ((ITransportHandler)this).OnTransportData(connectionId, data, NetDelivery.Reliable);

    // A client's frames are read alike whichever way they came: a client sends nothing latest-only,
    // and one that does gains nothing by it.
    void ITransportHandler.OnTransportData(int connectionId, ArraySegment<byte> data, NetDelivery delivery)
    {
        if (_connections.TryGetValue(connectionId, out var conn) && !conn.IsLocal)
        {
            TransportFrameBytesReceived += data.Count;
            HandleMessage(conn, data);
        }
    }

    void ITransportHandler.OnTransportDisconnected(int connectionId, string reason)
    {
        if (_connections.TryGetValue(connectionId, out var conn) && !conn.IsLocal)
            RemoveConnection(conn, reason);
    }

    /// <summary>Closes a client's connection; its objects are destroyed everywhere.</summary>
    public void Disconnect(NetConnection conn) => Disconnect(conn, null);

    /// <summary>
    /// Closes a client's connection with <paramref name="reason"/>, one line its player is shown
    /// (a socket client reads it from the disconnect itself); its objects are destroyed everywhere.
    /// </summary>
    public void Disconnect(NetConnection conn, string? reason)
    {
        if (!conn.IsConnected)
            return;
        if (conn.IsLocal)
        {
            _localClient?.LocalServerStopped();
            _localClient = null;
            LocalConnection = null;
        }
        else
        {
            FlushConnection(conn);
            if (reason is null)
                _transport?.Disconnect(conn.ConnectionId);
            else
                _transport?.Disconnect(conn.ConnectionId, reason);
        }

        RemoveConnection(conn, reason ?? "disconnected by the server");
    }

    internal void LocalClientLeft()
    {
        if (LocalConnection is { } conn)
        {
            _localClient = null;
            LocalConnection = null;
            RemoveConnection(conn, "local client stopped");
        }
    }

    private void RemoveConnection(NetConnection conn, string reason)
    {
        if (!conn.IsConnected)
            return;
        conn.IsConnected = false;
        conn.IsReady = false;
        _connections.Remove(conn.IsLocal ? -1 : conn.ConnectionId);
        _connectionList.Remove(conn);
        _scratch.Clear();
        _scratch.AddRange(conn.Owned);
        foreach (var obj in _scratch)
            _world.Destroy(obj.Object);
        _scratch.Clear();
        conn.Owned.Clear();
        _world.Log.Info($"{conn} closed: {reason}");
        _manager.OnPeerDisconnected(conn);
    }

    // ---- receiving ---------------------------------------------------------------------------

    internal void ReceiveLocal(ArraySegment<byte> frames)
    {
        if (LocalConnection is { } conn)
            ReceiveDirect(conn, frames);
    }

    private protected override string Sender(NetConnection conn) => conn.ToString();

    private protected override void BadFrame(NetConnection conn, string reason)
    {
        _world.Network.BadFrames++;
        if (conn.IsLocal)
        {
            _world.Log.Error($"Dropped a frame from the local client: {reason}.");
            return;
        }

        _world.Log.Warning($"Dropped a frame from {conn}: {reason}; disconnecting it.");
        Disconnect(conn);
    }

    private protected override void HandleFrame(NetConnection conn, ushort type, WireReader r)
    {
        if (!WithinBudget(conn))
            return;
        switch (type)
        {
            case NetMessageType.Command:
                HandleCommand(conn, r);
                break;
            case NetMessageType.AddPlayer:
                HandleAddPlayer(conn, r);
                break;
            case NetMessageType.Ready:
                Frames.ExpectEnd(r);
                MarkReady(conn);
                break;
            case NetMessageType.AnimationParameters:
                HandleAnimation(conn, r);
                break;
            case NetMessageType.ClientCall:
                {
                    var call = NetClass.FindCall(r.ReadPackedUInt32());
                    if (call is not { Kind: NetCallKind.ClientCall })
                        throw new WireFormatException("a client call with an unknown identifier");
                    _world.Log.Error("RPC " + call.Name + " called on server.");
                    break;
                }

            default:
                throw new WireFormatException($"message type {type} is not one a client sends");
        }
    }

    private void HandleCommand(NetConnection conn, WireReader r)
    {
        var id = r.ReadPackedUInt32();
        var call = NetClass.FindCall(id);
        if (call is not { Kind: NetCallKind.Command })
            throw new WireFormatException($"unknown command identifier 0x{id:X8}");
        var netId = r.ReadNetId();
        if (!_spawned.TryGetValue(netId, out var obj))
        {
            if (netId == 0 || netId >= _nextNetId)
                throw new WireFormatException($"{call.Name} for unknown network id {netId}");
            // Sent before the client heard that the object is gone: nothing to answer for.
            _world.Log.Info($"{call.Name} for object {netId}, which is gone.");
            return;
        }

        var target = obj.FindComponent(call.ComponentClass)
            ?? throw new WireFormatException($"{call.Name} for {obj.Object.Name}, which has no {call.ComponentClass.Name}");
        if (obj.Owner != conn)
        {
            _world.Log.Warning($"Command {call.Name} for {obj.Object.Name} refused: {conn} does not own it.");
            return;
        }

        call.Invoke(target, r);
        Frames.ExpectEnd(r);
    }

    private void HandleAddPlayer(NetConnection conn, WireReader r)
    {
        var slot = r.ReadInt16();
        var payloadBytes = r.ReadUInt16();
        var payload = r.ReadSegment(payloadBytes);
        Frames.ExpectEnd(r);
        if ((uint)slot >= NetConnection.MaxPlayersPerConnection)
            throw new WireFormatException($"player slot {slot}");
        if (conn.PlayerIn(slot) is not null)
        {
            _world.Log.Warning($"Add-player for slot {slot} refused: {conn} already has that player.");
            return;
        }

        if (!HasJoined(conn) && Joined() >= MaxConnections)
        {
            _world.Log.Warning($"Add-player refused: the server is full; {conn} is disconnected.");
            Disconnect(conn, FullRefusal);
            return;
        }

        var reader = _world.Network.RentReader();
        try
        {
            reader.Reset(payload);
            _manager.OnJoinRequest(conn, slot, reader);
        }
        finally
        {
            _world.Network.ReturnReader(reader);
        }
    }

    private void HandleAnimation(NetConnection conn, WireReader r)
    {
        var netId = r.ReadNetId();
        var index = r.ReadPackedUInt32();
        if (!_spawned.TryGetValue(netId, out var obj))
        {
            if (netId == 0 || netId >= _nextNetId)
                throw new WireFormatException($"animation parameters for unknown network id {netId}");
            return;
        }

        if (index >= obj.Components.Count || obj.Components[(int)index] is not NetAnimator animator)
            throw new WireFormatException($"animation parameters for component {index} of {obj.Object.Name}");
        if (obj.Owner != conn)
        {
            _world.Log.Warning($"Animation parameters for {obj.Object.Name} refused: {conn} does not own it.");
            return;
        }

        // The host's own client shares the server's copy, so only a remote sender's values are applied here.
        var finite = animator.ReadParameters(r, apply: !conn.IsLocal, keep: true);
        Frames.ExpectEnd(r);
        if (!finite)
        {
            // Passed on, it would drive every other machine's copy out of the world.
            if (!animator.WarnedNotFinite)
                _world.Log.Warning($"Animation parameters for {obj.Object.Name} refused: a value from {conn} is not a number.");
            animator.WarnedNotFinite = true;
            return;
        }

        // Every parameter, latest-only: any relay that arrives makes up for the ones lost before it.
        animator.Relayed();
        RelayAnimation(obj, animator);
    }

    // ---- spawning ----------------------------------------------------------------------------

    /// <summary>
    /// Gives a server-created object a network id and creates it on every ready client with its
    /// full state. The object must come from a registered template.
    /// </summary>
    public bool Spawn(SceneObject obj)
    {
        if (!Active)
        {
            _world.Log.Error($"{obj.Name} not spawned: the server is not running.");
            return false;
        }

        var existing = obj.GetComponent<NetObject>();
        if (existing is { IsSpawned: true })
            return true;
        var templateId = obj.TemplateName is null ? 0 : _world.Network.FindTemplateId(obj.TemplateName);
        if (templateId == 0)
        {
            _world.Log.Error($"{obj.Name} not spawned: its template is not registered as spawnable.");
            return false;
        }

        var no = existing ?? obj.AddComponent<NetObject>();
        no.CollectComponents();
        no.NetId = _nextNetId++;
        no.TemplateId = templateId;
        no.IsServer = true;
        no.Server = this;
        _spawned[no.NetId] = no;
        _spawnedList.Add(no);
        foreach (var c in no.ComponentList)
            c.OnServerReady();
        for (var i = 0; i < _connectionList.Count; i++)
        {
            var conn = _connectionList[i];
            if (conn.IsReady && no.IsSpawned)
                SendSpawn(conn, no);
        }

        foreach (var c in no.ComponentList)
            c.ClearChanged();
        return true;
    }

    /// <summary>
    /// Makes <paramref name="obj"/> the player of <paramref name="conn"/> in a player slot: the
    /// connection becomes ready, the object is spawned (its owner's copy is that client's local
    /// player) and the client's commands for it are accepted from then on.
    /// </summary>
    public bool AttachPlayer(NetConnection conn, SceneObject obj, short playerSlot)
    {
        if ((uint)playerSlot >= NetConnection.MaxPlayersPerConnection || !conn.IsConnected)
            return false;
        if (conn.PlayerIn(playerSlot) is not null)
        {
            _world.Log.Warning($"{conn} already has a player in slot {playerSlot}.");
            return false;
        }

        var no = obj.GetComponent<NetObject>() ?? obj.AddComponent<NetObject>();
        if (no.Owner is not null && no.Owner != conn)
        {
            _world.Log.Warning($"{obj.Name} already belongs to {no.Owner}.");
            return false;
        }

        no.Owner = conn;
        no.PlayerSlot = playerSlot;
        conn.SetPlayer(playerSlot, no);
        conn.Owned.Add(no);
        if (!no.IsSpawned)
        {
            if (!Spawn(obj))
            {
                conn.SetPlayer(playerSlot, null);
                RemoveSame(conn.Owned, no);
                no.Owner = null;
                return false;
            }
        }
        else if (conn.IsReady)
        {
            SendOwner(conn, no);
        }

        MarkReady(conn);
        return true;
    }

    /// <summary>Marks a connection ready and sends it every spawned object.</summary>
    public void MarkReady(NetConnection conn)
    {
        if (conn.IsReady || !conn.IsConnected)
            return;
        conn.IsReady = true;
        // Objects spawned while these go out reach the connection through Spawn itself.
        var snapshot = new List<NetObject>(_spawnedList);
        foreach (var obj in snapshot)
        {
            if (obj.IsSpawned && conn.IsConnected)
                SendSpawn(conn, obj);
        }
    }

    /// <summary>
    /// Takes a spawned object out of the game on every client, as its destruction would (they are
    /// sent the same destroy), but keeps it here: cleared of its network id, owner and flags, so
    /// that <see cref="Spawn"/> can give it to the clients again under a new id. The server's pool
    /// of short-lived objects (grenades) reuses them this way instead of building each one anew.
    /// </summary>
    public void Unspawn(NetObject obj)
    {
        if (!obj.IsSpawned || obj.Server != this)
            return;
        ObjectDestroyed(obj);
        obj.Client?.ObjectDestroyed(obj);
        obj.NetId = 0;
        obj.IsServer = false;
        obj.IsClient = false;
        obj.IsOwnedHere = false;
        obj.PlayerSlot = -1;
        obj.Owner = null;
        obj.Server = null;
        obj.Client = null;
        foreach (var c in obj.ComponentList)
            c.ClearChanged();
    }

    internal void ObjectDestroyed(NetObject obj)
    {
        if (!_spawned.Remove(obj.NetId))
            return;
        RemoveSame(_spawnedList, obj);
        if (obj.Owner is { } owner)
        {
            RemoveSame(owner.Owned, obj);
            owner.ForgetPlayer(obj);
        }

        var w = _world.Network.RentWriter();
        try
        {
            Frames.Begin(w, NetMessageType.Destroy);
            w.WriteNetId(obj.NetId);
            if (Frames.End(w, "destroy", _world.Log))
                SendToReady(w, includeLocal: false);
        }
        finally
        {
            _world.Network.ReturnWriter(w);
        }
    }

    private void SendSpawn(NetConnection conn, NetObject obj)
    {
        var w = _world.Network.RentWriter();
        try
        {
            Frames.Begin(w, NetMessageType.Spawn);
            w.WriteNetId(obj.NetId);
            w.WritePackedUInt32(obj.TemplateId);
            var mine = obj.Owner == conn && obj.PlayerSlot >= 0;
            w.WriteByte(mine ? (byte)1 : (byte)0);
            if (mine)
                w.Write(obj.PlayerSlot);
            w.Write(obj.Transform.Position);
            w.Write(obj.Transform.Rotation);
            w.WritePackedUInt32((uint)obj.Components.Count);
            foreach (var c in obj.ComponentList)
            {
                w.WritePackedUInt32(NetClass.ClassIdOf(c.GetType()));
                var lengthAt = w.BeginLength();
                c.SerializeFields(w, full: true);
                if (!w.EndLength(lengthAt, out var length))
                    w.Fail($"{c.GetType().Name}'s state is {length} bytes");
            }

            if (Frames.End(w, "spawn of ", obj.Object.Name, _world.Log))
                SendFrame(conn, w);
        }
        finally
        {
            _world.Network.ReturnWriter(w);
        }
    }

    private void SendOwner(NetConnection conn, NetObject obj)
    {
        var w = _world.Network.RentWriter();
        try
        {
            Frames.Begin(w, NetMessageType.Owner);
            w.WriteNetId(obj.NetId);
            w.Write(obj.PlayerSlot);
            if (Frames.End(w, "owner", _world.Log))
                SendFrame(conn, w);
        }
        finally
        {
            _world.Network.ReturnWriter(w);
        }
    }

    private void SendClassCheck(NetConnection conn)
    {
        var classes = NetClass.RegisteredClasses();
        var w = _world.Network.RentWriter();
        try
        {
            Frames.Begin(w, NetMessageType.ClassCheck);
            w.WritePackedUInt32((uint)classes.Length);
            foreach (var c in classes)
            {
                w.Write(c.Name);
                w.WriteByte(c.Channel);
                w.WritePackedUInt32(c.Fingerprint);
            }

            if (Frames.End(w, "class check", _world.Log))
                SendFrame(conn, w);
        }
        finally
        {
            _world.Network.ReturnWriter(w);
        }
    }

    /// <summary>
    /// Tells every client that the match moved to another scene: they stop being ready and report
    /// the change to their session manager.
    /// </summary>
    public void SendSceneChange(int buildIndex)
    {
        var w = _world.Network.RentWriter();
        try
        {
            Frames.Begin(w, NetMessageType.SceneChange);
            w.WritePackedInt32(buildIndex);
            if (!Frames.End(w, "scene change", _world.Log))
                return;
            for (var i = 0; i < _connectionList.Count; i++)
            {
                var conn = _connectionList[i];
                conn.IsReady = false;
                SendFrame(conn, w);
            }
        }
        finally
        {
            _world.Network.ReturnWriter(w);
        }
    }

    // ---- sending -----------------------------------------------------------------------------

    /// <summary>Sends one finished frame to every ready connection.</summary>
    internal void SendToReady(WireWriter frame, bool includeLocal, NetConnection? except = null, NetDelivery delivery = NetDelivery.Reliable)
    {
        for (var i = 0; i < _connectionList.Count; i++)
        {
            var conn = _connectionList[i];
            if (conn.IsReady && conn != except && (includeLocal || !conn.IsLocal))
                SendFrame(conn, frame, delivery);
        }
    }

    /// <summary>
    /// The local connection gets the bytes at once, as if they had crossed a wire; a remote one
    /// gathers them until the end of the frame.
    /// </summary>
    internal void SendFrame(NetConnection conn, WireWriter frame, NetDelivery delivery = NetDelivery.Reliable)
    {
        if (!conn.IsConnected)
            return;
        conn.FrameBytesSent += frame.Position;
        if (conn.IsLocal)
        {
            _localClient?.ReceiveLocal(frame.WrittenSegment);
            return;
        }

        Queue(conn, frame, delivery);
    }

    internal void Flush(float elapsedMilliseconds)
    {
        if (!Active)
            return;
        DropUnjoined();
        CollectState(PeriodicSendDue(SendInterval));

        var now = _world.Time.RealTimeSinceStart;
        for (var i = 0; i < _connectionList.Count; i++)
        {
            var conn = _connectionList[i];
            if (conn.IsLocal)
                continue;
            // A settled value rides with reliable frames that go anyway, or goes alone once it has waited long enough.
            if (conn.Unsettled.Count > 0 && (conn.Outgoing.Position > 0 || now - conn.UnsettledSince >= SettleWait))
                SendSettled(conn);
            FlushConnection(conn);
        }

        _transport?.Update(elapsedMilliseconds);
    }

    /// <summary>Sends the delta form of every object whose replicated fields changed, and clears the masks.</summary>
    internal void CollectState() => CollectState(tick: true);

    /// <summary>
    /// Sends replicated changes. A change that counts goes reliably at the end of the frame it was
    /// made in, so that it rides with the client calls that made it (a client acknowledges
    /// reliable messages once per send, and the fewer sends that must, the fewer bytes it adds).
    /// A latest-only field goes on the <paramref name="tick"/> of the send interval, latest-only.
    /// Once latest-only values have held still (see <see cref="SettleIntervals"/>), every remote
    /// client is owed their object's latest-only values once more, reliably, so that a lost
    /// last value cannot stay wrong (see <see cref="SendSettled"/>).
    /// </summary>
    private void CollectState(bool tick)
    {
        var anyRemote = false;
        for (var i = 0; i < _connectionList.Count; i++)
            anyRemote |= _connectionList[i] is { IsReady: true, IsLocal: false };
        var w = _world.Network.RentWriter();
        try
        {
            for (var i = 0; i < _spawnedList.Count; i++)
            {
                var obj = _spawnedList[i];
                if (anyRemote)
                {
                    if (WriteState(w, obj, NetDelivery.Reliable))
                        SendToReady(w, includeLocal: false);
                    if (tick && WriteState(w, obj, NetDelivery.Latest))
                        SendToReady(w, includeLocal: false, delivery: NetDelivery.Latest);
                }

                var settles = false;
                foreach (var c in obj.ComponentList)
                {
                    var latest = tick ? c.ChangedBits & c.LatestBits : 0u;
                    c.ClearChanged((c.ChangedBits & ~c.LatestBits) | latest);
                    if (!tick)
                        continue;
                    var settled = c.SettlingBits();
                    c.Sent(latest, settled);
                    settles |= settled != 0 || (c is NetAnimator animator && animator.Settles());
                }

                if (settles && anyRemote)
                    OweSettled(obj);
            }
        }
        finally
        {
            _world.Network.ReturnWriter(w);
        }
    }

    /// <summary>Writes one object's state frame of one delivery; false when it holds nothing (or failed, logged).</summary>
    private bool WriteState(WireWriter w, NetObject obj, NetDelivery delivery)
    {
        var any = false;
        foreach (var c in obj.ComponentList)
        {
            var bits = delivery == NetDelivery.Latest ? c.ChangedBits & c.LatestBits : c.ChangedBits & ~c.LatestBits;
            if (bits != 0)
                any |= WriteComponentState(w, obj, c, bits, any);
        }

        return any && Frames.End(w, "replicated state", _world.Log);
    }

    /// <summary>Adds one component's delta form to a state frame, beginning the frame first when <paramref name="begun"/> is false.</summary>
    private static bool WriteComponentState(WireWriter w, NetObject obj, NetComponent c, uint bits, bool begun)
    {
        if (!begun)
        {
            Frames.Begin(w, NetMessageType.State);
            w.WriteNetId(obj.NetId);
        }

        w.WritePackedUInt32((uint)c.ComponentIndex);
        c.SerializeDelta(w, bits);
        return true;
    }

    /// <summary>Longest a settled value waits, in seconds, for reliable frames to ride with.</summary>
    public const float SettleWait = 0.5f;

    private void OweSettled(NetObject obj)
    {
        var now = _world.Time.RealTimeSinceStart;
        for (var i = 0; i < _connectionList.Count; i++)
        {
            var conn = _connectionList[i];
            if (!conn.IsReady || conn.IsLocal || IndexOfSame(conn.Unsettled, obj) >= 0)
                continue;
            if (conn.Unsettled.Count == 0)
                conn.UnsettledSince = now;
            conn.Unsettled.Add(obj);
        }
    }

    /// <summary>
    /// Sends one connection what it is owed, reliably: for each object, the state of every
    /// latest-only field and every animation parameter its owner has given (not to the owner).
    /// </summary>
    private void SendSettled(NetConnection conn)
    {
        var w = _world.Network.RentWriter();
        try
        {
            foreach (var obj in conn.Unsettled)
            {
                if (!obj.IsSpawned || Find(obj.NetId) != obj)
                    continue;
                var any = false;
                foreach (var c in obj.ComponentList)
                {
                    if (c.LatestBits != 0)
                        any |= WriteComponentState(w, obj, c, c.LatestBits, any);
                }

                if (any && Frames.End(w, "replicated state", _world.Log))
                    SendFrame(conn, w);
                if (obj.Owner == conn)
                    continue;
                foreach (var c in obj.ComponentList)
                {
                    if (c is NetAnimator animator && WriteAnimation(w, obj, animator))
                        SendFrame(conn, w);
                }
            }
        }
        finally
        {
            conn.Unsettled.Clear();
            _world.Network.ReturnWriter(w);
        }
    }

    /// <summary>Writes an animation frame of every parameter the owner has given; false when there is none (or it failed, logged).</summary>
    private bool WriteAnimation(WireWriter w, NetObject obj, NetAnimator animator)
    {
        if (!animator.HasHeard)
            return false;
        Frames.Begin(w, NetMessageType.AnimationParameters);
        w.WriteNetId(obj.NetId);
        w.WritePackedUInt32((uint)animator.ComponentIndex);
        animator.WriteHeard(w);
        return Frames.End(w, "animation parameters", _world.Log);
    }

    /// <summary>Relays every parameter the owner has given an animation, latest-only, to every other ready remote client.</summary>
    private void RelayAnimation(NetObject obj, NetAnimator animator)
    {
        var w = _world.Network.RentWriter();
        try
        {
            if (WriteAnimation(w, obj, animator))
                SendToReady(w, includeLocal: false, except: obj.Owner, delivery: NetDelivery.Latest);
        }
        finally
        {
            _world.Network.ReturnWriter(w);
        }
    }
}
