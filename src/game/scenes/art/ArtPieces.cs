using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Art;

/// <summary>
/// What the picture-only scenes share: their camera, shapes turned any way (the maps' pieces only
/// stand upright), rods between two points, clouds and gulls. Nothing here collides: no one walks
/// in these scenes.
/// </summary>
public static class ArtPieces
{
    public static readonly Rgba Cloud = new(250, 251, 255);
    public static readonly Rgba CloudShade = new(222, 230, 244);

    /// <summary>The one camera of a picture scene, at <paramref name="position"/> looking at <paramref name="lookAt"/>.</summary>
    public static Camera Camera(World world, Vector3 position, Vector3 lookAt, Rgba sky, float fieldOfView) =>
        MapKit.Camera(world, "Art_camera", position, lookAt, sky, fieldOfView, farClip: 900f);

    /// <summary>An empty object to hang parts on, at a world pose.</summary>
    public static SceneObject Group(World world, string name, Vector3 at, float yaw = 0f, SceneObject? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        if (parent is null)
        {
            obj.Transform.Position = at;
            obj.Transform.WorldAngles = new Vector3(0, yaw, 0);
        }
        else
        {
            obj.Transform.LocalPosition = at;
            obj.Transform.LocalAngles = new Vector3(0, yaw, 0);
        }

        return obj;
    }

    /// <summary>A shape under <paramref name="parent"/>, turned by Euler angles in degrees.</summary>
    public static SceneObject Part(SceneObject parent, ShapeKind kind, Vector3 centre, Vector3 size, Rgba colour,
        SurfaceKind surface = SurfaceKind.Plain, Vector3 angles = default, float glow = 0f)
    {
        var part = Landmarks.Piece(parent, kind, centre, size, colour, surface);
        if (angles != Vector3.Zero)
            part.Transform.LocalAngles = angles;
        if (glow > 0f)
            part.Glowing(glow);
        return part;
    }

    /// <summary>A round rod of <paramref name="thickness"/> from one local point to another (a stay, a rope, a strut).</summary>
    public static SceneObject Rod(SceneObject parent, Vector3 from, Vector3 to, float thickness, Rgba colour, SurfaceKind surface = SurfaceKind.Metal)
    {
        var d = to - from;
        var rod = Landmarks.Piece(parent, ShapeKind.Cylinder, (from + to) / 2, new Vector3(thickness, d.Length(), thickness), colour, surface);
        var along = Vector3.Normalize(d);
        var axis = Vector3.Cross(Vector3.UnitY, along);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, along), -1f, 1f));
        rod.Transform.LocalRotation = axis.LengthSquared() < 1e-8f
            ? (along.Y < 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) : Quaternion.Identity)
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        return rod;
    }

    /// <summary>A square beam from one local point to another, its faces kept level.</summary>
    public static SceneObject Beam(SceneObject parent, Vector3 from, Vector3 to, float thickness, Rgba colour, SurfaceKind surface = SurfaceKind.Metal)
    {
        var d = to - from;
        var length = d.Length();
        var beam = Landmarks.Piece(parent, ShapeKind.Box, (from + to) / 2, new Vector3(thickness, thickness, length), colour, surface);
        var flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        var yaw = MathF.Atan2(d.X, d.Z) * Angles.Rad2Deg;
        var pitch = -MathF.Atan2(d.Y, flat) * Angles.Rad2Deg;
        beam.Transform.LocalAngles = new Vector3(pitch, yaw, 0);
        return beam;
    }

    /// <summary>A heap of round puffs, flat underneath, about <paramref name="size"/> metres across.</summary>
    public static SceneObject Puff(World world, Vector3 at, float size, int seed, float glow = 0.2f)
    {
        var random = new Random(seed);
        var root = Group(world, "Cloud", at, (float)random.NextDouble() * 360f);
        var puffs = 5 + random.Next(4);
        for (var i = 0; i < puffs; i++)
        {
            var t = puffs == 1 ? 0f : (float)i / (puffs - 1) - 0.5f;
            var r = size * (0.32f + 0.22f * (1f - MathF.Abs(t) * 2f)) * (0.8f + 0.4f * (float)random.NextDouble());
            var offset = new Vector3(t * size * 0.9f, r * 0.18f + (float)random.NextDouble() * size * 0.06f, ((float)random.NextDouble() - 0.5f) * size * 0.35f);
            Part(root, ShapeKind.Sphere, offset, new Vector3(r, r * 0.78f, r * 0.9f), i % 3 == 0 ? CloudShade : Cloud, glow: glow);
        }

        // The flat underside clouds have.
        Part(root, ShapeKind.Sphere, new Vector3(0, 0, 0), new Vector3(size * 1.05f, size * 0.16f, size * 0.5f), CloudShade, glow: glow);
        return root;
    }

    /// <summary>A gull gliding: two bent wings and a body, <paramref name="span"/> metres from tip to tip.</summary>
    public static SceneObject Gull(World world, Vector3 at, float yaw, float span, float bank = 0f)
    {
        var root = Group(world, "Gull", at, yaw);
        root.Transform.LocalAngles = new Vector3(0, yaw, bank);
        var white = new Rgba(244, 244, 240);
        var grey = new Rgba(150, 156, 166);
        Part(root, ShapeKind.Capsule, Vector3.Zero, new Vector3(span * 0.12f, span * 0.42f, span * 0.12f), white, angles: new Vector3(90, 0, 0));
        for (var side = -1; side <= 1; side += 2)
        {
            Part(root, ShapeKind.Box, new Vector3(side * span * 0.2f, span * 0.06f, 0), new Vector3(span * 0.42f, span * 0.02f, span * 0.16f), white,
                angles: new Vector3(0, 0, side * 16f));
            Part(root, ShapeKind.Box, new Vector3(side * span * 0.4f, span * 0.08f, -span * 0.03f), new Vector3(span * 0.22f, span * 0.02f, span * 0.1f), grey,
                angles: new Vector3(0, side * 12f, -side * 12f));
        }

        return root;
    }
}
