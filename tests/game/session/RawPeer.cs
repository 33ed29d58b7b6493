using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Session;

/// <summary>A connection that says only what it is told to: raw frames, no session behind them.</summary>
internal sealed class RawPeer : ITransportHandler, IDisposable
{
    private readonly IClientTransport _t;

    public RawPeer(ITransportFactory f, int port)
    {
        _t = f.CreateClient();
        _t.Handler = this;
        _t.Connect("127.0.0.1", port);
    }

    public bool Connected { get; private set; }

    public bool Closed { get; private set; }

    public void OnTransportConnected(int connectionId, string address) => Connected = true;

    public void OnTransportData(int connectionId, ArraySegment<byte> data)
    {
    }

    /// <summary>The reason the host gave when it closed the connection, if it gave one.</summary>
    public string? FarEndReason { get; private set; }

    public void OnTransportDisconnected(int connectionId, string reason) => Closed = true;

    public void OnTransportDisconnected(int connectionId, string reason, string? farEndReason)
    {
        Closed = true;
        FarEndReason = farEndReason;
    }

    public void Send(byte[] b) => _t.Send(0, b);

    /// <summary>Reads what arrived and, over sockets, lets the transport send and time out.</summary>
    public void Pump()
    {
        _t.Poll();
        _t.Update(16);
    }

    public void Dispose() => _t.Dispose();
}
