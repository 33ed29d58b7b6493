using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Zombie;

/// <summary>
/// The white clown's blast as it is seen: the clown swells with a glow for the second of its
/// swing, then a flash and a ring that races out to the blast's edge over the ground, with the
/// horn and the bang. The effect lives on after that, shrunk to nothing, for as long as the clown
/// keeps it.
/// </summary>
public sealed class ZombieBlast : Behaviour
{
    public ShapeRenderer? glow;
    public ShapeRenderer? flash;
    public ShapeRenderer? ring;

    /// <summary>The bang of the blast itself; the source's own clip (the horn) sounds at the swing.</summary>
    public SoundClip? bang;

    /// <summary>Seconds from the swing to the blast.</summary>
    public float fuse = 1f;

    /// <summary>Largest diameters of the glow and the flash, and the ring's at the blast's edge.</summary>
    public float glow_size;

    public float flash_size;
    public float ring_size;

    /// <summary>Seconds the ring takes to reach the edge.</summary>
    public float ring_time = 0.35f;

    /// <summary>Height of the ring over the effect's centre (the ground, under the raised centre).</summary>
    public float ring_drop = 0.9f;

    private float _age;

    protected override void OnEnable()
    {
        _age = 0f;
        GetComponent<SoundSource>()?.Play();
        Apply();
    }

    protected override void OnFrame()
    {
        var before = _age;
        _age += World.Time.DeltaTime;
        if (before < fuse && _age >= fuse && bang is not null)
            GetComponent<SoundSource>()?.PlayOnce(bang);
        Apply();
    }

    private void Apply()
    {
        var charge = Math.Clamp(_age / fuse, 0f, 1f);
        var pulse = 0.85f + 0.15f * MathF.Sin(_age * 40f);
        Size(glow, _age < fuse ? glow_size * charge * pulse : 0f);
        var after = _age - fuse;
        var burst = after >= 0f ? Math.Clamp(after / ring_time, 0f, 1f) : 0f;
        Size(flash, after >= 0f ? flash_size * MathF.Max(0f, 1f - 4f * burst) : 0f);
        if (ring is not null)
        {
            var show = after >= 0f && burst < 1f;
            ring.Size = show ? new Vector3(ring_size * MathF.Sqrt(burst), 0.08f, ring_size * MathF.Sqrt(burst)) : Vector3.Zero;
            ring.Offset = new Vector3(0f, -ring_drop, 0f);
        }
    }

    private static void Size(ShapeRenderer? shape, float diameter)
    {
        if (shape is not null)
            shape.Size = new Vector3(diameter);
    }
}
