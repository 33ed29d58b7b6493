using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Scenes;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;
using Xunit.Abstractions;

namespace Lanfall.Game.Tests.Session;

public sealed class BotMatchTests(ITestOutputHelper output)
{
    [Fact]
    public void Two_bots_find_and_shoot_each_other()
    {
        var network = new MemoryNetwork();
        using var host = new MatchWorld(GameScenes.MapA, network, seed: 1);
        using var client = new MatchWorld(GameScenes.MapA, network, seed: 2);
        var hostBot = new AutoPilot(host.World, 1);
        var clientBot = new AutoPilot(client.World, 2);
        host.World.Input.Source = hostBot;
        client.World.Input.Source = clientBot;
        host.Gui.Host_game();
        host.Step(2);
        client.Gui.port = host.Manager.Server!.Port;
        client.Gui.join("127.0.0.1");
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            client.Step();
        }

        using (host.World.Enter())
        {
            var timer = host.World.FindComponent<game_time_manager>()!;
            output.WriteLine($"timers {timer.IsLocalPlayer}");
            timer.Set_m_length(60);
            timer.SendCmdstart_now();
        }

        for (var f = 0; f < 60 * 30; f++)
        {
            host.Step();
            client.Step();
            if (f % 60 == 0)
            {
                var a = hostBot.Avatar;
                var b = clientBot.Avatar;
                using (host.World.Enter())
                {
                    foreach (var (id, h) in GameManager.players)
                        output.WriteLine($"   host sees {id} {h.username} hp {h.currentHealth} k {h.kill} d {h.death} dead {h.isDead}");
                }

                var hg = a?.GetComponent<Lanfall.Game.Weapons.fire>();
                output.WriteLine($"   host gun {hg?.curr_b}/{hg?.total_b} reload {hg?.is_reloding} keep {hg?.keep_firing}");
                output.WriteLine($"{f / 60}s host at {a?.Transform.Position} target {hostBot.Target?.Name} vis {hostBot.TargetVisible} fire {hostBot.Firing} | client at {b?.Transform.Position} target {clientBot.Target?.Name} vis {clientBot.TargetVisible} fire {clientBot.Firing}");
            }
        }
    }
}
