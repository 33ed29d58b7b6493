using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Session;
using Lanfall.Game.Tests.Session;
using Lanfall.Game.Weapons;
using Lanfall.Game.Zombie;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Zombie;

/// <summary>The co-op scene as built, and its start on the host.</summary>
public sealed class ZombieSceneTests
{
    [Fact]
    public void The_village_has_graves_all_round_that_the_dead_walk_from_into_the_square_past_several_kinds()
    {
        using var match = new MatchWorld(GameScenes.Zombie);
        var world = match.World;
        var spawners = new List<zombie_creator>();
        world.FindComponents(spawners);
        Assert.True(spawners.Count >= 8, $"only {spawners.Count} spawners");
        // Zombies refer to their spawner by its object name, so two graves with one name could not
        // be told apart.
        Assert.Equal(spawners.Count, spawners.Select(s => s.Object.Name).Distinct().Count());
        var kinds = spawners.Select(s => s.zombie_prefab!).Distinct().ToList();
        Assert.True(kinds.Count >= 3);
        Assert.Contains(kinds, k => k.Name == "white_clown");
        // The host spawns zombies over the network, so each template has to be among the manager's
        // spawn templates.
        Assert.All(kinds, k => Assert.Contains(k, match.Manager.SpawnTemplates));

        // From every side: each grave has a way into the square, and they lie all round it.
        var path = new List<Vector3>();
        foreach (var s in spawners)
        {
            Assert.True(world.Navigation.FindPath(s.Transform.Position, Vector3.Zero, path), $"no way in from {s.Object.Name}");
            Assert.InRange(Vector3.Distance(path[^1], Vector3.Zero), 0f, 1f);
        }

        // Sorts each grave into one of four quarters by its bearing from the centre. At (10, 10)
        // the angle is π/4, plus π is 5π/4, which over π/2 is 2.5, so quarter 2. A bearing of
        // exactly π gives 4, which the remainder wraps to 0.
        var bearings = spawners.Select(s => (int)((MathF.Atan2(s.Transform.Position.X, s.Transform.Position.Z) + MathF.PI) / (MathF.PI / 2)) % 4).Distinct();
        Assert.Equal(4, bearings.Count());
        var starter = world.FindComponent<zombie_level_manager>()!;
        // The starter works from its own list, so a grave left out of it would not be started by
        // it.
        Assert.Equal(spawners.Count, starter.creators.Count);
    }

    /// <summary>
    /// A player back from the dead has a few seconds: every start lies well away from every grave,
    /// and the start taken next in turn lies across the square from the last one, away from the
    /// horde that got its player.
    /// </summary>
    [Fact]
    public void Every_start_is_far_from_the_graves_and_the_next_one_in_turn_is_far_from_the_last()
    {
        const float fromGraves = 18f, fromLast = 18f;
        using var match = new MatchWorld(GameScenes.Zombie);
        var world = match.World;
        var spawners = new List<zombie_creator>();
        world.FindComponents(spawners);
        var starts = world.Statics<StartPoints>().All.Select(s => s.Transform.Position).ToList();
        Assert.Equal(MatchSceneObjects.MaxPlayers, starts.Count);
        var faults = new List<string>();
        for (var i = 0; i < starts.Count; i++)
        {
            var grave = spawners.MinBy(g => Vector3.Distance(g.Transform.Position, starts[i]))!;
            if (Vector3.Distance(grave.Transform.Position, starts[i]) < fromGraves)
                faults.Add($"start {i} at {starts[i]} is {Vector3.Distance(grave.Transform.Position, starts[i]):F1} m from {grave.Object.Name}");
            var next = starts[(i + 1) % starts.Count];
            if (Vector3.Distance(next, starts[i]) < fromLast)
                faults.Add($"start {i + 1} at {next} is {Vector3.Distance(next, starts[i]):F1} m from start {i}");
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Hosting_starts_every_spawner_then_thirty_minutes_a_tenth_of_a_second_later_and_every_joiner_is_in_team_1()
    {
        var network = new MemoryNetwork();
        using var host = new MatchWorld(GameScenes.Zombie, network);
        using var client = new MatchWorld(GameScenes.Zombie, network, seed: 2);
        host.Gui.Host_game();
        host.Step(2);
        var spawners = new List<zombie_creator>();
        host.World.FindComponents(spawners);
        Assert.All(spawners, s => Assert.True(s.Started));
        var timer = BotMatch.Timer(host.World)!;
        Assert.False(timer.game_running);
        host.Step(5);
        Assert.True(timer.game_running);
        // The clock is already counting down, so a few frames may be missing from the 1800 s.
        Assert.InRange(timer.m_length, 1800f - 0.1f, 1800f);

        // The client's slider asks for team 3; the co-op puts everyone together.
        using (client.World.Enter())
            client.Manager.team(3);
        client.Gui.port = host.Manager.Server!.Port;
        client.Gui.join("127.0.0.1");
        for (var f = 0; f < 60; f++)
        {
            host.Step();
            client.Step();
        }

        foreach (var w in new[] { host.World, client.World })
        {
            var avatars = new List<fire>();
            w.FindComponents(avatars);
            Assert.Equal(2, avatars.Count);
            Assert.All(avatars, a => Assert.Equal(1, a.team_id));
        }

        // The client's spawners stay idle: the zombies come from the host.
        var idle = new List<zombie_creator>();
        // Were these started too, the client would make zombies of its own beside the host's.
        client.World.FindComponents(idle);
        Assert.All(idle, s => Assert.False(s.Started));
    }
}
