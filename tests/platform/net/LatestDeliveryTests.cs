/*
 * Compares what clients end up with against what the host or an owning client last set, while
 * latest-only messages are being lost. Two tests spawn a Beacon, change it for sixty frames
 * through Drive and then wait for the last values, once over the in-memory network with chosen
 * losses and once over sockets with simulated loss and delay. The others skip the transport and
 * pass a hand-built frame to the client's handler, watching its log and its count of bad frames. A
 * beacon has to be on every client before Drive starts, since calls for an unknown object are
 * dropped.
 */
using System.Net;
using System.Numerics;
using Lanfall.Platform.Net;
using Lanfall.Tests;

namespace Lanfall.Platform.Tests.Net;

/// <summary>
/// Values of which only the newest counts travel latest-only: lost ones are not resent, an older
/// one never replaces a newer one, and once they hold still every client is sent them once more,
/// reliably. Clients send everything reliably.
/// </summary>
public sealed class LatestDeliveryTests
{
    /// <summary>
    /// Drive runs f from 0 to 59, so the last clock is 59 * 0.5 = 29.5, and the score rises at 19,
    /// 39 and 59, ending on 60 / 20 = 3.
    /// </summary>
    private const int Frames = 60;

    [Fact]
    public void Over_a_link_that_loses_half_the_latest_only_messages_clients_never_step_back_and_end_on_the_last_values()
    {
        // A fixed seed makes the same sequence of draws on every run.
        var random = new Random(5);
        var network = new MemoryNetwork { LoseLatest = () => random.NextDouble() < 0.5 };
        using var rig = NetRig.Create(clients: 2, network);
        rig.JoinAll();
        var deliveries = new List<(bool ToServer, NetDelivery Delivery)>();
        network.DeliveryObserver = (toServer, _, delivery) => deliveries.Add((toServer, delivery));
        var beacon = SpawnBeacon(rig);
        var owner = NetRig.LocalProbe(rig.Worlds[1])!;
        var animator = owner.GetComponent<NetAnimator>()!;
        var parameters = owner.GetComponent<FakeParameters>()!;
        // One index runs across the kinds of parameter: 0 is the float in Floats[0], 1 the bool in
        // Bools[1].
        animator.SetParameterSent(0, true);
        animator.SetParameterSent(1, true);

        Drive(rig, beacon, f =>
        {
            parameters.Floats[0] = f;
            parameters.Bools[1] = f % 2 == 0;
        });

        // From here on every latest-only message is lost: only the settled sends can bring the last values.
        network.LoseLatest = () => true;
        rig.Step(90);

        foreach (var w in rig.Worlds.Skip(1))
        {
            var copy = BeaconIn(w, beacon.NetId);
            Assert.Equal((Frames - 1) * 0.5f, copy.clock);
            Assert.Equal(Frames / 20, copy.score);
            AssertRising(copy.Beats);
            // At most 59 of the 60 beats: at least one must really have been lost, or the test
            // would prove nothing about loss.
            Assert.InRange(copy.Beats.Count, 1, Frames - 1);
            Assert.DoesNotContain(w.Log.Recent, l => l.Text.Contains("not here", StringComparison.Ordinal));
        }

        // Follows the animation values from client 1, which owns the probe, through the host to
        // client 2. The last frame is 59, an odd number, hence 59 and false.
        var seen = NetRig.ProbeOf(rig.Worlds[2], owner.NetId)!.GetComponent<FakeParameters>()!;
        Assert.Equal((Frames - 1f, false), (seen.Floats[0], seen.Bools[1]));
        Assert.All(deliveries.Where(d => d.ToServer), d => Assert.Equal(NetDelivery.Reliable, d.Delivery));
        // Keeps the test honest: had the host sent nothing latest-only, the losses would have
        // touched nothing.
        Assert.Contains(deliveries, d => d is { ToServer: false, Delivery: NetDelivery.Latest });
    }

    [Fact]
    public void Over_lossy_loopback_sockets_latest_only_values_still_end_on_the_last_ones()
    {
        var transport = new LiteNetTransport { BindAddress = IPAddress.Loopback, PacketLoss = 0.2f, LatencyMs = 40f, Seed = 11, DisconnectTimeoutMs = Lanfall.Tests.LossySockets.DisconnectTimeoutMs };
        using var rig = NetRig.Create(clients: 2, transport);
        for (var i = 1; i < rig.Worlds.Count; i++)
            rig.StartClient(i);
        Assert.True(rig.RunUntil(() => rig.Sessions.All(s => s.Client?.OwnedPlayers.Count == 1), maxFrames: 1_000_000, seconds: 20), "every client joined");
        var beacon = SpawnBeacon(rig);
        // Spawning over a slow, lossy link takes longer than the few frames SpawnBeacon steps, and
        // BeaconIn throws while a client has no copy.
        Assert.True(rig.RunUntil(() => rig.Worlds.Skip(1).All(w => Beacons(w).Any(b => b.NetId == beacon.NetId)), maxFrames: 1_000_000, seconds: 10), "the beacon reached every client");

        Drive(rig, beacon, _ => { });

        // Both values must match on every client at the same moment; a clock that arrived without
        // the last score does not end the wait.
        var settled = rig.RunUntil(
            () => rig.Worlds.Skip(1).All(w => BeaconIn(w, beacon.NetId) is { score: Frames / 20 } b && b.clock == (Frames - 1) * 0.5f),
            maxFrames: 1_000_000,
            seconds: 10);
        Assert.True(settled, string.Join(", ", rig.Worlds.Skip(1).Select(w => $"{BeaconIn(w, beacon.NetId).clock}/{BeaconIn(w, beacon.NetId).score}")));
        foreach (var w in rig.Worlds.Skip(1))
            AssertRising(BeaconIn(w, beacon.NetId).Beats);
    }

    /// <summary>
    /// The end of each label picks the frame built in the test: "state", "call", or otherwise
    /// animation. The last column says whether the client logs a line.
    /// </summary>
    public static TheoryData<string, NetDelivery, bool> UnknownObjects => new()
    {
        { "latest-only state", NetDelivery.Latest, false },
        { "latest-only client call", NetDelivery.Latest, false },
        { "latest-only animation", NetDelivery.Latest, false },
        { "reliable state", NetDelivery.Reliable, true },
        { "reliable client call", NetDelivery.Reliable, true },
    };

    [Theory]
    [MemberData(nameof(UnknownObjects))]
    public void A_frame_for_an_object_a_client_does_not_have_is_dropped_and_only_a_reliable_one_is_told(string what, NetDelivery delivery, bool told)
    {
        using var rig = NetRig.Create(clients: 1);
        rig.JoinAll();
        var client = rig.Worlds[1];
        var before = client.Log.Recent.Count;
        var bad = client.Network.BadFrames;
        // No object has net id 200. The state frame is otherwise whole, with the clock's bit and
        // all four bytes of its value, so the missing object is the reason it is dropped.
        var frame = what switch
        {
            _ when what.EndsWith("state", StringComparison.Ordinal) => RawClient.Frame(NetMessageType.State, w =>
            {
                w.WriteNetId(200);
                w.WritePackedUInt32(0);
                w.WritePackedUInt32(2);
                w.Write(1f);
            }),
            _ when what.EndsWith("call", StringComparison.Ordinal) => RawClient.Frame(NetMessageType.ClientCall, w =>
            {
                w.WritePackedUInt32(Beacon.RpcBeatId);
                w.WriteNetId(200);
                w.WritePackedInt32(7);
            }),
            _ => RawClient.Frame(NetMessageType.AnimationParameters, w =>
            {
                w.WriteNetId(200);
                w.WritePackedUInt32(1);
                w.WritePackedUInt32(0);
            }),
        };

        using (client.Enter())
            ((ITransportHandler)client.Network.Client!).OnTransportData(0, frame, delivery);

        // A missing object is not counted as a bad frame for either delivery. A latest-only
        // message keeps no order with the reliable spawn, so it can rightly find no object and
        // stays out of the log; a reliable one adds one line.
        Assert.Equal(bad, client.Network.BadFrames);
        Assert.Equal(told ? 1 : 0, client.Log.Recent.Count - before);
        Assert.True(client.Network.Client!.IsConnected);
    }

    [Fact]
    public void A_latest_only_state_cut_short_is_a_bad_frame_and_changes_nothing()
    {
        using var rig = NetRig.Create(clients: 1);
        rig.JoinAll();
        var beacon = SpawnBeacon(rig);
        beacon.Set_clock(3f);
        rig.Step(12);
        var client = rig.Worlds[1];
        var copy = BeaconIn(client, beacon.NetId);
        Assert.Equal(3f, copy.clock);
        var bad = client.Network.BadFrames;

        // The clock's bit, and two of its four bytes.
        var frame = RawClient.Frame(NetMessageType.State, w =>
        {
            w.WriteNetId(beacon.NetId);
            w.WritePackedUInt32(0);
            w.WritePackedUInt32(2);
            w.Write((ushort)0x4120);
        });
        using (client.Enter())
            ((ITransportHandler)client.Network.Client!).OnTransportData(0, frame, NetDelivery.Latest);

        // The frame is counted as bad and the copy keeps 3: the two bytes that did arrive must not
        // be written into the clock.
        Assert.Equal(bad + 1, client.Network.BadFrames);
        Assert.Equal(3f, copy.clock);
    }

    /// <summary>
    /// Clones the template on the host, spawns it, and steps three frames, enough for clients on
    /// the in-memory network to have their copy.
    /// </summary>
    private static Beacon SpawnBeacon(NetRig rig)
    {
        var obj = rig.Host.Clone(NetRig.BeaconTemplate, Vector3.Zero, Quaternion.Identity);
        Assert.True(rig.Host.Network.Spawn(obj));
        rig.Step(3);
        return obj.GetComponent<Beacon>()!;
    }

    /// <summary>
    /// The host's copy counts a clock every frame and beats every frame; every twentieth frame its
    /// score goes up. <paramref name="alsoEachFrame"/> runs on the clients' frames.
    /// </summary>
    private static void Drive(NetRig rig, Beacon beacon, Action<int> alsoEachFrame)
    {
        for (var f = 0; f < Frames; f++)
        {
            // Values are set before the step, so each frame sends what was set in it.
            beacon.Set_clock(f * 0.5f);
            beacon.SendRpcBeat(f);
            if (f % 20 == 19)
                beacon.Set_score(beacon.score + 1);
            alsoEachFrame(f);
            rig.Step();
        }
    }

    private static List<Beacon> Beacons(World w)
    {
        var list = new List<Beacon>();
        w.FindComponents(list);
        return list;
    }

    /// <summary>
    /// Single throws when the world has no copy, and also when it has two with the same net id.
    /// </summary>
    private static Beacon BeaconIn(World w, uint netId) => Beacons(w).Single(b => b.NetId == netId);

    /// <summary>
    /// Strictly rising, so a beat delivered twice fails as well as one out of order; a list of one
    /// or none passes.
    /// </summary>
    private static void AssertRising(List<int> beats)
    {
        for (var i = 1; i < beats.Count; i++)
            Assert.True(beats[i] > beats[i - 1], $"beat {beats[i]} after {beats[i - 1]}");
    }
}
