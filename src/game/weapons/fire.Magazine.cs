using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Weapons;

#pragma warning disable CS8981 // the game's own class name
public partial class fire
#pragma warning restore CS8981
{
    // ---- magazine, reload, swap, grenades and pick-ups (owner) -------------------------------

    /// <summary>
    /// Refills the held gun's magazine from the reserve at once; shots, swaps and throws are then
    /// held back for <see cref="reload_time"/>.
    /// </summary>
    public void reload()
    {
        if (_health is { isDead: true } || total_b == 0 || r_c < reload_time || curr_b == bullet_mag)
            return;
        if (IsOwnedHere)
            _rig?.set_def(false);
        var amount = Math.Min(bullet_mag - curr_b, total_b);
        total_b -= amount;
        wap_man?.minus_bul(amount);
        if (wap_man is not null)
            curr_b = wap_man.wm_current;
        is_rc = reload_time;
        SendCmdreload();
        r_c = 0;
    }

    /// <summary>Starts the one-second swap between the two guns; refused during a reload or a swap.</summary>
    public void swap_gun()
    {
        if (is_reloding || is_swaping)
            return;
        SendCmdswap_anim();
        swap_time();
    }

    // The two halves of a swap wait on scheduled calls rather than iterator routines: same scaled
    // timing and the same end when the avatar goes, but nothing allocated per swap.
    private void swap_time()
    {
        is_swaping = true;
        Schedule(nameof(SendCmdgun_swap), SwapHalf);
    }

    private void swap_set() => Schedule(nameof(swap_done), SwapHalf);

    private void swap_done()
    {
        // The fire-rate timer must not hold back the first shot after a swap.
        cn = 5;
        is_swaping = false;
    }

    /// <summary>The gun of <see cref="gun_slot_num"/> in the hand, the other on the back.</summary>
    private void ShowGuns()
    {
        if (gun_slot_num == 1)
        {
            At(slot1_gun, id)?.SetShown(false);
            At(slot2_gun, id2)?.SetShown(true);
            At(backslot_gun, id2)?.SetShown(false);
            At(backslot_gun, id)?.SetShown(true);
        }
        else
        {
            At(slot1_gun, id)?.SetShown(true);
            At(slot2_gun, id2)?.SetShown(false);
            At(backslot_gun, id)?.SetShown(false);
            At(backslot_gun, id2)?.SetShown(true);
        }
    }

    /// <summary>
    /// The grenade control: starts the throw animation everywhere and throws 0.4 s later. Refused
    /// with no grenade left, while dead, during a reload and until <see cref="granade_time"/> has
    /// passed since the last throw.
    /// </summary>
    public void throw_granade()
    {
        if (!IsOwnedHere || tot_g <= 0 || _health is { isDead: true } || is_reloding || g_timer < granade_time)
            return;
        tot_g -= 1;
        _rig?.set_def(false);
        SendCmdgra_anim();
        Schedule(nameof(throw_now), ThrowDelay);
        g_timer = 0;
    }

    private void throw_now()
    {
        // A death during the wind-up drops the grenade: a dead avatar throws nothing.
        if (granade_point is not null && _health is not { isDead: true })
            SendCmdgranade(Object.Name, granade_point.Position, ViewRotation);
    }

    /// <summary>Where the view looks: the camera rig's rotation, or the view camera's without a rig.</summary>
    private Quaternion ViewRotation => _rig?.Transform.Rotation ?? cam?.Transform.Rotation ?? Transform.Rotation;

    /// <summary>Refills the reserve and the grenades from an ammunition box.</summary>
    public void fill_amo()
    {
        Play(pickup_sound);
        tot_g = FullGrenades;
        total_b = FullReserve;
    }

    /// <summary>Shows the pick-up button; the ammunition box calls it when the avatar walks in.</summary>
    public void take_ammo()
    {
        if (!World.Network.IsClientActive)
        {
            World.Log.Warning("take_ammo called without a local client.");
            return;
        }

        if (IsOwnedHere)
            pick?.SetShown(true);
    }

    public void disable_pickup()
    {
        if (IsOwnedHere)
            pick?.SetShown(false);
    }

    /// <summary>A full reserve and both magazines full.</summary>
    public void reset_bullet()
    {
        total_b = FullReserve;
        wap_man?.reset();
    }
}
