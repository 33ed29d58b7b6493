using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Bench;

/// <summary>
/// A fixed number of host frames of a bot deathmatch, for counting instructions under valgrind's
/// callgrind (<c>bench/host-count.sh</c>): on this shared machine wall time moves by a third
/// between runs, an instruction count by well under a percent. Only the host's frames are marked
/// for counting; the clients' frames run between them, outside the marks.
/// </summary>
/// <remarks>
/// <c>host-count PLAYERS [WARMUP_FRAMES] [FRAMES] [memory|sockets] [bot|idle]</c>. The in-memory network
/// gathers frames as the socket transport does (two frames a client send, the host's latest-only
/// frames every other frame, datagram-sized messages); <c>sockets</c> plays over the real transport
/// on loopback. <c>idle</c> leaves the host's own avatar standing (see <see cref="BotMatch"/>). The library that marks the counted stretch is named by <c>LANFALL_COUNT_MARKS</c>;
/// without it nothing is marked and the run only prints its figures.
/// </remarks>
internal static class HostCount
{
    private delegate void Mark();

    public static int Run(string[] args)
    {
        if (args.Length < 1 || !int.TryParse(args[0], CultureInfo.InvariantCulture, out var players) || players < 1)
        {
            Console.Error.WriteLine("usage: host-count PLAYERS [WARMUP_FRAMES] [FRAMES] [memory|sockets] [bot|idle]");
            return 2;
        }

        var warmup = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 900;
        var frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1200;
        var sockets = args.Length > 3 && args[3] == "sockets";
        var hostBot = args.Length <= 4 || args[4] != "idle";
        var (start, stop) = Marks();
        var exceptions = 0;
        AppDomain.CurrentDomain.FirstChanceException += (_, e) =>
        {
            if (exceptions++ < 3)
                Console.Error.WriteLine(e.Exception);
        };

        ITransportFactory network = sockets
            ? new LiteNetTransport { BindAddress = IPAddress.Loopback }
            : new MemoryNetwork
            {
                ClientFramesPerSend = new LiteNetTransport().ClientFramesPerSend,
                ServerLatestFramesPerSend = new LiteNetTransport().ServerLatestFramesPerSend,
                // A reliable message's room in one datagram, as the socket transport gathers them.
                MessageBytes = LiteNetLib.NetConstants.InitialMtu - LiteNetLib.NetConstants.ChanneledHeaderSize,
            };
        using var match = new BotMatch(players, network, hostBot);
        for (var f = 0; f < warmup; f++)
            match.StepAll();

        var server = match.Host.Network.Server!;
        var bytesBefore = SentBytes(server);
        var clock = Stopwatch.StartNew();
        var hostTicks = 0L;
        for (var f = 0; f < frames; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            start?.Invoke();
            match.Host.Step(BotMatch.Frame);
            stop?.Invoke();
            hostTicks += Stopwatch.GetTimestamp() - t0;
            match.StepClients();
        }

        var bytes = SentBytes(server) - bytesBefore;
        Console.WriteLine(FormattableString.Invariant(
            $"players={players} host={(hostBot ? "bot" : "idle")} connections={server.Connections.Count} objects={server.Spawned.Count} frames={frames} frame_bytes_sent_per_frame={bytes / (double)frames:F1} host_us_per_frame={hostTicks * 1e6 / Stopwatch.Frequency / frames:F1} wall_s={clock.Elapsed.TotalSeconds:F1} marked={start is not null} exceptions={exceptions}"));
        return 0;
    }

    private static long SentBytes(NetServer server)
    {
        var sum = 0L;
        foreach (var c in server.Connections)
            sum += c.IsLocal ? 0 : c.FrameBytesSent;
        return sum;
    }

    private static (Mark? Start, Mark? Stop) Marks()
    {
        var path = Environment.GetEnvironmentVariable("LANFALL_COUNT_MARKS");
        if (string.IsNullOrEmpty(path))
            return (null, null);
        var lib = NativeLibrary.Load(path);
        return (Marshal.GetDelegateForFunctionPointer<Mark>(NativeLibrary.GetExport(lib, "count_start")),
            Marshal.GetDelegateForFunctionPointer<Mark>(NativeLibrary.GetExport(lib, "count_stop")));
    }
}
