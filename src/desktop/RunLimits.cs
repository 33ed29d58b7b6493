using System.Diagnostics;
using Lanfall.Platform;

namespace Lanfall.Desktop;

/// <summary>
/// When a run ends by itself: after a number of frames, after a number of seconds, or never. The
/// seconds are the wall clock's, or with <c>--fast</c> the game's unscaled clock (frames × 1/60 s,
/// so a frozen end panel still ends the run).
/// </summary>
internal sealed class RunLimits
{
    private readonly int _frames;
    private readonly long _quitAfterTicks;
    private readonly double _quitAfterSeconds;
    private readonly bool _gameClock;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public RunLimits(LaunchOptions options)
    {
        _frames = options.Frames ?? (options.ScreenshotPath is null ? 0 : LaunchOptions.DefaultScreenshotFrames);
        _quitAfterSeconds = options.QuitAfterSeconds ?? 0;
        _quitAfterTicks = (long)(_quitAfterSeconds * Stopwatch.Frequency);
        _gameClock = options.Fast;
    }

    /// <summary>True when <paramref name="framesDone"/> reaches the frame limit.</summary>
    public bool FramesReached(int framesDone) => _frames > 0 && framesDone >= _frames;

    /// <summary>True once the time limit has passed on the clock it counts.</summary>
    public bool TimeUp(World world)
    {
        if (_quitAfterSeconds <= 0)
            return false;
        return _gameClock
            ? world.Time.RealTimeSinceStart >= _quitAfterSeconds - 1e-4
            : _clock.ElapsedTicks >= _quitAfterTicks;
    }
}
