namespace Lanfall.Platform.Net;

/// <summary>The server's end: listens on a port and accepts clients.</summary>
internal interface IServerTransport : ITransportEndpoint
{
    /// <summary>Starts listening; false when the port cannot be taken. Port 0 picks a free one.</summary>
    bool Start(int port);

    /// <summary>The port actually bound.</summary>
    int LocalPort { get; }

    /// <summary>
    /// Closes one connection and tells the far end why, in one line it can show its player (at
    /// most <see cref="FarewellBytes"/> bytes of UTF-8 travel); the handler hears of it.
    /// </summary>
    void Disconnect(int connectionId, string reason);

    /// <summary>
    /// Game frames a connection's latest-only frames (poses, looks of a moment) gather for before
    /// they go: 1 sends them at the end of every frame. They go sooner with the connection's
    /// reliable frames, and in a frame the client was heard in, whose acknowledgement goes then
    /// anyway: so they take no datagram of their own where one goes regardless.
    /// </summary>
    int LatestFramesPerSend => 1;

    /// <summary>
    /// Game frames a connection's reliable frames may wait when every one of them may (state,
    /// animation and unhurried calls, see <see cref="ClientCallAttribute.Unhurried"/>): 1 sends
    /// them at the end of every frame. Any other reliable frame takes them along at once.
    /// </summary>
    int ReliableWaitFrames => 1;

    /// <summary>Longest reason, in UTF-8 bytes, that goes with a disconnect.</summary>
    const int FarewellBytes = 200;
}
