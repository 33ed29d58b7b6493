using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Desktop;

/// <summary>
/// What the command line asks of a match once its scene is up: host or join through the session
/// screen, with this run's port and simulated network. Both frame loops call it after every frame.
/// </summary>
internal sealed class MatchLaunch(LaunchOptions options)
{
    private bool _sessionStarted;

    /// <summary>True once the session has been asked to start.</summary>
    public bool SessionStarted => _sessionStarted;

    /// <summary>Runs after each frame; the first frame has given every scene object its start.</summary>
    public void AfterFrame(World world)
    {
        if (!_sessionStarted && options.StartsSession)
            StartSession(world);
    }

    private void StartSession(World world)
    {
        _sessionStarted = true;
        var gui = world.FindComponent<new_gui>();
        if (gui is null)
        {
            world.Log.Error($"scene {world.Scenes.ActiveIndex} ({world.Scenes.ActiveName}) has no session screen; --host and --join need a networked map");
            return;
        }

        gui.port = options.Port ?? LaunchOptions.DefaultPort;
        var manager = gui.man ?? world.FindComponent<SessionManager>();
        if (manager is not null && (options.NetLossPercent is > 0 || options.NetLatencyMs is > 0))
        {
            manager.Transport = new LiteNetTransport
            {
                PacketLoss = (float)((options.NetLossPercent ?? 0) / 100.0),
                LatencyMs = options.NetLatencyMs ?? 0,
                Seed = Environment.ProcessId,
            };
        }

        if (options.Host)
        {
            world.Log.Info($"hosting on port {gui.port}");
            gui.Host_game();
        }
        else if (options.JoinAddress is { } address)
        {
            world.Log.Info($"joining {address}:{gui.port}");
            gui.join(address);
        }
    }
}
