/*
 * Fires the avatar's weapon component in running host and client worlds and checks what each
 * machine ends up with: bullets, flashes, hit effects, health and reloads. A test starts a rig,
 * often through Duel, sets weapon values through wap_man and steps once before firing. Burst then
 * holds and releases the fire control, and a few more steps let the results travel before the
 * other machine's copies are read. The shooter's own bullet count can be read straight after the
 * burst.
 */
using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Weapons;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Weapons;

public class FireTests
{
    /// <summary>
    /// Spent effects stay in the world switched off under the same clone name, so only those on
    /// show are counted.
    /// </summary>
    private static int Count(World w, string templateName) =>
        w.Objects.Count(o => o.IsShown && o.Name == templateName + "(Clone)");

    /// <summary>One frame with the fire control held.</summary>
    private static void Burst(CombatRig rig, fire gun, int frames = 1)
    {
        gun.start_fire();
        rig.Step(frames);
        gun.stop_fire();
    }

    /// <summary>Host and one client 10 m ahead of it, looking at each other; the match is running.</summary>
    private static CombatRig Duel(int hostTeam = 0, int clientTeam = 0)
    {
        // At yaw 0 an avatar looks along +Z, so the client ahead needs 180 degrees to look back at
        // the host.
        var rig = CombatRig.Start(hostTeam, clientTeam);
        rig.Place(0, new Vector3(0, 0, 0));
        rig.Place(1, new Vector3(0, 0, 10), 180);
        rig.StartMatch();
        return rig;
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.065f)]
    [InlineData(0.25f)]
    public void Holding_fire_shoots_on_the_first_frame_the_interval_has_passed(float rate)
    {
        using var rig = CombatRig.Start();
        var gun = CombatRig.Local(rig.Host);
        gun.wap_man!.wm_fire_rate = rate;
        rig.Step();

        var shotFrames = new List<int>();
        // A shot is noticed by the change in the bullet count. Only the gaps between changes are
        // compared, so a constant delay in showing the count would not matter.
        var last = gun.wap_man.wm_current;
        gun.start_fire();
        for (var f = 0; f < 60; f++)
        {
            rig.Step();
            if (gun.wap_man.wm_current != last)
            {
                shotFrames.Add(f);
                last = gun.wap_man.wm_current;
            }
        }

        // The timer grows by whole frames and each shot resets it, so every interval is the same
        // number of frames: the first whose sum of frame times reaches the rate.
        var expected = 0;
        // Adds frame by frame in float, as the timer does, so that rounding falls the same way; a
        // division of the rate by the frame time could come out one frame off.
        for (var sum = 0f; sum < rate; sum += HeadlessRunner.Frame)
            expected++;
        var intervals = shotFrames.Zip(shotFrames.Skip(1), (a, b) => b - a).ToList();
        // Guards the next check, which would pass on an empty list.
        Assert.True(intervals.Count >= 3);
        Assert.All(intervals, i => Assert.Equal(expected, i));
        Assert.True(expected * HeadlessRunner.Frame >= rate - 1e-4f);
    }

    [Fact]
    public void A_shot_at_open_sky_uses_a_bullet_and_flashes_but_sends_no_hit_effect()
    {
        using var rig = CombatRig.Start(0, 0);
        var gun = CombatRig.Local(rig.Host);
        rig.Place(0, Vector3.Zero);
        rig.Place(1, new Vector3(30, 0, 0)); // well off the line of fire
        // curr_b is checked right after the burst, wm_current only two frames later.
        var before = gun.curr_b;

        Burst(rig, gun);
        Assert.Equal(before - 1, gun.curr_b);
        rig.Step(2);
        Assert.Equal(before - 1, gun.wap_man!.wm_current);
        foreach (var w in rig.Worlds)
        {
            Assert.Equal(1, Count(w, "Muzzle_flash"));
            Assert.Equal(0, Count(w, "Impact") + Count(w, "Blood"));
        }
    }

    /// <summary>
    /// Team 0 means no team: two players on 0 can hurt each other, while two on team 2 cannot. A
    /// hit takes 20 from 100 and leaves 80.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 2, false)]
    [InlineData(1, 2, true)]
    [InlineData(0, 3, true)]
    public void Only_team_mates_of_a_team_are_spared(int hostTeam, int clientTeam, bool hurt)
    {
        using var rig = Duel(hostTeam, clientTeam);
        var gun = CombatRig.Local(rig.Host);
        gun.wap_man!.wm_damage = 20;
        rig.Step();

        Burst(rig, gun);
        rig.Step(3);
        foreach (var w in rig.Worlds)
        {
            Assert.Equal(hurt ? 80 : 100, rig.Copy(w, 1).GetComponent<HelthM>()!.currentHealth);
            Assert.Equal(hurt ? 1 : 0, Count(w, "Blood"));
        }

        Assert.Equal(29, gun.curr_b); // spared or not, the bullet is gone
    }

    /// <summary>
    /// Three times 20 is 60, so 100 falls to 40. The ray starts at 1.1 m, and with the target
    /// lowered by 0.5 m it meets the body 1.6 m above its feet.
    /// </summary>
    [Fact]
    public void A_head_hit_sends_three_times_the_damage_under_the_avatar_name()
    {
        using var rig = Duel();
        // Lower the target so that the level aim ray meets its head hit box.
        rig.Place(1, new Vector3(0, -0.5f, 10), 180);
        var gun = CombatRig.Local(rig.Host);
        gun.wap_man!.wm_damage = 20;
        rig.Step();

        Burst(rig, gun);
        Assert.Equal(1, Count(rig.Host, "Head_shot"));
        rig.Step(3);
        foreach (var w in rig.Worlds)
            Assert.Equal(40, rig.Copy(w, 1).GetComponent<HelthM>()!.currentHealth);
        rig.Step(10);
        Assert.Equal(0, Count(rig.Host, "Head_shot")); // the marker lives 0.1 s
    }

    [Fact]
    public void A_client_body_hit_reaches_the_host_avatar_through_the_server()
    {
        using var rig = Duel();
        var gun = CombatRig.Local(rig.Worlds[1]);
        gun.wap_man!.wm_damage = 35;
        rig.Step();

        Burst(rig, gun);
        // The hit first goes from the client to the server and then out to both worlds, so this
        // waits a frame longer than the host's own shots do.
        rig.Step(4);
        foreach (var w in rig.Worlds)
        {
            Assert.Equal(65, rig.Copy(w, 0).GetComponent<HelthM>()!.currentHealth);
            Assert.Equal(1, Count(w, "Blood"));
        }
    }

    [Theory]
    [InlineData(50, true)]
    [InlineData(0, false)]
    public void The_last_bullet_schedules_a_reload_only_with_reserve_left(int reserve, bool reloads)
    {
        using var rig = CombatRig.Start();
        var gun = CombatRig.Local(rig.Host);
        // Set on the held weapon's record rather than on the gun; the two steps carry it over to
        // curr_b, which the check below confirms.
        gun.wap_man!.HeldInfo!.current_bul = 1;
        gun.total_b = reserve;
        rig.Step(2);
        Assert.Equal(1, gun.curr_b);

        Burst(rig, gun);
        Assert.Equal(0, gun.curr_b);
        Assert.Equal(reloads, gun.IsScheduled(nameof(fire.reload)));

        rig.RunFor(3f);
        if (reloads)
        {
            // The magazine was empty, so a full 30 comes out of the reserve: 50 leaves 20.
            Assert.Equal(30, gun.curr_b);
            Assert.Equal(reserve - 30, gun.total_b);
            return;
        }

        // An empty reserve leaves the magazine empty, and the gun refuses to fire.
        Burst(rig, gun, 30);
        Assert.Equal(0, gun.curr_b);
        Assert.Equal(0, Count(rig.Host, "Muzzle_flash"));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Aiming_adds_the_owner_own_flash_at_the_aim_view_muzzle(bool aiming, int flashes)
    {
        using var rig = CombatRig.Start(0, 0);
        rig.Place(1, new Vector3(30, 0, 0));
        var gun = CombatRig.Local(rig.Host);
        gun.player!.isaim = aiming;

        Burst(rig, gun);
        Assert.Equal(flashes, Count(rig.Host, "Muzzle_flash"));
        // The owner's aim flash hangs on muzzle_point and the third-person one on real_muzzle.
        // Aiming shows both, which makes two; otherwise only the second appears.
        Assert.Equal(aiming, gun.muzzle_point!.Children.Any(c => c.Object.Name == "Muzzle_flash(Clone)"));
        Assert.Contains(gun.real_muzzle!.Children, c => c.Object.Name == "Muzzle_flash(Clone)");
        rig.Step(2);
        // Every other machine sees only the third-person flash, on the flash layer.
        var remote = rig.Worlds[1].Objects.Single(o => !o.IsDestroyed && o.IsShown && o.Name == "Muzzle_flash(Clone)");
        Assert.Equal(rig.Worlds[1].Layers.LayerNamed("player"), remote.Layer);
        rig.Step(8);
        Assert.Equal(0, Count(rig.Host, "Muzzle_flash"));
    }

    [Fact]
    public void A_negative_damage_command_is_refused_by_the_server()
    {
        using var rig = Duel();
        var shooter = CombatRig.Local(rig.Host);
        var victim = rig.Copy(rig.Host, 1);
        // Starting at 50 leaves room to see a change either way: if -40 were applied, the health
        // would go up instead of staying put.
        victim.GetComponent<HelthM>()!.Set_currentHealth(50);
        rig.Step(3);

        using (rig.Host.Enter())
            shooter.SendCmdShot(victim.Object.Name, -40);
        rig.Step(3);
        foreach (var w in rig.Worlds)
            Assert.Equal(50, rig.Copy(w, 1).GetComponent<HelthM>()!.currentHealth);
        // The same command with a positive amount gets through, 50 to 40, which shows that the
        // refusal above was about the sign and not about the sender or the name.
        using (rig.Host.Enter())
            shooter.SendCmdShot(victim.Object.Name, 10);
        rig.Step(3);
        foreach (var w in rig.Worlds)
            Assert.Equal(40, rig.Copy(w, 1).GetComponent<HelthM>()!.currentHealth);
    }

    [Fact]
    public void The_aim_assist_flag_follows_what_the_view_centre_is_on()
    {
        using var rig = Duel();
        var gun = CombatRig.Local(rig.Host);
        rig.Step();
        Assert.True(gun.aim_assist);
        // 20 m to the side at the same depth, well off the centre of the host's view.
        rig.Place(1, new Vector3(20, 0, 10));
        rig.Step();
        Assert.False(gun.aim_assist);
    }
}
