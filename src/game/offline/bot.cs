using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Offline;

/// <summary>
/// The soldier of the practice arena: it chases the avatar over the walkable grid, stops and shoots
/// once it is close enough and sees the avatar's body, and after each death hides for 10 s and
/// comes back at one of its respawn points with a new engagement distance.
/// </summary>
#pragma warning disable CS8981 // the game's own type name
public class bot : BotCore
#pragma warning restore CS8981
{
    /// <summary>Engagement distances a life draws from: whole numbers from 5 to 49.</summary>
    public const int NearestStop = 5, FarthestStopExclusive = 50;

    /// <summary>How far above the avatar's feet the line-of-sight ray aims.</summary>
    public const float SightLift = 0.5f;

    /// <summary>Seconds hidden before the respawn.</summary>
    public const float HiddenSeconds = 10f;

    /// <summary>Respawn points; the last one listed is never used.</summary>
    public List<Transform> points = [];

    public override BotKind Kind => BotKind.Soldier;

    protected override float NewStopDistance() => World.Random.Between(NearestStop, FarthestStopExclusive);

    protected override void Think(SceneObject foe)
    {
        var to = foe.Transform.Position;
        var from = RayOrigin;
        var sight = to + new Vector3(0f, SightLift, 0f);
        if (!World.Physics.Raycast(from, sight - from, out var hit, RayLength))
        {
            // Blind: keeps whatever it was doing.
            World.Log.Info("Not Hitting");
            return;
        }

        // Only the avatar's body counts as a clear view: not a wall, another bot or the head.
        if (Vector3.Distance(Transform.Position, to) <= dis_to_stop && hit.Object.Name == foe.Name)
            Engage(foe);
        else
            RunTo(to);
    }

    protected override void AfterHidden()
    {
        target = null;
        if (points.Count > 0)
        {
            var at = points[World.Random.Between(0, points.Count - 1)].Position;
            if (Agent is { } agent)
                agent.PlaceAt(at);
            else
                Transform.Position = at;
        }

        Schedule(nameof(set), HiddenSeconds);
    }
}
