using System.Numerics;
using Lanfall.Game.Scenes.Audio;
using Lanfall.Game.Weapons;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Templates;

/// <summary>
/// The short-lived effects of a bot's shot: a flash seen by everyone (the avatar's own flash lives
/// on the aim-only layer), blood with the thud of the hit and a dust puff with a ricochet's tick.
/// </summary>
public static class BotEffects
{
    public static readonly Rgba SprayColour = new(120, 6, 10);

    /// <summary>A bright core and a long tongue of fire, large enough to see across the arena.</summary>
    public static readonly Template Flash = new("Bot_flash", root =>
    {
        Shape(root, "Core", ShapeKind.Sphere, Vector3.Zero, new Vector3(0.14f), EffectTemplates.FlashCore);
        Shape(root, "Tongue", ShapeKind.Sphere, new Vector3(0, 0, 0.14f), new Vector3(0.09f, 0.09f, 0.3f), EffectTemplates.FlashFire);
        Shape(root, "Star", ShapeKind.Box, new Vector3(0, 0, 0.03f), new Vector3(0.26f, 0.03f, 0.02f), EffectTemplates.FlashFire);
    });

    /// <summary>A spray of drops off the body, with the sound of the hit.</summary>
    public static readonly Template Blood = new("Bot_blood", root =>
    {
        Sound(root, "hit", 0.8f);
        Shape(root, "Drop_0", ShapeKind.Sphere, new Vector3(0, 0, 0.05f), new Vector3(0.12f), EffectTemplates.BloodColour);
        Shape(root, "Drop_1", ShapeKind.Sphere, new Vector3(0.06f, 0.05f, 0.13f), new Vector3(0.07f), SprayColour);
        Shape(root, "Drop_2", ShapeKind.Sphere, new Vector3(-0.05f, -0.04f, 0.17f), new Vector3(0.06f), EffectTemplates.BloodColour);
        Shape(root, "Drop_3", ShapeKind.Sphere, new Vector3(0.02f, -0.07f, 0.22f), new Vector3(0.04f), SprayColour);
    });

    /// <summary>A scorch and a puff of dust off the surface, with a ricochet's tick.</summary>
    public static readonly Template Impact = new("Bot_impact", root =>
    {
        Sound(root, "click", 0.5f);
        Shape(root, "Scorch", ShapeKind.Box, new Vector3(0, 0, 0.005f), new Vector3(0.1f, 0.1f, 0.01f), EffectTemplates.ScorchColour);
        Shape(root, "Dust", ShapeKind.Sphere, new Vector3(0, 0, 0.09f), new Vector3(0.16f), EffectTemplates.DustColour);
        Shape(root, "Chip", ShapeKind.Box, new Vector3(0.04f, 0.03f, 0.16f), new Vector3(0.03f), EffectTemplates.DustColour);
    });

    private static void Sound(SceneObject root, string preset, float volume)
    {
        var sound = root.AddComponent<SoundSource>();
        sound.Clip = Sounds.Get(preset);
        sound.Volume = volume;
        root.AddComponent<SoundOnShow>();
    }

    private static void Shape(SceneObject root, string name, ShapeKind kind, Vector3 position, Vector3 size, Rgba colour) =>
        EffectTemplates.Shape(root, name, kind, position, size, colour);
}
