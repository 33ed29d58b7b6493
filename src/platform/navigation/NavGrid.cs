using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// The walkable surface as a grid of columns seen from above. A column holds up to
/// <see cref="Levels"/> walkable heights (a floor under a bridge, a roof over a room), each a node
/// of the path search. A node is walkable when its surface is not too steep and an agent standing
/// there, lifted by the climb height, touches no scenery: walls are thereby kept an agent radius away.
/// </summary>
internal sealed class NavGrid
{
    public const int Levels = 4;

    private float[] _height = [];
    private float[] _slope = [];
    private byte[] _links = [];
    private ushort[] _linkLevels = [];

    public int Width { get; private set; }

    public int Depth { get; private set; }

    public float Cell { get; private set; } = 0.5f;

    public float MinX { get; private set; }

    public float MinZ { get; private set; }

    public float Climb { get; private set; } = 0.45f;

    /// <summary>Walkable nodes found by the last build.</summary>
    public int WalkableCount { get; private set; }

    public int NodeCount => Width * Depth * Levels;

    public bool IsEmpty => WalkableCount == 0;

    public void Build(PhysicsWorld physics, NavigationWorld settings)
    {
        var colliders = physics.Colliders;
        var any = false;
        var bounds = default(Bounds);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.NavStatic = !c.IsTrigger && LayerTable.InMask(c.Object.Layer, settings.BuildMask) && IsScenery(c.Object);
            if (!c.NavStatic)
                continue;
            bounds = any ? bounds.Union(c.Shape.Bounds) : c.Shape.Bounds;
            any = true;
        }

        WalkableCount = 0;
        Climb = MathF.Max(settings.MaxClimb, 0f);
        if (!any)
        {
            Width = Depth = 0;
            return;
        }

        physics.ApplyMoves();
        var cell = MathF.Max(settings.CellSize, 0.05f);
        var sizeX = bounds.Max.X - bounds.Min.X;
        var sizeZ = bounds.Max.Z - bounds.Min.Z;
        // Keep the grid to a quarter of a million columns, however large the map.
        while ((sizeX / cell + 1) * (sizeZ / cell + 1) > 1 << 18)
            cell *= 1.5f;
        Cell = cell;
        MinX = bounds.Min.X;
        MinZ = bounds.Min.Z;
        Width = Math.Max(1, (int)MathF.Ceiling(sizeX / cell));
        Depth = Math.Max(1, (int)MathF.Ceiling(sizeZ / cell));
        // The arrays stay from one build to the next: a scene loaded again (a restart, the next
        // level) or a smaller one builds its grid into them without garbage.
        var count = NodeCount;
        if (_height.Length < count)
        {
            _height = new float[count];
            _slope = new float[count];
            _links = new byte[count];
            _linkLevels = new ushort[count];
        }

        _height.AsSpan(0, count).Fill(float.NaN);
        _slope.AsSpan(0, count).Clear();

        var cosSlope = MathF.Cos(Math.Clamp(settings.MaxSlope, 0f, 89f) * Angles.Deg2Rad);
        var radius = MathF.Max(settings.AgentRadius, 0.01f);
        var height = MathF.Max(settings.AgentHeight, 2f * radius);
        var rayFilter = new QueryFilter(LayerTable.AllLayers, TriggerQuery.Ignore) { NavStaticOnly = true };
        var top = bounds.Max.Y + 1f;
        var bottom = bounds.Min.Y - 1f;
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var centre = CellCentre(x, z);
                var y = top;
                var level = 0;
                for (var guard = 0; guard < 32 && level < Levels && y > bottom; guard++)
                {
                    if (!physics.Cast(new Vector3(centre.X, y, centre.Y), -Vector3.UnitY, 0f, y - bottom, rayFilter, out var hit))
                        break;
                    var h = hit.Point.Y;
                    // Continue from inside what was hit: a cast ignores the collider it starts in.
                    y = h - 0.02f;
                    if (hit.Normal.Y < cosSlope)
                        continue;
                    var a = new Vector3(centre.X, h + Climb + radius, centre.Y);
                    var b = new Vector3(centre.X, h + MathF.Max(height - radius, Climb + radius), centre.Y);
                    if (physics.Overlap(WorldShape.Round(a, b, radius), rayFilter, null, null, true) > 0)
                        continue;
                    var node = (z * Width + x) * Levels + level;
                    _height[node] = h;
                    var ny = MathF.Max(hit.Normal.Y, 1e-3f);
                    _slope[node] = MathF.Sqrt(MathF.Max(0f, 1f - ny * ny)) / ny;
                    level++;
                    WalkableCount++;
                }
            }
        }

        BuildLinks();
    }

    /// <summary>The eight neighbour directions, in the bit order of <see cref="Links"/>.</summary>
    public static ReadOnlySpan<sbyte> StepX => [-1, 0, 1, -1, 1, -1, 0, 1];

    public static ReadOnlySpan<sbyte> StepZ => [-1, -1, -1, 0, 0, 1, 1, 1];

    /// <summary>Bit k set: a walk to neighbour k is possible (diagonals only past two passable sides).</summary>
    public byte Links(int node) => _links[node];

    /// <summary>The node a set bit of <see cref="Links"/> leads to.</summary>
    public int Neighbour(int node, int k)
    {
        var column = node / Levels + StepZ[k] * Width + StepX[k];
        return column * Levels + ((_linkLevels[node] >> (2 * k)) & 3);
    }

    private void BuildLinks()
    {
        var count = NodeCount;
        _links.AsSpan(0, count).Clear();
        _linkLevels.AsSpan(0, count).Clear();
        for (var node = 0; node < count; node++)
        {
            var h = _height[node];
            if (float.IsNaN(h))
                continue;
            var column = node / Levels;
            var x = column % Width;
            var z = column / Width;
            var s = _slope[node];
            byte bits = 0;
            ushort levels = 0;
            for (var k = 0; k < 8; k++)
            {
                var dx = StepX[k];
                var dz = StepZ[k];
                var diagonal = dx != 0 && dz != 0;
                var to = Connect(x + dx, z + dz, h, s, diagonal ? 1.41421356f : 1f);
                if (to < 0)
                    continue;
                if (diagonal && (Connect(x + dx, z, h, s, 1f) < 0 || Connect(x, z + dz, h, s, 1f) < 0))
                    continue;
                bits |= (byte)(1 << k);
                levels |= (ushort)((to % Levels) << (2 * k));
            }

            _links[node] = bits;
            _linkLevels[node] = levels;
        }
    }

    // Anything that moves by itself (an agent, a character, a simulated body) is not scenery.
    private static bool IsScenery(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.Object.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is NavAgent or CharacterMover or RigidBody)
                    return false;
            }
        }

        return true;
    }

    public Vector2 CellCentre(int x, int z) => new(MinX + (x + 0.5f) * Cell, MinZ + (z + 0.5f) * Cell);

    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public int CellX(float x) => (int)MathF.Floor((x - MinX) / Cell);

    public int CellZ(float z) => (int)MathF.Floor((z - MinZ) / Cell);

    public float HeightOf(int node) => _height[node];

    public float SlopeOf(int node) => _slope[node];

    public bool IsWalkable(int node) => !float.IsNaN(_height[node]);

    public Vector3 NodePosition(int node)
    {
        var column = node / Levels;
        var c = CellCentre(column % Width, column / Width);
        return new Vector3(c.X, _height[node], c.Y);
    }

    /// <summary>The level of column (x, z) reachable from height <paramref name="h"/>, or -1.</summary>
    public int Connect(int x, int z, float h, float slope, float distance)
    {
        if (!InGrid(x, z))
            return -1;
        var baseNode = (z * Width + x) * Levels;
        var best = -1;
        var bestDh = float.MaxValue;
        for (var l = 0; l < Levels; l++)
        {
            var n = baseNode + l;
            var nh = _height[n];
            if (float.IsNaN(nh))
                break;
            var dh = MathF.Abs(nh - h);
            var allowed = Climb + Cell * distance * MathF.Max(slope, _slope[n]);
            if (dh <= allowed && dh < bestDh)
            {
                best = n;
                bestDh = dh;
            }
        }

        return best;
    }

    /// <summary>The walkable node nearest to a point (same column first, then rings outward), or -1.</summary>
    public int Locate(Vector3 p, int maxRings)
    {
        if (IsEmpty)
            return -1;
        var cx = CellX(p.X);
        var cz = CellZ(p.Z);
        var best = -1;
        var bestScore = float.MaxValue;
        for (var ring = 0; ring <= maxRings; ring++)
        {
            for (var dz = -ring; dz <= ring; dz++)
            {
                for (var dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != ring)
                        continue;
                    var x = cx + dx;
                    var z = cz + dz;
                    if (!InGrid(x, z))
                        continue;
                    var baseNode = (z * Width + x) * Levels;
                    for (var l = 0; l < Levels; l++)
                    {
                        var n = baseNode + l;
                        var h = _height[n];
                        if (float.IsNaN(h))
                            break;
                        var c = CellCentre(x, z);
                        var dy = h - p.Y;
                        // Height counts double: a floor below beats a roof above at the same distance.
                        var score = (c.X - p.X) * (c.X - p.X) + (c.Y - p.Z) * (c.Y - p.Z) + 4f * dy * dy;
                        if (score < bestScore)
                        {
                            bestScore = score;
                            best = n;
                        }
                    }
                }
            }

            // Every column of the next ring is at least (ring + 0.5) cells away.
            var reach = (ring + 0.5f) * Cell;
            if (best >= 0 && bestScore <= reach * reach)
                break;
        }

        return best;
    }

    /// <summary>
    /// True when an agent can walk the straight line from <paramref name="from"/> (on node
    /// <paramref name="fromNode"/>) to <paramref name="to"/>: every column the line crosses, corners
    /// included, holds a level within climbing reach of the one before. Gives the node reached.
    /// </summary>
    public bool LineWalkable(Vector3 from, int fromNode, Vector3 to, out int endNode)
    {
        endNode = fromNode;
        var x0 = (from.X - MinX) / Cell;
        var z0 = (from.Z - MinZ) / Cell;
        var x1 = (to.X - MinX) / Cell;
        var z1 = (to.Z - MinZ) / Cell;
        var ix = (int)MathF.Floor(x0);
        var iz = (int)MathF.Floor(z0);
        var ex = (int)MathF.Floor(x1);
        var ez = (int)MathF.Floor(z1);
        var dx = x1 - x0;
        var dz = z1 - z0;
        var sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        var sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        var tDeltaX = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var tDeltaZ = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        var tMaxX = sx > 0 ? (ix + 1 - x0) * tDeltaX : sx < 0 ? (x0 - ix) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = sz > 0 ? (iz + 1 - z0) * tDeltaZ : sz < 0 ? (z0 - iz) * tDeltaZ : float.PositiveInfinity;
        var node = fromNode;
        var limit = Math.Abs(ex - ix) + Math.Abs(ez - iz) + 2;
        for (var i = 0; i < limit && (ix != ex || iz != ez); i++)
        {
            var h = _height[node];
            var s = _slope[node];
            int next;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both side columns must be passable too.
                if (Connect(ix + sx, iz, h, s, 1f) < 0 || Connect(ix, iz + sz, h, s, 1f) < 0)
                    return false;
                ix += sx;
                iz += sz;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                next = Connect(ix, iz, h, s, 1.4143f);
            }
            else if (tMaxX < tMaxZ)
            {
                ix += sx;
                tMaxX += tDeltaX;
                next = Connect(ix, iz, h, s, 1f);
            }
            else
            {
                iz += sz;
                tMaxZ += tDeltaZ;
                next = Connect(ix, iz, h, s, 1f);
            }

            if (next < 0)
                return false;
            node = next;
        }

        endNode = node;
        return ix == ex && iz == ez;
    }
}
