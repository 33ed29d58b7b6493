namespace Lanfall.Platform.Net;

/// <summary>The server's end: listens on a port and accepts clients.</summary>
public interface IServerTransport : ITransportEndpoint
{
    /// <summary>Starts listening; false when the port cannot be taken. Port 0 picks a free one.</summary>
    bool Start(int port);

    /// <summary>The port actually bound.</summary>
    int LocalPort { get; }
}
