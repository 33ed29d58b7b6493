using Lanfall.Platform.Net;
using Lanfall.Tests;

namespace Lanfall.Platform.Tests.Net;

/// <summary>A discovery component that keeps every report it is given.</summary>
public class RecordingDiscovery : LanDiscovery
{
    public readonly List<(string From, string Text)> Heard = [];

    /// <summary>Runs after each report is kept, inside the socket's poll.</summary>
    public Action<RecordingDiscovery>? AfterReport;

    public override void OnAdvertHeard(string fromAddress, string text)
    {
        Heard.Add((fromAddress, text));
        AfterReport?.Invoke(this);
    }
}

/// <summary>
/// Worlds side by side, each holding one discovery component, all on one free discovery port and
/// one target address. Hosts and listeners are started by the test.
/// </summary>
public sealed class DiscoveryRig : WorldGroup
{
    public DiscoveryRig(string address = LanDiscoverySettings.DefaultBroadcastAddress)
    {
        Address = address;
        Port = FreeUdpPort.Next();
    }

    public string Address { get; }

    /// <summary>The key the rig's discoveries share.</summary>
    public const int Key = 0x54455354;

    public int Port { get; }

    public List<RecordingDiscovery> Discoveries { get; } = [];

    /// <summary>Adds a world with a discovery component named <paramref name="name"/>.</summary>
    public RecordingDiscovery Add(string name)
    {
        var world = new World();
        var d = world.CreateObject(name).AddComponent<RecordingDiscovery>();
        d.Port = Port;
        d.Key = Key;
        d.Address = Address;
        Worlds.Add(world);
        Discoveries.Add(d);
        return d;
    }

    /// <summary>A world advertising <paramref name="text"/>, from <paramref name="from"/> when given.</summary>
    public RecordingDiscovery Advertise(string text, string? from = null)
    {
        var d = Add("host " + text);
        d.Text = text;
        if (from is not null)
            d.LocalAddress = from;
        Assert.True(d.StartAdvertising());
        return d;
    }

    /// <summary>A world listening.</summary>
    public RecordingDiscovery Listener(string name = "listener")
    {
        var d = Add(name);
        Assert.True(d.StartListening());
        return d;
    }
}
