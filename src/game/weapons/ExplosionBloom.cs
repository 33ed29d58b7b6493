using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Weapons;

/// <summary>
/// Moves the explosion's look over its short life: a white flash that is gone within a fifth of
/// it, a fireball that swells at once and then sinks, and smoke that spreads out of it and thins away. The bang
/// sounds when the explosion appears.
/// </summary>
public sealed class ExplosionBloom : Behaviour
{
    public ShapeRenderer? flash;
    public ShapeRenderer? fireball;
    public ShapeRenderer? smoke;

    /// <summary>The light the blast throws on its surroundings, dying with the fire; and its first strength.</summary>
    public LampLight? light;

    public float light_strength;

    /// <summary>Largest diameters of the three parts.</summary>
    public float flash_size;

    public float fireball_size;
    public float smoke_size;

    /// <summary>Seconds the explosion shows.</summary>
    public float life = 1f;

    private float _age;

    protected override void OnEnable()
    {
        _age = 0f;
        GetComponent<SoundSource>()?.Play();
        Apply();
    }

    protected override void OnFrame()
    {
        _age += World.Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        var t = life > 0f ? Math.Clamp(_age / life, 0f, 1f) : 1f;
        Size(flash, flash_size * MathF.Max(0f, 1f - 5f * t));
        var swell = MathF.Min(1f, 6f * t);
        Size(fireball, fireball_size * swell * (1f - 0.5f * t));
        // Smoke grows inside the fireball, shows once the fire sinks below it and thins away at the end.
        Size(smoke, smoke_size * t * MathF.Sqrt(t) * MathF.Min(1f, (1f - t) / 0.3f));
        if (light is not null)
            light.Strength = light_strength * (1f - t) * (1f - t);
    }

    private static void Size(ShapeRenderer? shape, float diameter)
    {
        if (shape is not null)
            shape.Size = new Vector3(diameter);
    }
}
