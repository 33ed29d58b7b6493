using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Desktop;

/// <summary>
/// One frame's drawing list, sorted by unit mesh: the solid and the see-through parts in the
/// camera's view, the parts that throw shadows into the sun's box, and the nearest lamps. Filled
/// without a window, and without allocating once its lists have grown to the scene.
/// </summary>
internal sealed class FrameInstances
{
    public const int MeshCount = 8;
    public const int MaxLamps = 4;

    /// <summary>Boxes nearer than this many metres (to their nearest side) are drawn bevelled, when the level bevels.</summary>
    public const float BevelDistance = 30f;

    private readonly InstanceList[] _solid = Lists();
    private readonly InstanceList[] _clear = Lists();
    private readonly InstanceList[] _casters = Lists();
    private readonly Vector4[] _planes = new Vector4[6];
    private readonly float[] _lampDistance = new float[MaxLamps];

    /// <summary>Lamp centres in raylib axes (w: range) and colours (rgb already times strength).</summary>
    public Vector4[] LampPlaces { get; } = new Vector4[MaxLamps];

    public Vector4[] LampColours { get; } = new Vector4[MaxLamps];

    public int LampCount { get; private set; }

    public InstanceList Solid(UnitMesh mesh) => _solid[(int)mesh];

    /// <summary>The solid lists by unit mesh, each sorted near to far.</summary>
    public InstanceList[] SolidLists => _solid;

    public InstanceList Clear(UnitMesh mesh) => _clear[(int)mesh];

    public InstanceList Casters(UnitMesh mesh) => _casters[(int)mesh];

    /// <summary>Parts put into the lists this frame, all passes together.</summary>
    public int Parts { get; private set; }

    /// <summary>Sorts the world's shapes into the lists for a camera; <paramref name="shadow"/> is null when there are no shadows.</summary>
    /// <param name="smallestAngle">Parts whose bounding radius, over their distance, is below this are left out of the view (0 keeps them all); their shadows still count.</param>
    /// <param name="bevels">Solid boxes in view are drawn with cut edges; their shadows and see-through boxes keep the plain cube.</param>
    /// <param name="bake">The scene's baked occlusion, handed to the solid parts in view; null for none.</param>
    public void Collect(World world, Camera camera, in Matrix4x4 viewProjection, ShadowView? shadow, float effectsDensity, int maxLamps, float smallestAngle = 0f,
        bool bevels = false, AmbientBake? bake = null)
    {
        for (var m = 0; m < MeshCount; m++)
        {
            _solid[m].Clear();
            _clear[m].Clear();
            _casters[m].Clear();
        }

        Parts = 0;
        var eye = ViewMath.ToRaylib(camera.Transform.Position);
        ViewMath.FrustumPlanes(viewProjection, _planes);
        Span<ShapePart> parts = stackalloc ShapePart[3];
        var shapes = world.Rendering.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (!ViewMath.IsDrawn(camera, shape) || shape.Detail > effectsDensity || shape.Colour.A == 0)
                continue;
            var count = ShapeParts.Of(shape, parts);
            if (count == 0)
                continue;
            var c = shape.Colour;
            var colour = new Vector4(c.R, c.G, c.B, c.A) / 255f;
            var glow = Math.Clamp(shape.Glow, 0f, 1f);
            var surface = new Vector4((float)shape.Surface, glow, 0f, 0f);
            var seeThrough = c.A < 255;
            var casts = shadow is not null && !seeThrough && glow < 0.5f;
            var localToWorld = shape.Transform.LocalToWorld;
            for (var p = 0; p < count; p++)
            {
                var model = ViewMath.Model(parts[p].MeshToShape, shape.Offset, localToWorld);
                var mesh = parts[p].Mesh;
                var centre = Vector3.Transform(MeshCentre(mesh), model);
                var radius = ViewMath.BoundingRadius(model);
                if (ViewMath.InFrustum(_planes, centre, radius))
                {
                    var distance = Vector3.Distance(centre, eye);
                    // Near and small first, the ground last: what is hidden behind them is never shaded.
                    if (radius >= smallestAngle * distance)
                    {
                        // A cut edge of a few centimetres shows only near by: far boxes keep the plain cube's vertices.
                        var seen = !bevels || seeThrough || mesh != UnitMesh.Cube ? mesh : IsFloor(model) ? UnitMesh.FloorGrid
                            : distance - radius < BevelDistance ? UnitMesh.BevelCube : mesh;
                        var shade = bake is not null && !seeThrough ? bake.Shade(shape, p, seen, model, coarse: !bevels) : null;
                        Put(seeThrough ? _clear[(int)seen] : _solid[(int)seen], model, colour, surface, distance + radius, shade);
                    }
                }

                if (casts && shadow!.Value.Holds(centre, radius))
                    Put(_casters[(int)mesh], model, colour, surface, 0f);
            }
        }

        for (var m = 0; m < MeshCount; m++)
            _solid[m].Sort();
        PickLamps(world, camera.Transform.Position, Math.Min(maxLamps, MaxLamps));
    }

    /// <summary>Every unit mesh, in the order they are numbered: for the shadow and see-through passes.</summary>
    public static ReadOnlySpan<UnitMesh> EveryMesh => [UnitMesh.Cube, UnitMesh.Sphere, UnitMesh.Cylinder, UnitMesh.Plane, UnitMesh.Dome, UnitMesh.Tube, UnitMesh.BevelCube, UnitMesh.FloorGrid];

    /// <summary>The order the meshes' solid lists go in: figures and props before the walls and ground they stand in front of, decals before the floor under them.</summary>
    public static ReadOnlySpan<UnitMesh> DrawOrder => [UnitMesh.Sphere, UnitMesh.Dome, UnitMesh.Tube, UnitMesh.Cylinder, UnitMesh.BevelCube, UnitMesh.Plane, UnitMesh.Cube, UnitMesh.FloorGrid];

    /// <summary>Floors: level slabs far wider than they are thick, whose sides stay under the ground and out of sight.</summary>
    public const float FloorWidth = 16f;

    /// <summary>True for a box placed by <paramref name="model"/> that is a floor: drawn as its top face in a grid, above the lowest level.</summary>
    public static bool IsFloor(in Matrix4x4 model)
    {
        var x = new Vector3(model.M11, model.M12, model.M13);
        var y = new Vector3(model.M21, model.M22, model.M23);
        var z = new Vector3(model.M31, model.M32, model.M33);
        var up = y.Length();
        return up > 0f && up < 2f && y.Y / up > 0.999f && x.Length() >= FloorWidth && z.Length() >= FloorWidth;
    }

    // The middle of each unit mesh's box: cylinders stand on the origin, a dome sits on it.
    private static Vector3 MeshCentre(UnitMesh mesh) => mesh switch
    {
        UnitMesh.Cylinder or UnitMesh.Tube => new Vector3(0, 0.5f, 0),
        UnitMesh.Dome => new Vector3(0, 0.25f, 0),
        _ => Vector3.Zero,
    };

    private void Put(InstanceList list, in Matrix4x4 model, Vector4 colour, Vector4 surface, float key, float[]? shade = null)
    {
        ref var item = ref list.Add(key);
        item.Model = model;
        item.Colour = colour;
        item.Surface = surface;
        item.Shade = shade;
        Parts++;
    }

    // Keeps the nearest lamps in order by insertion; a handful of lamps are on at once at most.
    private void PickLamps(World world, Vector3 eye, int room)
    {
        LampCount = 0;
        var lamps = world.Rendering.Lamps;
        for (var i = 0; i < lamps.Count && room > 0; i++)
        {
            var lamp = lamps[i];
            if (lamp.Strength <= 0f || lamp.Range <= 0f)
                continue;
            var position = lamp.Transform.Position;
            var distance = Vector3.DistanceSquared(position, eye);
            var slot = LampCount;
            while (slot > 0 && _lampDistance[slot - 1] > distance)
                slot--;
            if (slot >= room)
                continue;
            var last = Math.Min(LampCount, room - 1);
            for (var j = last; j > slot; j--)
            {
                _lampDistance[j] = _lampDistance[j - 1];
                LampPlaces[j] = LampPlaces[j - 1];
                LampColours[j] = LampColours[j - 1];
            }

            var c = lamp.Colour;
            var raylib = ViewMath.ToRaylib(position);
            _lampDistance[slot] = distance;
            LampPlaces[slot] = new Vector4(raylib, lamp.Range);
            LampColours[slot] = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, 1f) * lamp.Strength;
            LampCount = Math.Min(LampCount + 1, room);
        }
    }

    private static InstanceList[] Lists()
    {
        var lists = new InstanceList[MeshCount];
        for (var i = 0; i < MeshCount; i++)
            lists[i] = new InstanceList();
        return lists;
    }
}
