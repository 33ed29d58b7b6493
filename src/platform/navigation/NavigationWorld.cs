using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// The walkable grid built from the scene's static colliders, and the agents that walk it. The
/// grid is built as each scene finishes loading, with the path search's buffers at its size, so
/// that the first path asked for in play costs no more than any other; after scenery is added or
/// removed, <see cref="MarkDirty"/> has it built again at its next use. It leaves out triggers and
/// anything that moves by itself (agents, character movers, bodies).
/// </summary>
/// <remarks>
/// Without any scenery there is no grid: agents then walk straight at their destinations.
/// </remarks>
public sealed class NavigationWorld
{
    private readonly World _world;
    private readonly NavGrid _grid = new();
    private readonly NavPathfinder _finder = new();
    private readonly List<NavAgent> _agents = [];
    private Vector3[] _next = new Vector3[16];
    private bool _dirty = true;

    internal NavigationWorld(World world)
    {
        _world = world;
        world.Scenes.Loaded += _ => Rebuild();
    }

    /// <summary>Side of one grid column in world units.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>Clearance kept from walls by the grid.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>Headroom an agent needs.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>Highest step between neighbouring columns an agent walks up or down.</summary>
    public float MaxClimb { get; set; } = 0.45f;

    /// <summary>Steepest walkable surface in degrees.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Layers whose colliders make up the scenery.</summary>
    public int BuildMask { get; set; } = LayerTable.AllLayers;

    /// <summary>Agents being moved, in the order they were enabled.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Walkable nodes in the current grid (builds it if needed).</summary>
    public int WalkableCount
    {
        get
        {
            EnsureBuilt();
            return _grid.WalkableCount;
        }
    }

    /// <summary>Nodes the last path search expanded.</summary>
    public int LastSearchExpanded => _finder.Expanded;

    /// <summary>Builds the grid now from the colliders as they stand.</summary>
    public void Rebuild()
    {
        _grid.Build(_world.Physics, this);
        _finder.Prepare(_grid);
        _dirty = false;
    }

    /// <summary>Builds the grid again at its next use (after scenery was added or removed).</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>Finds a way from one point to another: the corners to walk through, the last at (or as near as possible to) the goal.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        EnsureBuilt();
        if (_grid.IsEmpty)
        {
            corners.Clear();
            corners.Add(to);
            return true;
        }

        return _finder.Find(_grid, from, to, corners, out _);
    }

    /// <summary>The walkable point nearest <paramref name="position"/> within <paramref name="maxDistance"/>.</summary>
    public bool NearestWalkable(Vector3 position, float maxDistance, out Vector3 onGrid)
    {
        EnsureBuilt();
        onGrid = position;
        if (_grid.IsEmpty)
            return false;
        var rings = Math.Max(0, (int)MathF.Ceiling(maxDistance / _grid.Cell));
        var node = _grid.Locate(position, rings);
        if (node < 0)
            return false;
        var p = _grid.NodePosition(node);
        if (Vector3.Distance(p, position) > maxDistance + _grid.Cell)
            return false;
        onGrid = SameColumn(node, position) ? new Vector3(position.X, p.Y, position.Z) : p;
        return true;
    }

    /// <summary>True when an agent could walk straight from one point to the other.</summary>
    public bool IsStraightWalkable(Vector3 from, Vector3 to)
    {
        EnsureBuilt();
        if (_grid.IsEmpty)
            return true;
        var node = _grid.Locate(from, 2);
        return node >= 0 && _grid.LineWalkable(from, node, to, out _);
    }

    internal bool IsNear(Vector3 p)
    {
        EnsureBuilt();
        return _grid.IsEmpty || _grid.Locate(p, 1) >= 0;
    }

    internal void Add(NavAgent agent)
    {
        if (agent.Index >= 0)
            return;
        agent.Index = _agents.Count;
        _agents.Add(agent);
    }

    internal void Remove(NavAgent agent)
    {
        if (agent.Index < 0)
            return;
        _agents.RemoveBySwap(agent.Index).Index = agent.Index;
        agent.Index = -1;
    }

    internal bool Snap(Vector3 position, out Vector3 snapped)
    {
        if (NearestWalkable(position, 4f, out snapped))
            return true;
        snapped = position;
        return _grid.IsEmpty;
    }

    /// <summary>
    /// A destination that moved a little and can still be walked to straight from the path's last
    /// corner (or from the agent, on the last leg) only moves the end of the path: a chase calls
    /// this every frame and searches again only when the target slips out of sight.
    /// </summary>
    internal bool CanRetarget(NavAgent agent, Vector3 target)
    {
        EnsureBuilt();
        var corners = agent.PathPoints;
        if (_grid.IsEmpty)
        {
            corners[^1] = target;
            return true;
        }

        if (!agent.PathComplete || FlatDistance(corners[^1], target) > 2f)
            return false;
        var from = agent.Corner < corners.Count - 1 ? corners[^2] : agent.Transform.Position;
        var fromNode = _grid.Locate(from, 1);
        if (fromNode < 0 || !_grid.LineWalkable(from, fromNode, target, out var endNode))
            return false;
        var h = _grid.HeightOf(endNode);
        if (MathF.Abs(h - target.Y) > MaxClimb + AgentHeight)
            return false;
        corners[^1] = new Vector3(target.X, h, target.Z);
        return true;
    }

    internal bool Plan(NavAgent agent)
    {
        EnsureBuilt();
        agent.Corner = 0;
        agent.HasLastPosition = false;
        var from = agent.Transform.Position;
        if (_grid.IsEmpty)
        {
            agent.PathPoints.Clear();
            agent.PathPoints.Add(agent.Destination);
            agent.PathComplete = true;
            return true;
        }

        var ok = _finder.Find(_grid, from, agent.Destination, agent.PathPoints, out var complete);
        agent.PathComplete = ok && complete;
        return ok;
    }

    private bool SameColumn(int node, Vector3 p)
    {
        var column = node / NavGrid.Levels;
        return _grid.CellX(p.X) == column % _grid.Width && _grid.CellZ(p.Z) == column / _grid.Width;
    }

    private void EnsureBuilt()
    {
        if (_dirty)
            Rebuild();
    }

    /// <summary>Moves every agent by one frame of scaled time.</summary>
    internal void Step(float seconds)
    {
        if (_agents.Count == 0 || seconds <= 0f)
            return;
        EnsureBuilt();
        if (_next.Length < _agents.Count)
            Array.Resize(ref _next, Math.Max(_agents.Count, _next.Length * 2));

        for (var i = 0; i < _agents.Count; i++)
            _next[i] = Steer(_agents[i], seconds);
        Separate();
        for (var i = 0; i < _agents.Count; i++)
            Place(_agents[i], _next[i], seconds);
    }

    // Where the agent would be after this frame, following its path.
    private Vector3 Steer(NavAgent agent, float dt)
    {
        var pos = agent.Transform.Position;
        // Moved from outside (a respawn, a teleport): the old path no longer starts here.
        if (agent.HasLastPosition && agent.PathPoints.Count > 0 && Vector3.DistanceSquared(pos, agent.LastPosition) > 1f)
            Plan(agent);

        var corners = agent.PathPoints;
        var desired = 0f;
        var dir = Vector3.Zero;
        var reach = 0f;
        if (corners.Count > 0 && !agent.IsPaused)
        {
            var step = MathF.Max(agent.CurrentSpeed * dt, 0.05f);
            while (agent.Corner < corners.Count - 1 && FlatDistance(pos, corners[agent.Corner]) <= step)
                agent.Corner++;
            var target = corners[agent.Corner];
            var toTarget = new Vector3(target.X - pos.X, 0f, target.Z - pos.Z);
            var distance = toTarget.Length();
            var remaining = distance;
            for (var i = agent.Corner + 1; i < corners.Count; i++)
                remaining += FlatDistance(corners[i - 1], corners[i]);
            var stop = MathF.Max(agent.StopWithin, 0.01f);
            if (remaining > stop && distance > 1e-5f)
            {
                desired = MathF.Max(agent.Speed, 0f);
                if (agent.SlowsOnArrival && agent.Acceleration > 0f)
                    desired = MathF.Min(desired, MathF.Sqrt(2f * agent.Acceleration * (remaining - stop)) + 0.05f);
                dir = toTarget / distance;
                reach = agent.Corner == corners.Count - 1 ? distance : float.MaxValue;
            }
        }

        var accel = MathF.Max(agent.Acceleration, 0f) * dt;
        agent.CurrentSpeed = Angles.StepTowards(agent.CurrentSpeed, desired, accel > 0f ? accel : float.MaxValue);
        if (dir == Vector3.Zero)
        {
            // Braking with no direction: keep sliding the way it went.
            var v = agent.Velocity;
            v.Y = 0f;
            dir = v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
            if (desired == 0f && corners.Count > 0 && !agent.IsPaused)
                agent.CurrentSpeed = 0f;
        }

        var travel = MathF.Min(agent.CurrentSpeed * dt, reach);
        return pos + dir * travel;
    }

    // Agents closer than their two radii are pushed apart, each by half the overlap.
    private void Separate()
    {
        var count = _agents.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _agents[i];
            for (var j = i + 1; j < count; j++)
            {
                var b = _agents[j];
                var min = a.Radius + b.Radius;
                var d = new Vector2(_next[j].X - _next[i].X, _next[j].Z - _next[i].Z);
                if (MathF.Abs(_next[j].Y - _next[i].Y) > AgentHeight)
                    continue;
                var len2 = d.LengthSquared();
                if (len2 >= min * min)
                    continue;
                Vector2 n;
                float len;
                if (len2 < 1e-8f)
                {
                    // Exactly on top of each other: part along a direction fixed by their order.
                    var angle = (i * 7 + j * 13) * 0.7f;
                    n = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    len = 0f;
                }
                else
                {
                    len = MathF.Sqrt(len2);
                    n = d / len;
                }

                var push = (min - len) * 0.5f;
                _next[i] -= new Vector3(n.X, 0f, n.Y) * push;
                _next[j] += new Vector3(n.X, 0f, n.Y) * push;
            }
        }
    }

    // Keeps the move on walkable ground (sliding along edges), stands the agent on the surface and turns it.
    private void Place(NavAgent agent, Vector3 next, float dt)
    {
        var transform = agent.Transform;
        var pos = transform.Position;
        var final = next;
        if (!_grid.IsEmpty)
            final = Constrain(pos, next);
        var delta = final - pos;
        agent.Velocity = delta / dt;
        if (delta != Vector3.Zero)
            transform.Position = final;
        agent.LastPosition = final;
        agent.HasLastPosition = true;

        if (!agent.TurnsAlongPath || agent.TurnSpeed <= 0f)
            return;
        var flat = new Vector3(delta.X, 0f, delta.Z);
        if (flat.LengthSquared() < 1e-8f || agent.CurrentSpeed < 0.05f)
            return;
        var look = Angles.Facing(flat, Vector3.UnitY);
        transform.Rotation = Angles.TurnTowards(transform.Rotation, look, agent.TurnSpeed * dt);
    }

    private Vector3 Constrain(Vector3 pos, Vector3 next)
    {
        var node = _grid.Locate(pos, 1);
        if (node < 0)
        {
            // Off the grid (pushed, or placed badly): head for the nearest walkable ground.
            return Snap(next, out var snapped) ? new Vector3(next.X, snapped.Y, next.Z) : next;
        }

        if (TryMove(pos, node, next, out var result))
            return result;
        if (TryMove(pos, node, new Vector3(next.X, pos.Y, pos.Z), out result))
            return result;
        if (TryMove(pos, node, new Vector3(pos.X, pos.Y, next.Z), out result))
            return result;
        return pos;
    }

    private bool TryMove(Vector3 pos, int node, Vector3 target, out Vector3 result)
    {
        result = pos;
        if (!_grid.LineWalkable(pos, node, target, out var end))
            return false;
        result = new Vector3(target.X, SurfaceHeight(target, _grid.HeightOf(end)), target.Z);
        return true;
    }

    // The grid's height is the column centre's; on ramps the exact surface comes from a short cast down.
    private float SurfaceHeight(Vector3 p, float nodeHeight)
    {
        var filter = new QueryFilter(LayerTable.AllLayers, TriggerQuery.Ignore) { NavStaticOnly = true };
        var from = new Vector3(p.X, nodeHeight + MaxClimb, p.Z);
        if (_world.Physics.Cast(from, -Vector3.UnitY, 0f, 2f * MaxClimb, filter, out var hit))
            return hit.Point.Y;
        return nodeHeight;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
