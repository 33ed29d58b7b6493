namespace Lanfall.Platform.Net;

/// <summary>The client's end: one connection to a server, with id 0.</summary>
public interface IClientTransport : ITransportEndpoint
{
    /// <summary>Starts connecting; false when the address is not usable. Success is reported by the handler.</summary>
    bool Connect(string address, int port);
}
