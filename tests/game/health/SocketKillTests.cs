using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Tests.Weapons;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Health;

public class SocketKillTests
{
    // The second case drops a fifth of every machine's datagrams and holds the rest 40 ms: the
    // latest-only values (the regeneration count, the shot effects) are never resent, and the
    // hits, the death and the kill must still agree everywhere.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 40f)]
    public void Over_loopback_sockets_a_client_shoots_the_host_dead_and_every_machine_agrees(float loss, float latencyMs)
    {
        var transport = new LiteNetTransport { BindAddress = System.Net.IPAddress.Loopback, PacketLoss = loss, LatencyMs = latencyMs, Seed = 3, DisconnectTimeoutMs = Lanfall.Tests.LossySockets.DisconnectTimeoutMs };
        using var rig = CombatRig.Start(transport, offline: false, 0, 0, 0);
        rig.Place(0, new Vector3(0, 0, 0));
        rig.Place(1, new Vector3(0, 0, 10), 180);
        rig.Place(2, new Vector3(30, 0, 0));
        rig.StartMatch();
        Assert.True(Wait(rig, () => rig.Worlds.All(w => rig.Copy(w, 0).GetComponent<game_time_manager>()!.game_running)));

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
        Assert.True(Wait(rig, () => rig.Copy(rig.Host, 0).GetComponent<HelthM>()!.isDead), "the host's avatar dies");
        gun.stop_fire();

        var host = rig.Copy(rig.Host, 0).Object.Name;
        var shooter = rig.Copy(rig.Host, 1).Object.Name;
        // Lossless, the one kill. Over the lossy link a resend takes real time while the scripted
        // frames race on, so hits held back by it can land after the victim's revival and kill him
        // again: there every machine must still agree on every kill.
        var kills = loss == 0 ? 1 : -1;
        bool Agreed()
        {
            var n = kills > 0 ? kills : feeds[0].Count;
            return n > 0 && feeds.All(f => f.Count == n) && rig.Worlds.All(w => rig.Copy(w, 1).GetComponent<HelthM>()!.kill == n && rig.Copy(w, 0).GetComponent<HelthM>()!.death == n);
        }

        Assert.True(Wait(rig, Agreed), Seen(rig, feeds));
        rig.Step(20);
        Assert.True(Wait(rig, Agreed), Seen(rig, feeds));
        foreach (var (w, feed) in rig.Worlds.Zip(feeds))
        {
            Assert.Equal(feeds[0].Count, feed.Count);
            Assert.All(feed, k => Assert.Equal((host, shooter), k));
            var victim = rig.Copy(w, 0).GetComponent<HelthM>()!;
            var killer = rig.Copy(w, 1).GetComponent<HelthM>()!;
            Assert.Equal((feed.Count, 0), (victim.death, victim.kill));
            Assert.Equal((0, feed.Count), (killer.death, killer.kill));
            Assert.Equal(0, rig.Copy(w, 2).GetComponent<HelthM>()!.kill + rig.Copy(w, 2).GetComponent<HelthM>()!.death);
        }
    }

    private static string Seen(CombatRig rig, List<List<(string Victim, string Killer)>> feeds) =>
        "kill feeds " + string.Join(", ", feeds.Select(f => f.Count)) + "; the shooter's kills " + string.Join(", ", rig.Worlds.Select(w => rig.Copy(w, 1).GetComponent<HelthM>()!.kill))
        + "; " + string.Join(" | ", rig.Worlds.SelectMany(w => w.Log.Recent.Where(l => l.Level >= Lanfall.Platform.LogLevel.Warning).Select(l => l.Text)));

    /// <summary>Waits in real time too: over a lossy link a resend takes its own time, whatever the frames.</summary>
    private static bool Wait(CombatRig rig, Func<bool> condition) => rig.RunUntil(condition, maxFrames: 1_000_000, seconds: 20);
}
