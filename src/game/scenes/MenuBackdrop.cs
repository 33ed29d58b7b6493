/*
 * Gives a menu canvas a 3D view to lie over: Build puts one camera and four shapes into the world
 * it is given and keeps no state, and the placeholder menu calls it before creating its canvas.
 */
using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes;

/// <summary>A quiet 3D backdrop behind the main menu's canvas: a camera, a floor and a few blocks.</summary>
public static class MenuBackdrop
{
    public static void Build(World world)
    {
        var camera = world.CreateObject("Menu_camera");
        camera.Transform.Position = new Vector3(0, 3.5f, -9);
        camera.Transform.TurnToFace(new Vector3(0, 1, 0));
        var cam = camera.AddComponent<Camera>();
        cam.Background = new Rgba(24, 32, 48);
        cam.FieldOfView = 50;

        // Each block's Y is half its height and the floor's is minus half, so, taken as centres,
        // they meet at Y = 0.
        StandInMapScene.AddShape(world, "Menu_floor", ShapeKind.Box, new Vector3(0, -0.25f, 0), new Vector3(30, 0.5f, 30), Vector3.Zero, new Rgba(52, 58, 70));
        StandInMapScene.AddShape(world, "Menu_block_left", ShapeKind.Box, new Vector3(-3, 1, 2), new Vector3(1.5f, 2, 1.5f), new Vector3(0, 20, 0), new Rgba(196, 86, 64));
        StandInMapScene.AddShape(world, "Menu_block_right", ShapeKind.Box, new Vector3(3.5f, 0.75f, 1), new Vector3(2, 1.5f, 1), new Vector3(0, -30, 0), new Rgba(70, 130, 200));
        StandInMapScene.AddShape(world, "Menu_pillar", ShapeKind.Cylinder, new Vector3(0, 1.5f, 4), new Vector3(1, 3, 1), Vector3.Zero, new Rgba(220, 190, 90));
    }
}
