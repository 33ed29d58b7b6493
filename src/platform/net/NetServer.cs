namespace Lanfall.Platform.Net;

/// <summary>
/// The server side of the layer in one world: its connections, the spawned objects and their
/// owners, the routing of commands, client calls and replicated state, and the defence against
/// frames that do not parse.
/// </summary>
/// <remarks>
/// This file holds the server's start, stop and sending; each other concern has a file of its own:
/// connections and their limits (over <see cref="ServerAdmission"/>), the dispatch of what clients
/// send, spawning and ownership, and state collection and settling; the animation relay is a class
/// of its own (<see cref="AnimationRelay"/>).
/// </remarks>
public sealed partial class NetServer : NetSide, ITransportHandler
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
    private readonly ServerAdmission _admission = new();
    private readonly AnimationRelay _animation;
    private IServerTransport? _transport;
    private NetClient? _localClient;
    private uint _nextNetId = 1;

    internal NetServer(World world, SessionManager manager)
        : base(world, manager)
    {
        // The tables have room for the most objects the session expects at once, so spawning them grows nothing.
        _spawned = new(manager.ExpectedObjects);
        _spawnedList = new(manager.ExpectedObjects);
        _animation = new AnimationRelay(this, world);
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
    public int MaxConnections { get => _admission.MaxConnections; set => _admission.MaxConnections = value; }

    /// <summary>Players that remote connections from one address (the port aside) may have joined at once; 0 for no limit.</summary>
    public int MaxPlayersPerAddress { get => _admission.MaxPlayersPerAddress; set => _admission.MaxPlayersPerAddress = value; }

    /// <summary>Each kind of warning one remote connection's frames cause is written once, whatever its text.</summary>
    public bool FoldLogPerConnection { get; set; }

    /// <summary>Log lines a second that one remote connection's frames may cause, with <see cref="FoldLogPerConnection"/>; 0 for no limit.</summary>
    public int LogLinesPerConnection { get; set; }

    /// <summary>Seconds a remote connection may stay without a player before it is dropped; 0 for ever.</summary>
    public float JoinTimeout { get => _admission.JoinTimeout; set => _admission.JoinTimeout = value; }

    /// <summary>Frames a remote connection may send in one second; one more disconnects it. 0 for no limit.</summary>
    public int FrameBudget { get => _admission.FrameBudget; set => _admission.FrameBudget = value; }

    /// <summary>The host's own client's connection, or null.</summary>
    public NetConnection? LocalConnection { get; private set; }

    /// <summary>Open connections, the local one included.</summary>
    public IReadOnlyList<NetConnection> Connections => _connectionList;

    /// <summary>Spawned objects in spawn order.</summary>
    public IReadOnlyList<NetObject> Spawned => _spawnedList;

    private protected override ITransportEndpoint? Endpoint => _transport;

    /// <summary>The spawned object with a network id, or null.</summary>
    public NetObject? Find(uint netId) => _spawned.GetValueOrDefault(netId);

    /// <summary>True for an id this server has handed out, whether or not its object is still here.</summary>
    internal bool WasIssued(uint netId) => netId != 0 && netId < _nextNetId;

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

    // ---- sending -----------------------------------------------------------------------------

    /// <summary>Sends one finished frame to every ready connection.</summary>
    /// <remarks>
    /// Every relayed pose and call goes to every client, so this runs once per pair of players
    /// and frame: the frame's bytes, the message size and whether it may wait are found once, not
    /// once a client.
    /// </remarks>
    internal void SendToReady(WireWriter frame, bool includeLocal, NetConnection? except = null, NetDelivery delivery = NetDelivery.Reliable, bool unhurried = false)
    {
        var bytes = frame.WrittenSpan;
        var most = MessageBytes;
        var due = IsDue(frame, delivery, unhurried);
        for (var i = 0; i < _connectionList.Count; i++)
        {
            var conn = _connectionList[i];
            if (!conn.IsReady || conn == except || !conn.IsConnected)
                continue;
            if (conn.IsLocal)
            {
                if (includeLocal)
                    SendFrame(conn, frame, delivery, unhurried);
                continue;
            }

            QueueRemote(conn, bytes, delivery, most, due);
        }
    }

    /// <summary>
    /// The local connection gets the bytes at once, as if they had crossed a wire; a remote one
    /// gathers them until the end of the frame. A reliable frame makes the gathered reliable ones
    /// go then, unless it may wait for one that must (see <see cref="MayWait"/>).
    /// </summary>
    internal void SendFrame(NetConnection conn, WireWriter frame, NetDelivery delivery = NetDelivery.Reliable, bool unhurried = false)
    {
        if (!conn.IsConnected)
            return;
        if (conn.IsLocal)
        {
            conn.FrameBytesSent += frame.Position;
            _localClient?.ReceiveLocal(frame.WrittenSegment);
            return;
        }

        QueueRemote(conn, frame.WrittenSpan, delivery, MessageBytes, IsDue(frame, delivery, unhurried));
    }

    private void QueueRemote(NetConnection conn, ReadOnlySpan<byte> bytes, NetDelivery delivery, int most, bool due)
    {
        conn.FrameBytesSent += bytes.Length;
        Queue(conn, bytes, delivery, most);
        if (due)
            conn.ReliableDue = true;
    }

    /// <summary>True for a frame that makes the gathered reliable frames go at the end of this one.</summary>
    private static bool IsDue(WireWriter frame, NetDelivery delivery, bool unhurried) =>
        delivery == NetDelivery.Reliable && !unhurried && !MayWait(frame);

    /// <summary>
    /// State and animation frames wait with the unhurried calls: a change that counts comes with
    /// the call that made it (a hit, a revival), which goes at once and takes it along; what
    /// changes alone (a regeneration tick's health, a settled value) loses little by waiting.
    /// </summary>
    private static bool MayWait(WireWriter frame) =>
        System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(frame.WrittenSpan[2..]) is NetMessageType.State or NetMessageType.AnimationParameters;

    private static bool ReliableGo(NetConnection conn, int waited, int wait) =>
        conn.Outgoing.Position > 0 && (conn.ReliableDue || waited >= wait);

    internal void Flush(float elapsedMilliseconds)
    {
        if (!Active)
            return;
        DropUnjoined();
        CollectState(PeriodicSendDue(SendInterval));

        var now = _world.Time.RealTimeSinceStart;
        var latestPace = _transport?.LatestFramesPerSend ?? 1;
        var reliableWait = _transport?.ReliableWaitFrames ?? 1;
        for (var i = 0; i < _connectionList.Count; i++)
        {
            var conn = _connectionList[i];
            if (conn.IsLocal)
                continue;
            // Reliable frames that may all wait do, for one that must go or for the transport's
            // wait: each message the client is sent costs it an acknowledgement in its next send.
            var waited = conn.ReliableFramesHeld + 1;
            // A settled value rides with reliable frames that go this frame anyway (not with ones
            // held for later, which would add one to them every frame they wait), or goes alone
            // once it has waited long enough.
            if (conn.Unsettled.Count > 0 && (ReliableGo(conn, waited, reliableWait) || now - conn.UnsettledSince >= SettleWait))
                SendSettled(conn);
            var reliable = ReliableGo(conn, waited, reliableWait);
            if (conn.Outgoing.Position > 0)
                conn.ReliableFramesHeld = waited;
            // Latest-only frames keep their pace unless a datagram goes to this client anyway.
            var latest = reliable || conn.HeardThisFrame || ++conn.LatestFramesHeld >= latestPace;
            FlushConnection(conn, latest, reliable);
            if (latest)
                conn.LatestFramesHeld = 0;
            if (reliable)
            {
                conn.ReliableDue = false;
                conn.ReliableFramesHeld = 0;
            }

            conn.HeardThisFrame = false;
        }

        _transport?.Update(elapsedMilliseconds);
    }
}
