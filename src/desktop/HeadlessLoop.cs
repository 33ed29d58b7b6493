using System.Diagnostics;
using Lanfall.Platform;

namespace Lanfall.Desktop;

/// <summary>
/// Runs the world with no window and no sound, a frame at a time at the target frame rate; with
/// <c>--fast</c>, frames of 1/60 s back to back for as long as nobody on the network shares the clock.
/// </summary>
internal static class HeadlessLoop
{
    /// <summary>The game-clock frame of a fast run.</summary>
    public const float FastFrame = 1f / 60f;

    /// <summary>Game-clock seconds between a fast run's lines of what memory it holds.</summary>
    public const double MemoryLineSeconds = 3600;

    public static int Run(World world, LaunchOptions options, int scene, StopSignal stop)
    {
        var limits = new RunLimits(options);
        var launch = new MatchLaunch(options);
        world.Scenes.Load(scene);
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var due = 0.0;
        var frames = 0;
        var racing = false;
        var memoryLineAt = MemoryLineSeconds;
        while (!world.Application.QuitRequested && !stop.Requested)
        {
            var now = clock.Elapsed.TotalSeconds;
            var fast = options.Fast && !HasRemotePeer(world);
            if (options.Fast && fast != racing)
            {
                racing = fast;
                world.Log.Info(racing
                    ? "fast run: frames of 1/60 s back to back"
                    : "a remote player is connected: the fast run keeps to the wall clock");
            }

            launch.BeforeFrame();
            world.Step(racing ? FastFrame : (float)(now - last));
            last = now;
            frames++;
            launch.AfterFrame(world);
            if (options.Fast && world.Time.RealTimeSinceStart >= memoryLineAt)
            {
                memoryLineAt += MemoryLineSeconds;
                LogMemory(world);
            }

            if (limits.FramesReached(frames) || limits.TimeUp(world))
                break;
            if (racing)
            {
                due = clock.Elapsed.TotalSeconds;
                continue;
            }

            var rate = world.Time.DesiredFrameRate > 0 ? world.Time.DesiredFrameRate : 60;
            var period = 1.0 / rate;
            due += period;
            // After a stall, carry on from now rather than running a burst of frames to catch up.
            if (due < now - period)
                due = now;
            var wait = due - clock.Elapsed.TotalSeconds;
            if (wait > 0)
                Thread.Sleep(TimeSpan.FromSeconds(wait));
        }

        world.Log.Info($"headless run ended after {frames} frames");
        launch.Finish(world);
        return launch.ExitCode;
    }

    /// <summary>
    /// One line of what the process holds after a full collection: a long fast run shows by it
    /// whether anything grows with the hours played.
    /// </summary>
    private static void LogMemory(World world)
    {
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        var hours = world.Time.RealTimeSinceStart / 3600;
        world.Log.Info(FormattableString.Invariant($"game-hour {hours:F0}: managed heap {heap / 1048576.0:F2} MiB, working set {Environment.WorkingSet / 1048576.0:F1} MiB"));
    }

    /// <summary>True while another machine is in this match: its players live by the wall clock.</summary>
    internal static bool HasRemotePeer(World world)
    {
        if (world.Network.Client is { IsLocal: false })
            return true;
        if (world.Network.Server is not { } server)
            return false;
        foreach (var c in server.Connections)
        {
            if (!c.IsLocal)
                return true;
        }

        return false;
    }
}
