namespace Lanfall.Platform.Net;

/// <summary>
/// The server's relay of animation parameters: what an owner gives its copy is checked, applied
/// here and passed on, latest-only, to every other ready remote client.
/// </summary>
internal sealed class AnimationRelay(NetServer server, World world)
{
    /// <summary>Reads one animation frame from <paramref name="conn"/>; a malformed one throws <see cref="WireFormatException"/>.</summary>
    public void Receive(NetConnection conn, WireReader r)
    {
        var netId = r.ReadNetId();
        var index = r.ReadPackedUInt32();
        if (server.Find(netId) is not { } obj)
        {
            if (!server.WasIssued(netId))
                throw new WireFormatException($"animation parameters for unknown network id {netId}");
            return;
        }

        if (index >= obj.Components.Count || obj.Components[(int)index] is not NetAnimator animator)
            throw new WireFormatException($"animation parameters for component {index} of {obj.Object.Name}");
        if (obj.Owner != conn)
        {
            world.Log.Warning($"Animation parameters for {obj.Object.Name} refused: {conn} does not own it.");
            return;
        }

        // The host's own client shares the server's copy, so only a remote sender's values are applied here.
        var finite = animator.ReadParameters(r, apply: !conn.IsLocal, keep: true);
        r.ExpectEnd();
        if (!finite)
        {
            // Passed on, it would drive every other machine's copy out of the world.
            if (!animator.WarnedNotFinite)
                world.Log.Warning($"Animation parameters for {obj.Object.Name} refused: a value from {conn} is not a number or lies outside its range.");
            animator.WarnedNotFinite = true;
            return;
        }

        // Every parameter, latest-only: any relay that arrives makes up for the ones lost before it.
        animator.Relayed();
        using var pooled = PooledWriter.Rent(world.Network);
        var w = pooled.Writer;
        if (Write(w, obj, animator))
            server.SendToReady(w, includeLocal: false, except: obj.Owner, delivery: NetDelivery.Latest);
    }

    /// <summary>Writes an animation frame of every parameter the owner has given; false when there is none (or it failed, logged).</summary>
    public bool Write(WireWriter w, NetObject obj, NetAnimator animator)
    {
        if (!animator.HasHeard)
            return false;
        Frames.Begin(w, NetMessageType.AnimationParameters);
        w.WriteNetId(obj.NetId);
        w.WritePackedUInt32((uint)animator.ComponentIndex);
        animator.WriteHeard(w);
        return Frames.End(w, "animation parameters", world.Log);
    }
}
