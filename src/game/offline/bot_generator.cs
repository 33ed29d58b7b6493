using Lanfall.Platform;

namespace Lanfall.Game.Offline;

/// <summary>
/// Owns one cover bot: a set time after each of its deaths it brings the bot back here, bound for
/// the next cover point of its list, and after the last point it starts again at the first.
/// </summary>
/// <remarks>
/// The bot's first life also begins with a revival here. The generator marks its bot dead in its
/// first frame's start, which comes after every object of the scene has been created, so the mark
/// holds whichever of the two was created first (the bot clears the flag in its own creation).
/// </remarks>
#pragma warning disable CS8981 // the game's own type name
public sealed class bot_generator : Behaviour
#pragma warning restore CS8981
{
    /// <summary>Cover points handed out in turn, one per life.</summary>
    public List<Transform> cover_point = [];

    /// <summary>Seconds from the bot's death to its revival.</summary>
    public float timer;

    /// <summary>The cover bot this generator owns.</summary>
    public SceneObject? bot_now;

    public bot2? bot_scr;

    /// <summary>A revival is pending.</summary>
    public bool done;

    /// <summary>Index of the next cover point.</summary>
    public int id;

    protected override void OnCreate()
    {
        id = 0;
        bot_scr = bot_now?.GetComponent<bot2>();
    }

    protected override void OnStart()
    {
        if (bot_scr is null)
            return;
        bot_scr.is_dead = true;
        if (cover_point.Count > 0)
            bot_scr.points = cover_point[0];
    }

    protected override void OnFrame()
    {
        if (bot_scr is not { is_dead: true } || done)
            return;
        done = true;
        Schedule(nameof(create), timer);
    }

    /// <summary>The revival, <see cref="timer"/> seconds after the death: here, bound for the next cover point.</summary>
    public void create()
    {
        if (bot_now is null || bot_scr is null)
            return;
        if (bot_now.GetComponent<NavAgent>() is { } agent)
            agent.PlaceAt(Transform.Position);
        else
            bot_now.Transform.Position = Transform.Position;
        if (cover_point.Count > 0)
        {
            bot_scr.points = cover_point[id];
            id = (id + 1) % cover_point.Count;
        }

        done = false;
        bot_scr.set();
    }
}
