/*
 * Pins the network behaviour of the game: exact frame bytes, call, class and template identifiers,
 * and which machine runs a call. Most tests that need traffic start from HostAndOne, which joins a
 * host and one client over an in-memory network and returns a list that fills with frames as the
 * rig steps. They then change or call something on one machine, step the rig, and check the bytes
 * as hex and the result on the other machine. The remaining tests need no session and use a bare
 * World or the NetClass and template lookups directly. Expected values are literals, so a changed
 * wire format or identifier fails here.
 */
using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Health;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Game.Weapons;
using Lanfall.Game.Zombie;
using Lanfall.Platform;
using Lanfall.Platform.Net;
using static Lanfall.Tests.WireBytes;

namespace Lanfall.Game.Tests.Session;

public class ReplicationTests
{
    /// <summary>
    /// A networked object with a zombie_controller, which gives the score test a second class that
    /// has its own Cmdscore_plus.
    /// </summary>
    private static readonly Template ZombieTemplate = new("Zombie", root =>
    {
        root.Tag = "zombie";
        root.AddComponent<NetObject>();
        root.AddComponent<zombie_controller>();
    });

    /// <summary>
    /// Returns a running session in which world 0 is the host and world 1 the client. The caller
    /// owns the rig and must dispose it. The list is live: later steps append to it, so tests clear
    /// it when they want only the frames of one change.
    /// </summary>
    private static (SessionRig Rig, List<(bool ToServer, byte[] Bytes)> Frames) HostAndOne()
    {
        var rig = new SessionRig();
        rig.AddWorld(profile: (0, 1, 2));
        rig.AddWorld(profile: (1, 3, 4));
        // Both managers get the template before either side starts, so a zombie the host spawns
        // later is known to the client too.
        rig.Managers[0].SpawnTemplates.Add(ZombieTemplate);
        rig.Managers[1].SpawnTemplates.Add(ZombieTemplate);
        rig.StartHost();
        rig.StartClient(1);
        // The client is ready only once it sees two avatars, the host's and its own; without this
        // wait Local or AvatarOf could find nothing there.
        Assert.True(rig.RunUntil(() => SessionRig.Avatars(rig.Worlds[1]).Count == 2));
        rig.Step(2);
        // The observer is attached after the join has finished, so the list starts empty and
        // Single() in the tests is not upset by join or spawn traffic.
        var frames = new List<(bool, byte[])>();
        ((MemoryNetwork)rig.Transport).Observer = (toServer, bytes) => frames.Add((toServer, bytes));
        return (rig, frames);
    }

    [Fact]
    public void The_frames_of_a_command_and_of_its_client_call()
    {
        var (rig, frames) = HostAndOne();
        using var _ = rig;
        // The call starts from the client's own avatar, so the command has to cross the network to
        // the host and come back as a client call.
        var mine = SessionRig.Local(rig.Worlds[1])!.Object.GetComponent<playersetup>()!;
        var id = PackedHex(mine.NetId);

        mine.SendCmdCr(true);
        rig.Step(2);

        // length 7: identifier 0xFF955F0B (5 bytes), network id (1), bool
        Assert.Equal("07000500FB0B5F95FF" + id + "01", Convert.ToHexString(frames.Single(f => f.ToServer).Bytes));
        // length 7: identifier 0xB329E561, network id, bool
        Assert.Equal("07000200FB61E529B3" + id + "01", Convert.ToHexString(frames.Single(f => !f.ToServer).Bytes));
        // Both copies of the avatar must end up crouched, the one on the host as well as the one
        // on the client that asked.
        Assert.All(rig.Worlds, w => Assert.True(SessionRig.AvatarOf(w, mine.NetId)!.Object.GetComponent<playersetup>()!.Crouched));
    }

    [Fact]
    public void On_the_host_CmdCr_runs_inside_its_sender_and_reaches_every_client_as_RpcCr()
    {
        var (rig, frames) = HostAndOne();
        using var _ = rig;
        var hostSetup = SessionRig.Local(rig.Host)!.Object.GetComponent<playersetup>()!;

        hostSetup.SendCmdCr(true);

        Assert.True(hostSetup.Crouched); // the host's own client ran RpcCr before the sender returned
        // Nothing has been sent yet at this point: the call to the remote client leaves only when
        // the rig steps.
        Assert.Empty(frames);
        rig.Step(2);
        // The host's own command never becomes a frame to the server; only the client call
        // travels.
        Assert.DoesNotContain(frames, f => f.ToServer);
        Assert.True(SessionRig.AvatarOf(rig.Worlds[1], hostSetup.NetId)!.Object.GetComponent<playersetup>()!.Crouched);
    }

    [Fact]
    public void A_delta_with_no_change_is_the_mask_0_alone()
    {
        using var world = new World();
        var obj = world.CreateObject("a");
        // On a fresh component a delta still writes its mask byte, and the false return says that
        // no field followed it. Whoever adds a networked class with state can extend this array.
        foreach (var c in new NetComponent[] { obj.AddComponent<HelthM>(), obj.AddComponent<fire>(), obj.AddComponent<playersetup>(), obj.AddComponent<zombie_controller>() })
        {
            var w = new WireWriter();
            Assert.False(c.SerializeFields(w, full: false));
            Assert.Equal("00", Convert.ToHexString(w.WrittenSpan));
        }
    }

    [Fact]
    public void HelthM_kill_from_3_to_4_is_the_mask_4_then_4_and_arrives()
    {
        var (rig, frames) = HostAndOne();
        using var _ = rig;
        // Two copies of one avatar, joined by the shared network id: health is what the client
        // sees, server is the host's copy, where the writes are made.
        var health = SessionRig.Local(rig.Worlds[1])!.Object.GetComponent<HelthM>()!;
        var server = SessionRig.AvatarOf(rig.Host, health.NetId)!.Object.GetComponent<HelthM>()!;
        // Regeneration moves the replicated counter every frame; held still, the kill is all that changes.
        foreach (var machine in rig.Worlds)
        {
            foreach (var avatar in SessionRig.Avatars(machine))
                avatar.Object.GetComponent<HelthM>()!.Enabled = false;
        }

        // These steps let changes made before the switch-off go out, so that the later frame
        // carries kill alone.
        rig.Step(10);
        server.Set_kill(3);
        rig.Step(10);
        Assert.Equal(3, health.kill);
        frames.Clear();

        server.Set_kill(4);
        var w = new WireWriter();
        // Serializing by hand must leave the changed bit set, because the frame checked below is
        // still to be sent from the same change. The first 04 is the mask: kill is the third
        // field, bit 2, so 1 << 2 = 4. The second 04 is the new value.
        Assert.True(server.SerializeFields(w, full: false));
        Assert.Equal("0404", Convert.ToHexString(w.WrittenSpan));
        rig.Step(10);

        // state frame: length, type 6, network id, component index of HelthM (1), mask 4, value 4
        var id = PackedHex(health.NetId);
        // The range [4..] skips four hex digits, the two length bytes, so the text starts at the
        // message type. Single() also proves that one change gives one frame over all ten steps.
        Assert.Equal("0600" + id + "010404", Convert.ToHexString(frames.Single().Bytes)[4..]);
        Assert.Equal(4, health.kill);
        // The bit set by the earlier write was cleared when the state was sent, so a zero here
        // comes from the equal value and not from a pending change.
        server.Set_kill(4);
        Assert.Equal(0u, server.ChangedBits); // an unchanged value sets no bit
    }

    [Fact]
    public void A_write_through_the_property_is_sent_as_the_setter_sends_it()
    {
        var (rig, frames) = HostAndOne();
        using var _ = rig;
        var health = SessionRig.Local(rig.Worlds[1])!.Object.GetComponent<HelthM>()!;
        var server = SessionRig.AvatarOf(rig.Host, health.NetId)!.Object.GetComponent<HelthM>()!;
        foreach (var machine in rig.Worlds)
        {
            foreach (var avatar in SessionRig.Avatars(machine))
                avatar.Object.GetComponent<HelthM>()!.Enabled = false;
        }

        rig.Step(10);
        frames.Clear();

        server.kill = 4;
        // The bit is checked before any step, since sending the state clears it. Plain assignment
        // must mark the field just as Set_kill does, or the new value would stay on the host.
        Assert.Equal(4u, server.ChangedBits);
        rig.Step(10);
        Assert.Equal("0600" + PackedHex(health.NetId) + "010404", Convert.ToHexString(frames.Single().Bytes)[4..]);
        Assert.Equal(4, health.kill);
    }

    [Fact]
    public void A_replicated_string_arrives_equal_but_never_as_the_senders_own_object()
    {
        var (rig, _) = HostAndOne();
        using var _ = rig;
        var health = SessionRig.Local(rig.Worlds[1])!.Object.GetComponent<HelthM>()!;
        var server = SessionRig.AvatarOf(rig.Host, health.NetId)!.Object.GetComponent<HelthM>()!;

        // Built while running, so that no literal the two machines share could make them one object;
        // sent twice, so that the receiver's table of recent strings is met as well.
        foreach (var round in new[] { "Sergeant", "Private", "Sergeant" })
        {
            var name = string.Concat(round, " ", health.NetId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // "Private" comes between the two equal names because setting an unchanged value marks
            // nothing and the third round would then send nothing.
            server.Set_username(name);
            rig.Step(10);
            Assert.Equal(name, health.username);
            // Both machines live in one process, so a leaked reference would pass the equality
            // check above; only this one shows that the text was rebuilt from bytes. The round is
            // the failure message.
            Assert.False(ReferenceEquals(name, health.username), round);
        }
    }

    [Fact]
    public void The_full_form_writes_every_field_in_order()
    {
        using var world = new World();
        var h = world.CreateObject("a").AddComponent<HelthM>();
        // Each value exercises a different encoding: a negative integer, one that fits in a byte,
        // one that needs two bytes, a string and a float.
        h._isDead = true;
        h.currentHealth = -20;
        h.kill = 2;
        h.death = 300;
        h.username = "Jo";
        h.counter = 1f;
        var w = new WireWriter();
        Assert.True(h.SerializeFields(w, full: true));
        // Read in order: 01 is true; FB ECFFFFFF is -20 as an unsigned 32-bit value, low byte
        // first after its marker; 02 is kill; F1 3C is 300, as 240 + 256 * (0xF1 - 241) + 0x3C;
        // 0200 4A6F is the length 2 and "Jo"; 0000803F is 1f. The full form has no mask in front.
        Assert.Equal("01FBECFFFFFF02F13C02004A6F0000803F", Convert.ToHexString(w.WrittenSpan));

        var copy = world.CreateObject("b").AddComponent<HelthM>();
        // The reader must be told the same form as the writer: with full set it takes the first
        // byte as _isDead, not as a mask.
        copy.DeserializeFields(new WireReader(w.ToArray()), full: true);
        Assert.Equal((true, -20, 2, 300, "Jo", 1f), (copy._isDead, copy.currentHealth, copy.kill, copy.death, copy.username, copy.counter));
    }

    [Fact]
    public void Negative_damage_and_effect_codes_come_through_unchanged()
    {
        var (rig, frames) = HostAndOne();
        using var _ = rig;
        var gun = SessionRig.Local(rig.Worlds[1])!;
        var hostAvatar = SessionRig.Local(rig.Host)!;
        // The shot names its target by object name, so the host's avatar gets a known, unique one
        // built from its network id.
        hostAvatar.Object.Name = "Player " + hostAvatar.NetId;
        var before = hostAvatar.Object.GetComponent<HelthM>()!.currentHealth;

        gun.SendCmdShot(hostAvatar.Object.Name, -25);
        gun.SendCmdonHit(-1, new Vector3(1, 2, 3), Vector3.UnitY);
        rig.Step(3);

        // The server refuses the negative damage (it would heal); the bytes still carry it unchanged.
        Assert.Equal(before, hostAvatar.Object.GetComponent<HelthM>()!.currentHealth);
        // Two commands were sent, so frames are split into messages before the search. AsSpan(4)
        // skips length and type, and FB7E6961A6 is the packed identifier 0xA661697E of CmdonHit,
        // low byte first.
        var hit = frames.Where(f => f.ToServer).SelectMany(f => Split(f.Bytes)).Single(f => f.AsSpan(4).StartsWith(Convert.FromHexString("FB7E6961A6")));
        // The effect code starts at offset 10: 4 header bytes, 5 for the identifier and 1 for the
        // network id. As an unsigned value -1 is 0xFFFFFFFF, which packs to FB and four FF bytes.
        Assert.Equal("FBFFFFFFFF", Convert.ToHexString(hit, 4 + 5 + 1, 5));
    }

    [Fact]
    public void The_two_Cmdscore_plus_reach_only_their_own_classes()
    {
        // Two classes have a command of this name, so the identifier alone must tell them apart.
        Assert.Equal(typeof(HelthM), NetClass.FindCall(0xC2F75CF1)!.ComponentClass);
        Assert.Equal(typeof(zombie_controller), NetClass.FindCall(0xB301047C)!.ComponentClass);

        var (rig, _) = HostAndOne();
        using var __ = rig;
        var zombie = rig.Host.Clone(ZombieTemplate, Vector3.Zero, Quaternion.Identity);
        rig.Host.Network.Spawn(zombie);
        var hostAvatar = SessionRig.Local(rig.Host)!;
        hostAvatar.Object.Name = "Player " + hostAvatar.NetId;
        rig.Step(2);
        var mine = SessionRig.Local(rig.Worlds[1])!;

        // The host's zombie credits the host's avatar through the zombie's own command.
        // The zombie looks the killer up in the host's player registry.
        using (rig.Host.Enter())
            zombie.GetComponent<zombie_controller>()!.SendCmdscore_plus(hostAvatar.Object.Name);
        // No step is needed before this check, because a command sent on the host runs inside its
        // sender.
        Assert.Equal(1, hostAvatar.Object.GetComponent<HelthM>()!.kill);

        // The client's avatar credits through HelthM's, for a death the server has seen, by
        // damage the server passed on.
        var mineOnHost = SessionRig.AvatarOf(rig.Host, mine.NetId)!.GetComponent<HelthM>()!;
        // Both facts are set on the host's copy, where the command will be judged, and before the
        // client sends it.
        mineOnHost.NoteDamageFrom(hostAvatar.Object.Name);
        mineOnHost.Set_death(1);
        mine.Object.GetComponent<HelthM>()!.SendCmdscore_plus(hostAvatar.Object.Name);
        rig.Step(3);
        Assert.Equal(2, hostAvatar.Object.GetComponent<HelthM>()!.kill);

        // The zombie's identifier aimed at the client's avatar names a class the avatar lacks.
        ITransportHandler server = rig.Host.Network.Server!;
        var w = new WireWriter();
        // Room for the length, which is known only after the body is written and is patched in
        // below.
        w.Write((ushort)0);
        w.Write(NetMessageType.Command);
        w.WritePackedUInt32(zombie_controller.Cmdscore_plusId);
        w.WriteNetId(mine.NetId);
        w.Write(hostAvatar.Object.Name);
        // The length counts the body only, so the 4 bytes of length and type are taken off.
        w.PatchUInt16(0, (ushort)(w.Position - 4));
        // The bytes go straight to the server's handler under the client's connection, because the
        // normal senders cannot pair this identifier with an avatar.
        server.OnTransportData(rig.Host.Network.Server!.Connections[1].ConnectionId, w.WrittenSegment);
        // The score stays at 2, so the message was dropped, and the log line shows that the class
        // check dropped it.
        Assert.Equal(2, hostAvatar.Object.GetComponent<HelthM>()!.kill);
        Assert.Equal(1, rig.Host.Log.CountOf("has no zombie_controller"));
    }

    [Fact]
    public void Every_call_identifier_of_the_game_is_distinct_and_names_one_method()
    {
        // No world is built here, so the classes are registered by hand before they are looked up.
        NetClass.RegisterAssembly(typeof(HelthM).Assembly);
        var ids = new (uint Id, Type Class, string Name)[]
        {
            (0x9CB47CF7, typeof(HelthM), "CmdHu"), (0x419A23D5, typeof(HelthM), "Cmdname"),
            (0xFEF61FF3, typeof(HelthM), "CmdBroadCastNewPlayerSetup"), (0xF9DB20E9, typeof(HelthM), "CmdHit"),
            (0xC2F75CF1, typeof(HelthM), "Cmdscore_plus"), (0x5049034D, typeof(HelthM), "RpcHu"),
            (0xC149C668, typeof(HelthM), "Rpcset_name"), (0x53896504, typeof(HelthM), "RpcSetupPlayerOnAllClients"),
            (0xB8D7DD73, typeof(HelthM), "Rpchit"), (0xFECAA116, typeof(HelthM), "RpcTakeDamage"),
            (0x5414B1B7, typeof(HelthM), "Rpcscr_plus"),
            (0x2A00C579, typeof(fire), "Cmdplay_sounds"), (0x2A7BEE8F, typeof(fire), "Cmdreload"),
            (0x25D0C26F, typeof(fire), "CmdonShot"), (0xA661697E, typeof(fire), "CmdonHit"),
            (0x6DFE423D, typeof(fire), "Cmdzombie_shot"), (0x2E9B8190, typeof(fire), "CmdShot"),
            (0x89E45487, typeof(fire), "Cmdswap_anim"), (0x558208A8, typeof(fire), "Cmdgun_swap"),
            (0xF4B0E114, typeof(fire), "Cmdgranade"), (0xA0980750, typeof(fire), "Cmdgra_anim"),
            (0x678AC635, typeof(fire), "Rpcreload_sound"), (0x4F350680, typeof(fire), "Rpcplay"),
            (0x249175A4, typeof(fire), "RpcShootEffect"), (0x393DD318, typeof(fire), "RpcHitEffect"),
            (0x2AF22171, typeof(fire), "Rpcswap_anim"), (0x5271F67E, typeof(fire), "Rpcgun_swap"),
            (0x99C0E07E, typeof(fire), "Rpcgranade"), (0x449E7C0A, typeof(fire), "Rpcgra"),
            (0xEB0A40EB, typeof(granade), "CmdHitt"), (0xF389A8A9, typeof(granade), "Cmdzombie_shot"),
            (0x81C4043C, typeof(playersetup), "CmdSetUsername"), (0xFF955F0B, typeof(playersetup), "CmdCr"),
            (0xB329E561, typeof(playersetup), "RpcCr"),
            (0xB67FDB7C, typeof(zombie_controller), "Cmdonattack"), (0xB301047C, typeof(zombie_controller), "Cmdscore_plus"),
            (0x210E31DC, typeof(zombie_controller), "Rpctake_damage"),
        };
        // Catches a number pasted twice in the table itself; the loop then checks that each one
        // leads to its own class and method.
        Assert.Equal(ids.Length, ids.Select(i => i.Id).Distinct().Count());
        foreach (var (id, cls, name) in ids)
        {
            var call = NetClass.FindCall(id)!;
            Assert.Equal((cls, name), (call.ComponentClass, call.Name));
            // The name prefix decides the expected kind: CmdHu must be a Command, RpcHu a
            // ClientCall.
            Assert.Equal(name.StartsWith("Cmd", StringComparison.Ordinal) ? NetCallKind.Command : NetCallKind.ClientCall, call.Kind);
        }

        foreach (var name in new[] { "HelthM", "fire", "granade", "playersetup", "zombie_controller" })
            Assert.Equal(0, NetClass.FindClass(name)!.Channel);
    }

    [Fact]
    public void A_command_sent_with_no_session_logs_its_guard_text()
    {
        using var world = new World();
        var avatar = world.Clone(AvatarTemplates.Agents()[0], Vector3.Zero, Quaternion.Identity);
        // With no session neither a client nor a server is active, so both guards trip, and the
        // command's text says "on server" although none runs.
        avatar.GetComponent<fire>()!.SendCmdShot("Player 1", 10);
        avatar.GetComponent<HelthM>()!.SendRpcHu();
        Assert.Equal(1, world.Log.CountOf("Command function CmdShot called on server."));
        Assert.Equal(1, world.Log.CountOf("RPC Function RpcHu called on client."));
    }

    /// <summary>
    /// Expected ids by type, kept as literals so that a change in how ClassIdOf derives them is
    /// caught.
    /// </summary>
    public static TheoryData<Type, uint> ClassIds => new()
    {
        { typeof(fire), 0x8EAB16D9u },
        { typeof(HelthM), 0x9A69A0CDu },
        { typeof(playersetup), 0xC85F565Du },
        { typeof(zombie_controller), 0x92B19B28u },
        { typeof(NetAnimator), 0x2754F407u },
        { typeof(granade), 0xC7E53AB1u },
        { typeof(custom_transform), 0x51E15475u },
        { typeof(game_time_manager), 0xECF32001u },
    };

    [Theory]
    [MemberData(nameof(ClassIds))]
    public void Class_ids_are_the_documented_ones(Type type, uint expected)
    {
        NetClass.RegisterAssembly(typeof(HelthM).Assembly);
        Assert.Equal(expected, NetClass.ClassIdOf(type));
    }

    /// <summary>
    /// Looked up by registered name, not by type. A fingerprint is a separate number from the class
    /// id: HelthM has 0x60EC5304 here and 0x9A69A0CD there.
    /// </summary>
    [Theory]
    [InlineData("HelthM", 0x60EC5304u)]
    [InlineData("fire", 0xE409BCF5u)]
    [InlineData("playersetup", 0x5C5BBBE6u)]
    [InlineData("zombie_controller", 0xAB761DDFu)]
    [InlineData("granade", 0x293021DCu)]
    [InlineData("custom_transform", 0x3ADA814Au)]
    [InlineData("game_time_manager", 0x043D2570u)]
    public void Fingerprints_are_the_documented_ones(string registeredName, uint expected)
    {
        NetClass.RegisterAssembly(typeof(HelthM).Assembly);
        Assert.Equal(expected, NetClass.FindClass(registeredName)!.Fingerprint);
    }

    [Theory]
    [InlineData(0, 0x1022F371u)]
    [InlineData(1, 0x0F22F1DEu)]
    [InlineData(2, 0x0E22F04Bu)]
    [InlineData(3, 0x0D22EEB8u)]
    [InlineData(4, 0x1422F9BDu)]
    [InlineData(-1, 0x3670C59Du)]
    public void Template_ids_are_the_documented_ones(int agent, uint expected)
    {
        // A negative index stands for the grenade, which is not in the agent array; 0 to 4 pick an
        // agent.
        var template = agent < 0 ? GrenadeTemplate.Grenade : AvatarTemplates.Agents()[agent];
        Assert.Equal(expected, NetworkSystem.TemplateIdOf(template.Name));
    }

    [Fact]
    public void Agent_0_is_the_template_named_so()
    {
        // The same value as for index 0 above, which ties the first array entry to this name, as
        // the id is computed from the name alone.
        Assert.Equal(0x1022F371u, NetworkSystem.TemplateIdOf("Agent_0"));
        Assert.Equal(5, AvatarTemplates.Agents().Length);
    }

    [Fact]
    public void A_grenade_carries_one_networked_part_with_no_state()
    {
        using var bare = new World();
        var grenade = bare.Clone(GrenadeTemplate.Grenade, Vector3.Zero, Quaternion.Identity);
        var parts = new List<NetComponent>();
        grenade.GetComponentsInChildren(parts, includeHidden: true);
        Assert.Equal([typeof(granade)], parts.Select(c => c.GetType()));
        // Even the full form returns false, so there is no field to send for a grenade.
        Assert.False(parts[0].SerializeFields(new WireWriter(), full: true));
    }

    [Fact]
    public void An_avatar_lists_its_networked_parts_in_the_documented_order()
    {
        using var world = new World();
        var avatar = world.Clone(AvatarTemplates.Agents()[0], Vector3.Zero, Quaternion.Identity);
        var order = new List<NetComponent>();
        avatar.GetComponentsInChildren(order, includeHidden: true);
        // The order is part of the wire format, since a state frame names a component by its
        // index: HelthM is second here, which is the 01 after the network id in the kill frames.
        // Moving a component in the template shifts those indexes.
        Assert.Equal(
            [typeof(fire), typeof(HelthM), typeof(game_time_manager), typeof(playersetup), typeof(custom_transform), typeof(NetAnimator)],
            order.Select(c => c.GetType()));
    }
}
