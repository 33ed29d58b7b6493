using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Tests.Weapons;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Health;

public class SocketKillTests
{
    [Fact]
    public void Over_loopback_sockets_a_client_shoots_the_host_dead_and_every_machine_agrees()
    {
        var transport = new LiteNetTransport { BindAddress = System.Net.IPAddress.Loopback };
        using var rig = CombatRig.Start(transport, offline: false, 0, 0, 0);
        rig.Place(0, new Vector3(0, 0, 0));
        rig.Place(1, new Vector3(0, 0, 10), 180);
        rig.Place(2, new Vector3(30, 0, 0));
        rig.StartMatch();
        Assert.True(rig.RunUntil(() => rig.Worlds.All(w => rig.Copy(w, 0).GetComponent<game_time_manager>()!.game_running)));

        var feeds = rig.Worlds.Select(w =>
        {
            var feed = new List<(string Victim, string Killer)>();
            using (w.Enter())
                GameManager.instance!.onPlayerKilledCallback += (victim, killer) => feed.Add((victim, killer));
            return feed;
        }).ToList();
        var gun = CombatRig.Local(rig.Worlds[1]);
        gun.wap_man!.wm_damage = 40;
        gun.start_fire();
        Assert.True(rig.RunUntil(() => rig.Copy(rig.Host, 0).GetComponent<HelthM>()!.isDead), "the host's avatar dies");
        gun.stop_fire();

        var host = rig.Copy(rig.Host, 0).Object.Name;
        var shooter = rig.Copy(rig.Host, 1).Object.Name;
        Assert.True(rig.RunUntil(() => feeds.All(f => f.Count == 1) && rig.Worlds.All(w => rig.Copy(w, 1).GetComponent<HelthM>()!.kill == 1)));
        rig.Step(20);
        foreach (var (w, feed) in rig.Worlds.Zip(feeds))
        {
            Assert.Equal([(host, shooter)], feed);
            var victim = rig.Copy(w, 0).GetComponent<HelthM>()!;
            var killer = rig.Copy(w, 1).GetComponent<HelthM>()!;
            Assert.Equal((1, 0), (victim.death, victim.kill));
            Assert.Equal((0, 1), (killer.death, killer.kill));
            Assert.Equal(0, rig.Copy(w, 2).GetComponent<HelthM>()!.kill + rig.Copy(w, 2).GetComponent<HelthM>()!.death);
        }
    }
}
