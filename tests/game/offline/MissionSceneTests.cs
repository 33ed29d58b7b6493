/*
 * Plays the mission scene as it is built, comparing its guards with the tables in MissionScene and
 * driving its panels through their buttons. MissionWorld opens the scene at a stored level, Start
 * begins the session and returns the avatar, and Run or Step moves time. A kill by gun or grenade
 * passes from the guard to the manager's count, and the eighth leads to the success panel and the
 * next level. A restart rebuilds the scene, so managers, guards and avatars held from before it
 * must be fetched again. The last tests add adverts and the built-in bot, which plays a level to
 * its end.
 */
using System.Numerics;
using Lanfall.Game.Ads;
using Lanfall.Game.Autopilot;
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Game.Weapons;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Offline;

/// <summary>The missions as built: the levels' guards, the panels and their controls, the kills, the continue and the built-in bot.</summary>
public sealed class MissionSceneTests
{
    /// <summary>
    /// One case per entry in LevelTimes, so a new level is tested as soon as it has a time. Levels
    /// and Threats are indexed by the same number and need an entry for it too.
    /// </summary>
    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, MissionScene.LevelTimes.Length)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_sets_eight_guards_on_its_own_patrols_past_cover(int level)
    {
        using var w = new MissionWorld(level);
        var guards = w.Guards();
        var patrols = MissionScene.Levels[level];
        var nearby = new List<Collider>();

        Assert.Equal(level, w.Manager.curr_level);
        Assert.Equal(8, guards.Count);
        // Names have to differ because a test below picks its guard by username and the failure
        // messages tell guards apart by it.
        Assert.Equal(guards.Count, guards.Select(static g => g.username).Distinct().Count());
        for (var i = 0; i < guards.Count; i++)
        {
            var g = guards[i];
            // Guards and patrols are matched by position: guard i must walk entry i of the level's
            // table.
            var (a, b) = patrols[i];
            Assert.Equal("bot", g.Object.Tag);
            Assert.Same(w.Manager, g.man);
            Assert.Equal((a, b), (Flat(g.points[0].Position), Flat(g.points[1].Position)));
            Assert.Same(g.points[0], g.next_pos);
            // A guard may start at either end of its patrol, so both are accepted, with 0.75 m of
            // room around each.
            Assert.True(new Near(0.75f).Equals(Flat(g.Transform.Position), a) || new Near(0.75f).Equals(Flat(g.Transform.Position), b), $"{g.username} starts at {g.Transform.Position}, not at {a} or {b}");
            Assert.InRange(g.dis_to_stop, 100, 499);
            foreach (var end in new[] { a, b })
                Assert.True(w.World.Navigation.NearestWalkable(new Vector3(end.X, 0, end.Y), 0.4f, out _), $"{g.username}'s patrol end {end} is not walkable");
            var path = new List<Vector3>();
            // Two walkable ends are not enough, as walls could still cut one off from the other.
            Assert.True(w.World.Navigation.FindPath(g.points[0].Position, g.points[1].Position, path));

            // Somewhere along the route a wall, hut, pillar, crate or sandbag is within three metres.
            var covered = false;
            // Samples the straight line between the two ends, not the path found above, in steps
            // of a twentieth: on a 20 m patrol, one each metre.
            for (var t = 0f; t <= 1f && !covered; t += 0.05f)
            {
                nearby.Clear();
                // Raised one metre, yet a 3 m sphere still reaches the ground, which is why the
                // floor is left out by name below.
                var at = Vector3.Lerp(g.points[0].Position, g.points[1].Position, t) + new Vector3(0, 1, 0);
                w.World.Physics.OverlapSphere(at, 3f, nearby);
                // Looks at the root's tag, since a hit may belong to a guard's child object.
                // Without this, a guard could pass as its own cover.
                covered = nearby.Exists(static c => c.Object.Name != "Floor" && c.Transform.Root.Object.Tag != "bot");
            }

            Assert.True(covered, $"{g.username}'s patrol in level {level + 1} runs past no cover");
        }

        // No two levels share a patrol.
        for (var other = 0; other < MissionScene.Levels.Length; other++)
        {
            // Patrols count as shared only when both ends match exactly and in the same order.
            if (other != level)
                Assert.Empty(MissionScene.Levels[other].Intersect(patrols));
        }
    }

    /// <summary>
    /// Drops the height, leaving X and Z to compare with the patrol tables.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Treats two ground positions as equal when they lie no further apart than the given distance.
    /// </summary>
    private sealed class Near(float within) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= within;

        /// <summary>
        /// Positions that count as equal must share a hash, and closeness offers nothing finer to
        /// build one from, so all of them get the same.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }

    /// <summary>
    /// The first level keeps its long clock and the kinds' own guards; each later one asks as much
    /// or more in less time: guards that hit harder and fire faster, and a clock well short of the
    /// first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Later_levels_give_less_time_to_guards_that_hit_harder_and_fire_faster(int level)
    {
        using var w = new MissionWorld(level);
        var threat = MissionScene.Threats[level];
        var guards = w.Guards();
        for (var i = 0; i < guards.Count; i++)
        {
            // The kinds repeat along the list of guards: with three kinds, guard 4 would be of
            // kind 1.
            var kind = MissionScene.Looks[i % MissionScene.Looks.Length];
            // Has to round just as the scene does. MathF.Round takes halves to the even number, so
            // a damage of 10 at a threat of 1.25 gives 12, not 13.
            Assert.Equal((int)MathF.Round(kind.Damage * threat.Damage), guards[i].damage_per_hit);
            // Damage is multiplied but the rate is divided: a Fire of 2 halves both ends of the
            // range, and a lower rate means faster fire.
            Assert.Equal(kind.Rate / threat.Fire, guards[i].rate);
            Assert.True(guards[i].damage_per_hit >= kind.Damage && guards[i].rate.X <= kind.Rate.X, $"{guards[i].username} is softer than its kind");
        }

        Assert.Equal(MissionScene.LevelTimes[level], w.Manager.Allowed);
        // The first level is the yardstick: its threat is neutral, and it has no earlier level to
        // be compared with.
        if (level == 0)
        {
            Assert.Equal(new MissionScene.Threat(1f, 1f), threat);
            Assert.Equal(240f, MissionScene.LevelTimes[0]);
            return;
        }

        var before = MissionScene.Threats[level - 1];
        // Equal values pass, so a level may keep one factor of the level before it but may not
        // lower either.
        Assert.True(threat.Damage >= before.Damage && threat.Fire >= before.Fire, $"level {level + 1} is softer than level {level}");
        // With 240 s on the first level, later ones may last 80 s at the most.
        Assert.True(MissionScene.LevelTimes[level] <= MissionScene.LevelTimes[0] / 3f, $"level {level + 1} gives {MissionScene.LevelTimes[level]} s");
    }

    [Fact]
    public void A_first_visit_opens_on_level_one_and_start_hosts_with_the_countdown_and_pause_in_view()
    {
        using var w = new MissionWorld();
        var m = w.Manager;

        Assert.Equal("m1", w.World.Scenes.CurrentName);
        Assert.True(m.pan!.IsShown);
        Assert.Equal("Current Level: 1 || Time: 4m:0s", m.level_text!.Text);
        Assert.False(m.pause_pan!.IsShown || m.end_pan!.IsShown || m.succ_pan!.IsShown);
        Assert.False(m.time_t!.Object.IsShown);
        Assert.Null(w.Avatar);

        var avatar = w.Start();
        Assert.NotNull(avatar);
        Assert.False(m.pan.IsShown);
        Assert.True(m.time_t.Object.IsShown);
        // The prefix fits 3:50 to 3:59, which leaves room for the seconds that starting the
        // session takes.
        Assert.StartsWith("8 more Enemy\n Time: 3:5", m.time_t.Text);

        w.Press(w.Gui.stat_pan2!, MissionButtons.Pause);
        Assert.True(m.pause_pan.IsShown);
        Assert.Equal(0f, w.World.Time.TimeScale);
        // Resume is pressed at a time scale of 0, so the buttons have to keep working while the
        // game is frozen.
        w.Press(m.pause_pan, MissionButtons.Resume);
        Assert.False(m.pause_pan.IsShown);
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(false, 0, 0)]
    [InlineData(true, 4, 4)]
    [InlineData(false, 3, 3)]
    public void A_restart_plays_the_next_level_after_a_success_and_the_same_after_a_failure_with_eight_enemies(bool won, int level, int next)
    {
        // Winning level 4 leads to level 4 again, as the last level repeats; a failure repeats
        // whichever level was played.
        using var w = new MissionWorld(level);
        var m = w.Manager;
        w.Start();
        if (won)
        {
            using (w.World.Enter())
            {
                // Each hit must report true, meaning it reached a living guard, so all eight are
                // counted before the wait.
                foreach (var g in w.Guards())
                    Assert.True(g.Take_damage(1000));
            }

            w.Run(offline_manager3.CompletionWait + 0.2f);
            Assert.True(m.succ_pan!.IsShown);
            w.Press(m.succ_pan, MissionButtons.Next);
        }
        else
        {
            // Moves the clock to 0.1 s before the end, so that the failure does not need the whole
            // level to be played.
            m.time = m.Allowed - 0.1f;
            w.Run(0.5f);
            Assert.True(m.end_pan!.IsShown);
            w.Press(m.end_pan, MissionButtons.Restart);
        }

        // The restart takes effect in the frames after the press, so the new scene can be read
        // only after these steps.
        w.Step(2);
        var again = w.Manager;
        // A new manager proves that the scene was rebuilt and not just reset in place.
        Assert.NotSame(m, again);
        Assert.Equal("m1", w.World.Scenes.CurrentName);
        Assert.Equal(next, again.curr_level);
        Assert.Equal(8, again.bot_C);
        Assert.True(again.pan!.IsShown);
        Assert.Equal(1f, w.World.Time.TimeScale);
        var guards = w.Guards();
        Assert.Equal(8, guards.Count);
        Assert.All(guards, static g => Assert.False(g.is_dead));
        // The stored number alone would not show it: the first guard's post proves that the new
        // level's patrols were laid out.
        Assert.Equal(MissionScene.Levels[next][0].A, Flat(guards[0].points[0].Position));
    }

    [Theory]
    [InlineData("gun", false)]
    [InlineData("grenade", false)]
    [InlineData("gun", true)]
    [InlineData("grenade", true)]
    public void A_guard_killed_by_grenade_counts_towards_the_eight_like_one_killed_by_the_gun(string weapon, bool afterRestart)
    {
        using var w = new MissionWorld();
        var avatar = w.Start();
        if (afterRestart)
        {
            // The level played again: the grenades and shot effects are those of the level before.
            w.RestartInFrame();
            // The earlier avatar belonged to the session before the restart, so the new one
            // replaces it here.
            avatar = w.Start();
        }

        var gun = avatar.GetComponent<fire>()!;
        var guard = w.Guards()[0];
        using (w.World.Enter())
        {
            // Placed through the agent and given no speed, so the target stays where it is, 6 m in
            // front of the avatar.
            guard.GetComponent<NavAgent>()!.PlaceAt(new Vector3(0, 0, -12));
            guard.GetComponent<NavAgent>()!.Speed = 0f;
            avatar.Transform.Position = new Vector3(0, MapKit.StartHeight, -18);
        }

        w.Step();
        using (w.World.Enter())
        {
            if (weapon == "gun")
            {
                // With one point of health left a single bullet kills, whatever the gun's damage.
                guard.helth = 1;
                var eye = avatar.Transform.Position + new Vector3(0, 1.6f, 0);
                gun.cam!.Transform.Position = eye;
                // Aims from eye height at the middle of the body, one metre above the guard's
                // feet.
                gun.cam.Transform.TurnToFace(guard.Transform.Position + new Vector3(0, 1f, 0));
                // Sets the shot counter to a full interval, so that shoot fires at once instead of
                // waiting.
                gun.cn = gun.firerate;
                gun.shoot();
            }
            else
            {
                gun.Throw(gun.Object.Name, guard.Transform.Position + new Vector3(0, 0.3f, 0), Quaternion.Identity);
            }
        }

        if (weapon == "grenade")
        {
            var grenade = w.World.FindComponent<granade>()!;
            // Held at the guard until the fuse ends, so neither bouncing nor rolling can carry it
            // out of reach.
            grenade.GetComponent<RigidBody>()!.MovedByScript = true;
            grenade.Transform.Position = guard.Transform.Position + new Vector3(0, 0.3f, 0);
            w.Run(granade.Fuse + 0.1f);
        }

        w.Step(2);
        Assert.True(guard.is_dead);
        // Three counters must agree on the one kill: enemies left, the mission's kills and the
        // avatar's own.
        Assert.Equal(7, w.Manager.bot_C);
        Assert.Equal(1, w.Manager.Kills);
        Assert.Equal(1, avatar.kill);
    }

    [Fact]
    public void A_killed_guard_counts_once_vanishes_after_its_fall_and_never_comes_back()
    {
        using var w = new MissionWorld();
        w.Start();
        var guard = w.Guards()[3];
        var body = guard.GetComponent<CapsuleCollider>()!;

        using (w.World.Enter())
        {
            Assert.True(guard.Take_damage(150));
            // The second hit lands on a dead guard and must be refused, or the count would drop to
            // 6.
            Assert.False(guard.Take_damage(150));
        }

        Assert.Equal(7, w.Manager.bot_C);
        w.Run(BotCore.FallSeconds + 0.1f);
        // Taken after the fall, so that any later movement, such as a return to its post, shows up
        // as a difference.
        var at = guard.Transform.Position;
        Assert.False(body.Enabled);
        Assert.False(guard.weapon!.IsShown);

        w.Run(30f);
        Assert.True(guard.is_dead);
        Assert.False(body.Enabled);
        Assert.Equal(at, guard.Transform.Position);
        Assert.Equal(7, w.Manager.bot_C);
    }

    [Fact]
    public void Out_of_sight_a_guard_patrols_between_its_two_points_and_a_near_one_that_sees_the_avatar_shoots()
    {
        using var w = new MissionWorld();
        var avatar = w.Start();
        var guard = w.Guards().First(static g => g.username == "Viper");
        // Viper alone, and the avatar south of the hut that hides him from Viper's whole route.
        using (w.World.Enter())
        {
            foreach (var other in w.Guards())
            {
                // Viper is left as the only guard that could shoot. Since seven deaths are one
                // short of eight, the mission does not complete either.
                if (other != guard)
                    other.Take_damage(1000);
            }

            avatar.Transform.Position = new Vector3(-24, MapKit.StartHeight, 16);
        }

        var turns = new HashSet<int>();
        // Watches for up to 20 s which patrol point the guard is heading for. Firing ends the
        // watch, as it means the avatar has been seen.
        for (var i = 0; i < 60 * 20; i++)
        {
            w.Step();
            turns.Add(guard.id);
            if (guard.firing)
                break;
        }

        // Sorted first because a HashSet promises no order. Both values must occur, so the guard
        // has turned round at least once.
        Assert.Equal([0, 1], turns.Order());
        Assert.Equal(bot3.PatrolRunning, guard.anim!.GetFloat("running"));

        using (w.World.Enter())
            avatar.Transform.Position = guard.Transform.Position + new Vector3(0, 0, 6);
        // Makes the next shot due straight away, so two frames are enough to see it.
        guard.counter = guard.firerate;
        w.Step(2);
        Assert.True(guard.firing);
        Assert.True(guard.current_bullet < BotCore.FullMagazine);
    }

    [Fact]
    public void A_watched_advert_out_of_time_continues_the_mission_with_five_more_minutes_and_pays_nothing()
    {
        using var w = new MissionWorld(fill: 100);
        var m = w.Manager;
        w.Start();
        // The advert has to finish loading before Continue is pressed, so this wait comes ahead of
        // the time-out.
        w.Run(HouseAdDefaults.LoadDelay);
        m.time = m.Allowed - 0.1f;
        w.Run(0.5f);
        Assert.True(m.end_pan!.IsShown);

        w.Press(m.end_pan, MissionButtons.Continue);
        var network = w.World.FindComponent<HouseAdNetwork>()!;
        Assert.IsType<HouseRewarded>(network.Showing);
        // Past its full length the reward is granted while the advert is still on screen: the
        // panel goes, but the game stays frozen until Close.
        w.Run(HouseAdDefaults.RewardedLength + 0.2f);
        Assert.False(m.end_pan.IsShown);
        // Frozen until the advert is closed.
        Assert.Equal(0f, w.World.Time.TimeScale);
        using (w.World.Enter())
            network.Showing!.Close();
        w.Run(1f);

        Assert.Equal(1f, w.World.Time.TimeScale);
        // Nearly nothing was left, 300 s were added and about one has been played, which makes
        // roughly 299.
        Assert.InRange(m.Allowed - m.time, 298f, 300f);
        // Elsewhere coins arrive through "temp" or the save, so the absence of both shows that
        // nothing was paid.
        Assert.Null(SaveSystem.LoadData(w.World));
        Assert.False(w.World.Store.Has("temp"));
    }

    [Fact]
    public void The_built_in_bot_starts_the_mission_closes_the_adverts_and_wins_the_level()
    {
        using var w = new MissionWorld(fill: 100);
        var pilot = w.Drive();
        w.Run(5f);
        Assert.False(w.Manager.pan!.IsShown);
        Assert.NotNull(pilot.Avatar);

        // Opens an advert in the middle of play, which the bot has to close by itself before it
        // can go on.
        using (w.World.Enter())
            w.World.FindComponent<Ad_manager>()!.show_ins();
        Assert.NotNull(w.World.Ui.ScreenHolder);
        // The bot glances at the advert for a moment, as a player would, then closes it.
        w.Run(AutoPilotSettings.Default.AdvertGlance + 0.5f);
        Assert.Null(w.World.Ui.ScreenHolder);

        // The key is absent on a first visit and appears with the win, so it ends the wait, within
        // 240 s at most.
        for (var i = 0; i < 240 && !w.World.Store.Has("mission"); i++)
            w.Run(1f);
        // Winning level 0 stores 1, the index of the next level.
        Assert.Equal(1, w.World.Store.GetInt("mission"));
    }
}
