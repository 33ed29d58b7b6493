using Lanfall.Game.Names;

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

    /// <summary>Host a match in the opened networked map.</summary>
    public bool Host { get; set; }

    /// <summary>Join the host at this address (as typed).</summary>
    public string? JoinAddress { get; set; }

    /// <summary>Port to host on or join; the game's own port when not given.</summary>
    public int? Port { get; set; }

    /// <summary>Display name for this run only.</summary>
    public string? Name { get; set; }

    /// <summary>The main menu's panel to open at once: "main", "agents", "guns", "offline" or "lan".</summary>
    public string? Panel { get; set; }

    /// <summary>The built-in bot plays the local avatar.</summary>
    public bool Bot { get; set; }

    /// <summary>The host starts the match timer at once.</summary>
    public bool StartMatch { get; set; }

    /// <summary>Seconds on the timer when the host starts it.</summary>
    public double? MatchSeconds { get; set; }

    /// <summary>Seconds after the local end of the match at which the program quits.</summary>
    public double? QuitAfterMatchSeconds { get; set; }

    /// <summary>Address the discovery sends its broadcasts to.</summary>
    public string? BroadcastAddress { get; set; }

    /// <summary>Share of this machine's packets to drop, 0 to 100.</summary>
    public double? NetLossPercent { get; set; }

    /// <summary>Milliseconds to hold this machine's incoming packets.</summary>
    public int? NetLatencyMs { get; set; }

    /// <summary>Game frames a client's paced frames (poses) gather for, over the transport's own number.</summary>
    public int? ClientFramesPerSend { get; set; }

    /// <summary>On the host: players one address may have in the match, over the map's own number; 0 for no limit.</summary>
    public int? PlayersPerAddress { get; set; }

    /// <summary>File the trace of the shot's calls is written to, or null for none (see <see cref="Lanfall.Platform.Net.NetTrace"/>).</summary>
    public string? NetTracePath { get; set; }

    /// <summary>Headless only: frames back to back on the game clock instead of at the wall clock's pace.</summary>
    public bool Fast { get; set; }

    /// <summary>Soldiers the bot chooses on the practice arena's start panel.</summary>
    public int? PracticeBots { get; set; }

    /// <summary>With the bot in the main menu: rewarded adverts to watch from its WATCH button before quitting.</summary>
    public int? WatchAdverts { get; set; }

    /// <summary>Share of advert loads the house network fills, 0 to 100.</summary>
    public double? AdFillPercent { get; set; }

    /// <summary>Where to write the JSON report at exit.</summary>
    public string? ReportPath { get; set; }

    /// <summary>Every log line on the console, not only warnings and errors.</summary>
    public bool Verbose { get; set; }

    /// <summary>Frame rate cap of the window for this run; 0 lifts the cap and turns vertical sync off.</summary>
    public int? FrameRate { get; set; }

    /// <summary>Graphics quality level for this run (0 "Very Low" to 5 "Ultra"), over the profile's.</summary>
    public int? Quality { get; set; }

    /// <summary>Highest level <c>--quality</c> takes.</summary>
    public const int MaxQuality = 5;

    /// <summary>Highest frame rate <c>--fps</c> takes.</summary>
    public const int MaxFrameRate = 10000;

    /// <summary>True when the run starts a network session by itself.</summary>
    public bool StartsSession => Host || JoinAddress is not null;

    /// <summary>The game's network port.</summary>
    public const int DefaultPort = GameNetwork.Port;

    /// <summary>Where discovery sends when no address is given: the loopback network's broadcast address.</summary>
    public const string DefaultBroadcast = "127.255.255.255";

    /// <summary>Longest display name the command line takes.</summary>
    public const int MaxNameLength = Lanfall.Game.Session.PlayerNames.MaxLength;

    /// <summary>Longest match the command line starts (a day).</summary>
    public const double MaxMatchSeconds = 86400;

    /// <summary>Largest simulated latency.</summary>
    public const int MaxLatencyMs = 5000;

    /// <summary>Soldiers the bot asks for in the practice arena when <c>--practice-bots</c> is not given.</summary>
    public const int DefaultPracticeBots = 3;

    /// <summary>Frames a screenshot waits for when <c>--frames</c> is not given.</summary>
    public const int DefaultScreenshotFrames = 30;
}
