/*
 * Plays whole sessions over the in-memory network and checks joining, spawning, replicated fields,
 * commands, client calls, animation parameters and leaving. World 0 is the host, server and client
 * in one, and the worlds from 1 up are plain clients. The usual path is to join, change something
 * in one world, step the rig and look at the other worlds. Each world holds its own copy of an
 * object, so a test finds the matching copy by its NetId.
 */
using System.Numerics;
using Lanfall.Platform.Net;

namespace Lanfall.Platform.Tests.Net;

public class SessionTests
{
    [Fact]
    public void Host_and_two_clients_see_three_players_each_with_one_local()
    {
        using var rig = NetRig.Create();
        rig.JoinAll();
        // JoinAll waits only until each session has its own player. The copies of the other
        // players may need these extra frames.
        rig.Step(2);

        foreach (var w in rig.Worlds)
        {
            var probes = NetRig.Probes(w);
            Assert.Equal(3, probes.Count);
            Assert.Single(probes, p => p.IsOwnedHere);
            Assert.All(probes, p => Assert.True(p.IsClient));
        }

        Assert.All(NetRig.Probes(rig.Host), p => Assert.True(p.IsServer));
        Assert.All(NetRig.Probes(rig.Worlds[1]), p => Assert.False(p.IsServer));
        // The host's own client gives the first pair of calls, and each of the two joining clients
        // adds one server-connect.
        Assert.Equal(["server-connect", "client-connect", "server-connect", "server-connect"], rig.HostSession.Calls);
    }

    [Fact]
    public void A_copy_has_its_state_and_flags_before_its_first_frame_and_hooks_run_in_order()
    {
        using var rig = NetRig.Create(clients: 1);
        rig.HostSession.AddPlayerOnReady = false;
        rig.Host.Step(HeadlessRunner.Frame);
        var grenade = rig.Host.Clone(NetRig.Grenade, new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(1, 0, 0));
        var serverProbe = grenade.GetComponent<Probe>()!;
        // Both values are set before the spawn and before any client connects, so the client can
        // get them only with the object's first state.
        serverProbe.Set_value(42);
        serverProbe.Set_label("frag");
        Assert.True(rig.Host.Network.Spawn(grenade));
        // The hooks have run by the time Spawn returns. There is no "start" yet, because the host
        // has not stepped since.
        Assert.Equal(["server", "before-client", "client"], serverProbe.Events);

        rig.JoinAll();
        rig.Step(2);

        var copy = NetRig.Probes(rig.Worlds[1]).Single(p => p.NetId == serverProbe.NetId);
        // The field starts at -1 and is filled in OnCreate, so 42 shows that the state was in
        // place before that hook ran.
        Assert.Equal(42, copy.ValueAtCreate);
        Assert.Equal(42, copy.ValueAtStart);
        Assert.Equal("frag", copy.label);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(["before-client", "client", "start"], copy.Events);
        var own = NetRig.LocalProbe(rig.Worlds[1])!;
        Assert.True(own.LocalAtStart);
        // An owned copy gets "local" after "client" and before "start", which is why OnStart can
        // already rely on IsOwnedHere.
        Assert.Equal(["before-client", "client", "local", "start"], own.Events);
    }

    [Fact]
    public void Round_robin_start_positions_and_the_add_player_payload_arrive()
    {
        using var rig = NetRig.Create();
        rig.JoinAll();
        var positions = NetRig.Probes(rig.Host).Select(p => p.Transform.Position.X).ToArray();
        // The rig has two start points, at x = 5 and x = -5, handed out in turn, so the third
        // player is back at the first.
        Assert.Equal([5f, -5f, 5f], positions);
        Assert.Equal(3, rig.HostSession.AddPlayerRequests);
        Assert.Empty(rig.HostSession.LastPayload!);
    }

    [Fact]
    public void Replicated_fields_reach_clients_as_deltas_at_the_send_interval()
    {
        using var rig = NetRig.Create();
        rig.JoinAll();
        // Picks the host's copy of client 1's player, since replicated values flow from the
        // server's copy to the clients.
        var hostCopy = NetRig.ProbeOf(rig.Host, NetRig.LocalProbe(rig.Worlds[1])!.NetId)!;

        hostCopy.Set_value(7);
        // The value is replicated field 1 and sets the lowest bit. The bit stays set until the
        // change is sent, and is 0 again below.
        Assert.Equal(1u, hostCopy.ChangedBits);
        rig.Step(1);
        // The result is not checked here. If the value never arrives, the comparison of all worlds
        // below fails.
        rig.RunUntil(() => NetRig.LocalProbe(rig.Worlds[1])!.value == 7, 20);

        Assert.Equal(0u, hostCopy.ChangedBits);
        Assert.All(rig.Worlds, w => Assert.Equal(7, NetRig.ProbeOf(w, hostCopy.NetId)!.value));

        // A client's own write stays local until the server's next value overwrites it.
        var clientCopy = NetRig.ProbeOf(rig.Worlds[2], hostCopy.NetId)!;
        clientCopy.Set_value(99);
        rig.Step(10);
        Assert.Equal(7, NetRig.ProbeOf(rig.Host, hostCopy.NetId)!.value);
        // Changing another field makes the server send this object again, which shows whether a
        // delta carries unchanged fields along.
        hostCopy.Set_label("x");
        rig.Step(10);
        Assert.Equal(99, clientCopy.value); // only the label's bit travelled
        Assert.Equal("x", clientCopy.label);
    }

    [Fact]
    public void A_command_runs_on_the_server_copy_and_its_client_call_on_every_client()
    {
        using var rig = NetRig.Create();
        rig.JoinAll();
        var mine = NetRig.LocalProbe(rig.Worlds[1])!;

        mine.SendCmdPing(-5);
        rig.Step(3);

        Assert.Equal([-5], NetRig.ProbeOf(rig.Host, mine.NetId)!.Pings);
        Assert.All(rig.Worlds, w => Assert.Equal([-5], NetRig.ProbeOf(w, mine.NetId)!.Pongs));
        // Sending a command does not run its body on the client's own copy.
        Assert.Empty(mine.Pings);
    }

    [Fact]
    public void On_the_host_a_command_runs_inside_its_sender_and_the_host_client_gets_the_call_at_once()
    {
        using var rig = NetRig.Create();
        rig.JoinAll();
        var hostPlayer = NetRig.LocalProbe(rig.Host)!;
        var frames = new List<byte[]>();
        // Attached after the join, so the frames seen are those that follow the command.
        rig.Network.Observer = (toServer, bytes) => frames.Add(bytes);

        hostPlayer.SendCmdPing(3);

        Assert.Equal([3], hostPlayer.Pings);
        Assert.Equal([3], hostPlayer.Pongs);
        Assert.Empty(frames); // nothing has left the host yet, and no command frame ever will
        rig.Step(2);
        // The type is the second 16-bit number of a frame, after the length. An empty list would
        // pass this check, so the next one proves that the call did arrive.
        Assert.All(frames, f => Assert.Equal(NetMessageType.ClientCall, BitConverter.ToUInt16(f, 2)));
        Assert.Equal([3], NetRig.ProbeOf(rig.Worlds[2], hostPlayer.NetId)!.Pongs);
    }

    [Fact]
    public void Objects_nobody_owns_take_commands_only_from_the_host_copy()
    {
        using var rig = NetRig.Create();
        rig.JoinAll();
        var grenade = rig.Host.Clone(NetRig.Grenade, Vector3.Zero, Quaternion.Identity);
        // Spawned without an owner, so no client may send commands for it.
        rig.Host.Network.Spawn(grenade);
        rig.Step(2);
        var copy = NetRig.Probes(rig.Worlds[1]).Single(p => p.NetId == grenade.GetComponent<Probe>()!.NetId);

        copy.SendCmdPing(1);
        rig.Step(2);

        Assert.Empty(grenade.GetComponent<Probe>()!.Pings);
        // The refusal happens on the client, which logs it in its own world.
        Assert.Equal(1, rig.Worlds[1].Log.CountOf("Command CmdPing not sent: this client does not own"));
        grenade.GetComponent<Probe>()!.SendCmdPing(2);
        // There is no step in between: on the host the command has run when the send returns.
        Assert.Equal([2], grenade.GetComponent<Probe>()!.Pings);
    }

    [Fact]
    public void A_leaving_client_loses_its_player_everywhere()
    {
        using var rig = NetRig.Create();
        rig.JoinAll();
        // Read before the client stops, because its world loses the object then.
        var gone = NetRig.LocalProbe(rig.Worlds[1])!.NetId;

        rig.Sessions[1].StopClient();
        rig.Step(3);

        // The leaving client drops the copies of the other players as well as its own.
        Assert.Empty(NetRig.Probes(rig.Worlds[1]));
        Assert.Null(NetRig.ProbeOf(rig.Host, gone));
        Assert.Null(NetRig.ProbeOf(rig.Worlds[2], gone));
        Assert.Equal(2, NetRig.Probes(rig.Worlds[2]).Count);
        Assert.Contains("server-disconnect", rig.HostSession.Calls);
    }

    [Fact]
    public void The_host_counts_once_against_the_connection_limit_and_a_freed_place_can_be_taken()
    {
        using var rig = NetRig.Create(clients: 3);
        rig.HostSession.Server!.MaxConnections = 3;
        // JoinAll would fail here, as it waits for a player in each session and one client is
        // meant to get none.
        for (var i = 1; i <= 3; i++)
            rig.StartClient(i);
        rig.RunUntil(() => rig.Sessions.Count(s => s.Client?.OwnedPlayers.Count == 1) == 3, maxFrames: 120);
        // Gives the third client time to get in, should the limit not hold.
        rig.Step(30);

        // The host's own player and two clients fill three places; the third client is turned away.
        Assert.Equal(3, rig.HostSession.Server.Connections.Count);
        Assert.Equal(3, NetRig.Probes(rig.Host).Count);
        Assert.Equal(1, rig.Host.Log.CountOf("the server is full"));
        // A session without a client compares as not equal to 1, so it counts as turned away too.
        // Single fails the test if there is more than one such session, or none.
        var turnedAway = rig.Sessions.Skip(1).Single(s => s.Client?.OwnedPlayers.Count != 1);

        // Stops a client that did get in: client 2 if client 1 was turned away, otherwise client
        // 1.
        rig.Sessions[rig.Sessions.IndexOf(turnedAway) == 1 ? 2 : 1].StopClient();
        rig.Step(3);
        turnedAway.StopClient();
        turnedAway.HostAddress = "127.0.0.1";
        Assert.True(turnedAway.StartClient());
        Assert.True(rig.RunUntil(() => turnedAway.Client?.OwnedPlayers.Count == 1, maxFrames: 120), "the freed place is taken");
        Assert.Equal(3, rig.HostSession.Server.Connections.Count);
    }

    [Fact]
    public void Stopping_the_host_clears_the_clients()
    {
        using var rig = NetRig.Create();
        rig.JoinAll();
        rig.HostSession.StopHost();
        rig.Step(3);

        // This includes the host's own world, which must be left without players too.
        Assert.All(rig.Worlds, w => Assert.Empty(NetRig.Probes(w)));
        Assert.Contains("client-disconnect", rig.Sessions[1].Calls);
        Assert.False(rig.Worlds[1].Network.IsClientActive);
    }

    [Fact]
    public void A_scene_change_notice_reaches_the_client_callback()
    {
        using var rig = NetRig.Create(clients: 1);
        rig.JoinAll();
        rig.Sessions[1].AddPlayerOnReady = false;

        rig.HostSession.AnnounceSceneChange(3);
        rig.Step(3);

        Assert.Contains("scene-changed", rig.Sessions[1].Calls);
        // One request came from the host and one from the client, both while joining. The notice
        // must not add a third.
        Assert.Equal(2, rig.HostSession.AddPlayerRequests);
    }

    [Fact]
    public void Animation_parameters_flow_from_the_owner_to_every_other_copy()
    {
        using var rig = NetRig.Create();
        rig.JoinAll();
        var ownerObj = NetRig.LocalProbe(rig.Worlds[1])!.Object;
        var animator = ownerObj.GetComponent<NetAnimator>()!;
        // Marks all five, including the trigger at index 3, which the test never sets.
        for (var i = 0; i < 5; i++)
            animator.SetParameterSent(i, true);
        var p = ownerObj.GetComponent<FakeParameters>()!;
        p.Floats[0] = 1.25f;
        p.Bools[1] = true;
        p.Ints[2] = -3;
        p.Floats[4] = 9;

        rig.Step(20);

        var netId = ownerObj.GetComponent<NetObject>()!.NetId;
        // The host's copy gets the values from the owner directly, and world 2 gets them through
        // the host.
        foreach (var w in new[] { rig.Host, rig.Worlds[2] })
        {
            var copy = NetRig.ProbeOf(w, netId)!.Object.GetComponent<FakeParameters>()!;
            Assert.Equal((1.25f, true, -3, 9f), (copy.Floats[0], copy.Bools[1], copy.Ints[2], copy.Floats[4]));
        }

        // The host's own player's parameters go out the same way.
        var hostParams = NetRig.LocalProbe(rig.Host)!.Object.GetComponent<FakeParameters>()!;
        NetRig.LocalProbe(rig.Host)!.Object.GetComponent<NetAnimator>()!.SetParameterSent(0, true);
        hostParams.Floats[0] = 0.5f;
        rig.Step(20);
        var hostId = NetRig.LocalProbe(rig.Host)!.NetId;
        Assert.Equal(0.5f, NetRig.ProbeOf(rig.Worlds[1], hostId)!.Object.GetComponent<FakeParameters>()!.Floats[0]);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void An_animation_value_that_is_not_a_number_is_set_nowhere_and_not_passed_on(float bad)
    {
        using var rig = NetRig.Create();
        rig.JoinAll();
        var ownerObj = NetRig.LocalProbe(rig.Worlds[1])!.Object;
        ownerObj.GetComponent<NetAnimator>()!.SetParameterSent(0, true);
        var p = ownerObj.GetComponent<FakeParameters>()!;
        // A good value goes first, so the copies hold 2 and a refused value can be told from one
        // never sent.
        p.Floats[0] = 2f;
        rig.Step(20);
        p.Floats[0] = bad;
        rig.Step(20);

        var netId = ownerObj.GetComponent<NetObject>()!.NetId;
        foreach (var w in new[] { rig.Host, rig.Worlds[2] })
            Assert.Equal(2f, NetRig.ProbeOf(w, netId)!.Object.GetComponent<FakeParameters>()!.Floats[0]);
        // Exactly one line, though the bad value stays in place for twenty frames.
        Assert.Equal(1, rig.Host.Log.CountOf("is not a number"));

        // A number again is taken and passed on as before.
        p.Floats[0] = 3f;
        rig.Step(20);
        // Seeing 3 here also shows that the bad value did not cost the client its connection.
        Assert.Equal(3f, NetRig.ProbeOf(rig.Worlds[2], netId)!.Object.GetComponent<FakeParameters>()!.Floats[0]);
    }

    [Fact]
    public void A_client_to_a_port_nobody_listens_on_reports_no_connection()
    {
        using var world = new World();
        var session = world.CreateObject("m").AddComponent<TestSession>();
        session.Transport = new MemoryNetwork();
        session.Port = 1234;
        // True means only that the attempt has begun. That nobody listens shows after the world
        // has stepped.
        Assert.True(session.StartClient());
        world.Step(0.016f);
        Assert.False(session.IsClientActive);
        // A connection that was never made brings neither a connect nor a disconnect callback.
        Assert.Empty(session.Calls);
    }
}
