/*
 * Checks the gun catalogue and how the weapon switcher keeps its state through swaps, scope
 * changes and ammunition counts. Apart from the catalogue check, the tests build a one-world rig
 * through Alone, act on the switcher and compare its fields with the catalogue entry of the gun in
 * hand. In those fields weapon is 0 for the primary and 1 for the secondary, and w_no is 0 on iron
 * sight and 1 when scoped.
 */
using Lanfall.Game.Scenes.Catalogue;
using Lanfall.Game.Weapons;

namespace Lanfall.Game.Tests.Weapons;

public class WeaponManagerTests
{
    /// <summary>
    /// Gun ids, used as indexes into GunCatalogue.Guns and the switcher's weapons and weapons2
    /// alike, so they must follow the catalogue's order.
    /// </summary>
    private const int Rifle = 0, Smg = 1, Sniper = 2, Marksman = 4;

    /// <summary>
    /// The pair holds the primary and secondary gun ids; null stands for a player without a
    /// profile. The caller owns the rig and must dispose it.
    /// </summary>
    private static (CombatRig Rig, fire Gun, weaponManager Switcher) Alone((int, int)? guns)
    {
        var rig = new CombatRig();
        rig.AddWorld(guns: guns);
        rig.StartAll();
        var gun = CombatRig.Local(rig.Host);
        return (rig, gun, gun.wap_man!);
    }

    private static void PressSwap(CombatRig rig, fire gun)
    {
        // The switcher is told first, then the gun, and the run of 1.1 seconds lets the swap
        // finish before a test reads the state.
        gun.wap_man!.change_weapon();
        gun.swap_gun();
        rig.RunFor(1.1f);
    }

    [Fact]
    public void The_catalogue_offers_at_least_six_guns_with_a_sniper_and_an_smg()
    {
        Assert.True(GunCatalogue.Count >= 6);
        Assert.Contains(GunCatalogue.Guns, g => g.Tag == weaponManager.SniperTag);
        Assert.Contains(GunCatalogue.Guns, g => g.Tag == weaponManager.SmgTag);
        Assert.Equal(GunCatalogue.Count, GunCatalogue.Guns.Select(g => g.Name).Distinct().Count());
    }

    [Fact]
    public void A_sniper_primary_starts_scoped_and_the_swap_returns_to_iron_sight_and_back()
    {
        var (rig, gun, switcher) = Alone((Sniper, Rifle));
        using var _ = rig;
        Assert.Equal(1, switcher.w_no);
        // The gun's model is hidden while scoped, so w_no and the model's visibility must change
        // together.
        Assert.False(switcher.weapons[Sniper]!.IsShownSelf);
        Assert.Equal(GunCatalogue.Guns[Sniper].Magazine, switcher.bullet_per_mag);
        Assert.Equal(GunCatalogue.Guns[Sniper].Damage, switcher.wm_damage);

        PressSwap(rig, gun);
        Assert.Equal(1, switcher.weapon);
        Assert.Equal(0, switcher.w_no);
        Assert.True(switcher.weapons2[Rifle]!.IsShownSelf);
        Assert.Equal(GunCatalogue.Guns[Rifle].Rate, switcher.wm_fire_rate);

        PressSwap(rig, gun);
        Assert.Equal(0, switcher.weapon);
        Assert.Equal(1, switcher.w_no);
        Assert.False(switcher.weapons[Sniper]!.IsShownSelf);
        Assert.False(switcher.weapons2[Rifle]!.IsShownSelf);
    }

    [Theory]
    [InlineData(Smg, 0, 0)] // an SMG stays on iron sight
    [InlineData(Sniper, 1, 1)] // a sniper stays scoped
    [InlineData(Marksman, 0, 1)] // any other gun switches
    public void The_scope_control_follows_the_gun_class(int primary, int before, int after)
    {
        var (rig, _, switcher) = Alone((primary, Rifle));
        using var _ = rig;
        Assert.Equal(before, switcher.w_no);
        switcher.change_scope();
        Assert.Equal(after, switcher.w_no);
        Assert.Equal(after == 0, switcher.weapons[primary]!.IsShownSelf);
    }

    [Fact]
    public void Leaving_a_scoped_ordinary_gun_comes_out_on_iron_sight()
    {
        var (rig, gun, switcher) = Alone((Marksman, Smg));
        using var _ = rig;
        // The marksman starts on iron sight, so one change scopes it; the SMG must not inherit
        // that 1 after the swap.
        switcher.change_scope();
        Assert.Equal(1, switcher.w_no);
        PressSwap(rig, gun);
        Assert.Equal(0, switcher.w_no);
        Assert.True(switcher.weapons2[Smg]!.IsShownSelf);
    }

    [Fact]
    public void Without_a_profile_both_guns_are_id_0()
    {
        var (rig, gun, switcher) = Alone(null);
        using var _ = rig;
        Assert.Equal((0, 0), (switcher.id, switcher.id2));
        Assert.Equal((0, 0), (gun.id, gun.id2));
    }

    [Fact]
    public void The_magazine_count_is_not_clamped_by_the_switcher()
    {
        var (rig, _, switcher) = Alone(null);
        using var _ = rig;
        // A negative argument lowers the count: a magazine of 30 would read -10 here, and reset
        // brings back the full magazine.
        switcher.minus_bul(-40);
        rig.Step();
        Assert.Equal(GunCatalogue.Guns[Rifle].Magazine - 40, switcher.wm_current);
        switcher.reset();
        rig.Step();
        Assert.Equal(GunCatalogue.Guns[Rifle].Magazine, switcher.wm_current);
    }
}
