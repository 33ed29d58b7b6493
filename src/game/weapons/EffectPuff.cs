using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Weapons;

/// <summary>Swells a hit's see-through puff (dust, blood) and thins it away over its first moments.</summary>
public sealed class EffectPuff : Behaviour
{
    public ShapeRenderer? puff;

    /// <summary>Seconds the puff takes to swell and vanish; the effect itself may live on (its scorch).</summary>
    public float life = 0.45f;

    /// <summary>Diameter the puff swells to.</summary>
    public float size = 0.5f;

    private float _age;
    private byte _alpha;

    protected override void OnEnable()
    {
        _age = 0f;
        if (puff is not null && _alpha == 0)
            _alpha = puff.Colour.A;
        Apply();
    }

    protected override void OnFrame()
    {
        _age += World.Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (puff is null)
            return;
        var t = life > 0f ? Math.Clamp(_age / life, 0f, 1f) : 1f;
        puff.Size = new Vector3(size * (0.3f + 0.7f * MathF.Sqrt(t)));
        puff.Colour = puff.Colour with { A = (byte)(_alpha * (1f - t)) };
    }
}
