using Lanfall.Game.Names;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Health;

/// <summary>
/// The match clock on every avatar: whether the match runs and the seconds left, the countdown
/// text, and the freeze and scoreboard when the time is up. Switched off in the offline scenes.
/// </summary>
/// <remarks>
/// Every avatar's timer on the host pushes its pair to the other avatars' timers. Left alone, the
/// order of those pushes would decide which pair spreads; only the host avatar's own timer pushes,
/// so every timer settles on the host player's clock.
/// </remarks>
[Networked]
public partial class game_time_manager : NetComponent
{
    /// <summary>Match length before the host chooses one, seconds.</summary>
    public const float DefaultLength = 600f;

    /// <summary>Seconds added per step of the length slider.</summary>
    public const float LengthPerStep = 300f;

    /// <summary>Seconds between two pushes of the host's clock.</summary>
    public const float PushPeriod = 0.1f;

    /// <summary>The host's panel with the length slider and the start control.</summary>
    public SceneObject? slider;

    /// <summary>The countdown display; its first text element receives the countdown.</summary>
    public SceneObject? time_shower;

    /// <summary>The avatar's heads-up display, hidden when the match ends.</summary>
    public SceneObject? canvas;

    /// <summary>Shows the chosen length.</summary>
    public UiText? txt;

    /// <summary>True while the match runs (replicated, change bit 1).</summary>
    [Replicated(1)]
    private bool _game_running;

    /// <summary>Seconds left in the match (replicated, change bit 2; latest-only while it runs down).</summary>
    [Replicated(2, Latest = true)]
    private float _m_length = DefaultLength;

    private bool shown;
    private bool _prepared;
    private SceneObject? off;

    private UiText? _countdown;
    private SceneObject? _countdownOf;
    private int _shownState = -1;
    private int _shownMinutes = -1;
    private int _shownSeconds = -1;
    private readonly List<SceneObject> _avatars = [];

    /// <summary>True once this instance has called the end of the match.</summary>
    public bool Shown => shown;

    protected override void OnCreate() => Prepare();

    // Runs once, from creation or from the server's spawn, whichever comes first: a host started
    // while its scene is still being built spawns the avatar before its creation calls have run.
    private void Prepare()
    {
        if (_prepared)
            return;
        _prepared = true;
        // Not running and the default length come with the fields themselves: a client's copy is
        // created with the server's state already in, which must not be reset here.
        off = World.Find(SceneObjectNames.OfflineManager);
        shown = false;
    }

    protected override void OnServerReady()
    {
        Prepare();
        slider?.SetShown(true);
        if (off is null)
            ScheduleRepeating(nameof(Cmdcng_state), PushPeriod, PushPeriod);
        ApplyOffline();
    }

    protected override void OnClientReady()
    {
        if (IsServer)
            return; // the host's copy was set up as the server's
        slider?.SetShown(false);
        ApplyOffline();
    }

    private void ApplyOffline()
    {
        if (off is null)
            return;
        Set_game_running(true);
        slider?.SetShown(false);
        time_shower?.SetShown(false);
    }

    protected override void OnFrame()
    {
        ShowCountdown();
        if (game_running && m_length > 0 && off is null)
            Set_m_length(m_length - World.Time.DeltaTime);
        if (m_length < 0)
            Set_m_length(0);
        if (m_length <= 0)
        {
            if (!shown)
            {
                shown = true;
                World.Find(SceneObjectNames.GameManager)?.GetComponent<GameManager>()?.match_ended();
            }

            World.Time.TimeScale = 0;
            Set_game_running(false);
            canvas?.SetShown(false);
        }
    }

    /// <summary>Writes the countdown, only when what it shows changed.</summary>
    private void ShowCountdown()
    {
        if (time_shower != _countdownOf)
        {
            _countdownOf = time_shower;
            _countdown = time_shower?.GetComponentInChildren<UiText>(includeHidden: true);
            _shownState = -1;
        }

        // A remote avatar's display, which nobody sees, is not written: each new text is an allocation.
        if (_countdown is null || (!IsOwnedHere && !_countdown.IsEnabledAndShown))
            return;
        int state, minutes = 0, seconds = 0;
        if (game_running)
        {
            state = 0;
            minutes = (int)(m_length / 60);
            seconds = (int)m_length % 60;
        }
        else
        {
            state = m_length > 0 ? 1 : 2;
        }

        if (state == _shownState && minutes == _shownMinutes && seconds == _shownSeconds)
            return;
        _shownState = state;
        _shownMinutes = minutes;
        _shownSeconds = seconds;
        // The running countdown is written into the element's own buffer: a new second makes no string.
        if (state == 0)
            _countdown.Write().Add("Match ends in\n").Add(minutes).Add(':').Add(seconds).End();
        else
            _countdown.Text = state == 1 ? "Match isn't started yet!!" : "Match ended!!";
    }

    /// <summary>The length slider's handler: 600 s plus 300 s per step.</summary>
    public void match_length(float t)
    {
        Set_m_length(DefaultLength + LengthPerStep * t);
        if (txt is not null)
            txt.Text = "Length: " + (int)(m_length / 60) + "m";
    }

    // ---- commands and client calls --------------------------------------------------------

    /// <summary>Server: pushes this timer's pair to every other avatar's timer.</summary>
    [Command(0xE3BE5846)]
    public void Cmdcng_state()
    {
        // Only the host player's clock is the match's clock; see the class remarks.
        if (!IsServer || !IsOwnedHere)
            return;
        _avatars.Clear();
        World.FindAllTagged(GameTags.Player, _avatars);
        foreach (var avatar in _avatars)
        {
            if (avatar == Object)
                continue;
            avatar.GetComponent<game_time_manager>()?.SendRpcddd(game_running, m_length);
        }

        _avatars.Clear();
    }

    /// <summary>Server: starts the match.</summary>
    [Command(0x7A57C1D1)]
    public void Cmdstart_now()
    {
        Set_game_running(true);
        slider?.SetShown(false);
    }

    /// <summary>Every client: takes the pushed pair. Latest-only: the next push follows within a tenth of a second.</summary>
    [ClientCall(0x24A30EA6, Latest = true)]
    public void Rpcddd(bool bb, float length)
    {
        Set_game_running(bb);
        Set_m_length(length);
    }
}
