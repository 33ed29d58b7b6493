using Lanfall.Game.Avatar;
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Weapons;

/// <summary>The aim-view gun models of the local avatar: which is held, its statistics and its sight mode.</summary>
/// <remarks>
/// It reads the local profile for the two gun ids, so it serves the owner's copy of the avatar; the
/// avatar's set-up switches it off on the other copies.
/// </remarks>
public class weaponManager : Behaviour
{
    /// <summary>Tag of a gun always seen through its scope.</summary>
    public const string SniperTag = GameTags.Sniper;

    /// <summary>Tag of a gun never seen through a scope.</summary>
    public const string SmgTag = GameTags.Smg;

    /// <summary>The avatar's topmost object; its weapon component and camera rig are found from here.</summary>
    public SceneObject? player;

    /// <summary>Aim-view models of the primary slot, by gun id.</summary>
    public List<SceneObject?> weapons = [];

    /// <summary>Aim-view models of the secondary slot, by gun id.</summary>
    public List<SceneObject?> weapons2 = [];

    /// <summary>Sight mode: 1 scope (model hidden), 0 iron sight.</summary>
    public int w_no;

    /// <summary>Held gun's magazine size.</summary>
    public int bullet_per_mag;

    /// <summary>Held gun's bullets left in its magazine.</summary>
    public int wm_current;

    /// <summary>Held gun's least time between shots, seconds.</summary>
    public float wm_fire_rate;

    /// <summary>Held gun's damage per body hit.</summary>
    public float wm_damage;

    /// <summary>Held gun's recoil.</summary>
    public float recoil_am;

    /// <summary>Slot in the hand: 0 primary, 1 secondary.</summary>
    public int weapon;

    /// <summary>Primary gun id from the profile.</summary>
    public int id;

    /// <summary>Secondary gun id from the profile.</summary>
    public int id2;

    /// <summary>The held model, as last seen by <see cref="change_scope"/>.</summary>
    public SceneObject? n_weapon;

    /// <summary>The avatar's weapon component.</summary>
    public fire? fire_script;

    private bool _setUp;

    // A networked avatar's weapon component sets the switcher up as soon as its copy is known to be
    // the local player's, before any frame; other copies read no profile.
    protected override void OnStart()
    {
        if (player?.GetComponent<NetObject>() is not { IsSpawned: true, IsOwnedHere: false })
            set_up();
    }

    /// <summary>Reads the two gun ids from the profile and shows the primary; runs once.</summary>
    public void set_up()
    {
        if (_setUp)
            return;
        _setUp = true;
        weapon = 0;
        var profile = SaveSystem.LoadData(World);
        id = profile?.wid ?? 0;
        id2 = profile?.swid ?? 0;

        for (var i = 0; i < weapons.Count; i++)
        {
            weapons[i]?.SetShown(false);
            if (i < weapons2.Count)
                weapons2[i]?.SetShown(false);
        }

        var primary = At(weapons, id);
        primary?.SetShown(true);
        w_no = 0;
        CopyStatistics(primary);
        if (primary is not null && primary.HasTag(SniperTag))
            change_scope();

        wm_current = primary?.GetComponent<rifle_info>()?.current_bul ?? 0;
        fire_script = player?.GetComponent<fire>();
    }

    protected override void OnFrame()
    {
        if (Held?.GetComponent<rifle_info>() is { } info)
            wm_current = info.current_bul;
    }

    /// <summary>The model in the hand: entry <see cref="id2"/> of the secondary list in slot 1, else entry <see cref="id"/> of the primary list.</summary>
    public SceneObject? Held => weapon == 1 ? At(weapons2, id2) : At(weapons, id);

    /// <summary>The held model's statistics, or null.</summary>
    public rifle_info? HeldInfo => Held?.GetComponent<rifle_info>();

    /// <summary>Switches the gun in the hand; refused during a reload or a swap.</summary>
    public virtual void change_weapon()
    {
        if (fire_script is { } f && (f.is_reloding || f.is_swaping))
            return;
        player?.GetComponentInChildren<CameraController>(includeHidden: true)?.set_def(false);
        weapon = (weapon + 1) % 2;
        if (weapon == 1)
        {
            At(weapons, id)?.SetShown(false);
            At(weapons2, id2)?.SetShown(true);
        }
        else
        {
            At(weapons, id)?.SetShown(true);
            At(weapons2, id2)?.SetShown(false);
        }

        var held = Held;
        CopyStatistics(held);
        var sniper = held is not null && held.HasTag(SniperTag);
        if (sniper && w_no == 0)
            change_scope();
        if (!sniper && w_no == 1)
            change_scope();
    }

    /// <summary>Switches between iron sight and scope; a sniper stays scoped and an SMG stays on iron sight.</summary>
    public virtual void change_scope()
    {
        n_weapon = Held;
        if (n_weapon is null)
            return;
        if (n_weapon.HasTag(SniperTag) && w_no == 1)
            return;
        if (n_weapon.HasTag(SmgTag) && w_no == 0)
            return;
        w_no = (w_no + 1) % 2;
        n_weapon.SetShown(w_no != 1);
    }

    /// <summary>Adds to the held gun's magazine: -1 per shot, the bullets taken from the reserve on a reload.</summary>
    public virtual void minus_bul(int amount) => HeldInfo?.minus(amount);

    /// <summary>Fills both guns' magazines.</summary>
    public virtual void reset()
    {
        At(weapons, id)?.GetComponent<rifle_info>()?.reset_bul();
        At(weapons2, id2)?.GetComponent<rifle_info>()?.reset_bul();
    }

    /// <summary>Plays the held model's "fireaim" state, for a shot fired while aiming.</summary>
    public virtual void play_anim() => Held?.GetComponent<Animator>()?.Play("fireaim");

    private void CopyStatistics(SceneObject? model)
    {
        if (model?.GetComponent<rifle_info>() is not { } info)
            return;
        bullet_per_mag = info.mag;
        wm_damage = info.rifle_damage;
        wm_fire_rate = info.rate;
        recoil_am = info.recol;
    }

    private static SceneObject? At(List<SceneObject?> list, int index) =>
        (uint)index < (uint)list.Count ? list[index] : null;
}
