using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes;

/// <summary>
/// A map that has no content yet: a floor, an overview camera and a few blocks, enough to see depth,
/// lighting and which way is right.
/// </summary>
public static class StandInMapScene
{
    /// <summary>Layer of what only the aim view shows; the overview camera leaves it out.</summary>
    public const int AimOnlyLayer = 10;

    public static void Build(World world, StandInMapLook look)
    {
        // The modes that stand in here will carry the on-screen controls; they follow the layout.
        ControlLayout.AddManager(world);
        var cameraObject = world.CreateObject("Overview_camera");
        cameraObject.Tag = GameTags.SceneCamera;
        cameraObject.Transform.Position = new Vector3(0, 7, -14);
        cameraObject.Transform.TurnToFace(new Vector3(0, 1, 4));
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = look.Sky;
        camera.VisibleLayers = ~(1 << AimOnlyLayer);

        AddShape(world, "Floor", ShapeKind.Box, new Vector3(0, -0.25f, 0), new Vector3(400, 0.5f, 400), Vector3.Zero, look.Floor);
        AddShape(world, "Pad", ShapeKind.Plane, new Vector3(0, 0.01f, 0), new Vector3(4, 1, 4), Vector3.Zero, Rgba.Lerp(look.Floor, Rgba.White, 0.35f));

        // Landmarks in the same places on every map: red on the right (+X), blue on the left.
        AddShape(world, "Landmark_right", ShapeKind.Box, new Vector3(6, 1.5f, 4), new Vector3(1.5f, 3, 1.5f), Vector3.Zero, new Rgba(200, 50, 40));
        AddShape(world, "Landmark_left", ShapeKind.Sphere, new Vector3(-6, 1, 4), new Vector3(2, 2, 2), Vector3.Zero, new Rgba(50, 90, 210));
        AddShape(world, "Stand_in_avatar", ShapeKind.Capsule, new Vector3(-1.5f, 1, 0), new Vector3(0.8f, 2, 0.8f), Vector3.Zero, new Rgba(230, 230, 230));
        AddShape(world, "Column", ShapeKind.Cylinder, new Vector3(2, 2, 10), new Vector3(1.2f, 4, 1.2f), Vector3.Zero, new Rgba(210, 200, 170));

        // A rotated, scaled parent with a child on top, so hierarchy poses show on screen.
        var stack = AddShape(world, "Crate_stack", ShapeKind.Box, new Vector3(2.5f, 0.5f, 2), Vector3.One, new Vector3(0, 30, 0), look.Crates[0]);
        stack.Transform.LocalScale = new Vector3(2, 1, 1);
        var top = AddShape(world, "Crate_top", ShapeKind.Box, Vector3.Zero, new Vector3(0.5f, 1, 1), new Vector3(0, 15, 0), look.Crates[^1]);
        top.Transform.Reparent(stack.Transform, keepWorldPose: false);
        top.Transform.LocalPosition = new Vector3(0, 1, 0);

        var aimOnly = AddShape(world, "Aim_only_marker", ShapeKind.Sphere, new Vector3(0, 2, 4), new Vector3(0.6f, 0.6f, 0.6f), Vector3.Zero, Rgba.Magenta);
        aimOnly.Layer = AimOnlyLayer;

        var random = new Random(look.Seed);
        for (var i = 0; i < look.CrateCount; i++)
        {
            var size = 0.8f + (float)random.NextDouble() * 1.4f;
            var position = new Vector3(-12 + (float)random.NextDouble() * 24, size / 2, 6 + (float)random.NextDouble() * 16);
            var yaw = (float)random.NextDouble() * 90f;
            AddShape(world, "Crate_" + i, ShapeKind.Box, position, new Vector3(size, size, size), new Vector3(0, yaw, 0), look.Crates[i % look.Crates.Length]);
        }

        AdvertSetup.AddMatch(world);
    }

    /// <summary>Creates an object at a pose carrying one shape of the given size and colour.</summary>
    public static SceneObject AddShape(World world, string name, ShapeKind kind, Vector3 position, Vector3 size, Vector3 eulerDegrees, Rgba colour)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.WorldAngles = eulerDegrees;
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Colour = colour;
        return obj;
    }
}
