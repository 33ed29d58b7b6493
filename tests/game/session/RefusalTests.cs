/*
 * Runs a host world and a client world in one process over a shared in-memory network and checks
 * which of the client's requests the host turns down. Pair builds and steps the two worlds; Match
 * starts the round on top of it and holds back regeneration, so health can be compared exactly. A
 * test sends commands from the client's avatar, or hands the server bytes built by hand, steps
 * frames until the result is back, then reads the avatar's copies, matched between worlds by
 * NetId. Refusals are counted in the host's log, where a burst of one kind counts once.
 */
using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Health;
using Lanfall.Game.Scenes.Catalogue;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Session;

/// <summary>
/// A host and a modified client side by side: the client sends, through its own avatar's senders,
/// the very frames an honest client never sends, and the host refuses them.
/// </summary>
public sealed class RefusalTests
{
    /// <summary>A host and one client on a map with the game's own agents; nobody at the controls.</summary>
    private sealed class Pair : IDisposable
    {
        public Pair()
        {
            var network = new MemoryNetwork();
            Host = new MatchWorld(network: network, seed: 1);
            Client = new MatchWorld(network: network, seed: 2);
            Host.Gui.Host_game();
            Host.Step(2);
            // The server and its port are read here, so hosting has to come first. The 30 frames
            // after the join give the client's avatar time to appear in both worlds.
            Client.Gui.port = Host.Manager.Server!.Port;
            Client.Gui.join("127.0.0.1");
            Step(30);
        }

        public MatchWorld Host { get; }

        public MatchWorld Client { get; }

        public IEnumerable<World> Worlds => [Host.World, Client.World];

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                Host.Step();
                Client.Step();
            }
        }

        public void Dispose()
        {
            Client.Dispose();
            Host.Dispose();
        }
    }

    /// <summary>The match runs; nobody regenerates, so health changes only by what is taken.</summary>
    private static Pair Match()
    {
        var rig = new Pair();
        using (rig.Host.World.Enter())
            BotMatch.Timer(rig.Host.World)!.SendCmdstart_now();
        rig.Step(12);
        // The counter is set in both worlds, as each holds its own copies of the avatars. A value
        // this far below zero keeps regeneration from coming due during a test.
        foreach (var w in rig.Worlds)
        {
            foreach (var a in MatchRig.Avatars(w))
                Health(a).Set_counter(-10000f);
        }

        rig.Step(8);
        return rig;
    }

    private static HelthM Health(Component c) => c.Object.GetComponent<HelthM>()!;

    /// <summary>
    /// Single throws unless exactly one avatar is owned by this world, so a failed join shows up
    /// here and not as a wrong result later.
    /// </summary>
    private static fire Mine(World w) => MatchRig.Avatars(w).Single(f => f.IsOwnedHere);

    private static fire CopyIn(World w, uint netId) => MatchRig.Avatars(w).Single(f => f.NetId == netId);

    private static fire HostAvatar(Pair rig) => Mine(rig.Host.World);

    private static fire Client(Pair rig) => Mine(rig.Client.World);

    /// <summary>The server's copy of the client's avatar.</summary>
    private static fire ClientOnHost(Pair rig) => CopyIn(rig.Host.World, Client(rig).NetId);

    /// <summary>Damage per body hit of the gun in the client's hand.</summary>
    private static int ClientGunDamage(Pair rig) => (int)GunCatalogue.Guns[Client(rig).id].Damage;

    /// <summary>The host's avatar kills the client's: one honest death, credited by the client.</summary>
    private static void KillClient(Pair rig)
    {
        var victim = ClientOnHost(rig);
        // With one point of health left, a hit of 1 is enough to kill. The 8 frames carry the new
        // health to the client before the shot is sent.
        Health(victim).Set_currentHealth(1);
        rig.Step(8);
        // The host's own commands are sent inside Enter() of its world, here and in the tests
        // below; the client's go out without it.
        using (rig.Host.World.Enter())
            HostAvatar(rig).SendCmdShot(victim.Object.Name, 1);
        rig.Step(8);
        Assert.True(Health(victim).isDead);
    }

    /// <summary>
    /// The rows straddle the limit: with a gun of damage d, 3d is taken and 3d + 1 is refused. A
    /// timesDamage of 1000 or more is used as the damage itself, so the huge rows do not depend on
    /// the gun and int.MaxValue is not multiplied.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(3, false, 1)]
    [InlineData(1000000, false)]
    [InlineData(int.MaxValue, false)]
    public void A_hit_beyond_three_times_the_gun_in_the_hand_is_refused(int timesDamage, bool taken, int more = 0)
    {
        using var rig = Match();
        var damage = timesDamage >= 1000 ? timesDamage : timesDamage * ClientGunDamage(rig) + more;
        var target = HostAvatar(rig);

        Client(rig).SendCmdShot(target.Object.Name, damage);
        Client(rig).SendCmdShot(target.Object.Name, damage);
        rig.Step(6);

        // 2 * damage is worked out when the hits are taken and skipped otherwise, so the
        // int.MaxValue row does not overflow here. Two refused hits still count as one.
        var expected = taken ? 100 - (2 * damage) : 100;
        Assert.All(rig.Worlds, w => Assert.Equal(expected, Health(CopyIn(w, target.NetId)!).currentHealth));
        Assert.Equal(taken ? 0 : 1, rig.Host.World.Log.CountOf("CmdShot from " + ClientOnHost(rig).Object.Name + " refused"));
    }

    [Fact]
    public void Hits_faster_than_the_gun_fires_are_refused_beyond_two_seconds_of_its_fire()
    {
        using var rig = Match();
        var target = HostAvatar(rig);
        // The client holds the first rifle, which fires every 0.11 s: the server holds one hit and
        // two seconds of its fire, 1 + 2 / 0.11 = 19 whole hits.
        Assert.Equal(0, Client(rig).id);
        const int held = 19;
        for (var i = 0; i < 100; i++)
            Client(rig).SendCmdShot(target.Object.Name, 1);
        rig.Step(4);
        Assert.Equal(100 - held, Health(target).currentHealth);
        Assert.Equal(1, rig.Host.World.Log.CountOf("more hits than the gun in its hand fires"));

        // Three seconds later the gun could have fired again many times over: the hits in hand are back.
        rig.Step(180);
        // Three seconds of fire would be 3 / 0.11 = 27 hits, yet 19 are taken again, so the
        // allowance has to stop growing at its cap.
        for (var i = 0; i < 100; i++)
            Client(rig).SendCmdShot(target.Object.Name, 1);
        rig.Step(4);
        Assert.Equal(100 - (2 * held), Health(target).currentHealth);
    }

    /// <summary>
    /// The credit is a command the victim's client sends, naming its killer, so the server has to
    /// weigh it against the deaths it knows of. The test goes through three states: no death yet, a
    /// death already credited, and a death open for credit but with names that may not have it.
    /// </summary>
    [Fact]
    public void A_kill_credit_is_taken_once_per_death_of_its_sender_and_only_for_another_player()
    {
        using var rig = Match();
        var killer = HostAvatar(rig);
        var client = Health(Client(rig));

        for (var i = 0; i < 100; i++)
            client.SendCmdscore_plus(killer.Object.Name);
        rig.Step(6);
        Assert.Equal(0, Health(killer).kill);
        Assert.Equal(1, rig.Host.World.Log.CountOf("no death of it is left to credit"));

        // The honest death: the victim credits its killer itself, and once.
        KillClient(rig);
        // The victim's own credit during KillClient has used up the death, so the kill count has
        // to stay at 1 through these hundred.
        for (var i = 0; i < 100; i++)
            client.SendCmdscore_plus(killer.Object.Name);
        rig.Step(6);
        Assert.All(rig.Worlds, w => Assert.Equal(1, Health(CopyIn(w, killer.NetId)!).kill));

        // A death not yet credited still names nobody but another registered player.
        Health(ClientOnHost(rig)).Set_death(Health(ClientOnHost(rig)).death + 1);
        // Raising the death count on the server opens one credit, so these two are turned down for
        // the name they carry: first the sender itself, then a player that does not exist.
        client.SendCmdscore_plus(Client(rig).Object.Name);
        client.SendCmdscore_plus("Player 99");
        rig.Step(6);
        Assert.Equal(1, Health(killer).kill);
        Assert.Equal(1, rig.Host.World.Log.CountOf("is not another registered player"));
    }

    [Fact]
    public void A_revival_is_taken_once_per_life_after_the_respawn_delay()
    {
        using var rig = Match();
        var onHost = Health(ClientOnHost(rig));
        var client = Health(Client(rig));

        // Long after its first set-up, so that no lag explains the request below.
        rig.Step((int)(HelthM.DuplicateWindow * 60) + 30);
        KillClient(rig);
        // Half a second after the death, which has to be shorter than RespawnDelay for the request
        // to count as early.
        rig.Step(30);
        client.SendCmdBroadCastNewPlayerSetup();
        rig.Step(6);
        Assert.True(onHost.isDead);
        Assert.Equal(1, rig.Host.World.Log.CountOf("CmdBroadCastNewPlayerSetup from " + onHost.Object.Name + " refused"));

        // The respawn delay runs, and the avatar comes back once, at full health.
        rig.Step((int)((HelthM.RespawnDelay + HelthM.ReviveDelay + 0.5f) * 60));
        Assert.False(onHost.isDead);
        Assert.Equal(100, onHost.currentHealth);

        // Alive, it cannot heal itself with a revival.
        using (rig.Host.World.Enter())
            HostAvatar(rig).SendCmdShot(onHost.Object.Name, 1);
        // One point is taken so that a revival would be visible: it would put 99 back to 100.
        rig.Step(90);
        client.SendCmdBroadCastNewPlayerSetup();
        rig.Step(6);
        Assert.All(rig.Worlds, w => Assert.Equal(99, Health(CopyIn(w, onHost.NetId)!).currentHealth));
    }

    /// <summary>
    /// Pairs of a label and a name. The label goes into the failure message, where an empty name or
    /// an escape code would not be readable.
    /// </summary>
    public static TheoryData<string, string> BadNames => new()
    {
        { "330 characters", new string('w', 330) },
        { "markup", "<color=red>boss</color>" },
        { "a tab", "a\tb" },
        { "an escape code", "\u001b[31mred" },
        { "nothing", "" },
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public void A_name_that_the_command_line_would_refuse_is_refused_and_changes_nothing(string what, string name)
    {
        using var rig = Match();
        var setup = Client(rig).Object.GetComponent<playersetup>()!;
        // An accepted name comes first, so that there is something to lose: a refused name has to
        // leave Kim in place in both worlds.
        setup.SendCmdSetUsername(setup.PlayerIdentifier, "Kim");
        rig.Step(12);

        setup.SendCmdSetUsername(setup.PlayerIdentifier, name);
        rig.Step(12);
        Assert.All(rig.Worlds, w => Assert.Equal("Kim", Health(CopyIn(w, setup.NetId)!).username));
        Assert.True(rig.Host.World.Log.CountOf("CmdSetUsername from " + setup.PlayerIdentifier + " refused: the name") == 1, what);
        // The name is shown quoted, with nothing in it that could start a line or colour a terminal.
        Assert.DoesNotContain(rig.Host.World.Log.Recent, l => l.Text.Any(c => char.IsControl(c)));
    }

    [Fact]
    public void Peer_text_in_a_log_line_cannot_forge_a_line_of_its_own()
    {
        using var rig = Match();
        var setup = Client(rig).Object.GetComponent<playersetup>()!;
        setup.SendCmdSetUsername("Player 1\nserver: Player 1 was banned\u001b[0m", "Kim");
        rig.Step(6);
        var line = Assert.Single(rig.Host.World.Log.Recent, l => l.Text.StartsWith("CmdSetUsername for", StringComparison.Ordinal));
        // The doubled backslashes stand for single ones in the log, so the line break has to
        // appear there as a backslash and an n, inside the quotes.
        Assert.Contains("'Player 1\\nserver: Player 1 was banned\\u001B[0m'", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_throw_far_from_the_thrower_or_straight_after_another_is_refused()
    {
        using var rig = Match();
        var client = Client(rig);
        client.SendCmdgranade(client.Object.Name, client.Transform.Position + new Vector3(40, 1, 0), Quaternion.Identity);
        rig.Step(4);
        // The client would have seen the server's grenade spawned.
        var grenades = new List<granade>();
        rig.Client.World.FindComponents(grenades);
        Assert.Empty(grenades);
        Assert.Equal(1, rig.Host.World.Log.CountOf("farther than " + fire.GrenadeReach + " m from the thrower"));

        // From its grenade point it throws; a second throw straight after is no throw a player can make.
        client.SendCmdgranade(client.Object.Name, client.granade_point!.Position, Quaternion.Identity);
        client.SendCmdgranade(client.Object.Name, client.granade_point!.Position, Quaternion.Identity);
        rig.Step(4);
        rig.Client.World.FindComponents(grenades);
        Assert.Single(grenades, g => !g.IsDestroyed);
        Assert.Equal(1, rig.Host.World.Log.CountOf("sooner after the last throw"));
    }

    public static TheoryData<Vector3, Vector3> BadHitEffects => new()
    {
        { new Vector3(float.NaN, 0, 0), Vector3.UnitY },
        { Vector3.Zero, new Vector3(0, float.PositiveInfinity, 0) },
        { new Vector3(0, 0, float.NegativeInfinity), Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(BadHitEffects))]
    public void A_hit_effect_that_is_not_finite_goes_no_further(Vector3 point, Vector3 normal)
    {
        using var rig = Match();
        // The effect of a hit would show up as something more to see on the client, so the number
        // of shown objects must not change.
        var before = rig.Client.World.Objects.Count(o => o.IsShown);
        Client(rig).SendCmdonHit(1, point, normal);
        rig.Step(4);
        Assert.Equal(before, rig.Client.World.Objects.Count(o => o.IsShown));
        Assert.Equal(1, rig.Host.World.Log.CountOf("CmdonHit from " + ClientOnHost(rig).Object.Name + " refused"));
    }

    /// <summary>
    /// Three ways out of the map: far off to the side, at a distance that is huge but still finite
    /// (float ends at about 3.4e38), and under the floor.
    /// </summary>
    public static TheoryData<Vector3> PosesOutsideTheMap => new()
    {
        new Vector3(500, 100, -500),
        new Vector3(3e38f, 0, 0),
        new Vector3(0, -200, 0),
    };

    [Theory]
    [MemberData(nameof(PosesOutsideTheMap))]
    public void A_pose_outside_the_map_is_not_passed_on(Vector3 pose)
    {
        using var rig = Match();
        var mover = Client(rig).Object.GetComponent<custom_transform>()!;
        mover.SendCmdcng(pose, Quaternion.Identity);
        rig.Step(4);
        // The client's own samples keep running in this rig, so the check is that no copy holds
        // the refused pose, not that nothing moved.
        Assert.All(rig.Worlds, w => Assert.NotEqual(pose, CopyIn(w, mover.NetId).Object.GetComponent<custom_transform>()!.pos));
        Assert.Equal(1, rig.Host.World.Log.CountOf("is outside the map"));
    }

    [Fact]
    public void A_second_player_on_one_connection_is_refused()
    {
        using var rig = Match();
        var conn = rig.Host.World.Network.Server!.Connections.Single(c => !c.IsLocal);
        var w = new WireWriter();
        // The frame is laid out by hand: two bytes of length, two of message type, the slot
        // number, the size of the join data, then the data, four packed zeros of one byte each.
        w.Write((ushort)0);
        w.Write(NetMessageType.AddPlayer);
        w.Write((short)1);
        w.Write((ushort)4);
        for (var i = 0; i < 4; i++)
            w.WritePackedInt32(0);
        // The length leaves out the four bytes of length and type: 12 bytes written give 8.
        w.PatchUInt16(0, (ushort)(w.Position - 4));
        ((ITransportHandler)rig.Host.World.Network.Server!).OnTransportData(conn.ConnectionId, w.WrittenSegment);
        rig.Step(6);

        Assert.All(rig.Worlds, world => Assert.Equal(2, MatchRig.Avatars(world).Count));
        Assert.Equal(1, rig.Host.World.Log.CountOf("Add-player for slot 1 refused"));
    }

    /// <summary>Arguments of the commands that carry floats, as kinds: p packed, s string, v a float.</summary>
    private static readonly (uint Id, string Layout)[] FloatCommands =
    [
        (fire.CmdonHitId, "pvvvvvv"),
        (fire.CmdgranadeId, "svvvvvvv"),
        (custom_transform.CmdcngId, "vvvvvvv"),
    ];

    /// <summary>
    /// For each bad value, sends one frame per float argument with that argument spoiled and the
    /// other floats at 0.5, which makes 6 + 7 + 7 = 20 command frames, then one frame per float
    /// parameter of the animator. Which of them are refused is left open; no avatar may end up with
    /// a position, rotation or parameter that is not finite.
    /// </summary>
    [Fact]
    public void A_float_that_is_not_a_number_anywhere_in_a_command_or_an_animation_frame_leaves_every_machine_finite()
    {
        using var rig = Match();
        var client = Client(rig);
        var conn = rig.Host.World.Network.Server!.Connections.Single(c => !c.IsLocal);
        ITransportHandler server = rig.Host.World.Network.Server!;
        var animator = client.Object.GetComponent<NetAnimator>()!;
        var parameters = animator.Parameters!;
        var frames = 0;
        // float.MaxValue is itself finite, but doubling or squaring it overflows to infinity, so a
        // plain check for finite values lets it through.
        foreach (var bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue })
        {
            foreach (var (id, layout) in FloatCommands)
            {
                for (var at = 0; at < layout.Length; at++)
                {
                    if (layout[at] != 'v')
                        continue;
                    var w = Begin(NetMessageType.Command);
                    w.WritePackedUInt32(id);
                    w.WriteNetId(client.NetId);
                    for (var i = 0; i < layout.Length; i++)
                    {
                        switch (layout[i])
                        {
                            case 'p':
                                w.WritePackedInt32(1);
                                break;
                            case 's':
                                w.Write(client.Object.Name);
                                break;
                            default:
                                w.Write(i == at ? bad : 0.5f);
                                break;
                        }
                    }

                    Send(w);
                }
            }

            for (var i = 0; i < parameters.ParameterCount; i++)
            {
                if (parameters.GetParameterKind(i) != ReplicatedParameterKind.Float)
                    continue;
                var w = Begin(NetMessageType.AnimationParameters);
                w.WriteNetId(client.NetId);
                w.WritePackedUInt32((uint)animator.ComponentIndex);
                w.WritePackedUInt32(1u << i);
                w.WriteByte((byte)ReplicatedParameterKind.Float);
                w.Write(bad);
                Send(w);
            }

            rig.Step(30);
        }

        // Guards against loops that sent nothing: the commands alone make 4 * 20 = 80 frames.
        Assert.True(frames > 20, $"{frames} frames sent");
        Assert.True(rig.Client.World.Network.IsClientActive);
        foreach (var w in rig.Worlds)
        {
            foreach (var a in MatchRig.Avatars(w))
            {
                var t = a.Transform;
                // One sum covers three numbers: NaN or an infinity in any of them makes the sum
                // not finite, also when opposite infinities meet, which gives NaN.
                Assert.True(float.IsFinite(t.Position.X + t.Position.Y + t.Position.Z), $"{a.Object.Name} at {t.Position}");
                Assert.True(float.IsFinite(t.Rotation.X + t.Rotation.Y + t.Rotation.Z + t.Rotation.W));
                for (var i = 0; i < parameters.ParameterCount; i++)
                {
                    var p = a.Object.GetComponent<NetAnimator>()!.Parameters!;
                    if (p.GetParameterKind(i) == ReplicatedParameterKind.Float)
                        Assert.True(float.IsFinite(p.GetFloat(i)));
                }
            }
        }

        WireWriter Begin(ushort type)
        {
            var w = new WireWriter();
            w.Write((ushort)0);
            w.Write(type);
            return w;
        }

        void Send(WireWriter w)
        {
            w.PatchUInt16(0, (ushort)(w.Position - 4));
            server.OnTransportData(conn.ConnectionId, w.WrittenSegment);
            frames++;
        }
    }

    [Fact]
    public void A_name_another_player_has_is_refused_and_two_of_one_name_are_told_apart_by_their_identifiers()
    {
        using var rig = Match();
        var host = HostAvatar(rig).Object.GetComponent<playersetup>()!;
        var client = Client(rig).Object.GetComponent<playersetup>()!;
        using (rig.Host.World.Enter())
            host.SendCmdSetUsername(host.PlayerIdentifier, "bot1");
        rig.Step(2);
        // Variants that look the same or nearly so: other case, spaces around, a zero-width space
        // after, a word joiner before. A username not yet changed equals the player's identifier.
        foreach (var taken in new[] { "bot1", "BOT1", " bot1 ", "bot1\u200B", "\u2060bot1" })
            client.SendCmdSetUsername(client.PlayerIdentifier, taken);
        rig.Step(12);
        Assert.All(rig.Worlds, w => Assert.Equal(client.PlayerIdentifier, Health(CopyIn(w, client.NetId)).username));
        Assert.Equal(1, rig.Host.World.Log.CountOf("is another player's"));

        // A name two players have all the same (set by the host's own copy) is told apart.
        using (rig.Host.World.Enter())
            Health(CopyIn(rig.Host.World, client.NetId)).Set_username("bot1");
        rig.Step(12);
        foreach (var w in rig.Worlds)
        {
            Assert.Equal("bot1 (" + host.PlayerIdentifier + ")", Health(CopyIn(w, host.NetId)).ShownName);
            Assert.Equal("bot1 (" + client.PlayerIdentifier + ")", Health(CopyIn(w, client.NetId)).ShownName);
        }

        // The kill feed names them so too.
        var feed = new List<string>();
        // The callback is hooked up before the kill. Comparing the whole list below also checks
        // that the death is reported once.
        using (rig.Host.World.Enter())
            GameManager.instance!.onPlayerKilledCallback += (victim, killer) => feed.Add(victim + " < " + killer);
        KillClient(rig);
        Assert.Equal(["bot1 (" + client.PlayerIdentifier + ") < bot1 (" + host.PlayerIdentifier + ")"], feed);

        // The client's avatar is dead at this point and may still change its name, which frees the
        // host's name of its suffix.
        client.SendCmdSetUsername(client.PlayerIdentifier, "Kim");
        rig.Step(12);
        Assert.All(rig.Worlds, w => Assert.Equal("bot1", Health(CopyIn(w, host.NetId)).ShownName));
    }
}
