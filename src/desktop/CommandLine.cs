/*
 * Turns the argument list into a LaunchOptions, or into the first complaint found. Parse walks the
 * arguments once, looks each name up in the option table, settles its value and lets the table row
 * check and store it. Rules that span several options are checked only after that walk, so the
 * order of options on the command line does not matter. The same table produces the usage text and
 * decides whether a word following an option is its value or the next option.
 */
using System.Globalization;
using System.Text;
using Lanfall.Game.Names;
using Lanfall.Game.Session;

namespace Lanfall.Desktop;

/// <summary>The outcome of parsing the command line: options, or one line saying what is wrong.</summary>
internal readonly record struct ParseResult(LaunchOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the two members, so a null Error also means Options is set.
    /// </summary>
    public bool Ok => Error is null;
}

/// <summary>
/// Parses the program's options. Each option is one row of <see cref="s_options"/>: a new option is a
/// new row and a new field in <see cref="LaunchOptions"/>.
/// </summary>
internal static class CommandLine
{
    /// <summary>One option: its name, the name of its value (null for a switch), its help line and how it applies.</summary>
    /// <remarks><c>Apply</c> returns null when the value is good, else the complaint about it.</remarks>
    private sealed record Option(string Name, string? Value, string Help, Func<LaunchOptions, string, string?> Apply);

    /// <summary>
    /// Rows appear in the help in this order. The table must stay above Usage: static initializers
    /// run from top to bottom, and BuildUsage reads this array. Each row writes only to the options
    /// object it is handed; a switch ignores its second argument.
    /// </summary>
    private static readonly Option[] s_options =
    [
        new("--scene", "N", "open build index N instead of the boot scene", static (o, v) =>
        {
            // Only the lower bound is checked here, so any index from 0 up that fits an int is
            // accepted.
            if (!ParseInt(v, 0, out var n))
                return $"--scene needs a build index (a whole number from 0), not '{v}'";
            o.Scene = n;
            return null;
        }),
        new("--headless", null, "run without a window or sound, at the target frame rate", static (o, _) =>
        {
            o.Headless = true;
            return null;
        }),
        new("--screenshot", "PATH", "save a PNG of the window after --frames frames, then quit", static (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v))
                return "--screenshot needs a file path";
            o.ScreenshotPath = v;
            return null;
        }),
        new("--frames", "N", $"frames to run before the screenshot, or before quitting (default {LaunchOptions.DefaultScreenshotFrames} with --screenshot)", static (o, v) =>
        {
            if (!ParseInt(v, 1, out var n))
                return $"--frames needs a whole number of at least 1, not '{v}'";
            o.Frames = n;
            return null;
        }),
        new("--quit-after", "SECONDS", "quit after this many seconds of wall-clock time (of game-clock time with --fast)", static (o, v) =>
        {
            // The IsFinite test is needed because "NaN" and "Infinity" parse as doubles, and NaN
            // would slip past s <= 0, since every comparison with it is false. The invariant
            // culture keeps "2.5" meaning two and a half on every machine.
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
                return $"--quit-after needs a number of seconds above 0, not '{v}'";
            o.QuitAfterSeconds = s;
            return null;
        }),
        new("--data-dir", "DIR", "keep the profile, store and log in DIR (same as $LANFALL_DATA_DIR)", static (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v))
                return "--data-dir needs a folder";
            o.DataDir = v;
            return null;
        }),
        new("--host", null, "host a match in the opened networked map (scene 2 unless --scene says otherwise)", static (o, _) =>
        {
            o.Host = true;
            return null;
        }),
        new("--join", "ADDRESS", "join the host at ADDRESS (an IP address, or ADDRESS:PORT) in the opened networked map", static (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v))
                return "--join needs the host's address";
            // The address is parsed only to reject a bad one early; the result is discarded and
            // the trimmed text is kept. The default port serves for this check alone, because a
            // --port may still follow later in the arguments.
            if (!JoinAddress.TryParse(v, LaunchOptions.DefaultPort, out _, out var why))
                return "--join: " + why;
            o.JoinAddress = v.Trim();
            return null;
        }),
        new("--port", "P", $"network port to host on or join (default {LaunchOptions.DefaultPort})", static (o, v) =>
        {
            // ParseInt enforces only a minimum, so rows with an upper limit add it themselves:
            // here 0 and 65536 are both refused.
            if (!ParseInt(v, 1, out var n) || n > 65535)
                return $"--port needs a port number from 1 to 65535, not '{v}'";
            o.Port = n;
            return null;
        }),
        new("--name", "NAME", "display name of this player for this run (the profile keeps its own)", static (o, v) =>
        {
            // The server holds every name it is sent to the same rule.
            var name = v.Trim();
            // Fault gives null for an acceptable name, else the end of the complaint. Trimming
            // comes first so that the text checked is exactly the text stored.
            if (PlayerNames.Fault(name) is { } fault)
                return "--name " + fault;
            o.Name = name;
            return null;
        }),
        new("--panel", "NAME", "open the main menu on a panel: main, agents, guns, offline or lan (with --scene 1)", static (o, v) =>
        {
            var panel = v.Trim().ToLowerInvariant();
            // The comparison runs on the trimmed lower-case form, so "Agents" is accepted and
            // stored as "agents", while the complaint quotes what was typed.
            if (panel is not ("main" or "agents" or "guns" or "offline" or "lan"))
                return $"--panel needs main, agents, guns, offline or lan, not '{v}'";
            o.Panel = panel;
            return null;
        }),
        new("--bot", null, "let the built-in bot play the local avatar through the on-screen controls", static (o, _) =>
        {
            o.Bot = true;
            return null;
        }),
        new("--watch-adverts", "N", "with --bot in the main menu (--scene 1): watch the menu's rewarded advert N times, then quit", static (o, v) =>
        {
            if (!ParseInt(v, 1, out var n) || n > 1000)
                return $"--watch-adverts needs a whole number from 1 to 1000, not '{v}'";
            o.WatchAdverts = n;
            return null;
        }),
        new("--practice-bots", "N", $"with --bot in the practice arena: soldiers to fight (default {LaunchOptions.DefaultPracticeBots})", static (o, v) =>
        {
            if (!ParseInt(v, 1, out var n))
                return $"--practice-bots needs a whole number of at least 1, not '{v}'";
            o.PracticeBots = n;
            return null;
        }),
        new("--fast", null, "with --headless and no remote players: run frames back to back on the 1/60 s game clock", static (o, _) =>
        {
            o.Fast = true;
            return null;
        }),
        new("--start-match", null, "on the host: start the match timer as soon as the host's avatar is in", static (o, _) =>
        {
            o.StartMatch = true;
            return null;
        }),
        new("--match-seconds", "S", "on the host: seconds left on the timer when it starts (with --start-match)", static (o, v) =>
        {
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0 || s > LaunchOptions.MaxMatchSeconds)
                return $"--match-seconds needs a number of seconds above 0 and at most {LaunchOptions.MaxMatchSeconds}, not '{v}'";
            o.MatchSeconds = s;
            return null;
        }),
        new("--quit-after-match", "SECONDS", "quit this many seconds after the match has ended on this machine (a mission: its level won or out of time)", static (o, v) =>
        {
            // Unlike --quit-after, zero is allowed here, hence s < 0 instead of s <= 0.
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
                return $"--quit-after-match needs a number of seconds from 0, not '{v}'";
            o.QuitAfterMatchSeconds = s;
            return null;
        }),
        new("--broadcast", "ADDRESS", $"address the game list's discovery sends to (default {LaunchOptions.DefaultBroadcast})", static (o, v) =>
        {
            if (!System.Net.IPAddress.TryParse(v, out var address))
                return $"--broadcast needs an IP address, not '{v}'";
            o.BroadcastAddress = address.ToString();
            return null;
        }),
        new("--net-loss", "PERCENT", "drop this share of this machine's network packets, 0 to 100 (for testing)", static (o, v) =>
        {
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) || !double.IsFinite(p) || p < 0 || p > 100)
                return $"--net-loss needs a percentage from 0 to 100, not '{v}'";
            o.NetLossPercent = p;
            return null;
        }),
        new("--net-latency", "MS", $"hold this machine's incoming network packets this many milliseconds, 0 to {LaunchOptions.MaxLatencyMs} (for testing)", static (o, v) =>
        {
            if (!ParseInt(v, 0, out var ms) || ms > LaunchOptions.MaxLatencyMs)
                return $"--net-latency needs whole milliseconds from 0 to {LaunchOptions.MaxLatencyMs}, not '{v}'";
            o.NetLatencyMs = ms;
            return null;
        }),
        new("--frames-per-send", "N", "game frames a client gathers its poses for, 1 to 8, before one send (default 2; any other command goes at once)", static (o, v) =>
        {
            if (!ParseInt(v, 1, out var n) || n > 8)
                return $"--frames-per-send needs a whole number from 1 to 8, not '{v}'";
            o.ClientFramesPerSend = n;
            return null;
        }),
        new("--players-per-address", "N", "on the host: players one address may have in the match at once, the host's own aside; 0 for no limit (default 4; a bench's bots all come from 127.0.0.1)", static (o, v) =>
        {
            // Zero is stored as a real value meaning no limit. It differs from null, which means
            // the option was not given, and the --host check in Parse depends on that difference.
            if (!ParseInt(v, 0, out var n) || n > 64)
                return $"--players-per-address needs a whole number from 0 to 64, not '{v}'";
            o.PlayersPerAddress = n;
            return null;
        }),
        new("--net-trace", "PATH", "write a line to PATH for each shot's command and damage call as it passes this machine (for measuring)", static (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v))
                return "--net-trace needs a file path";
            o.NetTracePath = v;
            return null;
        }),
        new("--ad-fill", "PERCENT", "share of advert loads the house advert network fills, 0 to 100 (default 100)", static (o, v) =>
        {
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) || !double.IsFinite(p) || p < 0 || p > 100)
                return $"--ad-fill needs a percentage from 0 to 100, not '{v}'";
            o.AdFillPercent = p;
            return null;
        }),
        new("--report", "PATH", "write a JSON report of the players, frame times and traffic to PATH at exit", static (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v))
                return "--report needs a file path";
            o.ReportPath = v;
            return null;
        }),
        new("--fps", "N", "cap the window's frame rate at N frames a second; 0 for no cap and no vertical sync", static (o, v) =>
        {
            // Zero must stay distinct from null: DesktopWindow drops vertical sync for 0, but
            // follows the world's desired frame rate when nothing was given. Any stored number, 0
            // included, also makes it print the render figures at exit.
            if (!ParseInt(v, 0, out var n) || n > LaunchOptions.MaxFrameRate)
                return $"--fps needs a whole number from 0 to {LaunchOptions.MaxFrameRate}, not '{v}'";
            o.FrameRate = n;
            return null;
        }),
        new("--quality", "LEVEL", "graphics quality for this run, 0 (very low) to 5 (ultra), over the profile's", static (o, v) =>
        {
            if (!ParseInt(v, 0, out var n) || n > LaunchOptions.MaxQuality)
                return $"--quality needs a level from 0 to {LaunchOptions.MaxQuality}, not '{v}'";
            o.Quality = n;
            return null;
        }),
        new("--verbose", null, "show every log line on the console, not only warnings and errors", static (o, _) =>
        {
            o.Verbose = true;
            return null;
        }),
        new("--help", null, "print this help and exit", static (o, _) =>
        {
            // This only raises a flag. Parsing goes on, so a bad argument elsewhere on the line
            // still yields an error instead of options.
            o.Help = true;
            return null;
        }),
    ];

    /// <summary>The usage text printed by --help and after a bad option.</summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>Parses <paramref name="args"/>; accepts "--name value" and "--name=value".</summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        // Rows fill this object as the loop goes; on a failure it is dropped half filled, and the
        // caller receives only the error.
        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                return Fail($"unexpected argument '{arg}'");
            string name = arg;
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // The split is at the first '=', so "--data-dir=a=b" gives the value "a=b". With
            // "--data-dir=" the inline value is empty rather than null, and the row's own check
            // judges it.
            if (eq > 0)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            var option = Find(name);
            if (option is null)
                return Fail($"unknown option '{name}'");
            // Names are recorded without their values, so "--port 1 --port=2" is refused rather
            // than letting the last one win.
            if (!seen.Add(option.Name))
                return Fail($"{option.Name} is given more than once");

            string value;
            if (option.Value is null)
            {
                if (inlineValue is not null)
                    return Fail($"{option.Name} takes no value");
                value = "";
            }
            else if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else
            {
                // "--data-dir --headless" fails here instead of creating a folder called
                // --headless. "--quit-after -5" gets through, and the row then rejects -5 for its
                // range. A value that equals an option name can still be given in the "=" form.
                if (i + 1 >= args.Count || IsOptionName(args[i + 1]))
                    return Fail($"{option.Name} needs a value {option.Value}");
                // Advancing i consumes the value, so the loop does not read it again as an
                // argument.
                value = args[++i];
            }

            var complaint = option.Apply(options, value);
            if (complaint is not null)
                return Fail(complaint);
        }

        // From here on the checks need the complete set of options. They run in order and the
        // first failure is the one reported: "--match-seconds 60" alone is told about --host, and
        // with --host added it is told about --start-match.
        if (options.Headless && options.ScreenshotPath is not null)
            return Fail("--screenshot needs a window; leave out --headless");
        if (options.Host && options.JoinAddress is not null)
            return Fail("--host and --join exclude each other");
        if (options.StartMatch && !options.Host)
            return Fail("--start-match only works with --host");
        if (options.MatchSeconds is not null && !options.Host)
            return Fail("--match-seconds only works with --host");
        if (options.MatchSeconds is not null && !options.StartMatch)
            return Fail("--match-seconds needs --start-match");
        if (options.PlayersPerAddress is not null && !options.Host)
            return Fail("--players-per-address only works with --host");
        // Without --scene the pattern does not match, so offline is false.
        var offline = options.Scene is { } scene && GameScenes.IsOffline(scene);
        // A missing --scene counts as the menu, because the run then opens the boot scene.
        var menu = options.Scene is null or GameScenes.Boot or GameScenes.MainMenu;
        if (options.WatchAdverts is not null && (!options.Bot || !menu || options.StartsSession))
            return Fail("--watch-adverts needs --bot in the main menu (--scene 1, or no --scene), without --host or --join");
        // The bot needs something to play: a hosted or joined match, an offline scene, or the
        // adverts. A WatchAdverts that reaches this line has already passed the check above, so
        // being set is enough.
        if (options.Bot && !options.Host && options.JoinAddress is null && !offline && options.WatchAdverts is null)
            return Fail("--bot needs --host or --join, or --scene of an offline mode (3, 5 or 9), or --watch-adverts in the main menu");
        if (options.PracticeBots is not null && !options.Bot)
            return Fail("--practice-bots needs --bot");
        // --fast with --host is accepted; only a window and --join are ruled out.
        if (options.Fast && !options.Headless)
            return Fail("--fast only works with --headless: a window keeps to the screen's pace");
        if (options.Fast && options.JoinAddress is not null)
            return Fail("--fast does not work with --join: a client keeps to its host's clock");
        return new ParseResult(options, null);
    }

    /// <summary>
    /// Matching is exact and case-sensitive, so "--Host" is an unknown option. Null means no row
    /// has that name.
    /// </summary>
    private static Option? Find(string name)
    {
        foreach (var o in s_options)
        {
            if (o.Name == name)
                return o;
        }

        return null;
    }

    // A value may itself start with '-' (a negative number is still a value); only a known option name stops the search.
    private static bool IsOptionName(string arg)
    {
        // Any "=value" part is cut off first, so in "--name --port=7777" the second word is
        // recognised as an option and --name is reported as lacking its value. An unknown word
        // such as "--foo" is taken as the value.
        var eq = arg.IndexOf('=', StringComparison.Ordinal);
        return Find(eq > 0 ? arg[..eq] : arg) is not null;
    }

    private static ParseResult Fail(string error) => new(null, error);

    /// <summary>
    /// Text that is no whole number, or too large for an int such as "3000000000", returns false
    /// without throwing. A number below min also returns false but is still written to value, so
    /// callers may use value only after true.
    /// </summary>
    private static bool ParseInt(string text, int min, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;

    /// <summary>
    /// Runs once, when Usage is initialized, and derives the option and scene lists from their
    /// tables, so new entries show up without a change here. The examples are fixed text.
    /// </summary>
    private static string BuildUsage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Lanfall: a third-person shooter for the local network.");
        sb.AppendLine();
        sb.AppendLine("usage: Lanfall [options]");
        sb.AppendLine("       dotnet run --project src/desktop -c Release -- [options]   (options go after --)");
        sb.AppendLine();
        sb.AppendLine("options:");
        // The widest left column is measured before anything is printed, so all help texts line
        // up. The longest entry, "--quit-after-match SECONDS", has 26 characters; it is padded to
        // 28, and with the two-space indent every help text starts after 30 characters.
        var width = 0;
        foreach (var o in s_options)
            width = Math.Max(width, Left(o).Length);
        foreach (var o in s_options)
            sb.Append("  ").Append(Left(o).PadRight(width + 2)).AppendLine(o.Help);
        sb.AppendLine();
        sb.AppendLine("scenes (--scene N):");
        // Padding the index to two places keeps one-digit and two-digit scene numbers aligned on
        // the right.
        foreach (var (index, name) in GameScenes.Listing)
            sb.Append("  ").Append(index.ToString(CultureInfo.InvariantCulture).PadLeft(2)).Append("  ").AppendLine(name);
        sb.AppendLine();
        sb.AppendLine("examples:");
        sb.AppendLine("  Lanfall --host --name Ana                 host a match on the yard, port 7777");
        sb.AppendLine("  Lanfall --join 192.168.1.20 --name Ben    join that host");
        return sb.ToString();
    }

    /// <summary>
    /// Both passes of BuildUsage use this text, one to measure and one to print, so the column
    /// width always fits what is written.
    /// </summary>
    private static string Left(Option o) => o.Value is null ? o.Name : o.Name + " " + o.Value;
}
