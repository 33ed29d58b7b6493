using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Offline;

/// <summary>
/// The soldier of the missions: it walks a patrol between its first two points, shoots the avatar
/// whenever it sees him within 100 m (its engagement distance is never shorter, and no ray reaches
/// farther), chases him only when he is farther off than that and out of sight, and tells the
/// mission manager of its death. It never comes back.
/// </summary>
#pragma warning disable CS8981 // the game's own type name
public class bot3 : BotCore
#pragma warning restore CS8981
{
    /// <summary>Engagement distances: whole numbers from 100 to 499.</summary>
    public const int NearestStop = 100, FarthestStopExclusive = 500;

    /// <summary>Distance to a patrol point at which the bot turns for the other one.</summary>
    public const float TurnBackWithin = 2f;

    /// <summary>The "running" value of a patrol.</summary>
    public const float PatrolRunning = 2f;

    /// <summary>Start and patrol points: it starts at one of them (never the last) and patrols between the first two.</summary>
    public List<Transform> points = [];

    /// <summary>The mission manager told of the death.</summary>
    public offline_manager3? man;

    /// <summary>The patrol point the bot walks to.</summary>
    public Transform? next_pos;

    /// <summary>Index of <see cref="next_pos"/> in <see cref="points"/>: 0 or 1.</summary>
    public int id;

    public override BotKind Kind => BotKind.Mission;

    protected override float NewStopDistance() => World.Random.Between(NearestStop, FarthestStopExclusive);

    protected override void OnCreate()
    {
        base.OnCreate();
        id = 0;
        if (points.Count == 0)
            return;
        next_pos = points[id];
        var at = points[World.Random.Between(0, points.Count - 1)].Position;
        if (Agent is { } agent)
            agent.PlaceAt(at);
        else
            Transform.Position = at;
    }

    protected override void Think(SceneObject foe)
    {
        var to = foe.Transform.Position;
        var from = RayOrigin;
        var sight = to + new Vector3(0f, bot.SightLift, 0f);
        if (!World.Physics.Raycast(from, sight - from, out var hit, RayLength))
        {
            // Blind: keeps whatever it was doing.
            World.Log.Info("Not Hitting");
            return;
        }

        var near = Vector3.Distance(Transform.Position, to) <= dis_to_stop;
        if (near && hit.Object.Name == foe.Name)
            Engage(foe);
        else if (near)
            Patrol();
        else
            RunTo(to);
    }

    /// <summary>On to the patrol point; once there, back towards the other one.</summary>
    private void Patrol()
    {
        anim?.SetFloat(RunningParameter, PatrolRunning);
        firing = false;
        if (next_pos is null)
            return;
        Agent?.GoTo(next_pos.Position);
        if (Vector3.Distance(Transform.Position, next_pos.Position) >= TurnBackWithin || points.Count < 2)
            return;
        id = 1 - id;
        next_pos = points[id];
    }

    protected override void BeforeFall() => man?.count();

    /// <remarks>Hidden for good: no move and no revival.</remarks>
    protected override void AfterHidden() => target = null;
}
