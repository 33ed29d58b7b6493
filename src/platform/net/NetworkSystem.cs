using Lanfall.Platform.Net;

namespace Lanfall.Platform;

/// <summary>
/// The multiplayer layer's endpoints and discovery sockets in one world: polled at the start of a
/// frame, flushed at its end. It also keeps the world's spawnable templates and the pooled writers
/// and readers.
/// </summary>
public sealed class NetworkSystem
{
    private readonly World _world;
    private readonly Dictionary<uint, Template> _templates = [];
    private readonly Dictionary<string, uint> _templateIds = new(StringComparer.Ordinal);
    private readonly Stack<WireWriter> _writers = new();
    private readonly Stack<WireReader> _readers = new();
    private readonly List<LanDiscovery> _discoveries = [];

    /// <summary>
    /// Readers and writers made with the world: as many as the deepest nesting of handlers needs (a
    /// command that spawns an object the host's own client then reads), so that such a frame,
    /// met first in the middle of play, makes none.
    /// </summary>
    private const int PreparedReaders = 8, PreparedWriters = 4;

    internal NetworkSystem(World world)
    {
        _world = world;
        for (var i = 0; i < PreparedReaders; i++)
            _readers.Push(new WireReader(Strings));
        for (var i = 0; i < PreparedWriters; i++)
            _writers.Push(new WireWriter(512));
    }

    /// <summary>The running server side, or null.</summary>
    public NetServer? Server { get; private set; }

    /// <summary>The running client side, or null.</summary>
    public NetClient? Client { get; private set; }

    /// <summary>The session manager that started the endpoints, or null; never one that has been destroyed.</summary>
    /// <remarks>A later visit to a match scene must drive that scene's manager, not the last scene's.</remarks>
    public SessionManager? Manager
    {
        get => _manager is { IsDestroyed: false } ? _manager : null;
        internal set => _manager = value;
    }

    private SessionManager? _manager;

    /// <summary>A server runs in this world (a host runs both sides).</summary>
    public bool IsServerActive => Server is { Active: true };

    /// <summary>A client runs in this world.</summary>
    public bool IsClientActive => Client is { Active: true };

    /// <summary>Bytes sent on the wire by this world's endpoints (live and stopped).</summary>
    public long BytesSent => _stoppedBytesSent + (Server?.TransportBytesSent ?? 0) + (Client?.TransportBytesSent ?? 0);

    /// <summary>Bytes received on the wire by this world's endpoints (live and stopped).</summary>
    public long BytesReceived => _stoppedBytesReceived + (Server?.TransportBytesReceived ?? 0) + (Client?.TransportBytesReceived ?? 0);

    /// <summary>Bytes of our own frames this world's endpoints handed to the wire (the transport's headers and acknowledgements left out).</summary>
    public long FrameBytesSent => _stoppedFrameBytesSent + (Server?.TransportFrameBytesSent ?? 0) + (Client?.TransportFrameBytesSent ?? 0);

    /// <summary>Bytes of our own frames this world's endpoints took off the wire.</summary>
    public long FrameBytesReceived => _stoppedFrameBytesReceived + (Server?.TransportFrameBytesReceived ?? 0) + (Client?.TransportFrameBytesReceived ?? 0);

    /// <summary>The trace of chosen calls as they pass (see <see cref="NetTrace"/>), or null for none; the world closes it at its end.</summary>
    public NetTrace? Trace { get; set; }

    /// <summary>Frames dropped because they did not parse.</summary>
    public long BadFrames { get; internal set; }

    private long _stoppedBytesSent;
    private long _stoppedBytesReceived;
    private long _stoppedFrameBytesSent;
    private long _stoppedFrameBytesReceived;

    /// <summary>Registers a template that the server may spawn; its id is a hash of its name, the same in every process.</summary>
    public uint RegisterTemplate(Template template)
    {
        var id = TemplateIdOf(template.Name);
        if (_templates.TryGetValue(id, out var existing) && existing.Name != template.Name)
            throw new InvalidOperationException($"Templates '{existing.Name}' and '{template.Name}' have the same id.");
        _templates[id] = template;
        _templateIds[template.Name] = id;
        return id;
    }

    /// <summary>The stable id of a template name.</summary>
    public static uint TemplateIdOf(string templateName) => Fnv.Hash(templateName);

    /// <summary>A registered template by id, or null.</summary>
    public Template? FindTemplate(uint id) => _templates.GetValueOrDefault(id);

    /// <summary>The id of a registered template by name, or 0.</summary>
    public uint FindTemplateId(string name) => _templateIds.GetValueOrDefault(name);

    /// <summary>Spawns a server-created object on every client (see <see cref="NetServer.Spawn"/>).</summary>
    public bool Spawn(SceneObject obj)
    {
        if (Server is not { Active: true } server)
        {
            _world.Log.Error($"{obj.Name} not spawned: no server runs here.");
            return false;
        }

        return server.Spawn(obj);
    }

    /// <summary>
    /// Takes a spawned object off every client but keeps it for spawning again (see
    /// <see cref="NetServer.Unspawn"/>). On a client, the copy leaves this client's books only, to
    /// be reused for a later spawn (see <see cref="SessionManager.ReuseClientCopy"/>).
    /// </summary>
    public void Unspawn(SceneObject obj)
    {
        if (obj.GetComponent<NetObject>() is not { } no)
            return;
        if (Server is { Active: true } server)
            server.Unspawn(no);
        else
            Client?.Unspawn(no);
    }

    internal void Attach(NetServer server) => Server = server;

    internal void Attach(NetClient client) => Client = client;

    internal void Detach(NetServer server)
    {
        if (Server != server)
            return;
        _stoppedBytesSent += server.TransportBytesSent;
        _stoppedBytesReceived += server.TransportBytesReceived;
        _stoppedFrameBytesSent += server.TransportFrameBytesSent;
        _stoppedFrameBytesReceived += server.TransportFrameBytesReceived;
        Server = null;
    }

    internal void Detach(NetClient client)
    {
        if (Client != client)
            return;
        _stoppedBytesSent += client.TransportBytesSent;
        _stoppedBytesReceived += client.TransportBytesReceived;
        _stoppedFrameBytesSent += client.TransportFrameBytesSent;
        _stoppedFrameBytesReceived += client.TransportFrameBytesReceived;
        Client = null;
    }

    internal void Attach(LanDiscovery discovery)
    {
        if (!_discoveries.Contains(discovery))
            _discoveries.Add(discovery);
    }

    internal void Detach(LanDiscovery discovery) => _discoveries.Remove(discovery);

    /// <summary>Discovery components with an open socket.</summary>
    public int RunningDiscoveries => _discoveries.Count;

    /// <summary>A writer from the pool; give it back with <see cref="ReturnWriter"/>.</summary>
    public WireWriter RentWriter() => _writers.TryPop(out var w) ? w : new WireWriter(512);

    public void ReturnWriter(WireWriter writer)
    {
        writer.Reset();
        _writers.Push(writer);
    }

    /// <summary>The short strings every reader of this world has met, and those the game expects.</summary>
    public RecentStrings Strings { get; } = new();

    internal WireReader RentReader() => _readers.TryPop(out var r) ? r : new WireReader(Strings);

    internal void ReturnReader(WireReader reader) => _readers.Push(reader);

    /// <summary>Receives what arrived since the last frame and runs its handlers.</summary>
    internal void Poll()
    {
        Server?.Poll();
        Client?.Poll();
        if (_discoveries.Count == 0)
            return;
        var ms = _world.Time.RealDeltaTime * 1000f;
        // From the end, so a discovery that stops itself while reporting does not skip another.
        for (var i = _discoveries.Count - 1; i >= 0; i--)
        {
            if (i < _discoveries.Count)
                _discoveries[i].Poll(ms);
        }
    }

    /// <summary>Collects changed replicated state and sends what is due.</summary>
    internal void Flush()
    {
        var ms = _world.Time.RealDeltaTime * 1000f;
        Client?.Flush(ms);
        Server?.Flush(ms);
        Trace?.Flush();
    }

    /// <summary>Closes every endpoint.</summary>
    internal void Shutdown()
    {
        Client?.Stop();
        Server?.Stop();
        Trace?.Dispose();
        Trace = null;
        for (var i = _discoveries.Count - 1; i >= 0; i--)
        {
            if (i < _discoveries.Count)
                _discoveries[i].Stop();
        }
    }
}
