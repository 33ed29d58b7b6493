using LiteNetLib;

namespace Lanfall.Platform.Net;

/// <summary>Keeps the socket library from printing to the console on its own.</summary>
/// <remarks>
/// Left alone, a failed bind prints the socket exception with its stack trace. Our layer reports
/// every outcome that matters (a port in use, a host out of reach) in one line of its own, so the
/// library's messages are dropped.
/// </remarks>
internal sealed class QuietLibraryLog : INetLogger
{
    private static readonly QuietLibraryLog s_instance = new();

    /// <summary>Installs the quiet logger for the process (the library's logger is process-wide).</summary>
    public static void Install() => NetDebug.Logger ??= s_instance;

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
    }
}
