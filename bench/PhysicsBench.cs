using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanfall.Game.Names;
using Lanfall.Platform;

namespace Lanfall.Bench;

/// <summary>
/// Queries against a map of scattered boxes, spheres and capsules on a floor. Each operation is
/// one query (the batch of 256 is divided out). The brute-force row casts against every collider
/// in turn, to show what the tree saves.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const int Batch = 256;
    private World _world = null!;
    private readonly Vector3[] _origins = new Vector3[Batch];
    private readonly Vector3[] _directions = new Vector3[Batch];
    private readonly List<Collider> _results = new(256);

    [Params(100, 1_000, 10_000)]
    public int Colliders { get; set; }

    /// <summary>Whether the map's colliders were made its scenery, as a scene does once it is built; without, every query walks the tree grown insertion by insertion.</summary>
    [Params(true, false)]
    public bool Scenery { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var rng = new Random(42);
        BenchGround.Floor(_world, 400);
        for (var i = 1; i < Colliders; i++)
        {
            var o = _world.CreateObject("c" + i);
            o.Transform.Position = new Vector3(rng.NextSingle() * 400 - 200, rng.NextSingle() * 6, rng.NextSingle() * 400 - 200);
            o.Transform.WorldAngles = new Vector3(0, rng.NextSingle() * 360, 0);
            o.Layer = i % 16 == 0 ? 9 : 0;
            switch (i % 3)
            {
                case 0:
                    o.AddComponent<BoxCollider>().Size = new Vector3(1 + rng.NextSingle() * 3, 1 + rng.NextSingle() * 3, 1 + rng.NextSingle() * 3);
                    break;
                case 1:
                    o.AddComponent<SphereCollider>().Radius = 0.3f + rng.NextSingle();
                    break;
                default:
                    var c = o.AddComponent<CapsuleCollider>();
                    c.Centre = new Vector3(0, 1, 0);
                    break;
            }
        }

        for (var i = 0; i < Batch; i++)
        {
            _origins[i] = new Vector3(rng.NextSingle() * 380 - 190, 0.5f + rng.NextSingle() * 2, rng.NextSingle() * 380 - 190);
            _directions[i] = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.5f) * 0.2f, rng.NextSingle() - 0.5f));
        }

        // As a scene does once it is built: what stands still is the scenery.
        if (Scenery)
            _world.Physics.SettleScenery();
        else
            _world.Physics.ApplyMoves();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>A shot's ray: 150 units, every layer but 9 and 13.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public int Raycast()
    {
        var hits = 0;
        for (var i = 0; i < Batch; i++)
        {
            if (_world.Physics.Raycast(_origins[i], _directions[i], out _, 150f, GameLayers.ShotMask))
                hits++;
        }

        return hits;
    }

    /// <summary>The camera's obstruction probe: a thin sphere over 4 units.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public int SweepSphere()
    {
        var hits = 0;
        for (var i = 0; i < Batch; i++)
        {
            // A sphere of radius 0.3 is swept for up to 20 units along the same directions the
            // rays use.
            if (_world.Physics.SweepSphere(_origins[i], 0.3f, _directions[i], out _, 20f, GameLayers.AllButLocalAvatar))
                hits++;
        }

        return hits;
    }

    /// <summary>A grenade's blast: every collider within 6 units.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public int OverlapSphere()
    {
        var found = 0;
        for (var i = 0; i < Batch; i++)
            found += _world.Physics.OverlapSphere(_origins[i], 6f, _results);
        return found;
    }

    /// <summary>The movement controller's ground test.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public int CapsuleCheck()
    {
        var hits = 0;
        for (var i = 0; i < Batch; i++)
        {
            var p = _origins[i];
            // The two points lie 1 unit above and 0.1 below the origin, and any single touch is
            // enough for a yes.
            if (_world.Physics.AnyInCapsule(p + new Vector3(0, 1, 0), p - new Vector3(0, 0.1f, 0), 0.4f, GameLayers.AllButLocalAvatar))
                hits++;
        }

        return hits;
    }

    /// <summary>The same rays tested against every collider one by one (no tree).</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public int RaycastEveryCollider()
    {
        var hits = 0;
        var colliders = _world.Physics.Colliders;
        for (var i = 0; i < Batch; i++)
        {
            var best = 150f;
            var found = false;
            for (var c = 0; c < colliders.Count; c++)
            {
                if (colliders[c].Raycast(_origins[i], _directions[i], out var hit, best))
                {
                    // Each hit shortens the reach for the colliders still to come: after one at 60
                    // units, another at 90 no longer counts. What remains is the nearest hit,
                    // whatever the order of the list.
                    best = hit.Distance;
                    found = true;
                }
            }

            if (found)
                hits++;
        }

        return hits;
    }
}
