using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Game.Weapons;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Templates;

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
    public static readonly Rgba TracerColour = new(255, 214, 140, 200);
    public static readonly Rgba SparkColour = new(255, 200, 110);
    public static readonly Rgba PuffColour = new(160, 150, 130, 150);
    public static readonly Rgba BloodPuffColour = new(140, 16, 16, 150);

    /// <summary>Length of the tracer streak ahead of the muzzle.</summary>
    public const float TracerLength = 7f;

    /// <summary>The flash's light: reach and strength.</summary>
    public const float FlashLightRange = 5f, FlashLightStrength = 1.6f;

    /// <summary>A bright core with a tongue of fire ahead of it; starts on the aim-only layer.</summary>
    public static readonly Template MuzzleFlash = new("Muzzle_flash", root =>
    {
        root.Layer = GameLayers.AimOnly;
        Shape(root, "Core", ShapeKind.Sphere, Vector3.Zero, new Vector3(0.09f), FlashCore).Glowing(1f);
        Shape(root, "Tongue", ShapeKind.Sphere, new Vector3(0, 0, 0.08f), new Vector3(0.06f, 0.06f, 0.16f), FlashFire).Glowing(1f);
        Shape(root, "Star", ShapeKind.Box, new Vector3(0, 0, 0.05f), new Vector3(0.2f, 0.03f, 0.02f), FlashFire).Glowing(1f)
            .Transform.LocalAngles = new Vector3(0, 0, 35);
        // A streak of the round's path, seen from the side as a tracer.
        Shape(root, "Tracer", ShapeKind.Box, new Vector3(0, 0, 0.6f + TracerLength / 2), new Vector3(0.02f, 0.02f, TracerLength), TracerColour).Glowing(1f);
        var light = root.AddComponent<LampLight>();
        light.Colour = FlashFire;
        light.Range = FlashLightRange;
        light.Strength = FlashLightStrength;
        root.SetLayerWithChildren(GameLayers.AimOnly);
    });

    /// <summary>A spray of drops off the surface.</summary>
    public static readonly Template Blood = new("Blood", root =>
    {
        Shape(root, "Drop_0", ShapeKind.Sphere, new Vector3(0, 0, 0.04f), new Vector3(0.09f), BloodColour);
        Shape(root, "Drop_1", ShapeKind.Sphere, new Vector3(0.05f, 0.04f, 0.1f), new Vector3(0.05f), BloodColour);
        Shape(root, "Drop_2", ShapeKind.Sphere, new Vector3(-0.04f, -0.03f, 0.13f), new Vector3(0.04f), BloodColour);
        var puff = Shape(root, "Puff", ShapeKind.Sphere, new Vector3(0, 0, 0.08f), new Vector3(0.16f), BloodPuffColour);
        root.AddComponent<EffectPuff>().puff = puff.GetComponent<ShapeRenderer>();
    });

    /// <summary>A scorch on the surface and a puff of dust off it.</summary>
    public static readonly Template Impact = new("Impact", root =>
    {
        Shape(root, "Scorch", ShapeKind.Box, new Vector3(0, 0, 0.005f), new Vector3(0.08f, 0.08f, 0.01f), ScorchColour);
        Shape(root, "Dust", ShapeKind.Sphere, new Vector3(0, 0, 0.07f), new Vector3(0.1f), DustColour);
        var puff = Shape(root, "Puff", ShapeKind.Sphere, new Vector3(0, 0, 0.12f), new Vector3(0.18f), PuffColour);
        root.AddComponent<EffectPuff>().puff = puff.GetComponent<ShapeRenderer>();
        // Sparks fly off the surface; the lower quality levels leave them out.
        Vector3[] sparks = [new(0.06f, 0.05f, 0.1f), new(-0.07f, 0.02f, 0.14f), new(0.01f, -0.06f, 0.12f)];
        foreach (var s in sparks)
        {
            var spark = Shape(root, "Spark", ShapeKind.Box, s, new Vector3(0.012f, 0.012f, 0.07f), SparkColour).Glowing(1f);
            spark.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(-s.Y, s.X, 0)), 0.6f);
            spark.GetComponent<ShapeRenderer>()!.Detail = 0.5f;
        }
    });

    /// <summary>A red cross that faces the shooter over the hit head.</summary>
    public static readonly Template HeadShot = new("Head_shot", root =>
    {
        var a = Shape(root, "Bar_0", ShapeKind.Box, Vector3.Zero, new Vector3(0.3f, 0.06f, 0.01f), HeadShotColour);
        a.Transform.LocalRotation = Angles.FromEuler(0, 0, 45);
        var b = Shape(root, "Bar_1", ShapeKind.Box, Vector3.Zero, new Vector3(0.3f, 0.06f, 0.01f), HeadShotColour);
        b.Transform.LocalRotation = Angles.FromEuler(0, 0, -45);
    });

    /// <summary>A child carrying one shape (of an effect, a grenade or a zombie's figure).</summary>
    internal static SceneObject Shape(SceneObject root, string name, ShapeKind kind, Vector3 position, Vector3 size, Rgba colour)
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
