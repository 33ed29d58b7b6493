using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanfall.Platform;

namespace Lanfall.Bench;

/// <summary>Building the walkable grid of a 100 x 100 map with 200 crates, and a path across it.</summary>
[MemoryDiagnoser]
public class NavBench
{
    private World _world = null!;
    private readonly List<Vector3> _corners = new(64);

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var floor = _world.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        var rng = new Random(5);
        for (var i = 0; i < 200; i++)
        {
            var crate = _world.CreateObject("crate");
            crate.Transform.Position = new Vector3(rng.NextSingle() * 90 - 45, 1f, rng.NextSingle() * 90 - 45);
            crate.Transform.EulerAngles = new Vector3(0, rng.NextSingle() * 90, 0);
            crate.AddComponent<BoxCollider>().Size = new Vector3(1 + rng.NextSingle() * 4, 2, 1 + rng.NextSingle() * 4);
        }

        _world.Navigation.Rebuild();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void BuildGrid() => _world.Navigation.Rebuild();

    [Benchmark]
    public int PathAcrossTheMap()
    {
        _world.Navigation.FindPath(new Vector3(-48, 0, -48), new Vector3(48, 0, 47), _corners);
        return _corners.Count;
    }
}
