namespace Lanfall.Platform.Net;

/// <summary>
/// Makes the endpoints of one kind of transport (sockets, or memory for tests). The program picks
/// one; only the layer itself talks to the endpoints.
/// </summary>
public interface ITransportFactory
{
    internal IServerTransport CreateServer();

    internal IClientTransport CreateClient();
}
