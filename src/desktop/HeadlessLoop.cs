using System.Diagnostics;
using Lanfall.Platform;

namespace Lanfall.Desktop;

/// <summary>Runs the world with no window and no sound, a frame at a time at the target frame rate.</summary>
internal static class HeadlessLoop
{
    public static int Run(World world, LaunchOptions options, int scene, StopSignal stop)
    {
        var limits = new RunLimits(options);
        var launch = new MatchLaunch(options);
        world.Scenes.Load(scene);
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var due = 0.0;
        var frames = 0;
        while (!world.Application.QuitRequested && !stop.Requested)
        {
            var now = clock.Elapsed.TotalSeconds;
            launch.BeforeFrame();
            world.Step((float)(now - last));
            last = now;
            frames++;
            launch.AfterFrame(world);
            if (limits.FramesReached(frames) || limits.TimeUp)
                break;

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
}
