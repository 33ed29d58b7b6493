using System.Diagnostics;

namespace Lanfall.Desktop;

/// <summary>When a run ends by itself: after a number of frames, after wall-clock seconds, or never.</summary>
internal sealed class RunLimits
{
    private readonly int _frames;
    private readonly long _quitAfterTicks;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public RunLimits(LaunchOptions options)
    {
        _frames = options.Frames ?? (options.ScreenshotPath is null ? 0 : LaunchOptions.DefaultScreenshotFrames);
        _quitAfterTicks = options.QuitAfterSeconds is { } s ? (long)(s * Stopwatch.Frequency) : 0;
    }

    /// <summary>True when <paramref name="framesDone"/> reaches the frame limit.</summary>
    public bool FramesReached(int framesDone) => _frames > 0 && framesDone >= _frames;

    /// <summary>True once the wall-clock limit has passed.</summary>
    public bool TimeUp => _quitAfterTicks > 0 && _clock.ElapsedTicks >= _quitAfterTicks;
}
