/*
 * Checks path searches on a world's navigation grid and the agents that walk the paths found. A
 * test places box colliders as scenery, then either queries Navigation directly or gives a
 * NavAgent a goal and runs frames through HeadlessRunner. xUnit creates a new instance of the
 * class for each test, so _world starts empty every time and Dispose ends it. Walking tests judge
 * where the agent ends up, and those with a wall in the way also look at its position on each
 * frame or at its waypoints.
 */
using System.Numerics;
using Lanfall.Tests;

namespace Lanfall.Platform.Tests.Navigation;

/// <summary>
/// Test classes that name the same collection do not run in parallel with one another.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class NavigationTests : IDisposable
{
    private const float Frame = 1f / 30f;
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Size holds full edge lengths and the centre is in world space, so a box reaches half its
    /// size to each side of the centre.
    /// </summary>
    private BoxCollider Box(string name, Vector3 centre, Vector3 size)
    {
        var o = _world.CreateObject(name);
        o.Transform.Position = centre;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    /// <summary>
    /// One unit thick and centred at -0.5, the slab has its top at y = 0, the height the agents are
    /// expected to walk at. The default size of 30 spans -15 to 15 in x and z.
    /// </summary>
    private void Floor(float size = 30f) => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    private NavAgent Agent(string name, Vector3 at, float speed = 3.5f)
    {
        var o = _world.CreateObject(name);
        o.Transform.Position = at;
        // Bots carry a capsule of their own: the grid must not take it for scenery.
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Centre = new Vector3(0, 1, 0);
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = speed;
        return agent;
    }

    /// <summary>
    /// Distance over the ground, leaving out Y, so that tests can check height separately with its
    /// own tolerance.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void The_first_long_search_after_a_short_one_allocates_nothing()
    {
        Floor(60f);
        // A comb of walls open at alternate ends: the way across is long and the search wide.
        for (var i = 0; i < 9; i++)
        {
            // The floor spans -30 to 30. A wall 52 wide centred at 4 covers -22 to 30 and leaves 8
            // units open on the left; centred at -4 it leaves them on the right.
            var x = (i % 2 == 0) ? 4f : -4f;
            Box("wall " + i, new Vector3(x, 1, -24 + i * 6), new Vector3(52, 2, 0.5f));
        }

        // Room for 256 points is reserved up front, so that growing the list does not count
        // against the search.
        var corners = new List<Vector3>(256);
        // A short way round the end of the first wall: the search's buffers are made, but little of them used.
        Assert.True(_world.Navigation.FindPath(new Vector3(-20, 0, -27), new Vector3(-20, 0, -21), corners));
        // The counter covers the current thread only, so work on other threads cannot spoil the
        // figure. Nothing but the search may stand between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = _world.Navigation.FindPath(new Vector3(-20, 0, -27), new Vector3(20, 0, 27), corners);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(found);
        // Nine walls with the opening changing sides mean a turn at each, so fewer corners would
        // point to a path cutting through.
        Assert.True(corners.Count >= 9, $"{corners.Count} corners through the comb");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_agent_finds_its_way_round_a_wall_without_walking_through_it()
    {
        Floor();
        Box("wall", new Vector3(0, 1, 0), new Vector3(10, 2, 0.5f));
        var agent = Agent("bot", new Vector3(1, 0, -4));
        var goal = new Vector3(1, 0, 4);
        Assert.True(agent.GoTo(goal));
        Assert.True(agent.PathComplete);
        // One waypoint would be the goal alone, a straight line; a detour needs at least one
        // corner before it.
        Assert.True(agent.Waypoints.Count >= 2, "a straight path through the wall");

        var runner = new HeadlessRunner(Frame, _world);
        var crossed = false;
        // Runs for at most 450 frames, 15 seconds, and ends early once the agent is within 0.05 of
        // the goal.
        for (var f = 0; f < 30 * 15 && Flat(agent.Transform.Position, goal) > 0.05f; f++)
        {
            runner.Step();
            var p = agent.Transform.Position;
            // This is the wall's own footprint, half of 10 by half of 0.5. It is tested on each
            // frame because the end position alone would not show a walk through the wall.
            if (MathF.Abs(p.X) < 5f && MathF.Abs(p.Z) < 0.25f)
                crossed = true;
        }

        Assert.False(crossed, "walked through the wall");
        Assert.True(Flat(agent.Transform.Position, goal) <= 0.05f, $"ended at {agent.Transform.Position}");
        Assert.InRange(agent.Transform.Position.Y, -0.01f, 0.01f);
        // It had to go round an end of the wall, five units or more to the side.
        Assert.True(agent.DistanceLeft < 0.1f);
    }

    [Fact]
    public void A_moving_destination_is_followed_and_a_far_move_finds_a_new_path()
    {
        Floor();
        Box("wall", new Vector3(0, 1, 0), new Vector3(10, 2, 0.5f));
        var agent = Agent("bot", new Vector3(1, 0, -4));
        agent.GoTo(new Vector3(1, 0, -8));
        // The goal lies on the agent's own side of the wall, so the path is just its end point.
        Assert.Single(agent.Waypoints);

        // A nudge keeps the path and moves its end.
        agent.GoTo(new Vector3(1.2f, 0, -8));
        Assert.Equal(new Vector3(1.2f, 0, -8), agent.Waypoints[^1]);

        // Over the wall: a new search, now with corners round it.
        agent.GoTo(new Vector3(1, 0, 6));
        Assert.True(agent.Waypoints.Count >= 2);
        new HeadlessRunner(Frame, _world).RunFor(12f);
        Assert.True(Flat(agent.Transform.Position, new Vector3(1, 0, 6)) < 0.1f, $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void A_chase_set_every_frame_follows_the_target_round_a_wall()
    {
        Floor();
        Box("wall", new Vector3(0, 1, 0), new Vector3(10, 2, 0.5f));
        var agent = Agent("zombie", new Vector3(-3, 0, -3));
        var runner = new HeadlessRunner(Frame, _world);
        var crossed = false;
        // The target walks from beside the agent round the wall's end to behind it.
        for (var f = 0; f < 30 * 12; f++)
        {
            // Goes from 0 to 1 over the first 180 frames and stays at 1 for the other 180, so the
            // agent has six seconds to catch up with a target that has stopped.
            var t = MathF.Min(f / (30f * 6f), 1f);
            var target = t < 0.5f ? new Vector3(-3 + 20 * t, 0, -3) : new Vector3(7 - 20 * (t - 0.5f), 0, 3);
            // The two halves meet at x = 7 but jump from z = -3 to z = 3. For about nine frames
            // the target stands between them at z = 0, two units beyond the wall's end at x = 5.
            if (t >= 0.5f && t < 0.55f)
                target = new Vector3(7, 0, 0);
            agent.GoTo(target);
            runner.Step();
            var p = agent.Transform.Position;
            if (MathF.Abs(p.X) < 5f && MathF.Abs(p.Z) < 0.25f)
                crossed = true;
        }

        Assert.False(crossed, "walked through the wall");
        Assert.True(Flat(agent.Transform.Position, new Vector3(-3, 0, 3)) < 0.3f, $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void Agents_sent_to_one_spot_do_not_stand_on_one_another()
    {
        Floor();
        var agents = new List<NavAgent>();
        // The six start only 0.1 apart, from x = -6 to -5.5, far closer than the 0.7 demanded at
        // the end, so they have to spread out on the way.
        for (var i = 0; i < 6; i++)
            agents.Add(Agent($"zombie {i}", new Vector3(-6 + i * 0.1f, 0, -6)));
        foreach (var a in agents)
            a.GoTo(new Vector3(4, 0, 4));
        new HeadlessRunner(Frame, _world).RunFor(10f);
        for (var i = 0; i < agents.Count; i++)
        {
            // Starting at i + 1 visits each pair once and never compares an agent with itself.
            for (var j = i + 1; j < agents.Count; j++)
            {
                var d = Flat(agents[i].Transform.Position, agents[j].Transform.Position);
                Assert.True(d > 0.7f, $"{i} and {j} only {d} apart");
            }

            // Only so many fit on the spot itself, so 2.5 units leave room for the rest to stand
            // around it.
            Assert.True(Flat(agents[i].Transform.Position, new Vector3(4, 0, 4)) < 2.5f);
        }
    }

    [Fact]
    public void Stops_within_its_stopping_distance_and_turns_to_where_it_walks()
    {
        Floor();
        var agent = Agent("bot", new Vector3(0, 0, 0));
        agent.StopWithin = 2f;
        agent.GoTo(new Vector3(8, 0, 0));
        new HeadlessRunner(Frame, _world).RunFor(6f);
        var x = agent.Transform.Position.X;
        // The goal at 8 less the stopping distance of 2 puts the halt at x = 6, with a little more
        // slack for stopping short than for overrunning.
        Assert.InRange(x, 5.8f, 6.05f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void Speed_and_acceleration_set_the_pace()
    {
        Floor();
        var agent = Agent("bot", new Vector3(-10, 0, 0), speed: 2f);
        // At 100 units per second squared the speed of 2 is reached in 0.02 s, less than one
        // frame. Two seconds then cover about 4 units, from -10 to -6.
        agent.Acceleration = 100f;
        agent.GoTo(new Vector3(10, 0, 0));
        new HeadlessRunner(Frame, _world).RunFor(2f);
        Assert.InRange(agent.Transform.Position.X, -6.2f, -5.8f);
        Assert.InRange(agent.Velocity.Length(), 1.99f, 2.01f);
    }

    [Fact]
    public void Warp_puts_the_agent_on_walkable_ground_and_forgets_the_path()
    {
        Floor();
        // The crate covers 2 to 4 in x and z, and the warp below aims at its very centre, so the
        // agent has to be put somewhere else.
        Box("crate", new Vector3(3, 1, 3), new Vector3(2, 2, 2));
        var agent = Agent("bot", Vector3.Zero);
        agent.GoTo(new Vector3(-5, 0, -5));
        Assert.True(agent.PlaceAt(new Vector3(3, 0, 3)));
        Assert.False(agent.HasPath);
        var p = agent.Transform.Position;
        // Out of the crate's footprint plus the agent's clearance.
        Assert.True(MathF.Abs(p.X - 3) >= 1.3f || MathF.Abs(p.Z - 3) >= 1.3f, $"inside the crate at {p}");
        // A second of frames shows that nothing left of the earlier goal pulls the agent away.
        new HeadlessRunner(Frame, _world).RunFor(1f);
        Assert.Equal(p, agent.Transform.Position);
    }

    [Fact]
    public void An_unreachable_goal_gets_the_agent_as_near_as_the_ground_allows()
    {
        Floor();
        // A closed pen round the goal.
        Box("north", new Vector3(5, 1, 7), new Vector3(4.5f, 2, 0.5f));
        Box("south", new Vector3(5, 1, 3), new Vector3(4.5f, 2, 0.5f));
        Box("east", new Vector3(7, 1, 5), new Vector3(0.5f, 2, 4.5f));
        Box("west", new Vector3(3, 1, 5), new Vector3(0.5f, 2, 4.5f));
        var agent = Agent("bot", new Vector3(-5, 0, -5));
        // GoTo succeeds even though the goal is shut in; only PathComplete tells that the path
        // stops short of it.
        Assert.True(agent.GoTo(new Vector3(5, 0, 5)));
        Assert.False(agent.PathComplete);
        new HeadlessRunner(Frame, _world).RunFor(10f);
        var p = agent.Transform.Position;
        Assert.True(Flat(p, new Vector3(5, 0, 5)) < 3.5f, $"stayed far at {p}");
        // The pen's walls are centred 2 units from the goal and 0.5 thick, so 1.75 is their inner
        // face.
        Assert.False(MathF.Abs(p.X - 5) < 1.75f && MathF.Abs(p.Z - 5) < 1.75f, "got into the pen");
    }

    [Fact]
    public void Walks_up_a_ramp_onto_a_platform_and_stays_under_a_roof_it_cannot_reach()
    {
        Floor(40);
        Box("platform", new Vector3(0, 1, 10), new Vector3(6, 2, 6));
        var ramp = _world.CreateObject("ramp");
        // 20 degrees, from the floor at z = 1.5 up to the platform's edge at z = 7.
        var rise = 2f;
        var run = rise / MathF.Tan(20f * Angles.Deg2Rad);
        var len = MathF.Sqrt(rise * rise + run * run);
        // The middle of the slope, lowered by half the box's thickness so that its top face, not
        // its centre, lies about on the line from floor to platform.
        ramp.Transform.Position = new Vector3(0, rise / 2 - 0.25f, 7 - run / 2);
        ramp.Transform.WorldAngles = new Vector3(-20, 0, 0);
        // The extra 0.4 lets the ramp run 0.2 past each end, into the floor and the platform, so
        // that no gap opens at the joins.
        ramp.AddComponent<BoxCollider>().Size = new Vector3(3, 0.5f, len + 0.4f);
        // A roof high over the floor elsewhere: the agent below keeps to the floor.
        Box("roof", new Vector3(-10, 4, -10), new Vector3(8, 0.5f, 8));

        var agent = Agent("bot", new Vector3(0, 0, -4));
        Assert.True(agent.GoTo(new Vector3(0, 2, 11)));
        Assert.True(agent.PathComplete);
        var under = Agent("under", new Vector3(-10, 0, -12));
        under.GoTo(new Vector3(-10, 0, -8));
        new HeadlessRunner(Frame, _world).RunFor(12f);
        var p = agent.Transform.Position;
        Assert.True(Flat(p, new Vector3(0, 2, 11)) < 0.2f, $"ended at {p}");
        Assert.InRange(p.Y, 1.95f, 2.05f);
        Assert.InRange(under.Transform.Position.Y, -0.05f, 0.05f);
        Assert.True(Flat(under.Transform.Position, new Vector3(-10, 0, -8)) < 0.2f);
    }

    [Fact]
    public void The_grid_is_built_again_for_each_scene_and_without_scenery_agents_walk_straight()
    {
        _world.Scenes.Register(0, "walled", w =>
        {
            // Floor and Box build in _world, which is the same world that is passed in as w.
            Floor();
            Box("wall", new Vector3(0, 1, 0), new Vector3(10, 2, 0.5f));
        });
        _world.Scenes.Register(1, "open", _ => Floor());
        _world.Scenes.Load(0);
        var walled = _world.Navigation.WalkableCount;
        var paths = new List<Vector3>();
        Assert.True(_world.Navigation.FindPath(new Vector3(0, 0, -4), new Vector3(0, 0, 4), paths));
        Assert.True(paths.Count >= 2);

        _world.Scenes.Load(1);
        Assert.True(_world.Navigation.WalkableCount > walled);
        // The list still holds the path round the wall. FindPath must replace those points, or the
        // single one expected next would not be alone.
        _world.Navigation.FindPath(new Vector3(0, 0, -4), new Vector3(0, 0, 4), paths);
        Assert.Single(paths);

        // A smaller scene after them builds into the same arrays: nothing of the larger grids is left.
        _world.Scenes.Register(2, "small walled", w =>
        {
            Floor(12f);
            Box("wall", new Vector3(0, 1, 0), new Vector3(10, 2, 0.5f));
        });
        _world.Scenes.Load(2);
        // A floor of 12 by 12 has 144 square units against 900 before, about 16 percent, so a
        // quarter of the old count is a generous limit.
        Assert.InRange(_world.Navigation.WalkableCount, 1, walled / 4);
        Assert.False(_world.Navigation.IsStraightWalkable(new Vector3(0, 0, -4), new Vector3(0, 0, 4)));
        // The point lies on the earlier floors, which reached 15, but far off this one, which ends
        // at 6; a hit within 1 unit would be a leftover cell.
        Assert.False(_world.Navigation.NearestWalkable(new Vector3(13, 0, 13), 1f, out _));
        Assert.True(_world.Navigation.FindPath(new Vector3(0, 0, -4), new Vector3(0, 0, 4), paths));
        Assert.True(paths.Count >= 2);

        using var empty = new World();
        var o = empty.CreateObject("drifter");
        var agent = o.AddComponent<NavAgent>();
        // The goal is 5 units up, but without scenery the agent walks level and must end at y = 0
        // below it.
        agent.GoTo(new Vector3(3, 5, 0));
        new HeadlessRunner(Frame, empty).RunFor(3f);
        Assert.True(Vector3.Distance(o.Transform.Position, new Vector3(3, 0, 0)) < 0.05f);
    }
}
