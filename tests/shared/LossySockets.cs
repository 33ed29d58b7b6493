namespace Lanfall.Tests;

/// <summary>Settings for tests that run real sockets with simulated loss.</summary>
public static class LossySockets
{
    /// <summary>
    /// Silence, in the scripted clock's milliseconds, before a lossy test connection is dropped.
    /// The worlds step many frames to a real millisecond while the socket library resends lost
    /// packets on the real clock, so one resend can be seconds of scripted time away; the
    /// game's five seconds then ended connections that were only waiting for it.
    /// </summary>
    public const int DisconnectTimeoutMs = 120_000;
}
