using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Lanfall.Game.Names;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Bench;

/// <summary>
/// Discovery over loopback: writing and checking one advertisement, a host frame that sends one,
/// and a listener frame that hears one from the same host again (the game list's steady state).
/// </summary>
[MemoryDiagnoser]
public class DiscoveryBench
{
    private readonly byte[] _buffer = new byte[DiscoveryPacket.MaxSize];
    private World _host = null!;
    private World _listener = null!;
    private Heard _heard = null!;

    private sealed class Heard : LanDiscovery
    {
        public int Count;

        public override void OnAdvertHeard(string fromAddress, string text) => Count++;
    }

    [GlobalSetup]
    public void Setup()
    {
        int port;
        using (var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
        {
            probe.Bind(new IPEndPoint(IPAddress.Any, 0));
            port = ((IPEndPoint)probe.LocalEndPoint!).Port;
        }

        _listener = new World();
        _heard = _listener.CreateObject("listener").AddComponent<Heard>();
        _heard.Port = port;
        _heard.StartListening();
        _host = new World();
        var host = _host.CreateObject("host").AddComponent<LanDiscovery>();
        host.Port = port;
        host.Address = "127.0.0.1";
        host.Text = "Ann's Game";
        // One advertisement a frame, so every measured frame sends one.
        host.IntervalMs = 1;
        host.StartAdvertising();
        for (var i = 0; i < 100; i++)
            HostAndListenerFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _listener.Dispose();
    }

    [Benchmark]
    public bool WriteAndCheck()
    {
        var length = DiscoveryPacket.Write(_buffer, GameNetwork.DiscoveryKey, 1, 1, "Ann's Game");
        return DiscoveryPacket.TryRead(_buffer.AsSpan(0, length), GameNetwork.DiscoveryKey, 1, 1, out _);
    }

    [Benchmark]
    public void HostFrame() => _host.Step(HeadlessRunner.Frame);

    [Benchmark]
    public int HostAndListenerFrame()
    {
        _host.Step(HeadlessRunner.Frame);
        _listener.Step(HeadlessRunner.Frame);
        return _heard.Count;
    }
}
