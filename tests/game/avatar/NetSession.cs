using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Avatar;

/// <summary>
/// A host and its clients stepping side by side in one process over the in-memory transport. The
/// session manager of each world comes from a factory, so the same fixture serves the bare layer and
/// the game's own manager.
/// </summary>
internal sealed class NetSession : IDisposable
{
    private readonly Func<World, SessionManager> _makeManager;
    private readonly HeadlessRunner _runner = new();

    public NetSession(Func<World, SessionManager> makeManager, Action<World>? buildScene = null)
    {
        _makeManager = makeManager;
        BuildScene = buildScene;
        Host = NewWorld();
        _runner.Worlds.Add(Host);
        HostManager = _makeManager(Host);
        HostManager.Transport = Network;
        Assert.True(HostManager.StartHost());
    }

    public MemoryNetwork Network { get; } = new();

    public World Host { get; }

    public SessionManager HostManager { get; }

    public List<World> Clients { get; } = [];

    public List<SessionManager> ClientManagers { get; } = [];

    public Action<World>? BuildScene { get; }

    public IEnumerable<World> Worlds => Clients.Prepend(Host);

    /// <summary>
    /// Starts one more client and steps until it has its own player object. <paramref name="prepare"/>
    /// runs after the client's scene has had its first frame, before it connects.
    /// </summary>
    public World Join(Action<World>? prepare = null)
    {
        var world = NewWorld();
        world.Step(HeadlessRunner.Frame);
        prepare?.Invoke(world);
        var manager = _makeManager(world);
        manager.Transport = Network;
        manager.Port = HostManager.Port;
        manager.HostAddress = "127.0.0.1";
        Clients.Add(world);
        _runner.Worlds.Add(world);
        ClientManagers.Add(manager);
        Assert.True(manager.StartClient());
        Assert.True(RunUntil(() => LocalPlayer(world) is not null), "the client never got its avatar");
        Step(2);
        return world;
    }

    /// <summary>The object of the world's own player, or null.</summary>
    public static SceneObject? LocalPlayer(World world)
    {
        foreach (var obj in world.Objects)
        {
            if (!obj.IsDestroyed && obj.GetComponent<NetObject>() is { IsOwnedHere: true })
                return obj;
        }

        return null;
    }

    /// <summary>The copy in <paramref name="world"/> of the object with this network id, or null.</summary>
    public static SceneObject? ByNetId(World world, uint netId)
    {
        foreach (var obj in world.Objects)
        {
            if (!obj.IsDestroyed && obj.GetComponent<NetObject>() is { } n && n.NetId == netId)
                return obj;
        }

        return null;
    }

    public static uint NetIdOf(SceneObject obj) => obj.GetComponent<NetObject>()!.NetId;

    public void Step(int frames = 1, float seconds = HeadlessRunner.Frame) => _runner.Step(frames, seconds);

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => _runner.RunUntil(condition, maxFrames);

    private World NewWorld()
    {
        var world = new World();
        if (BuildScene is not null)
        {
            using (world.Enter())
            using (world.Lifecycle.Batch())
                BuildScene(world);
        }

        return world;
    }

    public void Dispose()
    {
        foreach (var w in Clients)
            w.Dispose();
        Host.Dispose();
    }
}
