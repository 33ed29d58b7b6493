/*
 * Checks HelthM in CombatRig, which runs one world per player and keeps a copy of every avatar in
 * each. Damage is sent from the host's copy of the victim, a few frames are stepped for the call
 * to arrive, and then the copies in all worlds are compared. The cases cover damage and death,
 * kill credit and the kill feed, regeneration and its network traffic, the timed respawn, the hit
 * indicators and the hit angle. Online cases need StartMatch before a hit, since damage sent
 * earlier is ignored.
 */
using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Tests.Weapons;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Health;

public class HelthMTests
{
    private static HelthM Health(CombatRig rig, World w, int owner) => rig.Copy(w, owner).GetComponent<HelthM>()!;

    /// <summary>Damage as the server sends it: a client call on every copy of the victim.</summary>
    private static void Hit(CombatRig rig, int victim, int attacker, int amount)
    {
        using (rig.Host.Enter())
        {
            // As the server's relay of a shot does: the victim may then credit its attacker.
            var target = Health(rig, rig.Host, victim);
            var by = rig.Copy(rig.Host, attacker).Object.Name;
            // Noted before the damage is sent, so the attacker is already known when a lethal hit
            // is worked out.
            target.NoteDamageFrom(by);
            target.SendRpcTakeDamage(Vector3.Zero, by, amount);
        }

        rig.Step(3);
    }

    /// <summary>
    /// Subscribes now and returns a list that fills later, so it must be called before the hit
    /// whose death it should record. GameManager.instance belongs to the world that is entered,
    /// hence one feed per world.
    /// </summary>
    private static List<(string Victim, string Killer)> Feed(World w)
    {
        var feed = new List<(string, string)>();
        using (w.Enter())
            GameManager.instance!.onPlayerKilledCallback += (victim, killer) => feed.Add((victim, killer));
        return feed;
    }

    [Fact]
    public void Two_hits_of_60_leave_40_then_minus_20_with_one_death_and_a_third_hit_is_ignored()
    {
        using var rig = CombatRig.Start(0, 0);
        rig.StartMatch();
        // ToList is needed because Select is lazy: without it the feeds would subscribe only when
        // first enumerated, after the death, and stay empty.
        var feeds = rig.Worlds.Select(Feed).ToList();

        Hit(rig, 1, 0, 60);
        Assert.All(rig.Worlds, w => Assert.Equal(40, Health(rig, w, 1).currentHealth));
        // 40 - 60 gives -20, as health is not held at zero. The next hit finds the victim dead, so
        // it changes neither health nor the death count.
        Hit(rig, 1, 0, 60);
        Hit(rig, 1, 0, 60);
        foreach (var w in rig.Worlds)
        {
            var h = Health(rig, w, 1);
            Assert.Equal(-20, h.currentHealth);
            Assert.Equal(1, h.death);
            Assert.True(h.isDead);
        }

        // Each machine's kill feed hears of the death once, with both names.
        var victim = rig.Copy(rig.Host, 1).Object.Name;
        var killer = rig.Copy(rig.Host, 0).Object.Name;
        Assert.All(feeds, f => Assert.Equal([(victim, killer)], f));
        Assert.All(rig.Worlds, w => Assert.Equal(1, Health(rig, w, 0).kill));
    }

    [Fact]
    public void Damage_before_the_match_starts_is_ignored()
    {
        using var rig = CombatRig.Start(0, 0);
        Hit(rig, 1, 0, 60);
        Assert.All(rig.Worlds, w => Assert.Equal(100, Health(rig, w, 1).currentHealth));
    }

    /// <summary>
    /// Equal teams block the credit only when they are real teams: 2 and 2 give no kill, while 0
    /// and 0 mean no teams and give one. The victim is player 0 here, and 150 kills from full
    /// health in one hit.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, 1)] // no teams: any other player is credited
    [InlineData(0, 0, false, 0)] // a self-kill credits nobody
    [InlineData(2, 2, true, 0)] // a team-mate's kill credits nobody
    [InlineData(1, 2, true, 1)]
    public void Kill_credit(int victimTeam, int killerTeam, bool byOther, int kills)
    {
        using var rig = CombatRig.Start(victimTeam, killerTeam);
        rig.StartMatch();
        Hit(rig, 0, byOther ? 1 : 0, 150);
        rig.Step(3);
        foreach (var w in rig.Worlds)
        {
            Assert.Equal(1, Health(rig, w, 0).death);
            Assert.Equal(byOther ? kills : 0, Health(rig, w, 1).kill);
            Assert.Equal(0, Health(rig, w, 0).kill);
        }
    }

    [Fact]
    public void A_killer_no_longer_registered_is_named_by_its_identifier_in_the_feed()
    {
        using var rig = CombatRig.Start(0, 0);
        rig.StartMatch();
        var feed = Feed(rig.Host);
        // Sent directly, not through Hit, because Hit needs an avatar for the attacker and "Player
        // 99" has none.
        using (rig.Host.Enter())
            Health(rig, rig.Host, 1).SendRpcTakeDamage(Vector3.Zero, "Player 99", 150);
        rig.Step(3);
        Assert.Equal([(rig.Copy(rig.Host, 1).Object.Name, "Player 99")], feed);
        Assert.True(Health(rig, rig.Host, 1).isDead);
    }

    /// <summary>
    /// The same lethal hit between two players without teams earns a kill in the ordinary scene, so
    /// the scene alone makes the difference. The death itself is still counted.
    /// </summary>
    [Fact]
    public void In_the_zombie_scene_a_death_raises_no_callback_and_credits_nobody()
    {
        var rig = new CombatRig(scene: "zombie");
        using var _ = rig;
        rig.AddWorld();
        rig.AddWorld();
        rig.StartAll();
        rig.StartMatch();
        var feed = Feed(rig.Host);
        Hit(rig, 1, 0, 150);
        Assert.Empty(feed);
        Assert.Equal(1, Health(rig, rig.Host, 1).death);
        Assert.Equal(0, Health(rig, rig.Host, 0).kill);
    }

    [Fact]
    public void Health_regenerates_3_a_second_and_never_past_full()
    {
        using var rig = CombatRig.Start(0, 0);
        var server = Health(rig, rig.Host, 1);
        server.Set_currentHealth(90);
        server.Set_counter(0);
        // The extra 0.05 s carries the run past the one-second tick, so later checks fall between
        // ticks and not on one. From 90 the ticks give 93, 96 and 99, and the next stops at 100
        // instead of 102.
        rig.RunFor(1.05f);
        Assert.All(rig.Worlds, w => Assert.Equal(93, Health(rig, w, 1).currentHealth));
        rig.RunFor(1f);
        Assert.All(rig.Worlds, w => Assert.Equal(96, Health(rig, w, 1).currentHealth));
        rig.RunFor(4f);
        Assert.All(rig.Worlds, w => Assert.Equal(100, Health(rig, w, 1).currentHealth));
    }

    /// <summary>The regeneration ticks the host sent its clients (client calls of <c>RpcHu</c>) in one message.</summary>
    private static int Ticks(byte[] message)
    {
        var r = new Lanfall.Platform.Net.WireReader(message);
        var ticks = 0;
        // One message can pack several entries, each a body length, a type and the body. The
        // length leaves out the 4 header bytes, and the whole body is taken even when it is of no
        // interest, so the reader lands on the next header.
        while (r.Remaining > 0)
        {
            var length = r.ReadUInt16();
            var type = r.ReadUInt16();
            var body = new Lanfall.Platform.Net.WireReader(r.ReadSegment(length));
            if (type == 2 && body.ReadPackedUInt32() == 0x5049034D)
                ticks++;
        }

        return ticks;
    }

    /// <summary>
    /// Below full health the host sends every client a tick about once a second; at full health a
    /// tick would change nothing, so every copy starts its count again itself and nothing is sent.
    /// </summary>
    [Theory]
    [InlineData(90, 99, 3)]
    [InlineData(100, 100, 0)]
    public void A_regeneration_tick_goes_to_the_clients_only_while_it_heals(int from, int after3s, int ticks)
    {
        var network = new Lanfall.Platform.Net.MemoryNetwork();
        using var rig = CombatRig.Start(network, offline: false, 0, 0);
        var server = Health(rig, rig.Host, 1);
        server.Set_currentHealth(from);
        server.Set_counter(0);
        rig.Step(3);
        var sent = 0;
        // Attached after the first frames, so traffic from setting the values is not counted.
        // Messages to the server are skipped, as ticks travel only from the host.
        network.Observer = (toServer, bytes) => sent += toServer ? 0 : Ticks(bytes);

        rig.RunFor(3.05f);

        // Three seconds give three ticks, each sent once since there is a single remote client: 90
        // + 3 * 3 = 99.
        Assert.Equal(ticks, sent);
        Assert.All(rig.Worlds, w => Assert.Equal(after3s, Health(rig, w, 1).currentHealth));
        // Each copy must have restarted its own count within the last second, even where nothing
        // was sent; a count that ran on would stand near 3.
        Assert.All(rig.Worlds, w => Assert.InRange(Health(rig, w, 1).counter, 0f, 1.05f));
    }

    [Fact]
    public void A_death_hides_the_listed_objects_at_3s_moves_at_5s_and_revives_at_5_1s()
    {
        using var rig = CombatRig.Start(0, 0);
        rig.StartMatch();
        rig.Place(1, new Vector3(0, 0, 10));
        var cloaks = new List<SceneObject>();
        foreach (var w in rig.Worlds)
        {
            var h = Health(rig, w, 1);
            // The list belongs to one copy of the avatar, so each world needs a cloak of its own.
            var cloak = w.CreateObject("Cloak", h.Object);
            h.disableGameObjectsOnDeath.Add(cloak);
            cloaks.Add(cloak);
        }

        using (rig.Host.Enter())
            Health(rig, rig.Host, 1).SendRpcTakeDamage(Vector3.Zero, rig.Copy(rig.Host, 0).Object.Name, 200);
        rig.Step(); // the host sends the call at the end of its frame, the client takes it at once

        void AssertAll(Func<HelthM, bool> check) => Assert.All(rig.Worlds, w => Assert.True(check(Health(rig, w, 1))));

        AssertAll(h => h.isDead && !h.GetComponent<Collider>()!.Enabled && !h.head!.GetComponent<Collider>()!.Enabled);
        // The looks fall at about 2.9, 3.1, 5.05 and 5.3 s after the death, on either side of the
        // limits at 3, 5 and 5.1 s. At 5.05 s the avatar has already moved but is still dead.
        rig.RunFor(2.9f);
        Assert.All(cloaks, c => Assert.True(c.IsShownSelf));
        rig.RunFor(0.2f);
        Assert.All(cloaks, c => Assert.False(c.IsShownSelf));
        AssertAll(h => h.Transform.Position == new Vector3(0, 0, 10));
        rig.RunFor(1.95f);
        AssertAll(h => h.Transform.Position != new Vector3(0, 0, 10) && h.isDead);
        rig.RunFor(0.25f);
        AssertAll(h => !h.isDead && h.currentHealth == 100 && h.GetComponent<Collider>()!.Enabled);
        Assert.All(cloaks, c => Assert.True(c.IsShownSelf));
    }

    [Fact]
    public void A_respawned_avatar_faces_the_way_of_its_start_not_the_way_it_died_facing()
    {
        using var rig = CombatRig.Start(0, 0);
        rig.StartMatch();
        foreach (var w in rig.Worlds)
        {
            // Start points are held per world, so they are turned in each one. 90 differs clearly
            // from the 200 the victim dies with.
            foreach (var start in w.Statics<Lanfall.Platform.Net.StartPoints>().All)
                start.Transform.WorldAngles = new Vector3(0, 90, 0);
        }

        rig.Place(1, new Vector3(0, 0, 10), yaw: 200);
        using (rig.Host.Enter())
            Health(rig, rig.Host, 1).SendRpcTakeDamage(Vector3.Zero, rig.Copy(rig.Host, 0).Object.Name, 200);
        rig.RunFor(5.3f);

        // World 1 holds the copy its own player steers. Both the look angle yax and the body must
        // take the new direction.
        var own = rig.Copy(rig.Worlds[1], 1);
        Assert.False(own.GetComponent<HelthM>()!.isDead);
        Assert.Equal(90f, own.GetComponent<Lanfall.Game.Avatar.Player>()!.yax, 3);
        Assert.Equal(90f, own.Transform.WorldAngles.Y, 1);
    }

    /// <summary>
    /// The fade has to go by elapsed time: a fixed amount per frame would finish about 17 times
    /// sooner at 1000 frames a second than at 60.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(1000)]
    public void The_hit_flash_fades_in_half_a_second_and_the_arrow_in_two_at_any_frame_rate(int fps)
    {
        using var rig = CombatRig.Start(0);
        var health = Health(rig, rig.Host, 0);
        using (rig.Host.Enter())
            health.local_damage(Vector3.Zero, 10);
        var dt = 1f / fps;
        var t = 0f;
        void RunTo(float seconds)
        {
            // t runs on between calls, so each target counts from the hit. Stopping half a frame
            // early keeps rounding in the sum from adding a frame.
            for (; t < seconds - dt / 2; t += dt)
                rig.Host.Step(dt);
        }

        RunTo(0.48f);
        Assert.True(health.hit_img!.Color.A > 0, $"the flash is gone at {t:F3} s");
        // After the half frame taken off in RunTo, this leaves about one frame beyond the limit
        // for the colour to reach zero.
        RunTo(0.5f + 1.5f * dt);
        Assert.Equal(0, health.hit_img.Color.A);
        RunTo(1.98f);
        Assert.True(health.ind_img!.Color.A > 0, $"the arrow is gone at {t:F3} s");
        RunTo(2f + 1.5f * dt);
        Assert.Equal(0, health.ind_img.Color.A);
    }

    [Fact]
    public void Bot_damage_applies_only_to_the_owner_copy_and_reports_the_kill()
    {
        var rig = new CombatRig(offline: true);
        using var _ = rig;
        rig.AddWorld();
        rig.StartAll();
        var h = CombatRig.Local(rig.Host).GetComponent<HelthM>()!;
        // The return value says whether this hit killed: 100 to 40 is false, 40 to -20 is true.
        // StartMatch is not called in this offline rig, and the hits still count.
        Assert.False(h.local_damage(Vector3.Zero, 60));
        Assert.Equal(40, h.currentHealth);
        Assert.True(h.local_damage(Vector3.Zero, 60));
        Assert.True(h.isDead);
        Assert.Equal(1, h.death);
    }

    /// <summary>
    /// The result is the direction to the hit less the avatar's yaw, with right as positive: facing
    /// 90 with the hit at bearing 0 gives -90. Directly behind is expected as +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 0)] // straight ahead
    [InlineData(0, 5, 0, 90)] // to the right is positive
    [InlineData(0, -5, 0, -90)]
    [InlineData(0, 0, -5, 180)]
    [InlineData(90, 5, 0, 0)] // turned to face it
    [InlineData(90, 0, 5, -90)]
    public void The_hit_angle_is_the_bearing_seen_from_the_avatar(float yaw, float x, float z, float bearing)
    {
        using var rig = CombatRig.Start();
        var h = CombatRig.Local(rig.Host).GetComponent<HelthM>()!;
        // Standing away from the origin exposes an angle taken from the world's centre: for the
        // first row that would be about 20.6 instead of 0. The hit lies 1 unit higher, which must
        // not affect the bearing.
        h.Transform.Position = new Vector3(3, 0, 3);
        h.Transform.Rotation = Angles.FromEuler(0, yaw, 0);
        Assert.Equal(bearing, h.GetHitAngle(new Vector3(3 + x, 1, 3 + z)), 3);
    }
}
