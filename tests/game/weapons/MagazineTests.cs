/*
 * Checks how bullets move between reserve and magazine, and how two guns share one pair of hands,
 * by driving the host's own avatar through reloads, shots and swaps. Tests that need a part-empty
 * magazine write to the held gun's current_bul and step before using the gun. Swaps go through
 * PressSwap and take about a second, so the waits are chosen just before or after that time. Alone
 * gives a single host; tests of what others see use several worlds.
 */
using Lanfall.Game.Scenes.Catalogue;
using Lanfall.Game.Scenes.Figures;
using Lanfall.Game.Weapons;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Weapons;

public class MagazineTests
{
    /// <summary>A host alone whose profile chose the given guns.</summary>
    private static CombatRig Alone(int gun = 0, int gun2 = 1)
    {
        // The guns belong to the profile given to AddWorld, so they have to be chosen before
        // StartAll creates the avatar.
        var rig = new CombatRig();
        rig.AddWorld(guns: (gun, gun2));
        rig.StartAll();
        return rig;
    }

    [Theory]
    [InlineData(12, 300, 30, 282)]
    [InlineData(12, 5, 17, 0)]
    [InlineData(0, 300, 30, 270)]
    public void A_reload_moves_what_the_magazine_lacks_from_the_reserve(int left, int reserve, int magazine, int reserveAfter)
    {
        // With 12 of 30 left the reload takes 18, so 300 becomes 282. With only 5 in reserve it
        // takes all 5 and the magazine stops at 17.
        using var rig = Alone();
        var gun = CombatRig.Local(rig.Host);
        gun.wap_man!.HeldInfo!.current_bul = left;
        gun.total_b = reserve;
        rig.Step(2);

        gun.reload();
        Assert.True(gun.is_rc > 0);
        rig.Step(2);
        Assert.Equal(magazine, gun.curr_b);
        Assert.Equal(reserveAfter, gun.total_b);
        Assert.True(gun.is_reloding);

        // The bullets are in at once; the reload time only holds back the next shot.
        gun.start_fire();
        // The trigger is held all along. At 0.2 s before the end of the reload the magazine must
        // still be untouched; 0.4 s later the lock-out is over and shots have been fired.
        rig.RunFor(WeaponRig.ReloadTime - 0.2f);
        Assert.Equal(magazine, gun.curr_b);
        rig.RunFor(0.4f);
        gun.stop_fire();
        Assert.False(gun.is_reloding);
        Assert.True(gun.curr_b < magazine);
    }

    [Fact]
    public void A_full_magazine_is_not_reloaded_by_the_control_or_by_key_R()
    {
        using var rig = Alone();
        var gun = CombatRig.Local(rig.Host);
        var keys = ScriptedInput.Attach(rig.Host);
        // Gives the gun bullets to reload with, so a refusal can only come from the full magazine.
        gun.total_b = 200;
        rig.Step();

        gun.reload();
        keys.Press(Key.R);
        rig.Step(2);
        Assert.Equal(30, gun.curr_b);
        Assert.Equal(200, gun.total_b);
        Assert.False(gun.is_reloding);

        // Key R does reload once a bullet is gone.
        gun.wap_man!.HeldInfo!.current_bul = 29;
        rig.Step();
        keys.Press(Key.R);
        rig.Step(2);
        Assert.Equal(199, gun.total_b);
        Assert.True(gun.is_reloding);
    }

    private static void PressSwap(fire gun)
    {
        // Both calls belong to one press: the first changes the weapon manager's weapon, the
        // second starts the avatar's swap, which ends in gun_slot_num. With one of them left out,
        // the two would disagree about the gun in hand.
        gun.wap_man!.change_weapon();
        gun.swap_gun();
    }

    /// <summary>A shot now, whatever the fire-rate timer says.</summary>
    private static void ShootNow(fire gun)
    {
        gun.cn = 5;
        gun.shoot();
    }

    [Fact]
    public void Each_gun_keeps_its_own_magazine_across_swaps()
    {
        using var rig = Alone(0, 1);
        var gun = CombatRig.Local(rig.Host);
        // The shots are called directly, outside a step, so the host's world is entered for them
        // first.
        using var scope = rig.Host.Enter();
        for (var i = 0; i < 3; i++)
            ShootNow(gun);

        rig.Step(2);
        Assert.Equal(27, gun.curr_b);

        PressSwap(gun);
        rig.RunFor(1.1f);
        Assert.Equal(1, gun.gun_slot_num);
        Assert.Equal(GunCatalogue.Guns[1].Magazine, gun.curr_b);
        ShootNow(gun);
        ShootNow(gun);
        rig.Step(2);
        Assert.Equal(GunCatalogue.Guns[1].Magazine - 2, gun.curr_b);

        PressSwap(gun);
        rig.RunFor(1.1f);
        Assert.Equal(0, gun.gun_slot_num);
        // Three shots left 27 of 30 in the first gun; the two fired from the second must not have
        // changed that.
        Assert.Equal(27, gun.curr_b);
    }

    [Fact]
    public void Two_swap_presses_within_a_second_swap_once()
    {
        using var rig = CombatRig.Start(0, 0);
        var gun = CombatRig.Local(rig.Host);
        // The presses fall at 0, 0.4 and 0.8 s, all within the first swap.
        PressSwap(gun);
        rig.RunFor(0.4f);
        PressSwap(gun);
        rig.RunFor(0.4f);
        PressSwap(gun);
        rig.RunFor(1.5f);

        Assert.Equal(1, gun.wap_man!.weapon);
        Assert.False(gun.is_swaping);
        foreach (var w in rig.Worlds)
        {
            var copy = rig.Copy(w, 0);
            Assert.Equal(1, copy.gun_slot_num);
            Assert.False(copy.slot1_gun[copy.id]!.IsShownSelf);
            Assert.True(copy.slot2_gun[copy.id2]!.IsShownSelf);
            // The gun that left the hand now hangs on the back, so the back slot is looked up with
            // the first gun's id.
            Assert.True(copy.backslot_gun[copy.id]!.IsShownSelf);
        }
    }

    [Fact]
    public void Shots_wait_out_the_second_half_of_a_swap()
    {
        using var rig = Alone();
        var gun = CombatRig.Local(rig.Host);
        PressSwap(gun);
        gun.start_fire();
        rig.RunFor(0.9f);
        // The second gun is already the one being counted at 0.9 s, yet no shot has left it
        // although the trigger is held.
        Assert.Equal(GunCatalogue.Guns[1].Magazine, gun.curr_b);
        rig.RunFor(0.2f);
        gun.stop_fire();
        Assert.True(gun.curr_b < GunCatalogue.Guns[1].Magazine);
    }

    [Fact]
    public void A_swap_may_not_start_during_a_reload()
    {
        using var rig = Alone();
        var gun = CombatRig.Local(rig.Host);
        gun.wap_man!.HeldInfo!.current_bul = 10;
        rig.Step(2);
        gun.reload();
        rig.Step();
        PressSwap(gun);
        rig.RunFor(1.2f);
        // The slot and the weapon manager's choice are checked separately, because PressSwap asks
        // each of them and both have to refuse.
        Assert.Equal(0, gun.gun_slot_num);
        Assert.Equal(0, gun.wap_man.weapon);
    }

    [Fact]
    public void At_creation_the_primary_is_in_the_hand_and_the_secondary_on_the_back_everywhere()
    {
        var rig = new CombatRig();
        using var _ = rig;
        rig.AddWorld(guns: (4, 5));
        rig.AddWorld(guns: (6, 3));
        rig.StartAll();
        foreach (var w in rig.Worlds)
        {
            foreach (var copy in CombatRig.Avatars(w))
            {
                // Runs through the whole catalogue, not just the chosen guns, so that a wrong
                // model left showing in any slot is found.
                for (var id = 0; id < GunCatalogue.Count; id++)
                {
                    Assert.Equal(id == copy.id, copy.slot1_gun[id]!.IsShownSelf);
                    Assert.False(copy.slot2_gun[id]!.IsShownSelf);
                    Assert.Equal(id == copy.id2, copy.backslot_gun[id]!.IsShownSelf);
                }
            }
        }
    }
}
