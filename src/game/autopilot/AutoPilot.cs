using Lanfall.Platform;

namespace Lanfall.Game.Autopilot;

/// <summary>
/// A built-in player for unattended matches. It looks at the world as a player looks at the
/// screen, then plays only through the fingers a phone would report (<see cref="BotHand"/>): a
/// finger on the movement joystick, a finger dragged over the look region, a finger held on the
/// fire control and taps on reload, swap and grenade. The screens in front of the game (adverts,
/// the practice arena's and the missions' panels) it plays as <see cref="PanelDriver"/>, the match
/// itself as <see cref="BotFighter"/>.
/// </summary>
/// <remarks>
/// It is an input source, so the avatar's own components decide what every finger does; nothing
/// here writes to them. It allocates nothing once running.
/// </remarks>
public sealed class AutoPilot : IInputSource
{
    private readonly World _world;
    private readonly BotHand _hand;
    private readonly PanelDriver _panels;
    private readonly BotFighter _fighter;

    public AutoPilot(World world, int seed, AutoPilotSettings? settings = null)
    {
        _world = world;
        settings ??= AutoPilotSettings.Default;
        _hand = new BotHand(world);
        _panels = new PanelDriver(world, settings, _hand);
        _fighter = new BotFighter(world, settings, new Random(seed), _hand);
        // The walkable grid is built now, from the map alone, before any avatar stands in it and
        // before the match: building it at the first path would cost a frame in the middle of play.
        _ = world.Navigation.WalkableCount;
    }

    /// <summary>Real seconds the bot looks at a mission panel before it taps, as a player reads it first.</summary>
    public const float PanelSeconds = 1.5f;

    /// <summary>Times the bot asks for the advert's extra time before it restarts the level instead.</summary>
    public const int ContinueAsks = 3;

    /// <summary>Soldiers the bot asks for on the practice arena's start panel (kept within the slider's range).</summary>
    public int PracticeBots
    {
        get => _panels.PracticeBots;
        set => _panels.PracticeBots = value;
    }

    /// <summary>The avatar the bot plays, once it has one.</summary>
    public SceneObject? Avatar => _fighter.Avatar;

    /// <summary>The enemy the bot is after, or null.</summary>
    public SceneObject? Target => _fighter.Target;

    /// <summary>True while the bot sees its target.</summary>
    public bool TargetVisible => _fighter.TargetVisible;

    /// <summary>True while the bot holds the fire control.</summary>
    public bool Firing => _hand.FireDown;

    public void Fill(InputFrame frame)
    {
        var dt = _world.Time.RealDeltaTime;
        if (dt <= 0)
            dt = 1f / 60f;
        _hand.FinishTap(frame);
        if (_panels.Drive(frame, dt, hasAvatar: _fighter.Avatar is not null))
            return;
        _fighter.Fight(frame, dt);
    }
}
