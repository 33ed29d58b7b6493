namespace Lanfall.Platform.Net;

/// <summary>Spawning and ownership: the network ids, the owners, and the frames that create, hand over and remove objects on the clients.</summary>
public sealed partial class NetServer
{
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

        using var frame = PooledWriter.Frame(_world.Network, NetMessageType.Destroy);
        var w = frame.Writer;
        w.WriteNetId(obj.NetId);
        if (Frames.End(w, "destroy", _world.Log))
            SendToReady(w, includeLocal: false);
    }

    private void SendSpawn(NetConnection conn, NetObject obj)
    {
        using var frame = PooledWriter.Frame(_world.Network, NetMessageType.Spawn);
        var w = frame.Writer;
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

    private void SendOwner(NetConnection conn, NetObject obj)
    {
        using var frame = PooledWriter.Frame(_world.Network, NetMessageType.Owner);
        var w = frame.Writer;
        w.WriteNetId(obj.NetId);
        w.Write(obj.PlayerSlot);
        if (Frames.End(w, "owner", _world.Log))
            SendFrame(conn, w);
    }

    private void SendClassCheck(NetConnection conn)
    {
        var classes = NetClass.RegisteredClasses();
        using var frame = PooledWriter.Frame(_world.Network, NetMessageType.ClassCheck);
        var w = frame.Writer;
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

    /// <summary>
    /// Tells every client that the match moved to another scene: they stop being ready and report
    /// the change to their session manager.
    /// </summary>
    public void SendSceneChange(int buildIndex)
    {
        using var frame = PooledWriter.Frame(_world.Network, NetMessageType.SceneChange);
        var w = frame.Writer;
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
}
