using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes;

/// <summary>The short-lived effects of a shot: muzzle flash, blood, surface impact and the head-shot marker.</summary>
/// <remarks>Each looks along its forward (+Z) axis, which the effect's placement turns onto the muzzle or the surface.</remarks>
public static class EffectTemplates
{
    public static readonly Rgba FlashCore = new(255, 246, 200);
    public static readonly Rgba FlashFire = new(255, 170, 40);
    public static readonly Rgba BloodColour = new(150, 10, 12);
    public static readonly Rgba DustColour = new(150, 140, 120);
    public static readonly Rgba ScorchColour = new(30, 28, 26);
    public static readonly Rgba HeadShotColour = new(255, 60, 40);

    /// <summary>A bright core with a tongue of fire ahead of it; starts on the aim-only layer.</summary>
    public static readonly Template MuzzleFlash = new("Muzzle_flash", root =>
    {
        root.Layer = GameLayers.AimOnly;
        Shape(root, "Core", ShapeKind.Sphere, Vector3.Zero, new Vector3(0.09f), FlashCore);
        Shape(root, "Tongue", ShapeKind.Sphere, new Vector3(0, 0, 0.08f), new Vector3(0.06f, 0.06f, 0.16f), FlashFire);
        root.SetLayerWithChildren(GameLayers.AimOnly);
    });

    /// <summary>A spray of drops off the surface.</summary>
    public static readonly Template Blood = new("Blood", root =>
    {
        Shape(root, "Drop_0", ShapeKind.Sphere, new Vector3(0, 0, 0.04f), new Vector3(0.09f), BloodColour);
        Shape(root, "Drop_1", ShapeKind.Sphere, new Vector3(0.05f, 0.04f, 0.1f), new Vector3(0.05f), BloodColour);
        Shape(root, "Drop_2", ShapeKind.Sphere, new Vector3(-0.04f, -0.03f, 0.13f), new Vector3(0.04f), BloodColour);
    });

    /// <summary>A scorch on the surface and a puff of dust off it.</summary>
    public static readonly Template Impact = new("Impact", root =>
    {
        Shape(root, "Scorch", ShapeKind.Box, new Vector3(0, 0, 0.005f), new Vector3(0.08f, 0.08f, 0.01f), ScorchColour);
        Shape(root, "Dust", ShapeKind.Sphere, new Vector3(0, 0, 0.07f), new Vector3(0.1f), DustColour);
    });

    /// <summary>A red cross that faces the shooter over the hit head.</summary>
    public static readonly Template HeadShot = new("Head_shot", root =>
    {
        var a = Shape(root, "Bar_0", ShapeKind.Box, Vector3.Zero, new Vector3(0.3f, 0.06f, 0.01f), HeadShotColour);
        a.Transform.LocalRotation = Angles.FromEuler(0, 0, 45);
        var b = Shape(root, "Bar_1", ShapeKind.Box, Vector3.Zero, new Vector3(0.3f, 0.06f, 0.01f), HeadShotColour);
        b.Transform.LocalRotation = Angles.FromEuler(0, 0, -45);
    });

    private static SceneObject Shape(SceneObject root, string name, ShapeKind kind, Vector3 position, Vector3 size, Rgba colour)
    {
        var part = root.World.CreateObject(name, root);
        part.Transform.LocalPosition = position;
        var shape = part.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Colour = colour;
        return part;
    }
}
