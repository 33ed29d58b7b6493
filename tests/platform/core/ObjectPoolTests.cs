/*
 * Checks that the pool hands out template trees, takes them back and restores them as built. Take
 * gives a parked tree or builds one, Park returns it, and Reserve builds ahead on behalf of an
 * owner. Count covers the trees the pool knows, whether parked or out, while ParkedCount covers
 * those waiting. The tests share one template, and xUnit makes a new instance of the class, and so
 * a new world, for each test.
 */
using System.Numerics;
using Lanfall.Tests;

namespace Lanfall.Platform.Tests.Core;

[Collection(AllocationCollection.Name)]
public sealed class ObjectPoolTests : IDisposable
{
    private readonly World _world = new();

    // A root on layer 3 with a shown child on layer 4 and a hidden one.
    private static readonly Template s_tree = new("Tree", static root =>
    {
        root.Layer = 3;
        // Creation order fixes the indices the tests use: ChildAt(0) is the shown child and
        // ChildAt(1) the hidden one.
        var shown = root.World.CreateObject("Shown", root);
        shown.Layer = 4;
        root.World.CreateObject("Hidden", root).SetShown(false);
    });

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_parked_tree_comes_back_as_the_template_built_it()
    {
        var pool = ObjectPool.Of(_world);
        var first = pool.Take(s_tree, new Vector3(1, 2, 3), Quaternion.Identity);
        var holder = _world.CreateObject("Holder");
        // Upsets what the template set: the parent, the root's layer and the shown state of both
        // children, each to the opposite of how it was built. Take has to undo it all.
        first.Transform.Reparent(holder.Transform);
        first.Layer = 9;
        first.Transform.ChildAt(0).Object.SetShown(false);
        first.Transform.ChildAt(1).Object.SetShown(true);

        Assert.True(pool.Park(first));
        Assert.False(first.IsShown);
        Assert.Equal(1, pool.ParkedCount(s_tree));

        var again = pool.Take(s_tree, new Vector3(-4, 0, 0), Quaternion.Identity);
        // One tree is parked, so getting the same object back proves it was reused and the checks
        // below test a restored tree, not a fresh one.
        Assert.Same(first, again);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(new Vector3(-4, 0, 0), again.Transform.Position);
        Assert.Equal((3, 4), (again.Layer, again.Transform.ChildAt(0).Object.Layer));
        Assert.Equal((true, true, false),
            (again.IsShown, again.Transform.ChildAt(0).Object.IsShown, again.Transform.ChildAt(1).Object.IsShown));
        Assert.Equal(0, pool.ParkedCount(s_tree));
    }

    [Fact]
    public void Reservations_add_up_per_owner_and_a_gone_owner_or_tree_leaves_the_books()
    {
        var pool = ObjectPool.Of(_world);
        var a = _world.CreateObject("A");
        pool.Reserve(a, s_tree, 2);
        pool.Reserve(_world.CreateObject("B"), s_tree, 3);
        // Two for A and three for B: reservations add up and do not settle at the larger of the
        // two.
        Assert.Equal(5, pool.ParkedCount(s_tree));

        _world.Destroy(a);
        _world.Step(0.02f);
        pool.Reserve(_world.CreateObject("C"), s_tree, 1);
        // With A gone, B and C need 3 + 1 = 4, and five trees exist already, so none is built. Had
        // A still counted, the need would be seven and the pool would have grown.
        Assert.Equal(5, pool.Count);

        var taken = pool.Take(s_tree, Vector3.Zero, Quaternion.Identity);
        _world.Destroy(taken);
        _world.Step(0.02f);
        Assert.False(pool.Park(taken));
        // The destroyed tree leaves the count, 5 - 1 = 4, and Park refuses it, so a dead tree
        // cannot be handed out later.
        Assert.Equal(4, pool.Count);
        Assert.False(pool.Park(_world.CreateObject("Stranger")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_same_scene_loaded_again_keeps_the_pool_and_its_parked_trees_another_scene_does_not(bool sameScene)
    {
        // Each load's owner reserves three trees, as a scene's soldiers reserve their shot effects.
        static void Scene(World w) => ObjectPool.Of(w).Reserve(w.CreateObject("Owner"), s_tree, 3);
        // Both scenes use the same builder, so the index alone decides whether the pool survives.
        _world.Scenes.Register(0, "map", Scene);
        _world.Scenes.Register(1, "other", Scene);
        _world.Scenes.Load(0);
        var pool = ObjectPool.Of(_world);
        var parked = pool.Take(s_tree, Vector3.Zero, Quaternion.Identity);
        var outInPlay = pool.Take(s_tree, Vector3.One, Quaternion.Identity);
        // Leaves two trees parked and one out when the next scene loads.
        pool.Park(parked);

        _world.Scenes.Load(sameScene ? 0 : 1);

        Assert.True(outInPlay.IsDestroyed);
        Assert.Equal(sameScene, !pool.IsDestroyed);
        Assert.Equal(sameScene, !parked.IsDestroyed);
        var now = ObjectPool.Of(_world);
        // Same scene: the two parked trees stay and the new owner's reservation builds a third.
        // Other scene: a new pool builds three. The counts agree in both cases, so identity has to
        // tell them apart.
        Assert.Equal(sameScene, ReferenceEquals(pool, now));
        // The tree that was out went with the scene and was built again; the parked ones stayed.
        Assert.Equal((3, 3), (now.Count, now.ParkedCount(s_tree)));
        // Takes all three, so the check for the old tree does not depend on the order in which the
        // pool hands them out.
        var taken = Enumerable.Range(0, 3).Select(_ => now.Take(s_tree, Vector3.Zero, Quaternion.Identity)).ToList();
        Assert.Equal(sameScene, taken.Contains(parked));
        Assert.All(taken, static t => Assert.True(t.IsShown && !t.IsDestroyed));
    }

    [Fact]
    public void Taking_and_parking_a_reserved_tree_allocates_nothing_once_warm()
    {
        var pool = ObjectPool.Of(_world);
        pool.Reserve(_world.CreateObject("Owner"), s_tree, 4);
        var out1 = pool.Take(s_tree, Vector3.Zero, Quaternion.Identity);
        pool.Park(out1);
        _world.Step(0.02f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            // Two trees are out at most and four are reserved, so Take never has to build one
            // inside the measured loop.
            var a = pool.Take(s_tree, new Vector3(i, 0, 0), Quaternion.Identity);
            var b = pool.Take(s_tree, new Vector3(0, i, 0), Quaternion.Identity);
            _world.Step(0.02f);
            pool.Park(a);
            pool.Park(b);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
