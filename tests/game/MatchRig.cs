using Lanfall.Game.Session;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Platform.Net;
using Lanfall.Tests;

namespace Lanfall.Game.Tests;

/// <summary>
/// A host and clients of the game's own session manager side by side: every world has its own data
/// folder (so its own profile) and a scene, built by the derived fixture, with a "Network_Manager".
/// </summary>
public abstract class MatchRig(ITransportFactory? transport) : WorldGroup
{
    private readonly List<string> _folders = [];

    public ITransportFactory Transport { get; } = transport ?? new MemoryNetwork();

    public List<MyNetworkManager> Managers { get; } = [];

    /// <summary>The port the host bound.</summary>
    public int Port { get; private set; }

    protected override bool OverSockets => Transport is LiteNetTransport;

    /// <summary>A new world with a data folder of its own; <see cref="Add"/> makes it one of the rig's.</summary>
    protected World NewWorld(string folderPrefix)
    {
        var folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        _folders.Add(folder);
        return new World(new WorldOptions { DataFolder = folder, RandomSeed = Worlds.Count + 1 });
    }

    /// <summary>Adds a world whose scene holds the "Network_Manager".</summary>
    protected void Add(World world)
    {
        Worlds.Add(world);
        Managers.Add(world.Find("Network_Manager")!.GetComponent<MyNetworkManager>()!);
    }

    /// <summary>Starts the first world as host on a free port.</summary>
    public void StartHost()
    {
        Managers[0].Port = 0;
        Assert.True(Managers[0].StartHost());
        Port = Managers[0].Server!.Port;
    }

    public void StartClient(int index)
    {
        Managers[index].HostAddress = "127.0.0.1";
        Managers[index].Port = Port;
        Assert.True(Managers[index].StartClient());
    }

    /// <summary>Every avatar's weapon component in a world.</summary>
    public static List<fire> Avatars(World w)
    {
        var list = new List<fire>();
        w.FindComponents(list);
        return list;
    }

    public override void Dispose()
    {
        base.Dispose();
        foreach (var f in _folders)
        {
            try
            {
                Directory.Delete(f, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
