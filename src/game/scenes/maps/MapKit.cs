using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Scenes.Maps;

/// <summary>
/// The pieces the networked maps are built from: solid blocks and pillars that are both seen and
/// collided with, start positions, ammunition boxes and the overview camera. Each map file only
/// says where things go.
/// </summary>
public sealed class MapKit
{
    /// <summary>Height of a start position above the ground; the avatar's root stands on its feet.</summary>
    public const float StartHeight = 0.05f;

    /// <summary>Edge of an ammunition box.</summary>
    public static readonly Vector3 AmmoBoxSize = new(0.9f, 0.7f, 0.9f);

    /// <summary>Reach of an ammunition box's pick-up volume around it.</summary>
    public static readonly Vector3 AmmoTriggerSize = new(2.6f, 2.2f, 2.6f);

    /// <summary>Colour of the ammunition boxes on every map, so players learn it once.</summary>
    public static readonly Rgba AmmoColour = new(236, 196, 40);

    /// <summary>How much the ammunition boxes shine by themselves, and the colour of their bright band.</summary>
    public const float AmmoGlow = 0.35f;

    public static readonly Rgba AmmoBandColour = new(255, 236, 150);

    private readonly World _world;
    private int _blocks;
    private int _starts;
    private int _ammo;

    public MapKit(World world) => _world = world;

    public World World => _world;

    /// <summary>Start positions placed so far.</summary>
    public int StartCount => _starts;

    /// <summary>Ammunition boxes placed so far.</summary>
    public int AmmoBoxCount => _ammo;

    /// <summary>The camera that shows the map while the local player has no avatar; tagged "scncam".</summary>
    public Camera OverviewCamera(Vector3 position, Vector3 lookAt, Rgba sky, float fieldOfView = 60f)
    {
        var camera = Camera(_world, "Overview_camera", position, lookAt, sky, fieldOfView, farClip: 600f);
        camera.Object.Tag = GameTags.SceneCamera;
        return camera;
    }

    /// <summary>A camera of the normal view at <paramref name="position"/>, looking at <paramref name="lookAt"/> over <paramref name="sky"/>.</summary>
    public static Camera Camera(World world, string name, Vector3 position, Vector3 lookAt, Rgba sky, float fieldOfView, float farClip)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.TurnToFace(lookAt);
        var camera = obj.AddComponent<Camera>();
        camera.Background = sky;
        camera.FieldOfView = fieldOfView;
        camera.FarClip = farClip;
        camera.VisibleLayers = GameLayers.NormalView;
        return camera;
    }

    /// <summary>The ground: a slab whose top is at height 0.</summary>
    public SceneObject Ground(Vector2 size, Rgba colour, Vector2 centre = default)
    {
        const float thickness = 1f;
        return Solid("Floor", ShapeKind.Box, new Vector3(centre.X, -thickness / 2, centre.Y), new Vector3(size.X, thickness, size.Y), 0f, colour)
            .Surface(SurfaceKind.Rough);
    }

    /// <summary>A flat, walk-over patch on the ground (paint, sand, a rug) with no collider of its own.</summary>
    public SceneObject Decal(Vector3 centre, Vector2 size, Rgba colour, float yaw = 0f)
    {
        var obj = _world.CreateObject("Decal_" + _blocks++);
        obj.Transform.Position = centre with { Y = centre.Y + 0.01f };
        obj.Transform.WorldAngles = new Vector3(0, yaw, 0);
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Plane;
        shape.Size = new Vector3(size.X, 1, size.Y);
        shape.Colour = colour;
        return obj;
    }

    /// <summary>A box standing on the ground: its base centre at <paramref name="foot"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public SceneObject Block(Vector3 foot, Vector3 size, Rgba colour, float yaw = 0f, string name = "Block") =>
        Solid(name + "_" + _blocks++, ShapeKind.Box, foot + new Vector3(0, size.Y / 2, 0), size, yaw, colour);

    /// <summary>A wall from one ground point to another, of a height and thickness.</summary>
    public SceneObject Wall(Vector2 from, Vector2 to, float height, float thickness, Rgba colour)
    {
        var d = to - from;
        var length = d.Length();
        var yaw = MathF.Atan2(d.X, d.Y) * (180f / MathF.PI);
        var mid = (from + to) / 2;
        var wall = Solid("Wall_" + _blocks++, ShapeKind.Box, new Vector3(mid.X, height / 2, mid.Y), new Vector3(thickness, height, length), yaw, colour)
            .Surface(SurfaceKind.Rough);
        WallTrim.Dress(wall, new Vector3(thickness, height, length), colour);
        return wall;
    }

    /// <summary>The four walls round a rectangle of ground, so nobody walks off the map.</summary>
    public void Perimeter(Vector2 size, float height, float thickness, Rgba colour, Vector2 centre = default)
    {
        var h = size / 2;
        var t = thickness / 2;
        Wall(centre + new Vector2(-h.X - t, -h.Y - thickness), centre + new Vector2(-h.X - t, h.Y + thickness), height, thickness, colour);
        Wall(centre + new Vector2(h.X + t, -h.Y - thickness), centre + new Vector2(h.X + t, h.Y + thickness), height, thickness, colour);
        Wall(centre + new Vector2(-h.X, -h.Y - t), centre + new Vector2(h.X, -h.Y - t), height, thickness, colour);
        Wall(centre + new Vector2(-h.X, h.Y + t), centre + new Vector2(h.X, h.Y + t), height, thickness, colour);
    }

    /// <summary>A round pillar standing on the ground; it collides as the square box around it.</summary>
    public SceneObject Pillar(Vector3 foot, float diameter, float height, Rgba colour) =>
        Solid("Pillar_" + _blocks++, ShapeKind.Cylinder, foot + new Vector3(0, height / 2, 0), new Vector3(diameter, height, diameter), 0f, colour);

    /// <summary>A start position on the ground, facing <paramref name="yaw"/> degrees.</summary>
    public SceneObject Start(Vector2 ground, float yaw = 0f)
    {
        var obj = _world.CreateObject("Start_" + _starts++);
        obj.Transform.Position = new Vector3(ground.X, StartHeight, ground.Y);
        obj.Transform.WorldAngles = new Vector3(0, yaw, 0);
        obj.AddComponent<StartPoint>();
        return obj;
    }

    /// <summary>A start position facing the point <paramref name="faceTowards"/>.</summary>
    public SceneObject StartFacing(Vector2 ground, Vector2 faceTowards)
    {
        var d = faceTowards - ground;
        return Start(ground, MathF.Atan2(d.X, d.Y) * (180f / MathF.PI));
    }

    /// <summary>
    /// An ammunition box: a small glowing solid crate inside a larger trigger volume in which the
    /// pick-up control shows.
    /// </summary>
    public SceneObject AmmoBox(Vector2 ground, float yaw = 0f)
    {
        var box = Solid("Ammo_box_" + _ammo++, ShapeKind.Box, new Vector3(ground.X, AmmoBoxSize.Y / 2, ground.Y), AmmoBoxSize, yaw, AmmoColour);
        var lid = _world.CreateObject("Lid", box);
        lid.Transform.LocalPosition = new Vector3(0, AmmoBoxSize.Y / 2 + 0.01f, 0);
        var lidShape = lid.AddComponent<ShapeRenderer>();
        lidShape.Shape = ShapeKind.Box;
        lidShape.Size = new Vector3(AmmoBoxSize.X * 0.6f, 0.02f, AmmoBoxSize.Z * 0.25f);
        lidShape.Colour = new Rgba(60, 50, 30);
        box.Surface(SurfaceKind.Metal).Glowing(AmmoGlow);
        // A bright band round the box that shows it from across the map.
        var band = _world.CreateObject("Band", box);
        var bandShape = band.AddComponent<ShapeRenderer>();
        bandShape.Size = new Vector3(AmmoBoxSize.X + 0.02f, 0.08f, AmmoBoxSize.Z + 0.02f);
        bandShape.Colour = AmmoBandColour;
        bandShape.Glow = 1f;
        AddAmmoPickup(box);
        box.AddComponent<Ammo_box>();
        return box;
    }

    /// <summary>An object at a pose with a shape and a matching collider.</summary>
    public SceneObject Solid(string name, ShapeKind kind, Vector3 centre, Vector3 size, float yaw, Rgba colour)
    {
        var obj = _world.CreateObject(name);
        obj.Transform.Position = centre;
        obj.Transform.WorldAngles = new Vector3(0, yaw, 0);
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Colour = colour;
        AddCollider(obj, size);
        return obj;
    }

    // Round pillars collide as their square box: close enough for cover, and boxes are the cheapest query.
    private static void AddCollider(SceneObject obj, Vector3 size) => obj.AddComponent<BoxCollider>().Size = size;

    // The pick-up volume sits on the box's own object, so the box's behaviours hear who walks in.
    private static void AddAmmoPickup(SceneObject box)
    {
        var trigger = box.AddComponent<BoxCollider>();
        trigger.Size = AmmoTriggerSize;
        trigger.Centre = new Vector3(0, AmmoTriggerSize.Y / 2 - AmmoBoxSize.Y / 2, 0);
        trigger.IsTrigger = true;
    }
}
