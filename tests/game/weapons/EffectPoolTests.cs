/*
 * Checks how EffectPool shows effects for a set life, parks them and hands them out again, and how
 * reservations build them ahead of need. Time passes only through world.Step, so the choice of
 * step against life decides whether an effect is on show or parked. Each test makes its own World
 * and reads the pool of that world, which keeps the counts apart. The allocation tests warm up
 * first and then compare the current thread's allocated bytes.
 */
using System.Numerics;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Weapons;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps the
/// allocation tests that share this one apart.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class EffectPoolTests
{
    /// <summary>
    /// Root and child both start on layer 10, so a reset that reached only the root would show; the
    /// renderer on the child reveals whether a parked effect is still drawn.
    /// </summary>
    private static readonly Template Spark = new("Spark", root =>
    {
        root.Layer = 10;
        var part = root.World.CreateObject("Part", root);
        part.Layer = 10;
        part.AddComponent<ShapeRenderer>();
    });

    [Fact]
    public void An_effect_shows_for_its_life_and_is_then_gone_from_the_scene()
    {
        using var world = new World();
        var flash = EffectPool.Spawn(world, Spark, new Vector3(1, 2, 3), Quaternion.Identity, 0.1f);

        Assert.True(flash.IsShown);
        Assert.Equal(new Vector3(1, 2, 3), flash.Transform.Position);
        world.Step(0.05f);
        Assert.True(flash.IsShown);
        // The two steps add up to 0.11 seconds, just past the life of 0.1.
        world.Step(0.06f);
        Assert.False(flash.IsShown);
        // The ended effect keeps its child and renderer, so leaving the scene means leaving the
        // list of drawn shapes, not being destroyed.
        Assert.DoesNotContain(flash.Transform.ChildAt(0).Object.GetComponent<ShapeRenderer>(), world.Rendering.Shapes);
    }

    [Fact]
    public void The_next_effect_of_a_template_takes_the_parked_one_back_as_the_template_built_it()
    {
        using var world = new World();
        var parent = world.CreateObject("Muzzle");
        var first = EffectPool.Spawn(world, Spark, Vector3.Zero, Quaternion.Identity, 0.1f);
        // Layer and parent are changed while the effect is on show, so the checks below can tell a
        // real reset from values nobody touched.
        first.SetLayerWithChildren(12);
        first.Transform.Reparent(parent.Transform);
        world.Step(0.2f);

        var second = EffectPool.Spawn(world, Spark, new Vector3(5, 0, 0), Quaternion.Identity, 0.1f);

        Assert.Same(first, second);
        Assert.Null(second.Transform.Parent);
        Assert.Equal(10, second.Layer);
        Assert.Equal(10, second.Transform.ChildAt(0).Object.Layer);
        Assert.Equal(new Vector3(5, 0, 0), second.Transform.Position);
        Assert.True(second.IsShown);
    }

    [Fact]
    public void Effects_on_show_at_once_are_separate_objects()
    {
        using var world = new World();
        // No step is taken, so the first effect is still live when the second is asked for and
        // cannot be reused.
        var a = EffectPool.Spawn(world, Spark, Vector3.Zero, Quaternion.Identity, 1f);
        var b = EffectPool.Spawn(world, Spark, Vector3.Zero, Quaternion.Identity, 1f);

        Assert.NotSame(a, b);
        Assert.Equal(2, EffectPool.Of(world).LiveCount);
    }

    [Fact]
    public void An_effect_destroyed_with_its_parent_drops_out_of_the_pool()
    {
        using var world = new World();
        var avatar = world.CreateObject("Avatar");
        var flash = EffectPool.Spawn(world, Spark, Vector3.Zero, Quaternion.Identity, 0.1f);
        // Under the avatar, the flash is destroyed along with it while its life is still running.
        // The 0.2-second step then takes the pool past the end of that life before another effect
        // is asked for.
        flash.Transform.Reparent(avatar.Transform);
        world.Destroy(avatar);
        world.Step(0.2f);

        var next = EffectPool.Spawn(world, Spark, Vector3.Zero, Quaternion.Identity, 0.1f);

        Assert.True(flash.IsDestroyed);
        Assert.NotSame(flash, next);
        Assert.False(next.IsDestroyed);
    }

    [Fact]
    public void Reusing_parked_effects_allocates_nothing()
    {
        using var world = new World();
        // The warm-up builds the effect and lets one-time costs fall before the count. Each step
        // outlasts the life of 0.05, so the effect is parked again before the next spawn.
        for (var i = 0; i < 20; i++)
        {
            EffectPool.Spawn(world, Spark, Vector3.Zero, Quaternion.Identity, 0.05f);
            world.Step(0.1f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            EffectPool.Spawn(world, Spark, Vector3.Zero, Quaternion.Identity, 0.05f);
            world.Step(0.1f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Effects_reserved_for_an_owner_are_built_parked_and_a_burst_of_that_many_builds_nothing()
    {
        using var world = new World();
        var avatar = world.CreateObject("Avatar");
        EffectPool.Reserve(world, avatar, Spark, 12);
        var pool = EffectPool.Of(world);
        Assert.Equal(12, pool.ParkedCount(Spark));
        Assert.DoesNotContain(world.Objects, o => o.Name == "Spark(Clone)" && o.IsShown);
        // One step is taken before measuring, so whatever the world's first step sets up is not
        // charged to the burst.
        world.Step(0.1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // A life of one second outlasts the step below, so no effect returns during the burst and
        // each spawn needs a reserved one. That leaves 12 live and none parked.
        for (var i = 0; i < 12; i++)
            EffectPool.Spawn(world, Spark, new Vector3(i, 0, 0), Quaternion.Identity, 1f);
        world.Step(0.1f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((12, 0), (pool.LiveCount, pool.ParkedCount(Spark)));
    }

    /// <summary>
    /// With both owners present the shares add up to 4 + 6 = 10. When the first is destroyed its 4
    /// no longer count, even without a step in between, and the pool ends with 6 parked.
    /// </summary>
    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 6)]
    public void Reservations_add_up_while_their_owners_stay_and_a_gone_owner_frees_its_share(bool firstLeaves, int built)
    {
        using var world = new World();
        var first = world.CreateObject("First");
        EffectPool.Reserve(world, first, Spark, 4);
        if (firstLeaves)
            world.Destroy(first);
        EffectPool.Reserve(world, world.CreateObject("Second"), Spark, 6);

        Assert.Equal(built, EffectPool.Of(world).ParkedCount(Spark));
    }
}
