/*
 * Checks the life of a networked object that the host spawns, unspawns and spawns again. The
 * host's probe is the source of truth: its state is changed directly, the rig is stepped so that
 * messages arrive, and the copies in the client worlds are looked up by network id.
 */
using System.Numerics;
using Lanfall.Platform.Net;

namespace Lanfall.Platform.Tests.Net;

public sealed class UnspawnTests
{
    [Fact]
    public void An_unspawned_object_is_gone_from_every_client_and_comes_back_under_a_new_id_with_its_state()
    {
        using var rig = NetRig.Create();
        rig.JoinAll();
        var grenade = rig.Host.Clone(NetRig.Grenade, new Vector3(1, 0, 0), Quaternion.Identity);
        var probe = grenade.GetComponent<Probe>()!;
        // Set before the spawn, so the object already has state when clients first hear of it.
        probe.Set_value(7);
        Assert.True(rig.Host.Network.Spawn(grenade));
        rig.Step(2);
        // Kept in a local because unspawning sets the probe's own id back to 0.
        var first = probe.NetId;
        Assert.All(rig.Worlds.Skip(1), w => Assert.NotNull(NetRig.ProbeOf(w, first)));

        rig.Host.Network.Unspawn(grenade);
        rig.Step(2);

        Assert.False(grenade.IsDestroyed);
        Assert.Equal(0u, probe.NetId);
        Assert.False(probe.IsServer);
        Assert.Null(rig.Host.Network.Server!.Find(first));
        Assert.All(rig.Worlds.Skip(1), w => Assert.Null(NetRig.ProbeOf(w, first)));

        // Position and value change while no client has a copy, so the second spawn must carry the
        // current state, 9 and x = -3, not the 7 and x = 1 of the first.
        grenade.Transform.Position = new Vector3(-3, 0, 0);
        probe.Set_value(9);
        Assert.True(rig.Host.Network.Spawn(grenade));
        rig.Step(2);

        Assert.NotEqual(first, probe.NetId);
        Assert.True(probe.IsServer && probe.IsClient);
        foreach (var w in rig.Worlds.Skip(1))
        {
            var copy = NetRig.ProbeOf(w, probe.NetId)!;
            Assert.Equal(9, copy.value);
            Assert.Equal(new Vector3(-3, 0, 0), copy.Transform.Position);
        }

        // Commands of the host's own copy still run at once, replicated changes still go out.
        probe.SendCmdPing(3);
        // No step runs between the command and this check, so a command that waited for the next
        // frame would fail here.
        Assert.Equal([3], probe.Pings);
        probe.Set_value(11);
        rig.Step(12);
        Assert.All(rig.Worlds.Skip(1), w => Assert.Equal(11, NetRig.ProbeOf(w, probe.NetId)!.value));
    }

    [Fact]
    public void Unspawning_an_object_that_is_not_spawned_does_nothing()
    {
        using var rig = NetRig.Create(clients: 1);
        var loose = rig.Host.Clone(NetRig.Grenade, Vector3.Zero, Quaternion.Identity);
        rig.Host.Network.Unspawn(loose);
        Assert.False(loose.IsDestroyed);
        Assert.Equal(0u, loose.GetComponent<Probe>()!.NetId);
    }
}
