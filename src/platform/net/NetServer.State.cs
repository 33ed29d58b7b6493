namespace Lanfall.Platform.Net;

/// <summary>State collection and settling: the replicated changes sent each frame or interval, and the reliable repeat of latest-only values once they hold still.</summary>
public sealed partial class NetServer
{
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
        using var pooled = PooledWriter.Rent(_world.Network);
        var w = pooled.Writer;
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
        using var pooled = PooledWriter.Rent(_world.Network);
        var w = pooled.Writer;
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
                    if (c is NetAnimator animator && _animation.Write(w, obj, animator))
                        SendFrame(conn, w);
                }
            }
        }
        finally
        {
            conn.Unsettled.Clear();
        }
    }
}
