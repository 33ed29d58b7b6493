/*
 * Plays one co-op fight over real loopback sockets, from a client's shots to his leaving. The rig
 * records Hits only on its in-memory network, so this test reads zombie and avatar state instead,
 * and it waits with RunUntil because arrival times are not fixed.
 */
using System.Numerics;
using Lanfall.Game.Zombie;

namespace Lanfall.Game.Tests.Zombie;

public sealed class ZombieSocketTests
{
    [Fact]
    public void Over_loopback_sockets_a_client_shoots_a_zombie_dead_for_one_credit_everywhere_and_when_he_leaves_the_dead_turn_on_the_host()
    {
        using var rig = new ZombieRig(2, sockets: true);
        rig.StartMatch();
        // Keeps the host's avatar far off, so that both zombies choose the client: the second
        // starts 6 units from him and about 38 from the host.
        rig.Place(0, new Vector3(-30, 0, -30));
        rig.Place(1, Vector3.Zero);
        var zombie = rig.Spawn(ZombieRig.Walker, new Vector3(0, 0, 12));
        Assert.True(rig.RunUntil(() => rig.Copies(zombie).Count == 2), "the zombie on both machines");

        var gun = ZombieRig.Local(rig.Worlds[1]);
        gun.start_fire();
        Assert.True(rig.RunUntil(() => rig.Copies(zombie).All(c => c.is_dead)), "the zombie dies everywhere");
        gun.stop_fire();
        Assert.True(rig.RunUntil(() => rig.Worlds.All(w => rig.HealthOf(w, 1).kill == 1)));
        // The extra frames give a second, mistaken credit time to arrive before the counts are
        // checked again.
        rig.Step(30);
        Assert.All(rig.Worlds, w => Assert.Equal(1, rig.HealthOf(w, 1).kill));
        Assert.All(rig.Worlds, w => Assert.Equal(1, w.Statics<ZombieCount>().Killed));

        // A second zombie goes for the client; he leaves, and it turns on the host.
        var second = rig.Spawn(ZombieRig.Walker, new Vector3(0, 0, -6));
        Assert.True(rig.RunUntil(() => second.target is not null));
        Assert.Equal(rig.Copy(rig.Host, 1).Object, second.target);
        var hostAvatar = ZombieRig.Local(rig.Host).Object;
        rig.Managers[1].StopClient();
        Assert.True(rig.RunUntil(() => second.target == hostAvatar), "the zombie turns on the host's avatar");
        Assert.True(rig.RunUntil(() => second.is_walking));
    }
}
