using Lanfall.Platform;

namespace Lanfall.Game.Weapons;

/// <summary>The aim-view gun models of the local avatar: which is held, its statistics and its sight mode.</summary>
public class weaponManager : Behaviour
{
    /// <summary>Sight mode: 1 scope (model hidden), 0 iron sight.</summary>
    public int w_no;

    public int bullet_per_mag;

    public int wm_current;

    public float wm_fire_rate;

    public float wm_damage;

    public float recoil_am;

    public virtual void change_weapon()
    {
    }

    public virtual void change_scope()
    {
    }

    public virtual void minus_bul(int amount)
    {
    }

    public virtual void reset()
    {
    }

    public virtual void play_anim()
    {
    }
}
