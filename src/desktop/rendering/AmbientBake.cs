using System.Diagnostics;
using System.Numerics;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Desktop;

/// <summary>
/// Ambient occlusion baked into the static scene's vertices when a scene has loaded: the still
/// shapes are filled into a voxel grid of solid cells, and every vertex of every still shape looks
/// out along a handful of directions round its normal for solid cells. A vertex near a wall's foot,
/// in a corner or under a ledge gets a share of occlusion that darkens its sky and ground light and
/// a little of the sun's. Moving things (figures, vehicles in play, effects) are neither in the
/// grid nor baked; a baked shape that moves later loses its occlusion.
/// </summary>
/// <remarks>
/// A voxel grid rather than the physics tree's rays: the dressing that carries no collider (trim,
/// puddles, the skyline) shades too, and a lookup costs a few nanoseconds against a ray's hundreds,
/// so a whole map bakes in tens of milliseconds (the README has the figures per map).
/// </remarks>
internal sealed class AmbientBake
{
    /// <summary>Smallest edge of a grid cell, in metres; larger maps get larger cells to stay within <see cref="MostCells"/>.</summary>
    public const float FinestCell = 0.3f;

    public const int MostCells = 24_000_000;

    /// <summary>How far from the middle of the map, and how high, the grid reaches: distant buildings shade nothing near.</summary>
    public const float Reach = 90f;

    public const float Top = 14f;

    private const float Bottom = -1.5f;

    // Directions round the normal (z along it) and the distances looked along each.
    private static readonly Vector3[] s_look = Directions();
    private static readonly float[] s_distances = [0.3f, 0.7f, 1.4f];
    private static readonly float[] s_weights = [1f, 0.7f, 0.45f];

    private readonly UnitMeshData[] _fine;
    private readonly UnitMeshData[] _coarse;
    private readonly Dictionary<ShapeRenderer, Baked> _shapes = new(ReferenceEqualityComparer.Instance);
    private readonly PartVertices _scratch = new();
    private byte[] _grid = [];
    private Vector3 _origin;
    private float _cell = FinestCell;
    private int _nx, _ny, _nz;
    private World? _watched;
    private bool _due = true;

    public AmbientBake(UnitMeshData[] fine, UnitMeshData[] coarse)
    {
        _fine = fine;
        _coarse = coarse;
    }

    /// <summary>Milliseconds the last bake took, grid and vertices together.</summary>
    public double LastMilliseconds { get; private set; }

    /// <summary>Shapes and vertices the last bake shaded, and the grid's cell edge.</summary>
    public int LastShapes { get; private set; }

    public int LastVertices { get; private set; }

    public float LastCell => _cell;

    /// <summary>Bakes the scene once after each load; <paramref name="coarse"/> says which meshes the view draws now (others bake when first drawn).</summary>
    /// <returns>True when it baked this time.</returns>
    public bool Prepare(World world, bool coarse)
    {
        if (!ReferenceEquals(_watched, world))
        {
            _watched = world;
            world.Scenes.Loaded += _ => _due = true;
            _due = true;
        }

        if (!_due)
            return false;
        _due = false;
        Bake(world, coarse);
        return true;
    }

    /// <summary>The occlusion of each vertex of part <paramref name="part"/> of <paramref name="shape"/> as drawn with <paramref name="mesh"/>, or null when the shape is not baked or has moved.</summary>
    public float[]? Shade(ShapeRenderer shape, int part, UnitMesh mesh, in Matrix4x4 model, bool coarse)
    {
        if (!_shapes.TryGetValue(shape, out var baked) || baked.Moved)
            return null;
        if (part >= baked.Models.Length)
            return null;
        if (!baked.Models[part].Equals(model))
        {
            baked.Moved = true;
            return null;
        }

        // A part is drawn coarse at the lowest level, fine above it, and a box near by bevelled.
        var slot = part * 3 + (coarse ? 0 : mesh == UnitMesh.BevelCube ? 2 : 1);
        return baked.Shades[slot] ??= Compute((coarse ? _coarse : _fine)[(int)mesh], model);
    }

    private void Bake(World world, bool coarse)
    {
        var clock = Stopwatch.StartNew();
        _shapes.Clear();
        Span<ShapePart> parts = stackalloc ShapePart[3];
        var shapes = world.Rendering.Shapes;
        var still = new List<(ShapeRenderer Shape, int Parts)>();
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        foreach (var shape in shapes)
        {
            if (!IsStill(shape))
                continue;
            var count = ShapeParts.Of(shape, parts);
            if (count == 0)
                continue;
            var baked = new Baked(count);
            var localToWorld = shape.Transform.LocalToWorld;
            for (var p = 0; p < count; p++)
            {
                baked.Models[p] = ViewMath.Model(parts[p].MeshToShape, shape.Offset, localToWorld);
                baked.Parts[p] = parts[p].Mesh;
                if (Fills(shape, parts[p].Mesh))
                {
                    Box(baked.Models[p], parts[p].Mesh, out var a, out var b);
                    low = Vector3.Min(low, a);
                    high = Vector3.Max(high, b);
                }
            }

            _shapes[shape] = baked;
            still.Add((shape, count));
        }

        MakeGrid(low, high);
        foreach (var (shape, count) in still)
        {
            var baked = _shapes[shape];
            for (var p = 0; p < count; p++)
            {
                if (Fills(shape, baked.Parts[p]))
                    Fill(baked.Models[p], baked.Parts[p]);
            }
        }

        var vertices = 0;
        foreach (var (shape, count) in still)
        {
            var baked = _shapes[shape];
            for (var p = 0; p < count; p++)
            {
                // Above the lowest level a floor is drawn as its grid, and other boxes bevelled near by and plain far off.
                var floor = !coarse && baked.Parts[p] == UnitMesh.Cube && FrameInstances.IsFloor(baked.Models[p]);
                vertices += Shade(shape, p, floor ? UnitMesh.FloorGrid : baked.Parts[p], baked.Models[p], coarse)?.Length ?? 0;
                if (baked.Parts[p] == UnitMesh.Cube && !coarse && !floor)
                    vertices += Shade(shape, p, UnitMesh.BevelCube, baked.Models[p], coarse)?.Length ?? 0;
            }
        }

        LastShapes = still.Count;
        LastVertices = vertices;
        LastMilliseconds = clock.Elapsed.TotalMilliseconds;
    }

    // Map pieces stand still; anything animated, driven, simulated or networked may move.
    private static bool IsStill(ShapeRenderer shape) =>
        shape.GetComponentInParent<Animator>() is null && shape.GetComponentInParent<RigidBody>() is null &&
        shape.GetComponentInParent<NavAgent>() is null && shape.GetComponentInParent<NetObject>() is null &&
        shape.GetComponentInParent<CharacterMover>() is null && shape.Glow < 0.5f;

    // Solid, opaque shapes with a volume block the sky; flat decals and glass-like see-through parts do not.
    private static bool Fills(ShapeRenderer shape, UnitMesh mesh) => mesh != UnitMesh.Plane && shape.Colour.A == 255;

    private static void Box(in Matrix4x4 model, UnitMesh mesh, out Vector3 low, out Vector3 high)
    {
        var (a, b) = LocalBox(mesh);
        low = new Vector3(float.MaxValue);
        high = new Vector3(float.MinValue);
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? a.X : b.X, (c & 2) == 0 ? a.Y : b.Y, (c & 4) == 0 ? a.Z : b.Z);
            var p = Vector3.Transform(corner, model);
            low = Vector3.Min(low, p);
            high = Vector3.Max(high, p);
        }
    }

    private static (Vector3 Low, Vector3 High) LocalBox(UnitMesh mesh) => mesh switch
    {
        UnitMesh.Cylinder or UnitMesh.Tube => (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f)),
        UnitMesh.Dome => (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f)),
        _ => (new Vector3(-0.5f), new Vector3(0.5f)),
    };

    private void MakeGrid(Vector3 low, Vector3 high)
    {
        low = Vector3.Max(low, new Vector3(-Reach, Bottom, -Reach));
        high = Vector3.Min(high, new Vector3(Reach, Top, Reach));
        if (low.X >= high.X || low.Y >= high.Y || low.Z >= high.Z)
        {
            _nx = _ny = _nz = 0;
            return;
        }

        var span = high - low;
        var volume = span.X * span.Y * span.Z;
        _cell = MathF.Max(FinestCell, MathF.Cbrt(volume / MostCells) * 1.01f);
        _origin = low;
        _nx = (int)MathF.Ceiling(span.X / _cell);
        _ny = (int)MathF.Ceiling(span.Y / _cell);
        _nz = (int)MathF.Ceiling(span.Z / _cell);
        var cells = _nx * _ny * _nz;
        if (_grid.Length < cells)
            _grid = new byte[cells];
        else
            Array.Clear(_grid, 0, cells);
    }

    private void Fill(in Matrix4x4 model, UnitMesh mesh)
    {
        if (_nx == 0 || !Matrix4x4.Invert(model, out var inverse))
            return;
        Box(model, mesh, out var low, out var high);
        var (x0, y0, z0) = CellOf(low);
        var (x1, y1, z1) = CellOf(high);
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, _nx - 1);
        y1 = Math.Min(y1, _ny - 1);
        z1 = Math.Min(z1, _nz - 1);
        var round = mesh is UnitMesh.Sphere or UnitMesh.Dome;
        var upright = mesh is UnitMesh.Cylinder or UnitMesh.Tube;
        for (var z = z0; z <= z1; z++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var centre = _origin + (new Vector3(x, y, z) + new Vector3(0.5f)) * _cell;
                    var l = Vector3.Transform(centre, inverse);
                    var inside = round ? l.LengthSquared() <= 0.25f && (mesh == UnitMesh.Sphere || l.Y >= 0f)
                        : upright ? l.X * l.X + l.Z * l.Z <= 0.25f && l.Y >= 0f && l.Y <= 1f
                        : MathF.Abs(l.X) <= 0.5f && MathF.Abs(l.Y) <= 0.5f && MathF.Abs(l.Z) <= 0.5f;
                    if (inside)
                        _grid[(z * _ny + y) * _nx + x] = 1;
                }
            }
        }
    }

    private (int X, int Y, int Z) CellOf(Vector3 p)
    {
        var c = (p - _origin) / _cell;
        return ((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Floor(c.Z));
    }

    private bool Solid(Vector3 p)
    {
        var (x, y, z) = CellOf(p);
        if ((uint)x >= (uint)_nx || (uint)y >= (uint)_ny || (uint)z >= (uint)_nz)
            return false;
        return _grid[(z * _ny + y) * _nx + x] != 0;
    }

    // The part placed as the batch would place it, then each vertex's look round its normal.
    private float[] Compute(UnitMeshData mesh, in Matrix4x4 model)
    {
        _scratch.Clear();
        _scratch.Add(mesh, new InstanceData { Model = model });
        var shade = new float[_scratch.VertexCount];
        if (_nx == 0)
            return shade;
        var vertices = _scratch.Vertices;
        float total = 0;
        foreach (var w in s_weights)
            total += w * s_look.Length;
        for (var v = 0; v < shade.Length; v++)
        {
            var n = vertices[v].Normal;
            var side = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            var t = Vector3.Normalize(Vector3.Cross(side, n));
            var b = Vector3.Cross(n, t);
            // Start a little off the surface, clear of the part's own cells.
            var from = vertices[v].Position + n * (_cell * 0.75f);
            float hit = 0;
            foreach (var d in s_look)
            {
                var way = t * d.X + b * d.Y + n * d.Z;
                for (var i = 0; i < s_distances.Length; i++)
                {
                    if (Solid(from + way * s_distances[i]))
                        hit += s_weights[i];
                }
            }

            shade[v] = MathF.Min(0.9f, 2.4f * hit / total);
        }

        return shade;
    }

    // Seven directions: along the normal and six round it at 55 degrees.
    private static Vector3[] Directions()
    {
        var look = new Vector3[7];
        look[0] = Vector3.UnitZ;
        var tilt = 55f * MathF.PI / 180f;
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6;
            look[i + 1] = new Vector3(MathF.Sin(tilt) * MathF.Cos(a), MathF.Sin(tilt) * MathF.Sin(a), MathF.Cos(tilt));
        }

        return look;
    }

    private sealed class Baked(int parts)
    {
        public readonly Matrix4x4[] Models = new Matrix4x4[parts];
        public readonly UnitMesh[] Parts = new UnitMesh[parts];
        public readonly float[]?[] Shades = new float[]?[parts * 3];
        public bool Moved;
    }
}
