/*
 * Compares the physics world's answers with a plain walk over its colliders, both when they start
 * in the moving tree and when SettleScenery has put them in the scenery tree. RandomCollider fills
 * the world, BruteForce gives the expected ray hit, and between rounds some colliders move or are
 * switched. A second test gives one collider a pose that is not a number and expects only that one
 * to drop out until its pose is good again. The random seed is fixed, so adding or reordering a
 * draw changes every later shape and ray.
 */
using System.Numerics;

namespace Lanfall.Platform.Tests.Physics;

/// <summary>The tree must find exactly what a walk over every collider finds, also after colliders move.</summary>
public sealed class TreeTests
{
    /// <summary>
    /// The index picks the shape: 0, 3, 6 are boxes, 1, 4, 7 spheres, 2, 5, 8 capsules. Positions
    /// fill 100 by 20 by 100 units.
    /// </summary>
    private static Collider RandomCollider(World w, Random rng, int i)
    {
        var o = w.CreateObject($"c{i}");
        o.Transform.Position = new Vector3(rng.NextSingle() * 100 - 50, rng.NextSingle() * 20, rng.NextSingle() * 100 - 50);
        o.Transform.WorldAngles = new Vector3(rng.NextSingle() * 360, rng.NextSingle() * 360, rng.NextSingle() * 360);
        switch (i % 3)
        {
            case 0:
                var b = o.AddComponent<BoxCollider>();
                b.Size = new Vector3(0.2f + rng.NextSingle() * 4, 0.2f + rng.NextSingle() * 4, 0.2f + rng.NextSingle() * 4);
                return b;
            case 1:
                var s = o.AddComponent<SphereCollider>();
                s.Radius = 0.1f + rng.NextSingle() * 2;
                return s;
            default:
                var c = o.AddComponent<CapsuleCollider>();
                c.Radius = 0.1f + rng.NextSingle();
                c.Height = rng.NextSingle() * 5;
                c.Direction = (CapsuleAxis)(i % 3);
                return c;
        }
    }

    /// <summary>
    /// Asks each collider over the full length and keeps the nearest hit. With no hit the collider
    /// is null and the distance is max. On a tie the later one wins, so callers should compare
    /// distances rather than which collider was hit.
    /// </summary>
    private static (Collider? Collider, float Distance) BruteForce(World w, Vector3 o, Vector3 d, float max)
    {
        Collider? best = null;
        var bestT = max;
        foreach (var c in w.Physics.Colliders)
        {
            if (c.Raycast(o, d, out var hit, max) && hit.Distance <= bestT)
            {
                best = c;
                bestT = hit.Distance;
            }
        }

        return (best, bestT);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rays_and_overlaps_agree_with_checking_every_collider(bool settled)
    {
        using var w = new World();
        var rng = new Random(7);
        var colliders = new List<Collider>();
        for (var i = 0; i < 400; i++)
            colliders.Add(RandomCollider(w, rng, i));
        // Settled, they start as scenery, and those that move or are switched off leave it.
        if (settled)
            w.Physics.SettleScenery();

        for (var round = 0; round < 3; round++)
        {
            // No step runs here, so moves and switches from the last round must be brought into
            // the trees before they are validated or queried.
            w.Physics.ApplyMoves();
            w.Physics.Tree.Validate();
            w.Physics.Scenery.Validate();
            // A collider that changes trees must leave one as it enters the other; counted twice
            // or lost, it would upset this sum.
            Assert.Equal(w.Physics.ColliderCount, w.Physics.Tree.Count + w.Physics.Scenery.Count);
            for (var k = 0; k < 300; k++)
            {
                // Origins reach to 60 and the colliders' centres only to 50, so some rays start
                // outside the crowd.
                var o = new Vector3(rng.NextSingle() * 120 - 60, rng.NextSingle() * 30 - 5, rng.NextSingle() * 120 - 60);
                var d = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
                var found = w.Physics.Raycast(o, d, out var hit, 80f, LayerTable.AllLayers);
                var (expected, t) = BruteForce(w, o, d, 80f);
                Assert.Equal(expected is not null, found);
                if (found)
                    Assert.True(MathF.Abs(t - hit.Distance) < 1e-4f, $"tree {hit.Distance}, every collider {t}");

                var centre = o;
                var radius = rng.NextSingle() * 6;
                var list = new List<Collider>();
                w.Physics.OverlapSphere(centre, radius, list, LayerTable.AllLayers);
                var brute = 0;
                foreach (var c in w.Physics.Colliders)
                {
                    // Overlap means the closest point lies within the radius; the small slack is
                    // for rounding at the very edge.
                    if (Vector3.Distance(c.ClosestPoint(centre), centre) <= radius + 1e-4f)
                        brute++;
                }

                Assert.Equal(brute, list.Count);
            }

            // Move a third of them, switch some off and on, and try again.
            for (var i = round; i < colliders.Count; i += 3)
            {
                // Starting at the round and stepping by 3 gives each round its own third, which is
                // also one kind of shape: boxes, then spheres, then capsules.
                colliders[i].Transform.Position += new Vector3(rng.NextSingle() * 6 - 3, rng.NextSingle() * 2 - 1, rng.NextSingle() * 6 - 3);
                if (i % 7 == 0)
                    colliders[i].Enabled = !colliders[i].Enabled;
            }
        }

        // A balanced tree of 400 leaves is far shallower than a list; the scenery's, of leaves of a few, more so.
        if (settled)
            Assert.True(w.Physics.Scenery.Height is >= 5 and <= 16, $"height {w.Physics.Scenery.Height}, {w.Physics.Scenery.Count} colliders");
        else
            Assert.InRange(w.Physics.Tree.Height, 8, 24);
    }

    /// <summary>
    /// Infinity is listed beside NaN because a check for NaN alone would let it through; the last
    /// case has a good position and a bad rotation.
    /// </summary>
    public static TheoryData<Vector3, Quaternion> PosesThatAreNotNumbers => new()
    {
        { new Vector3(float.NaN, 1, 0), Quaternion.Identity },
        { new Vector3(0, float.PositiveInfinity, 0), Quaternion.Identity },
        { new Vector3(0, 1, 0), new Quaternion(float.NaN, 0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(PosesThatAreNotNumbers))]
    public void A_collider_whose_pose_is_not_a_number_leaves_the_tree_and_the_rest_works(Vector3 position, Quaternion rotation)
    {
        using var w = new World();
        Shapes.Box(w, "floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var ball = Shapes.Sphere(w, "ball", new Vector3(5, 1, 0), 0.5f);
        // The ball must first be in the physics with a good pose, so that the next step has to
        // take it out.
        w.Step(1f / 60f);

        ball.Transform.Position = position;
        ball.Transform.Rotation = rotation;
        w.Step(1f / 60f);
        // Everything else is still where it was: the ground holds under every point.
        for (var x = -15; x <= 15; x += 5)
        {
            // At z 3 the rays pass clear of the ball's good place at z 0, so only the floor can
            // answer.
            Assert.True(w.Physics.Raycast(new Vector3(x, 10, 3), -Vector3.UnitY, out var hit, 20f));
            Assert.Equal("floor", hit.Object.Name);
        }

        Assert.Equal(1, w.Log.CountOf("ball is left out of the physics"));

        // Back to a number, it is found again.
        ball.Transform.Position = new Vector3(5, 1, 0);
        ball.Transform.Rotation = Quaternion.Identity;
        w.Step(1f / 60f);
        // The ball's top at 1.5 is met after 8.5 units, before the floor at 10.
        Assert.True(w.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var again, 20f));
        Assert.Equal("ball", again.Object.Name);
    }
}
