/*
 * Joins players into sessions of up to three worlds and checks that every machine agrees on each
 * avatar's agent, guns and team. HostAndTwo builds the usual session and AssertJoined compares all
 * its copies; tests with special profiles, scenes or keys build their own SessionRig. World 0 is
 * the host and the others are clients, with Worlds and Managers sharing the index. Worlds and
 * profiles are added first, then the host is started, then the clients, and nothing arrives until
 * the rig is stepped.
 */
using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Session;

public class JoinTests
{
    /// <summary>
    /// Builds a host and two clients whose loadouts all differ, the last with no saved profile and
    /// no team. It returns only once each world holds three avatars, so callers can use
    /// SessionRig.Local without a check. Without a transport the rig picks its own; the caller
    /// disposes the rig.
    /// </summary>
    private static SessionRig HostAndTwo(ITransportFactory? transport = null)
    {
        var rig = new SessionRig(transport);
        rig.AddWorld(profile: (2, 5, 6), team: 3);
        rig.AddWorld(profile: (1, 4, 3), team: 2);
        rig.AddWorld(profile: null, team: 0);
        rig.StartHost();
        rig.StartClient(1);
        rig.StartClient(2);
        Assert.True(rig.RunUntil(() => rig.Worlds.All(w => SessionRig.Avatars(w).Count == 3)), "three avatars everywhere");
        rig.Step(2);
        return rig;
    }

    /// <summary>
    /// Fits only the session of HostAndTwo, whose values and order of worlds are written into it.
    /// </summary>
    private static void AssertJoined(SessionRig rig)
    {
        // Each owner's own avatar sets the values, keyed by NetId, that its copies on the other
        // machines are held to below.
        var expected = new Dictionary<uint, (int, int, int)>();
        foreach (var w in rig.Worlds)
        {
            var local = SessionRig.Local(w)!;
            expected[local.NetId] = (local.id, local.id2, local.team_id);
        }

        // Checking the copies against their owners would pass if all were wrong alike, so the
        // owners are first held to the literal profiles. The world without a profile must come out
        // as agent 0, guns 0 and 0, team 0.
        Assert.Equal([(2, 5, 6, 3), (1, 4, 3, 2), (0, 0, 0, 0)], rig.Worlds.Select(w =>
        {
            var l = SessionRig.Local(w)!;
            return (AgentOf(l), l.id, l.id2, l.team_id);
        }));

        foreach (var w in rig.Worlds)
        {
            var avatars = SessionRig.Avatars(w);
            Assert.Equal(3, avatars.Count);
            Assert.Single(avatars, a => a.IsOwnedHere);
            foreach (var a in avatars)
            {
                // The probe keeps what the copy held when it started, so a loadout that was right
                // only later would fail here.
                var probe = a.Object.GetComponent<LoadoutProbe>()!;
                Assert.Equal(expected[a.NetId], (a.id, a.id2, a.team_id));
                Assert.Equal(expected[a.NetId], probe.AtStart);
                Assert.Contains(probe.PositionAtStart, SessionRig.Starts);
                Assert.Equal(Quaternion.Identity, probe.RotationAtStart);
            }
        }
    }

    /// <summary>
    /// The agent is read from the template's name, as "Agent_2" gives 2; a name without a number
    /// after that prefix throws.
    /// </summary>
    private static int AgentOf(Lanfall.Game.Weapons.fire f) => int.Parse(f.Object.TemplateName!["Agent_".Length..], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Each_player_joins_with_its_profile_loadout_and_team_on_every_machine()
    {
        using var rig = HostAndTwo();
        AssertJoined(rig);

        // Not even the creation calls of a copy see the guns unset, on any machine.
        foreach (var w in rig.Worlds)
        {
            foreach (var a in SessionRig.Avatars(w))
                Assert.Equal(a.Object.GetComponent<LoadoutProbe>()!.AtStart, a.Object.GetComponent<LoadoutProbe>()!.AtCreate);
        }

        // No save file: the join read the profile three times and found none each time.
        Assert.Equal(3, rig.Worlds[2].Log.CountOf("Error"));
        // The host logs this once for each of the three joins, its own player's included. The
        // scene change test uses the same count to show that nobody joined again.
        Assert.Equal(3, rig.Host.Log.CountOf("test"));
    }

    [Fact]
    public void The_join_request_is_four_packed_integers_as_the_add_player_payload()
    {
        var rig = new SessionRig();
        using var _ = rig;
        rig.AddWorld();
        rig.AddWorld(profile: (1, 6, 5), team: 5);
        // Keeps what goes to the server, to pick out the join request. In the expected hex, 0800
        // is the length, 0700 the type, 0000 the controller and 0400 the payload's size, so 2 + 2
        // + 4 bytes make the 8. The low byte of the type therefore sits at index 2, and Single
        // also fails if a second such request was sent.
        var frames = new List<byte[]>();
        ((MemoryNetwork)rig.Transport).Observer = (toServer, bytes) =>
        {
            if (toServer)
                frames.Add(bytes);
        };
        rig.StartHost();
        rig.StartClient(1);
        Assert.True(rig.RunUntil(() => SessionRig.Local(rig.Worlds[1]) is not null));

        // length 8, type 7, controller 0, a payload of 4 bytes: 1, 6, 5, 5 (the avatar's own
        // commands from its first frame follow it)
        Assert.Equal("080007000000040001060505", Convert.ToHexString(frames.Single(f => f[2] == 7)));

        // The integers are packed: a large and a negative one take more bytes (a profile's ids
        // never are, but a team or a modified client's ids may be).
        var writer = new WireWriter();
        new MyNetworkManager.NetworkMessage { chosenClass = 1, id1 = 300, id2 = -2, t_id = 5 }.Serialize(writer);
        // The bytes split as 01 for 1, F13C for 300 (F1, then 300 - 240 = 60, which is 3C),
        // FBFEFFFFFF for -2 (FB, then its four bytes, lowest first) and 05 for 5.
        Assert.Equal("01F13CFBFEFFFFFF05", Convert.ToHexString(writer.ToArray()));
    }

    /// <summary>
    /// Each id is judged on its own: agent 99 falls back to 0 while guns 1 and 2 beside it are
    /// kept. The last row's second gun, 7, is already out of range, though HostAndTwo joins with 6.
    /// </summary>
    [Theory]
    [InlineData(99, 1, 2, 1, 2)]
    [InlineData(-1, 99, -1, 0, 0)]
    [InlineData(1048577, 300, 7, 0, 0)]
    public void A_profile_with_ids_outside_the_catalogue_joins_with_the_first_start_ids_in_their_place(int agent, int gun, int gun2, int joinedGun, int joinedGun2)
    {
        using var rig = new SessionRig();
        rig.AddWorld();
        rig.AddWorld(profile: (agent, gun, gun2));
        rig.StartHost();
        rig.StartClient(1);
        Assert.True(rig.RunUntil(() => SessionRig.Avatars(rig.Worlds[1]).Count == 2), "the client joined");

        var joined = SessionRig.Local(rig.Worlds[1])!;
        Assert.Equal((0, joinedGun, joinedGun2), (AgentOf(joined), joined.id, joined.id2));
        // The join read the profile three times, and said so once.
        Assert.Equal(1, rig.Worlds[1].Log.CountOf("out of range; in-range values stand in"));
    }

    [Fact]
    public void An_unknown_agent_gets_no_avatar_and_a_disconnect_its_player_is_shown()
    {
        using var rig = new SessionRig();
        rig.AddWorld();
        // Agents of the game's catalogue that this host has no template for.
        rig.AddWorld(profile: (3, 1, 1));
        rig.AddWorld(profile: (4, 1, 1));
        rig.StartHost();
        rig.StartClient(1);
        rig.StartClient(2);
        // A fixed number of frames, since there is no avatar to wait for: the test is that none
        // appears.
        rig.Step(30);

        Assert.Single(SessionRig.Avatars(rig.Host));
        foreach (var i in new[] { 1, 2 })
        {
            Assert.Empty(SessionRig.Avatars(rig.Worlds[i]));
            Assert.Null(rig.Worlds[i].Network.Client);
            Assert.Equal("This host cannot give you that agent", rig.Managers[i].Failure);
        }

        // The one connection left is the host's own player.
        Assert.Single(rig.Host.Network.Server!.Connections);
        Assert.Equal(1, rig.Host.Log.CountOf("Join refused: this host has no agent 4."));
    }

    [Fact]
    public void A_client_that_leaves_loses_its_avatar_on_every_machine()
    {
        using var rig = HostAndTwo();
        // Taken before the client stops, because its local avatar is gone afterwards and the id is
        // the way to look for the copies.
        var gone = SessionRig.Local(rig.Worlds[1])!.NetId;

        rig.Managers[1].StopClient();
        rig.Step(3);

        Assert.Empty(SessionRig.Avatars(rig.Worlds[1]));
        Assert.Null(SessionRig.AvatarOf(rig.Host, gone));
        Assert.Null(SessionRig.AvatarOf(rig.Worlds[2], gone));
        Assert.Equal(2, SessionRig.Avatars(rig.Worlds[2]).Count);
    }

    [Fact]
    public void A_scene_change_notice_creates_nothing()
    {
        using var rig = HostAndTwo();
        // The client must send nothing in reply. A second join request would raise this count and
        // add a fourth "test" line on the host.
        var sent = rig.Worlds[1].Network.Client!.Connection!.FrameBytesSent;

        rig.Managers[0].AnnounceSceneChange(2);
        rig.Step(5);

        Assert.All(rig.Worlds, w => Assert.Equal(3, SessionRig.Avatars(w).Count));
        Assert.Equal(sent, rig.Worlds[1].Network.Client!.Connection!.FrameBytesSent);
        Assert.Equal(3, rig.Host.Log.CountOf("test"));
    }

    [Fact]
    public void In_the_zombie_scene_every_player_joins_as_team_1()
    {
        using var rig = new SessionRig();
        rig.AddWorld(team: 4, scene: "zombie");
        rig.AddWorld(team: 2, scene: "zombie");
        rig.Step(1);
        rig.StartHost();
        rig.StartClient(1);
        Assert.True(rig.RunUntil(() => SessionRig.Avatars(rig.Worlds[1]).Count == 2));

        // The players asked for teams 4 and 2, so the scene's rule overrides both, the host's own
        // included.
        Assert.All(SessionRig.Avatars(rig.Host), a => Assert.Equal(1, a.team_id));
    }

    [Fact]
    public void The_team_slider_truncates_and_labels_the_choice()
    {
        using var rig = new SessionRig();
        rig.AddWorld();
        var m = rig.Managers[0];
        // 2.7 becomes 2, where rounding would give 3; zero is worded as no team instead of as a
        // number.
        m.team(2.7f);
        Assert.Equal((2, "Team ID: 2"), (m.teamid, m.TeamText));
        m.team(0f);
        Assert.Equal((0, "No Team"), (m.teamid, m.TeamText));
    }

    [Fact]
    public void Over_sockets_on_loopback_two_clients_join_and_one_leaves()
    {
        var transport = new LiteNetTransport { BindAddress = System.Net.IPAddress.Loopback };
        using var rig = HostAndTwo(transport);
        AssertJoined(rig);
        // The byte counts show that the session really went through the transport.
        Assert.True(rig.Host.Network.BytesReceived > 0 && rig.Worlds[1].Network.BytesSent > 0);

        var gone = SessionRig.Local(rig.Worlds[2])!.NetId;
        rig.Managers[2].StopClient();
        // Waits on the condition, not for a few fixed frames as the in-memory test does, because
        // sockets deliver in their own time.
        Assert.True(rig.RunUntil(() => SessionRig.AvatarOf(rig.Worlds[1], gone) is null && SessionRig.AvatarOf(rig.Host, gone) is null));
    }

    [Fact]
    public void Over_sockets_a_wrong_connection_key_is_turned_away()
    {
        var rig = new SessionRig(new LiteNetTransport { BindAddress = System.Net.IPAddress.Loopback });
        using var _ = rig;
        rig.AddWorld();
        rig.AddWorld();
        rig.StartHost();
        // Only the client gets the other key; the host already listens with the transport the rig
        // was given. The half-second timeout lets the attempt end well inside the ten seconds
        // allowed below.
        rig.Managers[1].Transport = new LiteNetTransport { ConnectionKey = "other", DisconnectTimeoutMs = 500 };
        rig.StartClient(1);
        // The result is not needed, as the next assertion checks the same state.
        rig.RunUntil(() => !rig.Worlds[1].Network.IsClientActive, seconds: 10);

        Assert.False(rig.Worlds[1].Network.IsClientActive);
        Assert.Single(rig.Host.Network.Server!.Connections);
    }

    [Fact]
    public void The_display_name_changes_only_the_senders_own_avatar()
    {
        using var rig = HostAndTwo();
        var mine = SessionRig.Local(rig.Worlds[1])!.Object.GetComponent<Lanfall.Game.Avatar.playersetup>()!;
        var hostAvatar = SessionRig.Local(rig.Host)!;

        // Both commands leave from the client's own avatar: the first names the host's avatar, the
        // second itself. The second must still work, so a refused name costs the sender nothing
        // else.
        mine.SendCmdSetUsername("Player " + hostAvatar.NetId, "impostor");
        mine.SendCmdSetUsername(mine.PlayerIdentifier, "Kim");
        rig.Step(12);

        Assert.NotEqual("impostor", hostAvatar.Object.GetComponent<HelthM>()!.username);
        Assert.Equal(1, rig.Host.Log.CountOf("CmdSetUsername for 'Player " + hostAvatar.NetId + "' refused"));
        Assert.All(rig.Worlds, w => Assert.Equal("Kim", SessionRig.AvatarOf(w, mine.NetId)!.Object.GetComponent<HelthM>()!.username));
    }
}
