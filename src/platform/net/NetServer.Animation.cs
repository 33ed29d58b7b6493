namespace Lanfall.Platform.Net;

/// <summary>The animation relay: parameters an owner gives its copy, checked and passed on to every other client.</summary>
public sealed partial class NetServer
{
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
        using var pooled = PooledWriter.Rent(_world.Network);
        var w = pooled.Writer;
        if (WriteAnimation(w, obj, animator))
            SendToReady(w, includeLocal: false, except: obj.Owner, delivery: NetDelivery.Latest);
    }
}
