namespace Lanfall.Platform.Net;

/// <summary>
/// Starts and stops host, server and client, keeps the spawnable templates and the start
/// positions, and reports the session's events through overridable callbacks.
/// </summary>
/// <remarks>
/// A host is a server and a local client in one world: the local client's frames go straight
/// through to the server as bytes, without a socket.
/// </remarks>
public class SessionManager : Behaviour
{
    /// <summary>Port to host on or join; the game sets it. A host started on 0 takes a free port and keeps it here.</summary>
    public int Port { get; set; }

    /// <summary>Networked objects expected at once (players and what they spawn); the server's tables and a client's start with that room.</summary>
    public int ExpectedObjects { get; set; } = 16;

    /// <summary>Address of the host, as IP text ("localhost" is the loopback address).</summary>
    public string HostAddress { get; set; } = "localhost";

    /// <summary>Connections the server holds at once, the host's own client counted once.</summary>
    public int MaxConnections { get; set; } = 16;

    /// <summary>Players one address may have joined at once (see <see cref="NetServer.MaxPlayersPerAddress"/>); 0 for no limit.</summary>
    public int MaxPlayersPerAddress { get; set; }

    /// <summary>Each kind of warning one connection's frames cause is written once (see <see cref="NetServer.FoldLogPerConnection"/>).</summary>
    public bool FoldLogPerConnection { get; set; }

    /// <summary>Log lines a second one connection's frames may cause (see <see cref="NetServer.LogLinesPerConnection"/>); 0 for no limit.</summary>
    public int LogLinesPerConnection { get; set; }

    /// <summary>Seconds a client may stay connected without a player before the server drops it; 0 for ever.</summary>
    public float JoinTimeout { get; set; }

    /// <summary>Frames per second a client may send before the server disconnects it; 0 for no limit.</summary>
    public int FrameBudget { get; set; }

    /// <summary>Seconds between two sends of changed replicated fields and animation parameters.</summary>
    public float SendInterval { get; set; } = 0.1f;

    /// <summary>What the default add-player creates.</summary>
    public Template? PlayerTemplate { get; set; }

    /// <summary>Templates the server may spawn; registered with the layer when a session starts.</summary>
    public List<Template> SpawnTemplates { get; } = [];

    /// <summary>The default client-connected handling asks for a player.</summary>
    public bool AddPlayerOnReady { get; set; } = true;

    /// <summary>How <see cref="NextStartPoint"/> picks.</summary>
    public StartPointOrder StartPointOrder { get; set; } = StartPointOrder.Random;

    /// <summary>The transport under the frames; sockets when not set.</summary>
    public ITransportFactory? Transport { get; set; }

    /// <summary>The server side, while it runs.</summary>
    public NetServer? Server { get; private set; }

    /// <summary>The client side, while it runs.</summary>
    public NetClient? Client { get; private set; }

    public bool IsServerActive => Server is { Active: true };

    public bool IsClientActive => Client is { Active: true };

    /// <summary>
    /// Why the last start or connection ended against the player's wish, in one readable line
    /// ("Port 7777 is in use", "Cannot reach 10.0.0.9:7777", "The host has left", "Lost the
    /// connection to the host", "This match is full"); null after a
    /// start that went well.
    /// </summary>
    public string? Failure { get; private set; }

    /// <summary>Starts a server and a local client in this world.</summary>
    public bool StartHost()
    {
        if (!StartServer())
            return false;
        if (IsClientActive)
            return true;
        Client = new NetClient(World, this) { SendInterval = SendInterval };
        World.Network.Manager = this;
        Client.ConnectLocal(Server!);
        return true;
    }

    /// <summary>Starts a server only; false when its port cannot be taken.</summary>
    public bool StartServer()
    {
        if (IsServerActive)
            return true;
        Failure = null;
        Prepare();
        Server = new NetServer(World, this)
        {
            SendInterval = SendInterval,
            MaxConnections = MaxConnections,
            JoinTimeout = JoinTimeout,
            FrameBudget = FrameBudget,
            MaxPlayersPerAddress = MaxPlayersPerAddress,
            FoldLogPerConnection = FoldLogPerConnection,
            LogLinesPerConnection = LogLinesPerConnection,
        };
        var transport = (Transport ??= new LiteNetTransport()).CreateServer();
        if (!Server.Start(transport, Port))
        {
            Server = null;
            Fail($"Port {Port.ToString(System.Globalization.CultureInfo.InvariantCulture)} is in use");
            return false;
        }

        // A host asked for any free port says which one it got, so that its clients can be sent there.
        if (Port == 0)
            Port = Server.Port;
        World.Network.Manager = this;
        return true;
    }

    /// <summary>Starts a client connecting to <see cref="HostAddress"/>:<see cref="Port"/>.</summary>
    public bool StartClient()
    {
        if (IsClientActive)
            return true;
        Failure = null;
        Prepare();
        Client = new NetClient(World, this) { SendInterval = SendInterval };
        var transport = (Transport ??= new LiteNetTransport()).CreateClient();
        if (!Client.Connect(transport, HostAddress, Port))
        {
            Client = null;
            Fail(CannotReach);
            return false;
        }

        World.Network.Manager = this;
        return true;
    }

    public void StopHost()
    {
        StopClient();
        StopServer();
    }

    public void StopServer()
    {
        Server?.Stop();
        Server = null;
    }

    public void StopClient()
    {
        Client?.Stop();
        Client = null;
    }

    private void Prepare()
    {
        if (PlayerTemplate is not null)
            World.Network.RegisterTemplate(PlayerTemplate);
        foreach (var t in SpawnTemplates)
            World.Network.RegisterTemplate(t);
    }

    /// <summary>The next start position by <see cref="StartPointOrder"/>, or null when the scene has none.</summary>
    public Transform? NextStartPoint()
    {
        var positions = World.Statics<StartPoints>();
        var list = positions.All;
        if (list.Count == 0)
            return null;
        if (StartPointOrder == StartPointOrder.Random)
            return list[World.Random.Between(0, list.Count)].Transform;
        if (positions.NextIndex >= list.Count)
            positions.NextIndex = 0;
        return list[positions.NextIndex++].Transform;
    }

    /// <summary>Asks the server for a player in a player slot, with an extra message it gets as bytes.</summary>
    public bool AddPlayerRequest(NetConnection conn, short playerSlot, NetMessage? joinMessage = null)
    {
        if (Client is not { Active: true } client || client.Connection != conn)
        {
            World.Log.Error("Add-player asked without a client connection.");
            return false;
        }

        return client.SendAddPlayer(playerSlot, joinMessage);
    }

    /// <summary>Tells the server this client wants the spawned objects.</summary>
    public void SendReady(NetConnection conn)
    {
        if (Client is { Active: true } client && client.Connection == conn)
            client.SendReady();
    }

    /// <summary>Hands a server-created object to a connection as its player (server side).</summary>
    public bool AttachPlayer(NetConnection conn, SceneObject player, short playerSlot) =>
        Server is { Active: true } server && server.AttachPlayer(conn, player, playerSlot);

    /// <summary>Tells the clients that the match moved to another scene.</summary>
    public void AnnounceSceneChange(int buildIndex) => Server?.SendSceneChange(buildIndex);

    /// <summary>Server: a client connected.</summary>
    public virtual void OnPeerConnected(NetConnection conn)
    {
    }

    /// <summary>Server: a client left; the layer has destroyed its objects everywhere.</summary>
    public virtual void OnPeerDisconnected(NetConnection conn)
    {
    }

    /// <summary>
    /// Server: a client asked for a player. The default creates <see cref="PlayerTemplate"/> at a
    /// start position and hands it to the connection.
    /// </summary>
    public virtual void OnJoinRequest(NetConnection conn, short playerSlot, WireReader joinPayload)
    {
        if (PlayerTemplate is null)
        {
            World.Log.Error("No player template to add a player from.");
            return;
        }

        var start = NextStartPoint();
        var obj = World.Clone(PlayerTemplate, start?.Position ?? default, start?.Rotation ?? System.Numerics.Quaternion.Identity);
        AttachPlayer(conn, obj, playerSlot);
    }

    /// <summary>Client: connected and the class check passed. The default sends ready and asks for a player.</summary>
    public virtual void OnConnectedToHost(NetConnection conn)
    {
        SendReady(conn);
        if (AddPlayerOnReady)
            AddPlayerRequest(conn, 0);
    }

    /// <summary>"Cannot reach ADDRESS:PORT" for the host this manager was asked to join.</summary>
    private string CannotReach => $"Cannot reach {HostAddress}:{Port.ToString(System.Globalization.CultureInfo.InvariantCulture)}";

    /// <summary>Longest reason of the host's that the player is shown, in characters.</summary>
    public const int HostReasonLength = 120;

    /// <summary>
    /// Client: the connection closed without this side asking (never made, or lost). A host that
    /// turned the player away and said why is shown in its words.
    /// </summary>
    /// <remarks>
    /// A connection lost right after a stall of this machine's own (a frame of seconds) was lost
    /// here, not by the host: the player is not told that the host has gone.
    /// </remarks>
    internal void ClientLost(bool wasConnected, string? hostReason = null, bool ownStall = false)
    {
        Client = null;
        var said = Shown(hostReason);
        Fail(said.Length > 0 ? said
            : !wasConnected ? CannotReach
            : ownStall ? "Lost the connection to the host"
            : "The host has left");
    }

    /// <summary>
    /// The host's reason as one plain line: no control or format characters (a newline would
    /// forge a log line, an escape code drive the console), no markup brackets for the status
    /// text to act on, and no longer than <see cref="HostReasonLength"/>.
    /// </summary>
    internal static string Shown(string? hostReason)
    {
        if (string.IsNullOrWhiteSpace(hostReason))
            return "";
        var b = new System.Text.StringBuilder(Math.Min(hostReason.Length, HostReasonLength));
        foreach (var c in hostReason)
        {
            if (b.Length == HostReasonLength)
                break;
            var kind = char.GetUnicodeCategory(c);
            if (char.IsControl(c) || char.IsWhiteSpace(c) || kind is System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.Surrogate)
            {
                if (b.Length > 0 && b[^1] != ' ')
                    b.Append(' ');
            }
            else if (c is not ('<' or '>'))
            {
                b.Append(c);
            }
        }

        return b.ToString().Trim();
    }

    private void Fail(string why)
    {
        Failure = why;
        // The player reads it on the start panel (or, headless, as the program's last line).
        World.Log.Info(why);
        OnSessionFailed(why);
    }

    /// <summary>
    /// Hosting or joining failed, or the host went away: <paramref name="why"/> is one line for the
    /// player. The endpoints are already down when this is called.
    /// </summary>
    public virtual void OnSessionFailed(string why)
    {
    }

    /// <summary>Client: the connection to the server closed.</summary>
    public virtual void OnDisconnectedFromHost(NetConnection conn)
    {
    }

    /// <summary>Client: the server moved the match to another scene. The default sends ready and asks for a player.</summary>
    public virtual void OnHostSceneLoaded(NetConnection conn)
    {
        SendReady(conn);
        if (AddPlayerOnReady)
            AddPlayerRequest(conn, 0);
    }

    /// <summary>
    /// Client: an object to stand for a newly spawned copy of <paramref name="template"/>, at a pose,
    /// instead of building one (a copy parked by <see cref="ParkClientCopy"/>), or null to build it.
    /// The spawn's full state is applied to it and its behaviours run as a new copy's would.
    /// </summary>
    public virtual SceneObject? ReuseClientCopy(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) => null;

    /// <summary>
    /// Client: the server destroyed a copy. True when the game keeps it for <see cref="ReuseClientCopy"/>
    /// (taking it out of play and off the books with <see cref="NetworkSystem.Unspawn"/>); false
    /// has it destroyed.
    /// </summary>
    public virtual bool ParkClientCopy(SceneObject copy) => false;

    protected internal override void OnDestroy() => StopHost();
}
