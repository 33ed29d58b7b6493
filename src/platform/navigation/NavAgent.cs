using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// Walks its object over the walkable grid to a destination: it finds a path round walls,
/// accelerates to <see cref="Speed"/>, turns towards where it goes, slows to stop within
/// <see cref="StopWithin"/>, and keeps out of other agents' way. The world moves every agent
/// once a frame, after the behaviours' frame calls.
/// </summary>
public sealed class NavAgent : Behaviour
{
    internal readonly List<Vector3> PathPoints = [];
    internal int Index = -1;
    internal int Corner;
    internal Vector3 LastPosition;
    internal bool HasLastPosition;
    internal float CurrentSpeed;
    private Vector3 _destination;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Fastest turn in degrees per second.</summary>
    public float TurnSpeed { get; set; } = 120f;

    /// <summary>Speed gained or lost per second.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent stops this close to its destination.</summary>
    public float StopWithin { get; set; }

    /// <summary>Half the width the agent keeps between itself and other agents.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>Slow down ahead of the destination so as not to overshoot it.</summary>
    public bool SlowsOnArrival { get; set; } = true;

    /// <summary>Turn the object towards the way it walks.</summary>
    public bool TurnsAlongPath { get; set; } = true;

    /// <summary>Holds the agent where it is, keeping its path.</summary>
    public bool IsPaused { get; set; }

    /// <summary>Where the agent is heading (its own position until told otherwise).</summary>
    public Vector3 Destination => _destination;

    /// <summary>The agent has a path to follow.</summary>
    public bool HasPath => PathPoints.Count > 0;

    /// <summary>The path ends at the destination (false when it only gets as near as the ground allows).</summary>
    public bool PathComplete { get; internal set; }

    /// <summary>Current velocity in world units per second.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>The corners still ahead, the last being the end of the path.</summary>
    public IReadOnlyList<Vector3> Waypoints => PathPoints;

    /// <summary>Distance left along the path.</summary>
    public float DistanceLeft
    {
        get
        {
            if (PathPoints.Count == 0)
                return 0f;
            var p = Flat(Transform.Position);
            var total = 0f;
            for (var i = Corner; i < PathPoints.Count; i++)
            {
                var c = Flat(PathPoints[i]);
                total += Vector2.Distance(p, c);
                p = c;
            }

            return total;
        }
    }

    /// <summary>True while the agent stands on (or next to) walkable ground.</summary>
    public bool IsOnGrid => World.Navigation.IsNear(Transform.Position);

    /// <summary>
    /// Heads for <paramref name="target"/>. A destination that moves only a little keeps the path
    /// and moves its end; one that moves further is searched again. False when no way leads
    /// anywhere near it.
    /// </summary>
    public bool GoTo(Vector3 target)
    {
        if (!float.IsFinite(target.X + target.Y + target.Z))
            return false;
        var navigation = World.Navigation;
        if (PathPoints.Count > 0 && navigation.CanRetarget(this, target))
        {
            _destination = target;
            return true;
        }

        _destination = target;
        return navigation.Plan(this);
    }

    /// <summary>Forgets the path; the agent comes to a stop.</summary>
    public void ClearPath()
    {
        PathPoints.Clear();
        Corner = 0;
        _destination = Transform.Position;
    }

    /// <summary>Puts the agent at a position (on the nearest walkable ground) and forgets its path.</summary>
    public bool PlaceAt(Vector3 position)
    {
        var onGrid = World.Navigation.Snap(position, out var snapped);
        Transform.Position = snapped;
        PathPoints.Clear();
        Corner = 0;
        Velocity = Vector3.Zero;
        CurrentSpeed = 0f;
        _destination = snapped;
        LastPosition = snapped;
        HasLastPosition = true;
        return onGrid;
    }

    protected internal override void OnEnable()
    {
        _destination = Transform.Position;
        HasLastPosition = false;
        World.Navigation.Add(this);
    }

    protected internal override void OnDisable()
    {
        World.Navigation.Remove(this);
        Velocity = Vector3.Zero;
        CurrentSpeed = 0f;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
