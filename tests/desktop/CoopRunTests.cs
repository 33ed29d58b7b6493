/*
 * Checks the co-op match at two levels. The first test parses a command line, lets MatchLaunch act
 * before and after each world step, and reads the match clock. The second steps a host and a
 * client in turn over an in-memory network and compares the two reports at the end. Each
 * MatchReport gathers its zombie figures frame by frame through WatchZombies, so it has to be
 * called during the run and not only when the report is written.
 */
using System.Text.Json;
using Lanfall.Desktop;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Tests.Session;
using Lanfall.Game.Zombie;
using Lanfall.Platform.Net;

namespace Lanfall.Desktop.Tests;

/// <summary>The co-op run from the command line: its clock and its reports.</summary>
public sealed class CoopRunTests
{
    [Fact]
    public void Start_match_with_match_seconds_puts_those_seconds_on_the_coop_clock_instead_of_thirty_minutes()
    {
        // A free port keeps this host from contending with other tests that run at the same time.
        var port = Lanfall.Tests.FreeUdpPort.Next();
        var options = CommandLine.Parse(["--scene", "6", "--headless", "--host", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--start-match", "--match-seconds", "30"]).Options!;
        using var world = new Lanfall.Platform.World();
        SceneTable.Register(world);
        world.Scenes.Load(GameScenes.Zombie);
        var launch = new MatchLaunch(options);
        for (var f = 0; f < 60; f++)
        {
            launch.BeforeFrame();
            world.Step(Lanfall.Platform.HeadlessRunner.Frame);
            launch.AfterFrame(world);
        }

        var timer = MatchReport.LocalTimer(world)!;
        Assert.True(timer.game_running);
        // The clock has already run for part of the 60 frames, hence a range; with the default of
        // thirty minutes it would be far above 30.
        Assert.InRange(timer.m_length, 29f, 30f);
        world.FindComponent<Lanfall.Game.Session.MyNetworkManager>()!.StopHost();
    }

    [Fact]
    public void Host_and_client_reports_of_a_coop_agree_on_the_zombies_and_on_every_kill()
    {
        var network = new MemoryNetwork();
        // The seeds differ, so the two reports cannot agree merely because both worlds drew the
        // same random numbers.
        using var host = new MatchWorld(GameScenes.Zombie, network, seed: 1);
        using var client = new MatchWorld(GameScenes.Zombie, network, seed: 2);
        host.Gui.Host_game();
        host.Step(2);
        // The two host steps above come first because the port is read from the server once it is
        // running.
        client.Gui.port = host.Manager.Server!.Port;
        client.Gui.join("127.0.0.1");
        var reports = new[] { new MatchReport(), new MatchReport() };
        var zombies = new List<zombie_controller>();
        for (var f = 0; f < 60 * 40; f++)
        {
            host.Step();
            client.Step();
            reports[0].WatchZombies(host.World);
            reports[1].WatchZombies(client.World);
            // The first shot falls at frame 90 and the last at 2340, at most 26 in all, which
            // leaves room for the 10 kills required below.
            if (f % 90 != 0 || f < 60)
                continue;
            // The client's avatar shoots down a zombie now and then, as the server passes it on.
            using var _ = host.World.Enter();
            zombies.Clear();
            host.World.FindComponents(zombies);
            if (zombies.FirstOrDefault(z => !z.is_dead) is { } zombie)
                zombie.SendRpctake_damage("Player 2", 1000);
        }

        // No more shots are fired here, so messages still under way reach the client before the
        // reports are compared.
        for (var f = 0; f < 30; f++)
        {
            host.Step();
            client.Step();
        }

        var jsons = new[]
        {
            MatchReportTests.Json(reports[0], host, new LaunchOptions { Host = true }),
            MatchReportTests.Json(reports[1], client, new LaunchOptions { JoinAddress = "127.0.0.1" }),
        };
        var seen = jsons.Select(j => j.GetProperty("zombies")).ToList();
        Assert.True(seen[0].GetProperty("killed").GetInt32() >= 10);
        Assert.Equal(seen[0].GetProperty("killed").GetInt32(), seen[1].GetProperty("killed").GetInt32());
        Assert.Equal(seen[0].GetProperty("alive").GetInt32(), seen[1].GetProperty("alive").GetInt32());
        Assert.True(seen[0].GetProperty("spawned").GetInt32() > seen[0].GetProperty("killed").GetInt32());
        // Only the host's report counts spawns, whereas kills are counted on both sides.
        Assert.Equal(0, seen[1].GetProperty("spawned").GetInt32());
        Assert.All(seen, s => Assert.InRange(s.GetProperty("fastest_seen").GetDouble(), 1.0, 6.0));
        // Turns the players into text such as "Player 2:12", joined in the report's order, so a
        // different order fails as well as a different count.
        var kills = jsons.Select(j => string.Join(",", j.GetProperty("players").EnumerateArray().Select(p => p.GetProperty("id").GetString() + ":" + p.GetProperty("kill").GetInt32()))).ToList();
        Assert.Equal(kills[0], kills[1]);
        // Player 2 is credited with every kill, since the shots above are the only ones that name
        // a shooter.
        Assert.Contains("Player 2:" + seen[0].GetProperty("killed").GetInt32(), kills[0]);
    }
}
