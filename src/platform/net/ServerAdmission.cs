namespace Lanfall.Platform.Net;

/// <summary>
/// The server's limits on its connections: how many may have joined, how long one may wait to
/// join, and how many frames one may send in a second. It decides; the server logs and acts.
/// </summary>
internal sealed class ServerAdmission
{
    /// <inheritdoc cref="NetServer.MaxConnections"/>
    public int MaxConnections { get; set; } = 16;

    /// <inheritdoc cref="NetServer.MaxPlayersPerAddress"/>
    public int MaxPlayersPerAddress { get; set; }

    /// <inheritdoc cref="NetServer.JoinTimeout"/>
    public float JoinTimeout { get; set; }

    /// <inheritdoc cref="NetServer.FrameBudget"/>
    public int FrameBudget { get; set; }

    /// <summary>The local connection counts as joined from the start; a remote one once it has a player.</summary>
    public static bool HasJoined(NetConnection c) => c.IsLocal || c.HasPlayer;

    /// <summary>True when no further connection may join.</summary>
    public bool IsFull(IReadOnlyList<NetConnection> connections) => Joined(connections) >= MaxConnections;

    /// <summary>
    /// The connection to drop so that one more may wait to join, or null when there is room:
    /// connections that never join cannot keep the players out, so the one waiting longest goes.
    /// </summary>
    public NetConnection? ToMakeRoom(IReadOnlyList<NetConnection> connections) =>
        connections.Count - Joined(connections) >= MaxConnections ? OldestWaiting(connections) : null;

    /// <summary>True when <paramref name="conn"/>'s address holds as many joined players as it may: one machine cannot take every place.</summary>
    public bool AddressIsFull(IReadOnlyList<NetConnection> connections, NetConnection conn)
    {
        if (MaxPlayersPerAddress <= 0 || conn.IsLocal)
            return false;
        var n = 0;
        for (var i = 0; i < connections.Count; i++)
        {
            var c = connections[i];
            if (!c.IsLocal && c.HasPlayer && c.Host == conn.Host)
                n++;
        }

        return n >= MaxPlayersPerAddress;
    }

    /// <summary>True when a connection has waited longer than <see cref="JoinTimeout"/> without a player.</summary>
    public bool WaitedTooLong(NetConnection c, double now) =>
        JoinTimeout > 0f && !HasJoined(c) && now - c.ConnectedAt >= JoinTimeout;

    /// <summary>Longest stall of the server's own, in seconds, whose backlog it takes in: a longer one has lost its clients anyway.</summary>
    public const float LongestStall = LiteNetTransport.DefaultDisconnectTimeoutMs / 1000f;

    /// <summary>
    /// Counts one frame against the sender's budget for the second it falls in; false when it is
    /// over. <paramref name="stalledFor"/> is the length of the server's own frame: a server that
    /// stood still (a stopped process, a long pause) finds what every client sent meanwhile waiting
    /// all at once, so the second it wakes in allows a second's budget for each second it stood.
    /// </summary>
    public bool CountFrame(NetConnection conn, double now, float stalledFor = 0f)
    {
        if (FrameBudget <= 0 || conn.IsLocal)
            return true;
        if (now - conn.BudgetSecondStart >= 1.0)
        {
            conn.BudgetSecondStart = now;
            conn.FramesThisSecond = 0;
            var stall = stalledFor > 1f ? MathF.Ceiling(MathF.Min(stalledFor, LongestStall)) : 0f;
            conn.BudgetThisSecond = FrameBudget * (1 + (int)stall);
        }

        return ++conn.FramesThisSecond <= Math.Max(FrameBudget, conn.BudgetThisSecond);
    }

    private static int Joined(IReadOnlyList<NetConnection> connections)
    {
        var n = 0;
        for (var i = 0; i < connections.Count; i++)
        {
            if (HasJoined(connections[i]))
                n++;
        }

        return n;
    }

    private static NetConnection? OldestWaiting(IReadOnlyList<NetConnection> connections)
    {
        NetConnection? oldest = null;
        for (var i = 0; i < connections.Count; i++)
        {
            var c = connections[i];
            if (!HasJoined(c) && (oldest is null || c.ConnectedAt < oldest.ConnectedAt))
                oldest = c;
        }

        return oldest;
    }
}
