namespace Lanfall.Platform.Net;

/// <summary>The client's end: one connection to a server, with id 0.</summary>
internal interface IClientTransport : ITransportEndpoint
{
    /// <summary>Starts connecting; false when the address is not usable. Success is reported by the handler.</summary>
    bool Connect(string address, int port);

    /// <summary>
    /// Game frames whose outgoing frames the client gathers into one message, sent with one update
    /// of the transport (its acknowledgements ride along): 1 sends every frame, 2 every other frame,
    /// so that nothing waits more than a frame.
    /// </summary>
    int FramesPerSend => 1;
}
