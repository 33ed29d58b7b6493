/*
 * Compares the physics tree's answers with a plain walk over the colliders, on a random scene of
 * 400 boxes, spheres and capsules. Each of three rounds validates the tree, makes 300 ray and 300
 * sphere queries, then moves a third of the scene. Scene, queries and moves draw from one random
 * generator with a fixed seed, so a run repeats exactly, but an extra draw changes what follows
 * it.
 */
using System.Numerics;

namespace Lanfall.Platform.Tests.Physics;

/// <summary>The tree must find exactly what a walk over every collider finds, also after colliders move.</summary>
public sealed class TreeTests
{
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
    /// Tests each collider with the full range and keeps the nearest hit; with none it returns null
    /// and max. On a tie the later collider wins, which does no harm because the caller compares
    /// distances, not colliders.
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

    [Fact]
    public void Rays_and_overlaps_agree_with_checking_every_collider()
    {
        using var w = new World();
        var rng = new Random(7);
        var colliders = new List<Collider>();
        for (var i = 0; i < 400; i++)
            colliders.Add(RandomCollider(w, rng, i));

        for (var round = 0; round < 3; round++)
        {
            w.Physics.Tree.Validate();
            for (var k = 0; k < 300; k++)
            {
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
                // Walks the registered colliders and not the local list, which still holds those
                // switched off. The small slack allows for rounding at the sphere's edge.
                foreach (var c in w.Physics.Colliders)
                {
                    if (Vector3.Distance(c.ClosestPoint(centre), centre) <= radius + 1e-4f)
                        brute++;
                }

                Assert.Equal(brute, list.Count);
            }

            // Move a third of them, switch some off and on, and try again.
            for (var i = round; i < colliders.Count; i += 3)
            {
                // Here i % 3 equals the round, so round 0 moves the boxes, 1 the spheres and 2 the
                // capsules. An index comes up in one round alone, so a collider whose index
                // divides by 7 is toggled once.
                colliders[i].Transform.Position += new Vector3(rng.NextSingle() * 6 - 3, rng.NextSingle() * 2 - 1, rng.NextSingle() * 6 - 3);
                if (i % 7 == 0)
                    colliders[i].Enabled = !colliders[i].Enabled;
            }
        }

        // A balanced tree of 400 leaves is far shallower than a list.
        Assert.InRange(w.Physics.Tree.Height, 8, 24);
    }
}
