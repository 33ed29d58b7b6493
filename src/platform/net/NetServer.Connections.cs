namespace Lanfall.Platform.Net;

/// <summary>The server's connections: who is let in, who is made to leave, and what leaving takes with it.</summary>
public sealed partial class NetServer
{
    /// <summary>What a player turned away because every place is taken is told.</summary>
    public const string FullRefusal = "This match is full";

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
        if (_admission.IsFull(_connectionList))
        {
            _world.Log.Warning($"Connection from {address} turned away: the server is full.");
            _transport?.Disconnect(connectionId, FullRefusal);
            return;
        }

        if (_admission.ToMakeRoom(_connectionList) is { } oldest)
        {
            _world.Log.Warning($"{oldest} dropped: it has not joined, and {address} is waiting to.");
            Disconnect(oldest);
        }

        var conn = new NetConnection(connectionId, isLocal: false, address);
        if (FoldLogPerConnection)
            conn.LogFold = new LogFold(conn.ToString(), LogLinesPerConnection);
        AddConnection(conn);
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
            if (!_admission.WaitedTooLong(c, now))
                continue;
            _world.Log.Warning($"{c} dropped: no player {JoinTimeout} s after it connected.");
            Disconnect(c);
        }
    }

    /// <summary>Counts a frame against the sender's budget; false (and the connection closed, with one line) when it is over.</summary>
    private bool WithinBudget(NetConnection conn)
    {
        if (_admission.CountFrame(conn, _world.Time.RealTimeSinceStart, _world.Time.RealDeltaTime))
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
            conn.HeardThisFrame = true;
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
        if (conn.LogFold is { } fold)
            _world.Log.CloseSource(fold);
        _world.Log.Info($"{conn} closed: {reason}");
        _manager.OnPeerDisconnected(conn);
    }
}
