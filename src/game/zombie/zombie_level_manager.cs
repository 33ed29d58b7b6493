using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Zombie;

/// <summary>
/// The zombie starter of the co-op scene: when the host's server starts it starts every spawner,
/// and a tenth of a second later it starts the match timer with thirty minutes on the clock.
/// </summary>
/// <remarks>
/// The scene's own objects are not networked objects here, so nothing tells the starter that the
/// server started; it looks each frame and acts once per start. On a client it never acts.
/// </remarks>
public class zombie_level_manager : Behaviour
{
    /// <summary>Slider step that gives thirty minutes (600 s + 4 × 300 s).</summary>
    public const float ThirtyMinutes = 4f;

    /// <summary>Seconds from the server's start to the timer's.</summary>
    public const float TimerDelay = 0.1f;

    /// <summary>The spawners to start, each carrying <see cref="zombie_creator"/>.</summary>
    public List<SceneObject> creators = [];

    /// <summary>Seconds on the clock instead of thirty minutes when set (an unattended short co-op).</summary>
    public float? match_seconds;

    private readonly List<SceneObject> _avatars = new(16);
    private bool _serverWasActive;

    protected override void OnFrame()
    {
        var active = World.Network.IsServerActive;
        if (active && !_serverWasActive)
            OnServerStarted();
        _serverWasActive = active;
    }

    /// <summary>The server started on this machine: the spawners start, and the timer soon after.</summary>
    public void OnServerStarted()
    {
        foreach (var c in creators)
            c.GetComponent<zombie_creator>()?.start_now();
        Schedule(nameof(match_starting), TimerDelay);
    }

    /// <summary>Every avatar the server has by now gets thirty minutes and the start; the host's runs the start at once.</summary>
    public void match_starting()
    {
        _avatars.Clear();
        World.FindAllTagged(GameTags.Player, _avatars);
        foreach (var avatar in _avatars)
        {
            if (avatar.GetComponent<NetObject>() is not { IsServer: true } || avatar.GetComponent<game_time_manager>() is not { } timer)
                continue;
            timer.match_length(ThirtyMinutes);
            if (match_seconds is { } seconds)
                timer.Set_m_length(seconds);
            timer.SendCmdstart_now();
        }

        _avatars.Clear();
    }
}
