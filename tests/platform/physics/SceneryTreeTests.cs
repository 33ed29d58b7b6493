using System.Numerics;

namespace Lanfall.Platform.Tests.Physics;

/// <summary>
/// What stands still when a scene is built goes into a tree made once by surface-area splits: a
/// ray's walk through it grows with the tree's depth, not with the number of colliders, and what
/// moves later or comes into the scene in play is found all the same.
/// </summary>
public sealed class SceneryTreeTests
{
    /// <summary>A floor and <paramref name="count"/> − 1 boxes, balls and capsules scattered over 400 by 400 units.</summary>
    private static World Scattered(int count)
    {
        var w = new World();
        var rng = new Random(42);
        Shapes.Box(w, "floor", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        for (var i = 1; i < count; i++)
        {
            var at = new Vector3(rng.NextSingle() * 400 - 200, rng.NextSingle() * 6, rng.NextSingle() * 400 - 200);
            switch (i % 3)
            {
                case 0:
                    Shapes.Box(w, "b" + i, at, new Vector3(1 + rng.NextSingle() * 3, 1 + rng.NextSingle() * 3, 1 + rng.NextSingle() * 3), yaw: rng.NextSingle() * 360);
                    break;
                case 1:
                    Shapes.Sphere(w, "s" + i, at, 0.3f + rng.NextSingle());
                    break;
                default:
                    Shapes.Sphere(w, "c" + i, at, 0.5f);
                    break;
            }
        }

        w.Physics.SettleScenery();
        return w;
    }

    /// <summary>Nodes entered per ray, over the same kind of rays the shot bench casts.</summary>
    private static (double Visits, int Height) Walk(World w)
    {
        var rng = new Random(7);
        w.Physics.Scenery.NodesVisited = 0;
        const int rays = 256;
        for (var i = 0; i < rays; i++)
        {
            var o = new Vector3(rng.NextSingle() * 380 - 190, 0.5f + rng.NextSingle() * 2, rng.NextSingle() * 380 - 190);
            var d = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.5f) * 0.2f, rng.NextSingle() - 0.5f));
            w.Physics.Raycast(o, d, out _, 150f);
        }

        return (w.Physics.Scenery.NodesVisited / (double)rays, w.Physics.Scenery.Height);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(10_000)]
    public void Every_ray_finds_what_a_test_of_every_collider_finds(int count)
    {
        using var w = Scattered(count);
        var rng = new Random(11);
        for (var i = 0; i < 256; i++)
        {
            var o = new Vector3(rng.NextSingle() * 380 - 190, 0.5f + rng.NextSingle() * 2, rng.NextSingle() * 380 - 190);
            var d = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.5f) * 0.4f, rng.NextSingle() - 0.5f));
            var radius = i % 4 == 0 ? 0.3f : 0f;
            var found = radius > 0f ? w.Physics.SweepSphere(o, radius, d, out var hit, 150f) : w.Physics.Raycast(o, d, out hit, 150f);
            var best = 150f;
            Collider? expected = null;
            foreach (var c in w.Physics.Colliders)
            {
                var shape = c.Shape;
                if (Geometry.Sweep(o, d, radius, shape, out var t, out _, out _) && t <= best)
                {
                    best = t;
                    expected = c;
                }
            }

            Assert.Equal(expected is not null, found);
            if (found)
                Assert.True(MathF.Abs(best - hit.Distance) < 1e-3f, $"ray {i}: tree {hit.Distance}, every collider {best}");
        }
    }

    [Fact]
    public void A_rays_walk_grows_with_the_trees_depth_not_with_the_colliders()
    {
        using var few = Scattered(100);
        using var many = Scattered(10_000);
        var (fewVisits, fewHeight) = Walk(few);
        var (manyVisits, manyHeight) = Walk(many);
        Assert.True(many.Physics.Tree.Count == 0, $"tree {many.Physics.Tree.Count}, scenery {many.Physics.Scenery.Count}, colliders {many.Physics.ColliderCount}, heights {fewHeight} {manyHeight}");
        Assert.Equal(10_000, many.Physics.Scenery.Count);
        // A hundred times the colliders: a few levels deeper, and about as many more nodes a ray.
        Assert.InRange(manyHeight, fewHeight + 3, fewHeight + 12);
        var perLevel = manyVisits / manyHeight / (fewVisits / fewHeight);
        Assert.True(perLevel < 3, $"{fewVisits:F1} nodes a ray at height {fewHeight}, {manyVisits:F1} at height {manyHeight}");
    }
}
