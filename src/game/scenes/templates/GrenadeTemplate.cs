using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Audio;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Scenes.Templates;

/// <summary>
/// The networked grenade and its explosion: a small dark-green ball with a lever that flies as a
/// rigid body, and a flash, fireball and smoke with the bang.
/// </summary>
/// <remarks>
/// The throw pushes the grenade with fixed impulses, so its mass is what sets how far it flies:
/// at 0.3 kg it leaves the hand at 10 m/s and, thrown level from the shoulder, lands about 8 m
/// ahead before it bounces and rolls on.
/// </remarks>
public static class GrenadeTemplate
{
    /// <summary>Blast radius: 200 damage at the centre, 100 at half of it, nothing at it.</summary>
    public const float Range = 5f;

    public const float Mass = 0.3f;

    /// <summary>Radius of the ball that collides.</summary>
    public const float Radius = 0.07f;

    public const float Restitution = 0.35f;

    /// <summary>High, so that a grenade rolls a few metres at most before the fuse runs out.</summary>
    public const float Friction = 0.8f;

    public const float Drag = 0.1f;

    public static readonly Rgba Body = new(46, 70, 38);
    public static readonly Rgba Lever = new(58, 58, 54);
    public static readonly Rgba FlashColour = new(255, 244, 210);
    public static readonly Rgba FireColour = new(255, 128, 24);
    public static readonly Rgba SmokeColour = new(110, 106, 100, 190);

    /// <summary>The blast's light: its colour, reach and strength at the first instant.</summary>
    public static readonly Rgba BlastLight = new(255, 170, 80);

    public const float BlastLightRange = 12f, BlastLightStrength = 3f;

    /// <summary>Largest sizes of the explosion's parts.</summary>
    public const float FlashSize = 2.2f, FireballSize = 3.4f, SmokeSize = 4.4f;

    /// <summary>The explosion; it lives as long as the grenade lets it (one second).</summary>
    public static readonly Template Explosion = new("Explosion", root =>
    {
        var sound = root.AddComponent<SoundSource>();
        sound.Clip = Sounds.Get("explosion");
        sound.FullVolumeDistance = 4f;
        sound.SilentDistance = 120f;
        var bloom = root.AddComponent<ExplosionBloom>();
        bloom.smoke = Shape(root, "Smoke", ShapeKind.Sphere, Vector3.Zero, Vector3.Zero, SmokeColour);
        bloom.fireball = Shape(root, "Fireball", ShapeKind.Sphere, Vector3.Zero, Vector3.Zero, FireColour);
        bloom.flash = Shape(root, "Flash", ShapeKind.Sphere, Vector3.Zero, Vector3.Zero, FlashColour);
        bloom.flash.Glow = 1f;
        bloom.fireball.Glow = 0.9f;
        bloom.light = root.AddComponent<LampLight>();
        bloom.light.Colour = BlastLight;
        bloom.light.Range = BlastLightRange;
        bloom.light_strength = BlastLightStrength;
        bloom.flash_size = FlashSize;
        bloom.fireball_size = FireballSize;
        bloom.smoke_size = SmokeSize;
        bloom.life = granade.EffectLife;
    });

    /// <summary>The grenade, on the layer that shots pass through so that it never stops a bullet.</summary>
    public static readonly Template Grenade = new("Grenade", root =>
    {
        root.Layer = GameLayers.NoShots;
        root.AddComponent<NetObject>();
        var g = root.AddComponent<granade>();
        g.range = Range;
        g.effect = Explosion;
        root.AddComponent<SphereCollider>().Radius = Radius;
        var body = root.AddComponent<RigidBody>();
        body.Mass = Mass;
        body.Restitution = Restitution;
        body.Friction = Friction;
        body.LinearDamping = Drag;

        // The model hangs under the root, so that the blast can hide it while the object lives on.
        var model = root.World.CreateObject("Model", root);
        model.Layer = GameLayers.NoShots;
        Shape(model, "Body", ShapeKind.Sphere, Vector3.Zero, new Vector3(0.13f, 0.15f, 0.13f), Body);
        Shape(model, "Lever", ShapeKind.Box, new Vector3(0.03f, 0.075f, 0f), new Vector3(0.025f, 0.05f, 0.035f), Lever);
        model.SetLayerWithChildren(GameLayers.NoShots);
    });

    private static ShapeRenderer Shape(SceneObject parent, string name, ShapeKind kind, Vector3 position, Vector3 size, Rgba colour) =>
        EffectTemplates.Shape(parent, name, kind, position, size, colour).GetComponent<ShapeRenderer>()!;
}
