namespace Lanfall.Platform.Net;

/// <summary>Makes the endpoints of one kind of transport (sockets, or memory for tests).</summary>
public interface ITransportFactory
{
    IServerTransport CreateServer();

    IClientTransport CreateClient();
}
