namespace Lanfall.Platform.Net;

/// <summary>
/// One connection: on the server, one per client (the host's own client included); on a client,
/// the one to its server.
/// </summary>
public sealed class NetConnection
{
    /// <summary>Player slots run from 0 to this number minus one.</summary>
    public const int MaxPlayersPerConnection = 8;

    private readonly NetObject?[] _players = new NetObject?[MaxPlayersPerConnection];

    internal NetConnection(int connectionId, bool isLocal, string address)
    {
        ConnectionId = connectionId;
        IsLocal = isLocal;
        Address = address;
        IsConnected = true;
    }

    /// <summary>The connection's number on this machine.</summary>
    public int ConnectionId { get; }

    /// <summary>The host's own client: its frames go straight through, without a socket.</summary>
    public bool IsLocal { get; }

    /// <summary>The remote end's address as text.</summary>
    public string Address { get; }

    /// <summary>
    /// The address without its port ("127.0.0.1" of "127.0.0.1:50123"): the machine, which may
    /// hold several connections. An address without a port is its own machine.
    /// </summary>
    public string Host => _host ??= Address.Contains('.', StringComparison.Ordinal) && Address.LastIndexOf(':') is var colon and > 0
        ? Address[..colon]
        : Address;

    private string? _host;

    /// <summary>On a server: what the log has said about this connection's frames (null for the host's own).</summary>
    internal LogFold? LogFold { get; set; }

    /// <summary>The client has asked for the spawned objects (or was given a player).</summary>
    public bool IsReady { get; internal set; }

    public bool IsConnected { get; internal set; }

    /// <summary>Objects this connection owns (server side): its players.</summary>
    internal List<NetObject> Owned { get; } = [];

    /// <summary>Frames waiting for the end of the frame, when they go out as one transport message.</summary>
    internal WireWriter Outgoing { get; } = new(1024);

    /// <summary>
    /// The same for frames that go as <see cref="NetDelivery.Latest"/> messages: room for a whole
    /// batch from the start, as a frame's poses for every other player can outgrow a kilobyte.
    /// </summary>
    internal WireWriter OutgoingLatest { get; } = new(NetServer.BatchBytes);

    /// <summary>Frames the latest-only batch has gathered for since it last went (server side).</summary>
    internal int LatestFramesHeld;

    /// <summary>A reliable frame that may not wait is among the gathered ones (server side).</summary>
    internal bool ReliableDue;

    /// <summary>Frames the gathered reliable frames, all of which may wait, have waited for (server side).</summary>
    internal int ReliableFramesHeld;

    /// <summary>Something arrived from the client in this frame, so an acknowledgement goes at its end (server side).</summary>
    internal bool HeardThisFrame;

    /// <summary>Objects whose latest-only values settled and are owed to this client once more, reliably (server side).</summary>
    internal List<NetObject> Unsettled { get; } = new(64);

    /// <summary>When the oldest of <see cref="Unsettled"/> began to wait, in the world's real seconds.</summary>
    internal double UnsettledSince { get; set; }

    /// <summary>When the connection opened, in the world's real seconds.</summary>
    public double ConnectedAt { get; internal set; }

    /// <summary>Frames received in the current second of the server's frame budget, and when that second began.</summary>
    internal int FramesThisSecond;

    internal double BudgetSecondStart;

    /// <summary>Frames allowed in the current second: the budget, or more in the second after the server's own stall.</summary>
    internal int BudgetThisSecond;

    /// <summary>Frame bytes sent on this connection.</summary>
    public long FrameBytesSent { get; internal set; }

    /// <summary>Frame bytes received on this connection.</summary>
    public long FrameBytesReceived { get; internal set; }

    /// <summary>The player object in a player slot, or null.</summary>
    public NetObject? PlayerIn(int playerSlot) =>
        (uint)playerSlot < MaxPlayersPerConnection ? _players[playerSlot] : null;

    /// <summary>The connection has a player in some slot.</summary>
    public bool HasPlayer
    {
        get
        {
            foreach (var p in _players)
            {
                if (p is not null)
                    return true;
            }

            return false;
        }
    }

    internal void SetPlayer(int playerSlot, NetObject? obj) => _players[playerSlot] = obj;

    internal void ForgetPlayer(NetObject obj)
    {
        for (var i = 0; i < _players.Length; i++)
        {
            if (_players[i] == obj)
                _players[i] = null;
        }
    }

    public override string ToString() => IsLocal ? $"connection {ConnectionId} (local)" : $"connection {ConnectionId} ({Address})";
}
