using Lanfall.Platform;

namespace Lanfall.Game.Weapons;

/// <summary>Plays the object's sound each time the effect shows (pooled effects show many times).</summary>
public sealed class SoundOnShow : Behaviour
{
    protected override void OnEnable() => GetComponent<SoundSource>()?.Play();
}
