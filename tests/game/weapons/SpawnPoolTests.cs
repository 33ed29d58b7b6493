/*
 * Checks that the spawn pool hands back a released object as if newly built, and that a pool
 * already in use allocates nothing. The tests take, release and reserve through static calls, and
 * read the number of parked objects from SpawnPool.Of(world). Time moves only through world.Step,
 * so the OnStart counts are read after a step.
 */
using System.Numerics;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Weapons;

[Collection(AllocationCollection.Name)]
public sealed class SpawnPoolTests
{
    private sealed class Starts : Behaviour
    {
        /// <summary>
        /// Lives on with the parked object, so it adds up over lives: 1 after the first step, 2
        /// after the step that follows the second take.
        /// </summary>
        public int Count;

        protected internal override void OnStart() => Count++;
    }

    private static readonly Template Bomb = new("Bomb", root =>
    {
        root.AddComponent<Starts>();
        root.AddComponent<SphereCollider>().Radius = 0.1f;
        root.AddComponent<RigidBody>();
        root.World.CreateObject("Model", root).AddComponent<ShapeRenderer>();
    });

    [Fact]
    public void A_released_object_is_parked_and_taken_back_as_built_begun_anew_and_at_rest()
    {
        using var world = new World();
        var first = SpawnPool.Take(world, Bomb, new Vector3(1, 5, 0), Quaternion.Identity);
        world.Step(0.02f);
        Assert.Equal(1, first.GetComponent<Starts>()!.Count);
        // The velocity and the hidden child are leftovers of the first life; unless both are
        // undone, the next user gets a moving bomb without its model.
        first.GetComponent<RigidBody>()!.Velocity = new Vector3(3, 0, 0);
        first.Transform.ChildAt(0).Object.SetShown(false);

        SpawnPool.Release(first);
        Assert.False(first.IsDestroyed);
        Assert.False(first.IsShown);
        Assert.Equal(1, SpawnPool.Of(world).ParkedCount(Bomb));

        var again = SpawnPool.Take(world, Bomb, new Vector3(-2, 5, 0), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(again.IsShown);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(new Vector3(-2, 5, 0), again.Transform.Position);
        Assert.True(again.Transform.ChildAt(0).Object.IsShownSelf);
        Assert.Equal(Vector3.Zero, again.GetComponent<RigidBody>()!.Velocity);
        world.Step(0.02f);
        Assert.Equal(2, again.GetComponent<Starts>()!.Count);
    }

    [Fact]
    public void Reserved_objects_are_built_parked_and_a_throw_of_one_of_them_builds_nothing()
    {
        using var world = new World();
        var owner = world.CreateObject("Avatar");
        SpawnPool.Reserve(world, owner, Bomb, 3);
        Assert.Equal(3, SpawnPool.Of(world).ParkedCount(Bomb));
        Assert.DoesNotContain(world.Objects, o => o.Name == "Bomb(Clone)" && o.IsShown);
        // The pool's own lists and the lifecycle's fill with a first use.
        SpawnPool.Release(SpawnPool.Take(world, Bomb, Vector3.Zero, Quaternion.Identity));
        world.Step(0.02f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var thrown = SpawnPool.Take(world, Bomb, new Vector3(0, 3, 0), Quaternion.Identity);
        world.Step(0.02f);
        SpawnPool.Release(thrown);
        world.Step(0.02f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three were reserved, and the warm-up and the measured round each take one and return it,
        // 3 to 2 to 3; a fourth would mean an object was built while others lay parked.
        Assert.Equal(3, SpawnPool.Of(world).ParkedCount(Bomb));
    }
}
