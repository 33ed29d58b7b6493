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

    /// <summary>The client has asked for the spawned objects (or was given a player).</summary>
    public bool IsReady { get; internal set; }

    public bool IsConnected { get; internal set; }

    /// <summary>Objects this connection owns (server side): its players.</summary>
    internal List<NetObject> Owned { get; } = [];

    /// <summary>Frames waiting for the end of the frame, when they go out as one transport message.</summary>
    internal WireWriter Outgoing { get; } = new(1024);

    /// <summary>Frame bytes sent on this connection.</summary>
    public long FrameBytesSent { get; internal set; }

    /// <summary>Frame bytes received on this connection.</summary>
    public long FrameBytesReceived { get; internal set; }

    /// <summary>The player object in a player slot, or null.</summary>
    public NetObject? PlayerIn(int playerSlot) =>
        (uint)playerSlot < MaxPlayersPerConnection ? _players[playerSlot] : null;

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
