using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Platform;

namespace Lanfall.Game.Autopilot;

/// <summary>
/// The built-in bot in front of the screens between plays. In the practice arena it first sets
/// the number of soldiers on the start panel's slider and presses start, with taps like any
/// others. In the missions it presses start, goes on to the next level once one is won, asks for
/// the advert's five minutes when out of time (and restarts the level when none comes), and closes
/// any advert that holds the screen.
/// </summary>
internal sealed class PanelDriver
{
    private readonly World _world;
    private readonly AutoPilotSettings _settings;
    private readonly BotHand _hand;
    private float _advertFor;
    private float _panelFor;
    private int _continueAsks;
    private SceneObject? _offlineManager;
    private bool _offlineManagerSought;

    public PanelDriver(World world, AutoPilotSettings settings, BotHand hand)
    {
        _world = world;
        _settings = settings;
        _hand = hand;
        world.Scenes.Loaded += _ => _offlineManagerSought = false;
    }

    /// <summary>Soldiers to ask for on the practice arena's start panel.</summary>
    public int PracticeBots { get; set; } = 3;

    /// <summary>
    /// Plays the screen in front of the game, if one is up: true when it took the frame. The
    /// practice arena's start panel counts only before the bot has its avatar.
    /// </summary>
    public bool Drive(InputFrame frame, float dt, bool hasAvatar) =>
        CloseAdvert(frame, dt) || StartPanel(hasAvatar) || MissionPanel(frame, dt);

    /// <summary>
    /// A full-screen advert over the game (the break after a death offline): the bot lets go of
    /// everything, reads it for a moment as a player would, then taps its close control.
    /// </summary>
    private bool CloseAdvert(InputFrame frame, float dt)
    {
        if (_world.Ui.FindControl(ControlRole.Close)?.GetComponent<UiRect>() is not { } close)
        {
            _advertFor = 0;
            return false;
        }

        _hand.LiftAll(frame);
        _advertFor += _world.Time.RealDeltaTime > 0 ? _world.Time.RealDeltaTime : dt;
        if (_advertFor >= _settings.AdvertGlance)
            _hand.TapAt(close.ScreenRect.Center);
        return true;
    }

    /// <summary>
    /// On the practice arena's open start panel: taps the slider at the wanted count, then start.
    /// True while the panel is up (or a tap on it is still being lifted).
    /// </summary>
    private bool StartPanel(bool hasAvatar)
    {
        if (hasAvatar)
            return false;
        var practice = OfflineManager()?.GetComponent<offline_manager>();
        if (practice?.pan is not { IsShown: true } pan)
            return false;
        if (_hand.Tapping)
            return true;
        if (pan.GetComponentInChildren<UiSlider>() is { } slider)
        {
            var wanted = (int)Math.Clamp(PracticeBots, MathF.Ceiling(slider.MinValue), slider.MaxValue);
            if (practice.bot_no != wanted)
            {
                var r = slider.Rect.ScreenRect;
                var t = slider.MaxValue > slider.MinValue ? (wanted - slider.MinValue) / (slider.MaxValue - slider.MinValue) : 0f;
                _hand.TapAt(new Vector2(Math.Clamp(r.X + r.Width * t, r.X + 1, r.X + r.Width - 1), r.Center.Y));
                return true;
            }
        }

        if (pan.Transform.Find("Start")?.Object.GetComponent<UiRect>() is { } start)
            _hand.TapAt(start.ScreenRect.Center);
        return true;
    }

    /// <summary>
    /// On a mission panel: start, the next level, resume, or out of time the advert's extra time
    /// (a few asks, for one may still be loading) and then a restart. True while a panel is up.
    /// </summary>
    private bool MissionPanel(InputFrame frame, float dt)
    {
        if (OfflineManager()?.GetComponent<offline_manager3>() is not { } mission)
            return false;
        var outOfTime = mission.end_pan is { IsShown: true };
        if (!outOfTime)
            _continueAsks = 0;
        var (panel, control) =
            mission.pan is { IsShown: true } ? (mission.pan, MissionButtons.Start)
            : mission.succ_pan is { IsShown: true } ? (mission.succ_pan, MissionButtons.Next)
            : outOfTime ? (mission.end_pan, _continueAsks < AutoPilot.ContinueAsks ? MissionButtons.Continue : MissionButtons.Restart)
            : mission.pause_pan is { IsShown: true } ? (mission.pause_pan, MissionButtons.Resume)
            : (null, "");
        if (panel is null)
        {
            _panelFor = 0;
            return false;
        }

        _hand.LiftAll(frame);
        _panelFor += dt;
        if (_panelFor < AutoPilot.PanelSeconds || _hand.Tapping || panel.Transform.Find(control)?.Object.GetComponent<UiRect>() is not { } button)
            return true;
        _panelFor = 0;
        if (control == MissionButtons.Continue)
            _continueAsks++;
        _hand.TapAt(button.ScreenRect.Center);
        return true;
    }

    /// <summary>
    /// The offline mode's manager, or null in a match. It is built with its scene, so it is sought
    /// once a scene: a search of every object, each frame, cost a match host more than anything
    /// else in its frame, and more with every player (an avatar is hundreds of objects).
    /// </summary>
    private SceneObject? OfflineManager()
    {
        if (!_offlineManagerSought || _offlineManager is { IsDestroyed: true })
        {
            _offlineManager = _world.Find(SceneObjectNames.OfflineManager);
            _offlineManagerSought = true;
        }

        return _offlineManager is { IsShown: true } ? _offlineManager : null;
    }
}
