/*
 * Plays an offline soldier bot against the hosted avatar and checks its shooting, reloading,
 * damage, death, respawn and chase. Duel sets up each test: it hosts a PracticeWorld, places the
 * avatar, runs a frame and then adds the soldier. Tests then step frames, or enter the world and
 * call the soldier's methods directly, and read its public state and animation. Timed checks stop
 * a little before and a little after the expected moment, so they depend on the lengths in BotCore
 * and on the world's fixed frame rate.
 */
using System.Numerics;
using Lanfall.Game.Offline;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Game.Weapons;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Offline;

/// <summary>
/// The soldier against the hosted avatar, in the arena's open south-west corner: the avatar
/// stands at <see cref="AvatarAt"/> and the soldier a few metres north of it with a clear view.
/// </summary>
public sealed class BotTests
{
    private static readonly Vector3 AvatarAt = new(-14, MapKit.StartHeight, -21);
    private static readonly Vector3 Near = new(-14, 0, -17);

    /// <summary>
    /// The optional action is handed on to change the soldier's settings as it is created, before
    /// the first shot. The caller owns the returned world and has to dispose it.
    /// </summary>
    private static (PracticeWorld World, bot Soldier) Duel(Action<bot>? before = null, Vector3? at = null)
    {
        var w = new PracticeWorld();
        w.HostAlone();
        w.PlaceAvatar(AvatarAt);
        w.Step();
        return (w, w.Soldier(0, at ?? Near, before: before));
    }

    [Fact]
    public void A_soldier_that_sees_the_avatar_in_range_fires_in_its_first_frame()
    {
        var (w, soldier) = Duel();
        using var _ = w;

        // The counter starts at the full firing interval, so the first shot is due at once. The
        // stopping distance is at least 5 and the two stand 4 m apart on the ground, so the
        // soldier is in range whatever value it got.
        Assert.Equal(soldier.firerate, soldier.counter);
        Assert.InRange(soldier.dis_to_stop, 5, 49);
        Assert.Equal("Rook", soldier.username);
        w.Step();

        Assert.Equal(BotCore.FullMagazine - 1, soldier.current_bullet);
        Assert.True(soldier.firing);
        Assert.Equal(0f, soldier.anim!.GetFloat("running"));
    }

    [Fact]
    public void The_thirtieth_shot_starts_a_reload_and_the_next_shot_comes_three_seconds_later()
    {
        var (w, soldier) = Duel(static b =>
        {
            // Equal limits fix the interval between shots, and zero damage keeps the avatar alive
            // until the magazine is empty.
            b.rate = new Vector2(0.05f, 0.05f);
            b.damage_per_hit = 0;
        });
        using var _ = w;

        var frames = 0;
        // The frame limit turns a soldier that stops firing into a failed check instead of an
        // endless loop.
        while (soldier.current_bullet > 0 && frames++ < 600)
            w.Step();
        Assert.Equal(0, soldier.current_bullet);
        Assert.True(soldier.is_reloading);
        Assert.Equal("Reload", soldier.anim!.CurrentStateName);

        // Still empty one frame short of three seconds, full and firing just after.
        w.Step((int)(BotCore.ReloadSeconds * 60) - 2);
        Assert.Equal(0, soldier.current_bullet);
        w.Step(2);
        Assert.False(soldier.is_reloading);
        w.Step();
        Assert.Equal(BotCore.FullMagazine - 1, soldier.current_bullet);
    }

    [Theory]
    [InlineData("Untagged", false)]
    [InlineData("head", true)]
    public void A_shot_into_a_box_hurts_the_avatar_only_if_the_box_is_a_head(string tag, bool hurts)
    {
        // The interval between shots is drawn from these limits, and the check after the shot
        // expects a new one inside them.
        var (w, soldier) = Duel(static b => b.rate = new Vector2(0.4f, 0.9f));
        using var _ = w;
        // Fire is called from outside the world's own frame, so the world has to be entered first.
        using var scope = w.World.Enter();
        // A big box right in front of the soldier takes every shot, whatever the spread.
        var box = w.World.CreateObject("Box");
        box.Tag = tag;
        box.Transform.Position = Near + new Vector3(0, 1, -1.6f);
        box.AddComponent<BoxCollider>().Size = new Vector3(6, 6, 0.4f);
        var avatar = w.Avatar!;
        // Counts the impact effects waiting in the pool. A hit on a plain box takes one out, while
        // a hit on a head takes none.
        var impacts = EffectPool.Of(w.World).ParkedCount(BotEffects.Impact);
        soldier.counter = soldier.firerate;

        soldier.Fire();

        Assert.Equal(hurts ? 100 - soldier.damage_per_hit : 100, avatar.currentHealth);
        Assert.Equal(0f, soldier.counter);
        Assert.InRange(soldier.firerate, 0.4f, 0.9f);
        Assert.Equal(hurts ? impacts : impacts - 1, EffectPool.Of(w.World).ParkedCount(BotEffects.Impact));
    }

    /// <summary>
    /// Take_damage returns true for the killing blow alone. 99 + 1 reaches zero exactly, 60 + 60
    /// goes past it, and after 100 or 300 the second hit finds a dead soldier and returns false
    /// without adding a death.
    /// </summary>
    [Theory]
    [InlineData(100, 10, true, false)]
    [InlineData(99, 1, false, true)]
    [InlineData(60, 60, false, true)]
    [InlineData(300, 300, true, false)]
    public void Damage_to_zero_or_below_kills_once_and_the_dead_take_no_more(int first, int second, bool firstKills, bool secondKills)
    {
        var (w, soldier) = Duel();
        using var _ = w;

        Assert.Equal(firstKills, soldier.Take_damage(first));
        Assert.Equal(secondKills, soldier.Take_damage(second));

        Assert.True(soldier.is_dead);
        Assert.Equal(1, soldier.death);
        Assert.Equal("Death", soldier.anim!.CurrentStateName);
        Assert.False(soldier.Take_damage(50));
        Assert.Equal(1, soldier.death);
    }

    [Fact]
    public void A_death_lasts_twelve_and_a_half_seconds_then_the_soldier_is_back_with_full_health()
    {
        var (w, soldier) = Duel();
        using var _ = w;
        var capsule = soldier.GetComponent<CapsuleCollider>()!;
        var body = soldier.GetComponentInChildren<ShapeRenderer>(includeHidden: true)!;
        soldier.Take_damage(500);

        // The checks straddle two moments: 0.05 s before and after the fall ends, when body,
        // collider and weapon vanish, and 0.05 s before and after the hidden time ends, when the
        // soldier returns.
        w.Run(BotCore.FallSeconds - 0.05f);
        Assert.True(body.Enabled && capsule.Enabled && soldier.weapon!.IsShownSelf);
        w.Run(0.1f);
        Assert.False(body.Enabled || capsule.Enabled || soldier.weapon!.IsShownSelf);
        // The soldier is moved while still hidden, so it never shows at the place where it died.
        // Height is left out of the comparison.
        Assert.Contains(soldier.Transform.Position with { Y = 0 }, RespawnGround());

        w.Run(bot.HiddenSeconds - 0.1f);
        Assert.True(soldier.is_dead);
        w.Run(0.1f);
        Assert.False(soldier.is_dead);
        Assert.Equal(BotCore.FullHealth, soldier.helth);
        Assert.True(body.Enabled && capsule.Enabled && soldier.weapon!.IsShownSelf);
        Assert.InRange(soldier.dis_to_stop, 5, 49);
        Assert.Equal(1, soldier.death);
    }

    private static List<Vector3> RespawnGround()
    {
        var list = new List<Vector3>();
        foreach (var p in BotPracticeScene.RespawnPoints)
            list.Add(new Vector3(p.X, 0, p.Y));
        return list;
    }

    /// <summary>
    /// With three points only 0 and 1 may turn up and with two only 0; a single point has to be
    /// used although it is also the last.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0 })]
    [InlineData(2, new[] { 0 })]
    [InlineData(3, new[] { 0, 1 })]
    public void Respawns_use_every_point_but_the_last_unless_there_is_only_one(int points, int[] used)
    {
        var (w, soldier) = Duel();
        using var _ = w;
        var spots = new List<Transform>();
        for (var i = 0; i < points; i++)
        {
            var p = w.World.CreateObject("Spot_" + i);
            // The spots are 6 m apart, so the 0.3 m tolerance below can match just one of them. A
            // soldier near none gives -1, which fails the final comparison.
            p.Transform.Position = new Vector3(-20 + 6 * i, MapKit.StartHeight, -6);
            spots.Add(p.Transform);
        }

        soldier.points = spots;
        var seen = new HashSet<int>();
        for (var life = 0; life < 16; life++)
        {
            soldier.Take_damage(500);
            w.Run(BotCore.FallSeconds + 0.05f);
            seen.Add(spots.FindIndex(s => Vector3.Distance(s.Position with { Y = 0 }, soldier.Transform.Position with { Y = 0 }) < 0.3f));
            // The pending revival is cancelled and called by hand, which saves the hidden time in
            // each of the 16 lives and keeps it from running a second time in the next one.
            soldier.CancelScheduled(nameof(bot.set));
            using (w.World.Enter())
                soldier.set();
        }

        Assert.Equal(used, seen.Order());
    }

    [Fact]
    public void While_the_avatar_is_dead_the_soldier_stands_still_and_then_chases_again()
    {
        var (w, soldier) = Duel(at: new Vector3(-14, 0, -8));
        using var _ = w;
        w.Step(10);
        // The soldier stands 13 m away, and the distance it got at its start may already cover
        // that. Setting it to 2 afterwards forces it to run.
        soldier.dis_to_stop = 2;
        w.Step(10);
        Assert.Equal(1f, soldier.anim!.GetFloat("running"));

        using (w.World.Enter())
            w.Avatar!.local_damage(Vector3.Zero, 1000);
        w.Step(2);
        var stoodAt = soldier.Transform.Position;
        w.Run(2f);
        Assert.Equal(0f, soldier.anim.GetFloat("running"));
        Assert.False(soldier.firing);
        Assert.True(Vector3.Distance(stoodAt, soldier.Transform.Position) < 0.3f);

        // Together with the two seconds above this outlasts the avatar's own death, after which
        // the soldier must find its target again by itself.
        w.Run(4f);
        Assert.False(w.Avatar!.isDead);
        w.Step(2);
        Assert.Equal(1f, soldier.anim.GetFloat("running"));
    }
}
