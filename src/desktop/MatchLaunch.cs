using Lanfall.Game.Autopilot;
using Lanfall.Game.Frontend;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Session;
using Lanfall.Game.Zombie;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Desktop;

/// <summary>
/// What the command line asks of a match once its scene is up: this run's name, host or join
/// through the session screen with this run's port and simulated network, the bot at the controls,
/// the host's timer started at once, quitting after the end, and the report at exit. Both frame
/// loops call it around every frame.
/// </summary>
internal sealed class MatchLaunch(LaunchOptions options)
{
    /// <summary>Frames the host's avatar runs before its timer is started, so that it has begun.</summary>
    private const int StartDelayFrames = 10;

    private readonly MatchReport _report = new();

    /// <summary>A shot's way to a third machine: the shooter's command, the host's run of it, and the damage calls it makes.</summary>
    private static readonly string[] ShotCalls = ["CmdShot", "Cmdzombie_shot", "RpcTakeDamage", "Rpctake_damage"];
    private bool _sessionStarted;
    private bool _watchingScenes;
    private bool _menuNameDue = true;
    private bool _panelOpened;
    private bool _matchStarted;
    private int _localFrames;
    private int _players = -1;
    private double _endedFor = -1;
    private readonly List<game_time_manager> _timers = [];
    private game_time_manager? _timer;

    private SessionManager? _manager;
    private readonly AdvertWatcher? _watcher = options.WatchAdverts is { } n ? new AdvertWatcher(n) : null;
    private int _portScene = -1;

    /// <summary>What the program exits with: 0, 1 when a headless session failed or the report could not be written, 2 when the scene cannot hold one.</summary>
    public int ExitCode { get; private set; }

    /// <summary>True once the session has been asked to start.</summary>
    public bool SessionStarted => _sessionStarted;

    /// <summary>True once the bot has taken the controls.</summary>
    public bool BotDriving { get; private set; }

    /// <summary>The frame measurements of this run.</summary>
    public MatchReport Report => _report;

    /// <summary>Runs right before each frame.</summary>
    public void BeforeFrame() => _report.Meter.BeginFrame();

    /// <summary>Runs after each frame; the first frame has given every scene object its start.</summary>
    public void AfterFrame(World world)
    {
        _report.Meter.EndFrame();
        // Following the zombies and the missions is for the report alone: a run that writes none
        // pays nothing for it.
        if (options.ReportPath is not null)
        {
            _report.WatchZombies(world);
            _report.WatchMissions(world);
        }
        if (world.Scenes.CurrentIndex != _portScene)
            UsePortOption(world);
        FillMenuName(world);
        OpenPanel(world);
        // In an offline scene the bot starts the match itself, from the mode's own panel.
        if (_watcher is not null)
        {
            BotDriving = true;
            _watcher.AfterFrame(world);
            return;
        }

        if (!_sessionStarted && (options.StartsSession || options.Bot))
            StartSession(world);
        if (_sessionStarted && ExitCode == 0)
            FollowMatch(world);
    }

    /// <summary>Opens the menu panel the command line named, once, on the first menu frame, over the welcome carousel.</summary>
    private void OpenPanel(World world)
    {
        if (options.Panel is not { } panel || _panelOpened || world.FindComponent<MainMenu>() is not { } menu)
            return;
        _panelOpened = true;
        menu.cross();
        menu.back();
        switch (panel)
        {
            case "guns": menu.change_gun(); break;
            case "offline": menu.offline_pan_active(); break;
            case "lan": menu.mul_pan_active(); break;
            case "main": break;
            default: menu.change_char(); break;
        }
    }

    /// <summary>Every scene's session screen hosts and joins on the --port of this run, whoever presses the button.</summary>
    private void UsePortOption(World world)
    {
        _portScene = world.Scenes.CurrentIndex;
        if (options.Port is { } port && world.FindComponent<new_gui>() is { } gui)
            gui.port = port;
    }

    /// <summary>Ends the run with one line on the console and <paramref name="code"/>.</summary>
    private void Abandon(World world, string why, int code)
    {
        Console.Error.WriteLine($"lanfall: {why}");
        ExitCode = code;
        world.Application.Quit();
    }

    /// <summary>Runs once the loop has ended, before the world goes.</summary>
    public void Finish(World world)
    {
        if (options.ReportPath is { } path && _report.Write(path, world, options) is { } why)
        {
            world.Log.Info(why);
            Console.Error.WriteLine($"lanfall: {why}");
            if (ExitCode == 0)
                ExitCode = 1;
        }
    }

    /// <summary>
    /// Without a session to start, <c>--name</c> goes into the main menu's name field each time the
    /// menu opens; the profile keeps its own name unless the player confirms the field.
    /// </summary>
    private void FillMenuName(World world)
    {
        if (options.StartsSession || options.Name is not { } name)
            return;
        if (!_watchingScenes)
        {
            _watchingScenes = true;
            world.Scenes.Loaded += _ => _menuNameDue = true;
        }

        if (!_menuNameDue)
            return;
        _menuNameDue = false;
        world.FindComponent<DataManager>()?.name_field?.SetTextQuietly(name);
    }

    private void StartSession(World world)
    {
        _sessionStarted = true;
        var gui = world.FindComponent<new_gui>();
        if (gui is null)
        {
            Abandon(world, $"scene {world.Scenes.CurrentIndex} ({world.Scenes.CurrentName}) has no session screen; --host, --join and --bot need a match scene", Program.UsageError);
            return;
        }

        using (world.Enter())
        {
            if (options.Name is { } name && GameManager.instance is { } registry)
            {
                registry.user_input?.SetTextQuietly(name);
                registry.user_name = name;
            }
        }

        if (options.Bot)
        {
            var settings = GameScenes.IsOffline(world.Scenes.CurrentIndex) ? AutoPilotSettings.Offline : AutoPilotSettings.Default;
            world.Input.Source = new AutoPilot(world, HashCode.Combine(options.Port, options.Name, Environment.ProcessId), settings)
            {
                PracticeBots = options.PracticeBots ?? LaunchOptions.DefaultPracticeBots,
            };
            BotDriving = true;
        }

        gui.port = options.Port ?? LaunchOptions.DefaultPort;
        var manager = gui.man ?? world.FindComponent<SessionManager>();
        _manager = manager;
        if (manager is not null && options.StartsSession && (options.NetLossPercent is > 0 || options.NetLatencyMs is > 0 || options.ClientFramesPerSend is not null))
        {
            var defaults = new LiteNetTransport();
            manager.Transport = new LiteNetTransport
            {
                PacketLoss = (float)((options.NetLossPercent ?? 0) / 100.0),
                LatencyMs = options.NetLatencyMs ?? 0,
                Seed = Environment.ProcessId,
                ClientFramesPerSend = options.ClientFramesPerSend ?? defaults.ClientFramesPerSend,
            };
        }

        if (manager is not null && options.PlayersPerAddress is { } perAddress)
            manager.MaxPlayersPerAddress = perAddress;

        if (options.NetTracePath is { } tracePath)
            world.Network.Trace = NetTrace.Open(tracePath, ShotCalls);

        // The co-op's starter starts the clock itself as the server comes up: it is told the length.
        if (options.StartMatch && options.MatchSeconds is { } coopSeconds && world.FindComponent<zombie_level_manager>() is { } starter)
            starter.match_seconds = (float)coopSeconds;

        if (options.Host)
        {
            world.Log.Info($"hosting on port {gui.port}");
            gui.Host_game();
        }
        else if (options.JoinAddress is { } address)
        {
            world.Log.Info(JoinAddress.TryParse(address, gui.port, out var to, out _) ? $"joining {to}" : $"joining {address}");
            gui.join(address);
        }
    }

    private void FollowMatch(World world)
    {
        // Headless there is nobody to read the start panel: a failed host or join, or a host that
        // went away, ends the run with its reason.
        if (options.Headless && _manager is { Failure: { } why })
        {
            Abandon(world, why, 1);
            return;
        }

        using var scope = world.Enter();
        var players = GameManager.players.Count;
        if (players != _players)
        {
            // Someone came or went: what follows is new work for a while, not the steady state.
            _players = players;
            _report.Meter.RestartWarmup();
        }

        if (world.Time.FrameCount % 10 == 0)
            _report.Observe(world);

        // Looked for a few times a second until this machine's avatar is in, then kept.
        if (_timer is null or { IsDestroyed: true } && world.Time.FrameCount % 15 == 0)
        {
            var found = MatchReport.LocalTimer(world, _timers);
            _timer = found?.GetComponent<NetObject>() is { IsOwnedHere: true } ? found : null;
        }

        if (_timer is not { IsDestroyed: false } timer)
            return;
        _localFrames++;

        if (options.StartMatch && !_matchStarted && _localFrames >= StartDelayFrames)
        {
            _matchStarted = true;
            if (options.MatchSeconds is { } seconds)
                timer.Set_m_length((float)seconds);
            timer.SendCmdstart_now();
            world.Log.Info($"match started with {timer.m_length:0.#} s on the clock");
        }

        var ended = timer.m_length <= 0 && !timer.game_running;
        // Every avatar's copy of the timer counts down by itself, and the first to run out puts up
        // the end of the match (its scoreboard is not play), a frame or more before this one's.
        if (ended || GameManager.instance?.end_pan is { IsShownSelf: true })
            _report.Meter.StopMeasuring();
        // A mission's clock is its own: a level ends on its completed or out-of-time panel.
        ended |= world.Find(SceneObjectNames.OfflineManager)?.GetComponent<offline_manager3>() is { } mission
            && (mission.succ_pan is { IsShown: true } || mission.end_pan is { IsShown: true });
        if (options.QuitAfterMatchSeconds is { } linger && ended)
        {
            if (_endedFor < 0)
            {
                _endedFor = 0;
                world.Log.Info("match ended");
            }
            else
            {
                _endedFor += world.Time.RealDeltaTime;
            }

            if (_endedFor >= linger)
                world.Application.Quit();
        }
    }
}
