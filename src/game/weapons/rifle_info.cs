using Lanfall.Platform;

namespace Lanfall.Game.Weapons;

/// <summary>The statistics of one aim-view gun model, and the bullets left in its own magazine.</summary>
/// <remarks>
/// The magazine count lives here rather than on the weapon component so that a gun keeps its part-used
/// magazine while the other gun is in the hand.
/// </remarks>
public class rifle_info : Behaviour
{
    /// <summary>Least time between shots, seconds.</summary>
    public float rate;

    /// <summary>Damage per body hit (the weapon component truncates it).</summary>
    public float rifle_damage;

    /// <summary>Pitch kick per shot.</summary>
    public float recol;

    /// <summary>Magazine size.</summary>
    public int mag;

    /// <summary>Bullets in this gun's magazine.</summary>
    public int current_bul;

    protected override void OnCreate() => current_bul = mag;

    /// <summary>Adds <paramref name="amount"/> (negative for a shot) to the magazine, unclamped.</summary>
    public void minus(int amount) => current_bul += amount;

    public void reset_bul() => current_bul = mag;
}
