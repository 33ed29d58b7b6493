using Lanfall.Platform;

namespace Lanfall.Game.Weapons;

/// <summary>The marker over a team-mate's avatar: hidden at creation, shown once the scoreboard finds a team-mate.</summary>
#pragma warning disable CS8981 // the game's own class name
public class marker : Behaviour
#pragma warning restore CS8981
{
    public SceneObject? mark;

    protected override void OnCreate() => mark?.SetShown(false);

    public void enable_marker() => mark?.SetShown(true);
}
