namespace Lanfall.Desktop;

/// <summary>What the command line asked the program to do.</summary>
internal sealed class LaunchOptions
{
    /// <summary>Build index to open instead of the boot scene.</summary>
    public int? Scene { get; set; }

    /// <summary>Run without a window or sound, paced by a timer.</summary>
    public bool Headless { get; set; }

    /// <summary>Where to save a PNG of the window once <see cref="Frames"/> frames have been drawn.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Frames to run before the screenshot (or before quitting when no screenshot is asked for).</summary>
    public int? Frames { get; set; }

    /// <summary>Wall-clock seconds after which the program quits.</summary>
    public double? QuitAfterSeconds { get; set; }

    /// <summary>Overrides the data folder (as <c>$LANFALL_DATA_DIR</c> does).</summary>
    public string? DataDir { get; set; }

    /// <summary>Print the usage and exit.</summary>
    public bool Help { get; set; }

    /// <summary>Frames a screenshot waits for when <c>--frames</c> is not given.</summary>
    public const int DefaultScreenshotFrames = 30;
}
