/*
 * Exercises grenades on several simulated machines stepped together: the throw and its cooldown,
 * the flight, the blast's damage and credit, and the bytes sent for them. Damage tests mostly run
 * Match, then place the avatars, then Blast, then PastFuse. The order matters, because Match
 * spreads everyone out of reach, Blast pins a fresh grenade at a known point on every world, and
 * PastFuse counts from the moment it is called. The host's copy of a grenade deals the damage, and
 * the tests then read the avatars' copies on each world to see that the result arrived everywhere.
 */
using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Figures;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Game.Tests.Avatar;
using Lanfall.Game.Weapons;
using Lanfall.Game.Zombie;
using Lanfall.Platform;
using Lanfall.Platform.Net;
using static Lanfall.Tests.WireBytes;

namespace Lanfall.Game.Tests.Weapons;

/// <summary>A bot as the blast sees it: its kind, the hits it took and whether the last one killed it.</summary>
public sealed class TestBot : Behaviour, IShootableBot
{
    public BotKind Kind { get; set; }

    public int Health { get; set; } = 100;

    public List<int> Hits { get; } = [];

    /// <summary>
    /// Returns true only for the hit that takes health from above zero to zero or below. A hit of
    /// 160 on 100 leaves -60 and returns true; a further hit is still recorded in Hits but returns
    /// false, so one bot cannot count as two kills.
    /// </summary>
    public bool Take_damage(int amount)
    {
        Hits.Add(amount);
        var wasAlive = Health > 0;
        Health -= amount;
        return wasAlive && Health <= 0;
    }
}

/// <summary>The level mode's remaining kill count, for the blast to leave alone.</summary>
public sealed class TestLevel : Behaviour, ILevelKillCount
{
    public int kill_needed { get; set; } = 5;
}

public class GrenadeTests
{
    private const string GrenadeName = "Grenade(Clone)";

    /// <summary>
    /// Carries the tag, the network object, the controller and a collider, so that the blast can
    /// find the zombie and its health can be followed on clients. A manager must list this template
    /// before its world starts using it, as the zombie test does.
    /// </summary>
    private static readonly Template ZombieTemplate = new("Test_zombie", root =>
    {
        root.Tag = "zombie";
        root.AddComponent<NetObject>();
        root.AddComponent<zombie_controller>().initial_health = 100;
        root.AddComponent<SphereCollider>().Radius = 0.4f;
    });

    /// <summary>Objects of a name in the scene; the server's pool keeps its parked grenades and effects switched off, out of it.</summary>
    private static int Count(World w, string name) => w.Objects.Count(o => !o.IsDestroyed && o.IsShown && o.Name == name);

    /// <summary>
    /// Leaves out destroyed grenades but, unlike Count, does not itself ask whether the object is
    /// shown. Callers mostly take Single of the result, so a leftover grenade in the scene fails
    /// the test instead of being picked by chance.
    /// </summary>
    private static List<granade> Grenades(World w)
    {
        var list = new List<granade>();
        w.FindComponents(list);
        return list.Where(g => !g.IsDestroyed).ToList();
    }

    private static HelthM Health(fire gun) => gun.GetComponent<HelthM>()!;

    /// <summary>A floor under every machine's scene, its top at height 0.</summary>
    private static void Floor(CombatRig rig)
    {
        foreach (var w in rig.Worlds)
        {
            var floor = w.CreateObject("Floor");
            // The box is 1 high and centred at -0.5, which puts its top at 0; a resting grenade's
            // centre should therefore lie one radius above zero.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        }
    }

    /// <summary>Regeneration would add 3 now and then to what the blast left; held still, the damage is all that changes.</summary>
    private static void HoldRegeneration(CombatRig rig)
    {
        // Only the host's avatars are set. The frames stepped afterwards pass before any test
        // deals damage.
        foreach (var avatar in CombatRig.Avatars(rig.Host))
            Health(avatar).Set_counter(-10000f);
        rig.Step(8);
    }

    /// <summary>
    /// The server's side of a throw by world <paramref name="thrower"/>'s avatar, with every copy of
    /// the grenade held where it was made, so that the blast's centre is known on every machine.
    /// </summary>
    private static granade Blast(CombatRig rig, int thrower, Vector3 at)
    {
        // The host's own copy of the thrower makes the grenade, whichever world that avatar
        // belongs to, so the grenade carries the thrower's name for the credit.
        var gun = rig.Copy(rig.Host, thrower);
        // Put anywhere the blast's tests need it: past the server's checks of a client's throw.
        using (rig.Host.Enter())
            gun.Throw(gun.Object.Name, at, Quaternion.Identity);
        var grenade = Grenades(rig.Host).Single();
        // Set before the first step, or physics would carry the host's grenade away from the
        // requested point while the clients are still waiting for theirs.
        grenade.GetComponent<RigidBody>()!.MovedByScript = true;
        // The clients have no copy until the spawn message has been delivered, and the Single in
        // the loop below would throw without these frames. They also use up a little of the fuse.
        rig.Step(3);
        foreach (var w in rig.Worlds)
        {
            // Copies are matched by network id, the one thing that names the same grenade on every
            // machine.
            var copy = Grenades(w).Single(g => g.NetId == grenade.NetId);
            copy.GetComponent<RigidBody>()!.MovedByScript = true;
            // A client's copy may have moved between its spawn and this point, so its position is
            // set back as well as its body being held.
            copy.Transform.Position = at;
        }

        return grenade;
    }

    /// <summary>Steps past the fuse of a grenade made just now, and a few frames for the news to travel.</summary>
    private static void PastFuse(CombatRig rig)
    {
        rig.RunFor(granade.Fuse + 0.05f);
        rig.Step(4);
    }

    /// <summary>A running match of avatars in the given teams, world 0 the host, all far apart and out of each other's sight.</summary>
    private static CombatRig Match(params int[] teams)
    {
        var rig = CombatRig.Start(teams);
        // Places the avatars at x = -60, -30, 0 and so on, all at z = 40. Neighbours are 30 apart
        // and a blast at the origin reaches none of them, so a test moves in only those it wants
        // hurt.
        for (var i = 0; i < teams.Length; i++)
            rig.Place(i, new Vector3(-60 + 30 * i, 0, 40), 90);
        rig.StartMatch();
        HoldRegeneration(rig);
        return rig;
    }

    // ---- throwing ----------------------------------------------------------------------------

    [Fact]
    public void A_throw_plays_everywhere_and_the_grenade_appears_on_every_machine_0_4_s_later_then_goes_everywhere()
    {
        using var rig = CombatRig.Start(0, 0, 0);
        foreach (var w in rig.Worlds)
        {
            // Every copy on every world gets its own animator, because the test reads the name of
            // the playing state from each of them.
            foreach (var f in CombatRig.Avatars(w))
            {
                f.anim = f.Object.AddComponent<Animator>();
                f.anim.Graph = AvatarTemplates.Graph();
            }
        }

        var gun = CombatRig.Local(rig.Worlds[1]);
        gun.throw_granade();
        // The count and the timer change in the throwing client at once, before any frame is
        // stepped and before the server has answered.
        Assert.Equal(4, gun.tot_g);
        Assert.Equal(0f, gun.g_timer);
        rig.Step(3);
        foreach (var w in rig.Worlds)
        {
            Assert.Equal("throw", rig.Copy(w, 1).anim!.CurrentStateName);
            Assert.Equal(0, Count(w, GrenadeName));
        }

        // Three frames have already passed, so this stops 0.02 s short of the throw delay, when no
        // machine may show a grenade yet. The six frames after it cross the delay and leave time
        // for the spawn to reach the clients.
        rig.RunFor(fire.ThrowDelay - 3 * HeadlessRunner.Frame - 0.02f);
        Assert.All(rig.Worlds, w => Assert.Equal(0, Count(w, GrenadeName)));
        rig.Step(6);
        var start = rig.Copy(rig.Host, 1).granade_point!.Position;
        foreach (var w in rig.Worlds)
        {
            var copy = Grenades(w).Single();
            // The grenade has been flying for a few frames by now, so it is only expected near the
            // throw point, not on it.
            Assert.True(Vector3.Distance(start, copy.Transform.Position) < 1.5f);
        }

        // The thrower's name is held on the host's copy alone; on clients it stays null, which
        // fits the host being the one that deals damage and gives credit.
        Assert.Equal(rig.Copy(rig.Host, 1).Object.Name, Grenades(rig.Host).Single().player);
        Assert.All(rig.Worlds.Skip(1), w => Assert.Null(Grenades(w).Single().player));

        // At 3.4 s the blast shows everywhere; at 4.4 s the grenade is gone everywhere.
        rig.RunFor(granade.Fuse - 0.1f);
        Assert.All(rig.Worlds, w => Assert.Equal(1, Count(w, GrenadeName)));
        rig.RunFor(0.2f);
        Assert.All(rig.Worlds, w => Assert.Equal(1, Count(w, "Explosion(Clone)")));
        rig.RunFor(granade.AfterBlast + 0.1f);
        foreach (var w in rig.Worlds)
        {
            Assert.Equal(0, Count(w, GrenadeName));
            Assert.Equal(0, Count(w, "Explosion(Clone)"));
            Assert.Equal("", Errors(w));
        }
    }

    [Fact]
    public void Throws_wait_out_the_cooldown_five_empty_the_count_and_a_pick_up_gives_five_again()
    {
        using var rig = CombatRig.Start();
        var gun = CombatRig.Local(rig.Host);
        Assert.Equal(WeaponRig.GrenadeTime, gun.granade_time);
        Assert.Equal(gun.granade_time, gun.g_timer); // ready at once

        gun.throw_granade();
        Assert.Equal(4, gun.tot_g);
        // Stops 0.2 s short of the cooldown. The refused throw must leave both the count and the
        // running timer alone; had it restarted the timer, the first pass of the loop below would
        // find the gun not ready.
        rig.RunFor(gun.granade_time - 0.2f);
        gun.throw_granade();
        Assert.Equal(4, gun.tot_g);
        Assert.True(gun.g_timer < gun.granade_time);

        // Four more throws take the count from 4 to 0. The first pass has 0.2 s of cooldown left
        // and waits 0.25 s; later passes start 0.05 s short, because the loop ends each wait that
        // much early, and so begin by completing it.
        for (var left = 3; left >= 0; left--)
        {
            rig.RunFor(0.25f);
            Assert.True(gun.g_timer >= gun.granade_time);
            gun.throw_granade();
            Assert.Equal(left, gun.tot_g);
            rig.RunFor(gun.granade_time - 0.05f);
        }

        rig.RunFor(0.2f);
        // The timer stops once it reaches the cooldown.
        Assert.InRange(gun.g_timer, gun.granade_time, gun.granade_time + HeadlessRunner.Frame);
        // The timer is full here, so the empty count is the only thing that can refuse this throw.
        // No delayed throw_now may be left scheduled, or a grenade would appear that was never
        // paid for.
        gun.throw_granade();
        Assert.Equal(0, gun.tot_g);
        Assert.False(gun.IsScheduled("throw_now"));

        gun.fill_amo();
        Assert.Equal(5, gun.tot_g);
        // Works straight after the refill because the refused throw did not restart the cooldown.
        gun.throw_granade();
        Assert.Equal(4, gun.tot_g);
    }

    [Theory]
    [InlineData("reloading", false)]
    [InlineData("dead", false)]
    [InlineData("no grenades", false)]
    [InlineData("another player's copy", false)]
    [InlineData("swapping", true)]
    public void A_throw_is_refused_during_a_reload_while_dead_without_grenades_and_on_a_copy_not_owned(string state, bool thrown)
    {
        using var rig = CombatRig.Start(0, 0);
        var gun = CombatRig.Local(rig.Host);
        switch (state)
        {
            case "reloading":
                // A full magazine is not reloaded, so bullets are taken out first and two frames
                // are stepped before the reload is asked for.
                gun.wap_man!.HeldInfo!.current_bul = 10;
                rig.Step(2);
                gun.reload();
                rig.Step();
                Assert.True(gun.is_reloding);
                break;
            case "dead":
                Health(gun).Set_isDead(true);
                break;
            case "no grenades":
                gun.tot_g = 0;
                break;
            case "another player's copy":
                gun = rig.Copy(rig.Host, 1);
                // The copy gets grenades and a finished cooldown, which leaves ownership as the
                // only reason to refuse.
                gun.tot_g = 5;
                gun.g_timer = gun.granade_time;
                break;
            // Swapping is the one state in the table that does not block a throw.
            case "swapping":
                gun.swap_gun();
                rig.Step();
                Assert.True(gun.is_swaping);
                break;
        }

        // Read after the switch, since the cases change the count and one of them changes which
        // avatar is tested.
        var before = gun.tot_g;
        gun.throw_granade();
        Assert.Equal(thrown ? before - 1 : before, gun.tot_g);
        // Longer than the throw delay of 0.4 s, so a throw that was accepted has produced its
        // grenade and a refused one has had the time to show that it did not.
        rig.RunFor(0.5f);
        Assert.Equal(thrown ? 1 : 0, Count(rig.Host, GrenadeName));

        if (state != "reloading")
            return;
        // The lock-out ends with the reload.
        rig.RunFor(gun.reload_time + 0.05f);
        Assert.False(gun.is_reloding);
        gun.throw_granade();
        Assert.Equal(before - 1, gun.tot_g);
    }

    [Fact]
    public void The_grenade_control_of_an_agent_throws_and_a_throw_while_aiming_leaves_aim_first()
    {
        // The template is set in two places: the manager's grenade, which the avatar's gun is then
        // checked to hold, and the spawn list, without which the server would not keep the thrown
        // grenade.
        using var session = new NetSession(world =>
        {
            var manager = AgentSession.Manager(world);
            manager.grenade = GrenadeTemplate.Grenade;
            manager.SpawnTemplates.Add(manager.grenade);
            return manager;
        }, AgentSession.Scene);
        Assert.True(session.RunUntil(() => NetSession.LocalPlayer(session.Host) is not null));
        session.Step(5);
        var avatar = NetSession.LocalPlayer(session.Host)!;
        var gun = avatar.GetComponent<fire>()!;
        var rig = avatar.GetComponentInChildren<CameraController>(includeHidden: true)!;
        Assert.Same(GrenadeTemplate.Grenade, gun.greanade_prefab);

        rig.isaim = true;
        var tags = new List<ControlTag>();
        avatar.GetComponentsInChildren(tags, includeHidden: true);
        // Goes through the on-screen button found by its role instead of calling the gun, so the
        // wiring from control to throw is tested too. Single also fails if two controls share the
        // role.
        tags.Single(t => t.Role == (int)ControlRole.Grenade).GetComponent<UiButton>()!.Press();
        Assert.False(rig.isaim);
        Assert.Equal(4, gun.tot_g);
        session.Step(3);
        Assert.Equal("throw", avatar.GetComponent<Animator>()!.CurrentStateName);

        session.Step(30);
        var grenade = Grenades(session.Host).Single();
        // Thrown along the view, slightly upward.
        var velocity = grenade.GetComponent<RigidBody>()!.Velocity;
        var look = rig.Transform.Forward;
        // Both directions are flattened to the ground and normalised before they are compared, so
        // the upward part of the throw does not count. A dot product above 0.99 allows about 8
        // degrees between them.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(velocity.X, 0, velocity.Z)), Vector3.Normalize(new Vector3(look.X, 0, look.Z))) > 0.99f);
    }

    [Fact]
    public void The_match_scenes_session_manager_can_spawn_the_grenade()
    {
        using var world = new World();
        using (world.Enter())
        {
            var manager = MatchSceneObjects.AddSessionManager(world);
            Assert.Contains(GrenadeTemplate.Grenade, manager.SpawnTemplates);
        }
    }

    [Fact]
    public void A_throw_in_someone_else_name_or_at_a_pose_that_is_not_finite_is_refused()
    {
        using var rig = CombatRig.Start(0, 0);
        var client = CombatRig.Local(rig.Worlds[1]);
        // The name of the host's avatar as the client knows it: a real player, but not the one
        // whose connection sends the command.
        var other = rig.Copy(rig.Worlds[1], 0).Object.Name;

        client.SendCmdgranade(other, Vector3.Zero, Quaternion.Identity);
        client.SendCmdgranade(client.Object.Name, new Vector3(float.NaN, 0, 0), Quaternion.Identity);
        // The default quaternion is all zeros, so it has no length and cannot be normalised into a
        // rotation. It is refused with the same message as the NaN position, which is why that
        // message is expected twice below.
        client.SendCmdgranade(client.Object.Name, Vector3.Zero, default);
        rig.Step(4);
        Assert.Equal(0, Count(rig.Host, GrenadeName));
        Assert.Equal(1, rig.Host.Log.CountOf($"Cmdgranade for '{other}' refused"));
        Assert.Equal(2, rig.Host.Log.CountOf("the pose is not finite"));

        // From where its grenade point is; an unnormalised rotation is still a rotation.
        client.SendCmdgranade(client.Object.Name, client.granade_point!.Position, new Quaternion(0, 0, 0, 2));
        rig.Step(4);
        Assert.All(rig.Worlds, w => Assert.Single(Grenades(w)));
    }

    [Fact]
    public void A_grenade_whose_template_the_clients_cannot_spawn_is_not_left_behind_on_the_server()
    {
        using var rig = CombatRig.Start(0, 0);
        var gun = CombatRig.Local(rig.Host);
        // Builds exactly the same object as the real grenade but is a different Template, and the
        // test adds it to no spawn list. Only the missing registration can therefore stop the
        // throw.
        gun.greanade_prefab = new Template("Unlisted_grenade", GrenadeTemplate.Grenade.Build);

        gun.throw_granade();
        rig.RunFor(fire.ThrowDelay + 0.1f);
        Assert.Equal(1, rig.Host.Log.CountOf("its template is not registered as spawnable"));
        // The host is checked as well as the client: a grenade made before the refusal must be
        // removed again, or it would exist on the server alone.
        Assert.All(rig.Worlds, w => Assert.Empty(Grenades(w)));
    }

    // ---- flight ------------------------------------------------------------------------------

    [Fact]
    public void The_grenade_flies_forward_bounces_and_comes_to_rest_alike_on_every_machine()
    {
        using var rig = CombatRig.Start(0, 0);
        Floor(rig);
        rig.Place(0, Vector3.Zero);
        rig.Place(1, new Vector3(40, 0, 0));
        var gun = CombatRig.Local(rig.Host);
        gun.throw_granade();
        rig.RunFor(fire.ThrowDelay + 0.05f);
        var host = Grenades(rig.Host).Single();
        var body = host.GetComponent<RigidBody>()!;
        var start = host.Transform.Position;

        // A bounce is an upward speed seen after a real fall. The rise at the start of the throw
        // does not count, because fell is still false then.
        var fell = false;
        var bounced = false;
        // Minus one stands for not yet at rest, and only the first frame with a sleeping body is
        // recorded.
        var restedAt = -1f;
        // Ends after 2.4 s, before the fuse runs out, so the grenades are still in the scene when
        // their resting places are compared.
        for (var t = 0f; t < 2.4f; t += HeadlessRunner.Frame)
        {
            rig.Step();
            if (body.Velocity.Y < -1f)
                fell = true;
            else if (fell && body.Velocity.Y > 0.5f)
                bounced = true;
            if (restedAt < 0 && body.IsSleeping)
                restedAt = t;
        }

        Assert.True(bounced);
        Assert.InRange(restedAt, 0.5f, 2.3f);
        var rest = host.Transform.Position;
        Assert.True(rest.Z - start.Z > 5f, $"flew {rest.Z - start.Z} m");
        Assert.InRange(rest.Y, GrenadeTemplate.Radius - 0.02f, GrenadeTemplate.Radius + 0.02f);
        // Two worlds that each run physics may differ slightly; 5 cm is the most allowed between
        // the host's resting place and the client's.
        Assert.True(Vector3.Distance(rest, Grenades(rig.Worlds[1]).Single().Transform.Position) < 0.05f);
    }

    [Fact]
    public void The_blast_hides_the_model_while_the_grenade_lives_its_last_second()
    {
        using var rig = CombatRig.Start(0, 0);
        var grenade = Blast(rig, 0, new Vector3(0, 50, 0));
        var copy = Grenades(rig.Worlds[1]).Single();
        // The shapes are collected while they are still shown, so the same objects can be checked
        // after the blast has hidden them.
        var shapes = new List<ShapeRenderer>();
        foreach (var g in new[] { grenade, copy })
            g.Object.GetComponentsInChildren(shapes);
        Assert.Equal(4, shapes.Count);

        PastFuse(rig);
        foreach (var g in new[] { grenade, copy })
        {
            Assert.False(g.IsDestroyed);
            // The grenade's own object stays switched on while its shapes are hidden: it has to
            // live on for the rest of its time after the blast.
            Assert.True(g.Object.IsShownSelf);
        }

        Assert.All(shapes, shape => Assert.False(shape.Object.IsShown));

        rig.RunFor(granade.AfterBlast);
        // Both copies are gone from their scenes into their pools, no longer spawned.
        foreach (var g in new[] { grenade, copy })
        {
            Assert.False(g.IsDestroyed);
            Assert.False(g.Object.IsShown);
            Assert.Equal(0u, g.NetId);
        }
    }

    [Fact]
    public void A_client_uses_its_parked_copy_for_the_next_throw_whole_again_and_the_old_destroy_leaves_it_be()
    {
        using var rig = CombatRig.Start(0, 0);
        Blast(rig, 0, new Vector3(0, 50, 0));
        var first = Grenades(rig.Worlds[1]).Single();
        // Kept as a number, because the component itself is used again below and will then report
        // the id of its second life.
        var firstId = first.NetId;
        PastFuse(rig);
        rig.RunFor(granade.AfterBlast);
        rig.Step(4);
        Assert.False(first.Object.IsShown);

        var second = Blast(rig, 0, new Vector3(0, 50, 0));
        var copy = Grenades(rig.Worlds[1]).Single();
        // The same object comes back under a new network id. The client's lookup by that id must
        // lead to it as well, or later messages for the second grenade would miss it.
        Assert.Same(first, copy);
        Assert.NotEqual(firstId, copy.NetId);
        Assert.Equal(second.NetId, copy.NetId);
        Assert.Same(copy.NetObject, rig.Worlds[1].Network.Client!.Find(copy.NetId));
        var shapes = new List<ShapeRenderer>();
        copy.Object.GetComponentsInChildren(shapes);
        Assert.All(shapes, shape => Assert.True(shape.Object.IsShown));

        // Its last life's calls went with it: it lives out its own fuse, and goes after it.
        rig.RunFor(granade.Fuse - 0.2f);
        Assert.True(copy.Object.IsShown);
        Assert.Equal(second.NetId, copy.NetId);
        PastFuse(rig);
        rig.RunFor(granade.AfterBlast);
        rig.Step(4);
        Assert.False(copy.Object.IsShown);
        Assert.Equal("", Errors(rig.Worlds[1]));
    }

    // ---- damage ------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 200)]
    [InlineData(1f, 160)]
    [InlineData(2.5f, 100)]
    [InlineData(3.75f, 50)]
    [InlineData(4.5f, 20)]
    [InlineData(5.2f, 0)] // the body reaches into the blast, its position lies beyond the radius
    [InlineData(8f, 0)]
    public void Damage_falls_off_with_distance_to_nothing_at_the_radius(float distance, int damage)
    {
        using var rig = Match(0, 0);
        // Damage falls in a straight line from 200 at the centre to 0 at 5 m, that is 200 * (1 -
        // distance / 5). At 1 m this gives 160, at 3.75 m 50 and at 4.5 m 20.
        rig.Place(1, new Vector3(distance, 0, 0));
        Blast(rig, 0, Vector3.Zero);

        PastFuse(rig);
        foreach (var w in rig.Worlds)
        {
            var victim = Health(rig.Copy(w, 1));
            // Health is not held at zero: a blast at distance 0 leaves 100 - 200 = -100 on every
            // machine.
            Assert.Equal(100 - damage, victim.currentHealth);
            // Exactly 100 damage, as at 2.5 m, already counts as a death, and the count must be
            // one however far below zero health goes.
            Assert.Equal(damage >= 100 ? 1 : 0, victim.death);
            Assert.Equal(100, Health(rig.Copy(w, 0)).currentHealth);
        }
    }

    [Fact]
    public void Damage_is_applied_once_from_the_host_while_the_clients_copies_ask_for_nothing_and_warn_of_nothing()
    {
        using var rig = Match(0, 0, 0);
        // Both victims stand 3.75 m from the centre in different directions, so each loses 50 and
        // survives. A second application would take them to 0 and show at once.
        rig.Place(1, new Vector3(3.75f, 0, 0));
        rig.Place(2, new Vector3(0, 0, -3.75f));
        Blast(rig, 0, Vector3.Zero);

        PastFuse(rig);
        foreach (var w in rig.Worlds)
        {
            Assert.Equal(50, Health(rig.Copy(w, 1)).currentHealth);
            Assert.Equal(50, Health(rig.Copy(w, 2)).currentHealth);
        }

        // The clients' grenades reach the end of their fuse too. Had one of them tried to deal
        // damage by command, a line about the command or about ownership would stand in one of the
        // logs.
        foreach (var w in rig.Worlds)
        {
            Assert.Equal(0, w.Log.CountOf("Command CmdHitt"));
            Assert.Equal(0, w.Log.CountOf("does not own"));
        }
    }

    [Fact]
    public void A_grenade_that_kills_its_thrower_counts_his_death_and_credits_nobody()
    {
        using var rig = Match(0, 0);
        rig.Place(0, Vector3.Zero);
        // The centre lies 0.3 m from the thrower, which makes 188 damage, enough to kill. The
        // other avatar is still where Match put it, far outside the blast.
        Blast(rig, 0, new Vector3(0.2f, 0.1f, 0.2f));

        PastFuse(rig);
        rig.Step(6);
        foreach (var w in rig.Worlds)
        {
            var thrower = Health(rig.Copy(w, 0));
            Assert.True(thrower.isDead);
            Assert.Equal(1, thrower.death);
            Assert.Equal(0, thrower.kill);
            Assert.Equal(0, Health(rig.Copy(w, 1)).kill);
        }
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 2, false)]
    [InlineData(1, 2, true)]
    public void A_kill_by_grenade_credits_the_thrower_unless_the_victim_is_a_team_mate(int throwerTeam, int victimTeam, bool credited)
    {
        using var rig = Match(throwerTeam, victimTeam);
        // Half a metre gives 180 damage, so the victim dies in each case and only the teams decide
        // the credit. Two avatars of team 0 are not team mates: that case is credited, while 2
        // against 2 is not.
        rig.Place(1, new Vector3(0.5f, 0, 0));
        Blast(rig, 0, Vector3.Zero);

        PastFuse(rig);
        rig.Step(6);
        foreach (var w in rig.Worlds)
        {
            var victim = Health(rig.Copy(w, 1));
            Assert.True(victim.isDead);
            Assert.Equal(1, victim.death);
            Assert.Equal(credited ? 1 : 0, Health(rig.Copy(w, 0)).kill);
        }
    }

    [Theory]
    [InlineData("bot", BotKind.Soldier, true)]
    [InlineData("bot", BotKind.Cover, true)]
    [InlineData("bot", BotKind.Mission, true)]
    [InlineData("bot2", BotKind.Soldier, true)]
    [InlineData("bot2", BotKind.Cover, false)]
    [InlineData("bot2", BotKind.Mission, false)]
    public void Bots_take_the_blast_on_the_host_and_a_kill_raises_the_player_count_but_not_the_level_target(string tag, BotKind kind, bool hurt)
    {
        using var rig = CombatRig.Start(null, offline: true);
        // Put on the offline manager's object before the blast, so that a kill would have a level
        // target to lower if it did so.
        var level = rig.Host.Find("Offline_Manager")!.AddComponent<TestLevel>();
        rig.Place(0, new Vector3(0, 0, 30));
        var botObject = rig.Host.CreateObject("Bot");
        botObject.Tag = tag;
        botObject.Transform.Position = new Vector3(1, 0, 0);
        botObject.AddComponent<SphereCollider>().Radius = 0.4f;
        var bot = botObject.AddComponent<TestBot>();
        bot.Kind = kind;
        Blast(rig, 0, Vector3.Zero);

        PastFuse(rig);
        // At 1 m the blast does 160, which kills a TestBot of 100 in one hit and makes Take_damage
        // return true; that result is what raises the kill count. The single entry also shows that
        // the bot was hit once only.
        Assert.Equal(hurt ? [160] : [], bot.Hits);
        Assert.Equal(hurt ? 1 : 0, Health(CombatRig.Local(rig.Host)).kill);
        Assert.Equal(5, level.kill_needed);
    }

    [Fact]
    public void A_zombie_in_range_loses_health_on_every_machine_in_the_thrower_name()
    {
        // Assembled by hand instead of through Start, because each manager has to know the zombie
        // template before the worlds are started.
        using var rig = new CombatRig();
        rig.AddWorld();
        rig.AddWorld();
        foreach (var m in rig.Managers)
            m.SpawnTemplates.Add(ZombieTemplate);
        rig.StartAll();
        rig.Place(0, new Vector3(0, 0, 30));
        rig.Place(1, new Vector3(0, 0, -30));
        // At 2.5 m the blast does exactly 100, so the zombie ends at 0 on each world.
        var zombie = rig.Host.Clone(ZombieTemplate, new Vector3(0, 0, 2.5f), Quaternion.Identity).GetComponent<zombie_controller>()!;
        zombie.Set_zombie_health(100);
        rig.Host.Network.Spawn(zombie.Object);
        rig.Step(4);
        var frames = new List<byte[]>();
        ((MemoryNetwork)rig.Transport).Observer = (toServer, bytes) =>
        {
            // Keeps only what the server sends, split into single messages, so that one call can
            // be compared on its own.
            if (!toServer)
                frames.AddRange(Split(bytes));
        };

        Blast(rig, 0, Vector3.Zero);
        PastFuse(rig);
        foreach (var w in rig.Worlds)
        {
            var copy = w.Objects.Single(o => !o.IsDestroyed && o.Tag == "zombie").GetComponent<zombie_controller>()!;
            Assert.Equal(0, copy.zombie_health);
        }

        // Rpctake_damage: the thrower's identifier, then the amount.
        var thrower = rig.Copy(rig.Host, 0).Object.Name;
        // The name's length is written as one byte followed by a fixed 00, so this expectation
        // holds only for names shorter than 256 characters. The comparison below cuts four hex
        // digits, the two length bytes at the front of each frame.
        var expected = "02" + "00" + "FB" + "DC310E21" + PackedHex(zombie.NetId) + ((ushort)thrower.Length).ToString("X2") + "00"
            + Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(thrower)) + PackedHex(100);
        Assert.Contains(frames, f => Convert.ToHexString(f)[4..] == expected);
    }

    [Fact]
    public void Tagged_objects_without_what_the_blast_needs_take_nothing()
    {
        using var rig = Match(0, 0);
        // Has the player tag and a collider in range but no health component, so the blast finds
        // it and must pass over it without an error. The bare objects below do the same for the
        // bot and zombie tags.
        var stranger = rig.Host.CreateObject("Stranger");
        stranger.Tag = "Player";
        stranger.Transform.Position = new Vector3(1, 0, 0);
        stranger.AddComponent<SphereCollider>().Radius = 0.4f;
        foreach (var tag in new[] { "bot", "bot2", "zombie" })
        {
            var thing = rig.Host.CreateObject("Bare_" + tag);
            thing.Tag = tag;
            thing.Transform.Position = new Vector3(-1, 0, 0);
            thing.AddComponent<SphereCollider>().Radius = 0.4f;
        }

        var grenade = Blast(rig, 0, Vector3.Zero);
        PastFuse(rig);
        Assert.True(rig.Host.Log.Contains("Stranger")); // the server's debug line names every avatar it was asked to hurt
        Assert.All(rig.Worlds, w => Assert.Equal("", Errors(w)));
        Assert.All(rig.Worlds, w => Assert.All(CombatRig.Avatars(w), a => Assert.Equal(100, Health(a).currentHealth)));

        // A zombie that is gone by the time its damage arrives takes nothing either.
        using (rig.Host.Enter())
            grenade.Cmdzombie_shot(9999, 50);
        // No object was spawned under id 9999, so the lookup comes back without a zombie and the
        // call has to end quietly.
        Assert.Equal("", Errors(rig.Host));
    }

    // ---- the wire ----------------------------------------------------------------------------

    [Fact]
    public void CmdHitt_is_string_then_packed_damage_and_its_RpcTakeDamage_comes_from_the_grenade_in_the_thrower_name()
    {
        using var rig = Match(0, 0);
        var grenade = Blast(rig, 0, new Vector3(20, 1, -20));
        var victim = rig.Copy(rig.Host, 1);
        var victimName = victim.Object.Name;
        Assert.Equal((typeof(granade), "CmdHitt", NetCallKind.Command), Describe(granade.CmdHittId));
        Assert.Equal((typeof(granade), "Cmdzombie_shot", NetCallKind.Command), Describe(granade.Cmdzombie_shotId));
        Assert.Equal("granade", NetClass.FindClass(typeof(granade))!.Name);
        Assert.Equal(0, NetClass.FindClass(typeof(granade))!.Channel);

        // The frame a client would send: length, type 5, identifier, network id, then ID and damage.
        var w = new WireWriter();
        // Holds the place of the length, which is known only once the arguments are written.
        // PatchUInt16 fills it in with the position minus 4, since neither the two length bytes
        // nor the two type bytes count.
        w.Write((ushort)0);
        w.Write(NetMessageType.Command);
        w.WritePackedUInt32(granade.CmdHittId);
        w.WriteNetId(grenade.NetId);
        // Remembered so that the arguments can be read again later without the header in front of
        // them.
        var argsAt = w.Position;
        w.Write(victimName);
        w.WritePackedInt32(37);
        w.PatchUInt16(0, (ushort)(w.Position - 4));
        Assert.Equal(
            ((ushort)(w.Position - 4)).ToString("X2") + "000500" + "FBEB400AEB" + PackedHex(grenade.NetId)
            + ((ushort)victimName.Length).ToString("X2") + "00" + Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(victimName)) + "25",
            Convert.ToHexString(w.WrittenSpan));

        // From a client it is known for what it is, and refused: nobody but the host acts for a grenade.
        ITransportHandler server = rig.Host.Network.Server!;
        server.OnTransportData(rig.Host.Network.Server!.Connections[1].ConnectionId, w.WrittenSegment);
        Assert.Equal(1, rig.Host.Log.CountOf("Command CmdHitt for " + GrenadeName + " refused"));
        // The refused command is dropped without closing the connection it came in on.
        Assert.Equal(2, rig.Host.Network.Server!.Connections.Count);

        // Its receiver reads the arguments in that order and the host's copy acts on them.
        var frames = new List<byte[]>();
        ((MemoryNetwork)rig.Transport).Observer = (toServer, bytes) =>
        {
            if (!toServer)
                frames.AddRange(Split(bytes));
        };
        // Covers the arguments alone, because the receiver is invoked directly here and nothing
        // has read the header for it. Nothing may remain afterwards, which shows that the reader
        // takes exactly what was written.
        var args = new WireReader(w.ToArray(), argsAt, w.Position - argsAt);
        using (rig.Host.Enter())
            NetClass.FindCall(granade.CmdHittId)!.Invoke(grenade, args);
        Assert.Equal(0, args.Remaining);
        rig.Step(3);
        // 100 - 37 = 63 on every machine, from the one call on the host.
        Assert.All(rig.Worlds, m => Assert.Equal(63, Health(rig.Copy(m, 1)).currentHealth));

        // RpcTakeDamage: from the grenade's position, in the thrower's name, the amount.
        var thrower = rig.Copy(rig.Host, 0).Object.Name;
        // The test for a match moves the reader on: past the length, the type and, if the type
        // fits, the call's id. The reader that First returns therefore already stands at the
        // network id, and the reads below must follow in the order they were written.
        var call = frames.Select(f => new WireReader(f)).First(r =>
        {
            r.Skip(2);
            return r.ReadUInt16() == NetMessageType.ClientCall && r.ReadPackedUInt32() == HelthM.RpcTakeDamageId;
        });
        Assert.Equal(victim.NetId, call.ReadNetId());
        Assert.Equal(grenade.Transform.Position, call.ReadVector3());
        Assert.Equal(thrower, call.ReadString());
        Assert.Equal(37, call.ReadPackedInt32());
        Assert.Equal(0, call.Remaining);
    }

    /// <summary>Errors logged.</summary>
    private static string Errors(World w) =>
        string.Join("\n", w.Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));

    private static (Type, string, NetCallKind) Describe(uint id)
    {
        var call = NetClass.FindCall(id)!;
        return (call.ComponentClass, call.Name, call.Kind);
    }
}
