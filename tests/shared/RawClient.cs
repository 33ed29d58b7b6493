using Lanfall.Platform.Net;

namespace Lanfall.Tests;

/// <summary>
/// A client that speaks bytes straight onto a transport, with no session behind them: for feeding a
/// host what no real client sends, or holding a connection open that never joins.
/// </summary>
public sealed class RawClient : ITransportHandler, IDisposable
{
    private readonly IClientTransport _transport;

    public RawClient(ITransportFactory factory, int port)
    {
        _transport = factory.CreateClient();
        _transport.Handler = this;
        Assert.True(_transport.Connect("127.0.0.1", port));
    }

    public bool Connected { get; private set; }

    public bool Disconnected { get; private set; }

    public List<byte[]> Received { get; } = [];

    public void OnTransportConnected(int connectionId, string address) => Connected = true;

    public void OnTransportData(int connectionId, ArraySegment<byte> data) => Received.Add(data.ToArray());

    /// <summary>The reason the host gave when it closed the connection, if it gave one.</summary>
    public string? FarEndReason { get; private set; }

    public void OnTransportDisconnected(int connectionId, string reason) => Disconnected = true;

    public void OnTransportDisconnected(int connectionId, string reason, string? farEndReason)
    {
        Disconnected = true;
        FarEndReason = farEndReason;
    }

    public void Send(byte[] bytes) => _transport.Send(0, bytes);

    /// <summary>Reads what arrived and, over sockets, lets the transport send and time out.</summary>
    public void Pump()
    {
        _transport.Poll();
        _transport.Update(16);
    }

    /// <summary>A frame: length of the body, type, body.</summary>
    public static byte[] Frame(ushort type, Action<WireWriter>? body = null)
    {
        var w = new WireWriter();
        w.Write((ushort)0);
        w.Write(type);
        body?.Invoke(w);
        w.PatchUInt16(0, (ushort)(w.Position - 4));
        return w.ToArray();
    }

    public void Dispose() => _transport.Dispose();
}
