using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Health;
using Lanfall.Game.Session;

namespace Lanfall.Game.Weapons;

#pragma warning disable CS8981 // the game's own class name
public partial class fire
#pragma warning restore CS8981
{
    private const uint RefusedDead = 32, RefusedRange = 64, RefusedTeamMate = 128, RefusedUnknownGun = 256;

    /// <summary>Where the server has this avatar: the last pose it passed on.</summary>
    private Vector3 AcceptedPosition => GetComponent<custom_transform>() is { } follow ? follow.AcceptedPosition : Transform.Position;

    /// <summary>The server's copy of this avatar is dead: it shoots, throws and moves no more.</summary>
    private bool IsDeadHere => (_health ?? GetComponent<HelthM>()) is { isDead: true };

    /// <summary>
    /// Seconds after a death on the server within which a shot or a throw from its owner is refused
    /// without a word: the owner learns of its death a link's delay later, and fires on till then.
    /// </summary>
    public const float DeathLag = 0.25f;

    /// <summary>A dead avatar's shot or throw is refused; it is worth a warning only when no delay explains it.</summary>
    private bool RefuseFromDead(string call)
    {
        var health = _health ?? GetComponent<HelthM>();
        if (health is not null && World.Time.TimeSinceStart - health.DiedAt <= DeathLag)
            return false;
        return RefuseHit(RefusedDead, call, "it is dead");
    }

    /// <summary>
    /// Server: whether this avatar can have hit something at <paramref name="target"/>: it is alive,
    /// inside its map, and the target within the reach of a shot (with room for both to move).
    /// </summary>
    private bool AcceptShooter(string call, Vector3 target)
    {
        if (IsDeadHere)
            return RefuseFromDead(call);
        var from = AcceptedPosition;
        if (!RelayLimits.Of(World).Contains(from))
            return RefuseHit(RefusedRange, call, "the shooter is outside the map");
        if (Vector3.Distance(from, target) > ShotRange + RelayLimits.ReachSlack)
            return RefuseHit(RefusedRange, call, "the target is farther than a shot reaches");
        return true;
    }

    /// <summary>Server: the game's own client never shoots a team-mate (nor itself).</summary>
    private bool AcceptVictim(HelthM victim)
    {
        if (victim.Object == Object)
            return RefuseHit(RefusedTeamMate, nameof(CmdShot), "the shooter hit itself");
        if (team_id != 0 && victim.GetComponent<fire>() is { } theirs && theirs.team_id == team_id)
            return RefuseHit(RefusedTeamMate, nameof(CmdShot), "the target is a team-mate");
        return true;
    }

    private bool RefuseHit(uint kind, string call, string why)
    {
        if (Session.Refusal.IsFirst(ref _refusalsWarned, kind))
            World.Log.Warning($"{call} from {Object.Name} refused: {why}.");
        return false;
    }
}
