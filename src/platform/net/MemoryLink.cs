namespace Lanfall.Platform.Net;

/// <summary>One in-memory connection between a client endpoint and a server endpoint.</summary>
internal sealed class MemoryLink(MemoryServerEndpoint server, MemoryClientEndpoint client, int serverSideId)
{
    public MemoryServerEndpoint Server { get; } = server;

    public MemoryClientEndpoint Client { get; } = client;

    /// <summary>The connection's id on the server's side.</summary>
    public int ServerSideId { get; } = serverSideId;

    public bool Accepted { get; set; }

    public bool Closed { get; set; }
}
