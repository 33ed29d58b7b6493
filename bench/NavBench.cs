/*
 * Measures navigation alone: rebuilding the walkable grid, and finding one long path over it.
 * Setup lays the floor and crates from a fixed seed and builds the grid once, because the path
 * benchmark never builds it itself. The world is not stepped.
 */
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
        BenchGround.Floor(_world, 100);
        // Draws run left to right: yaw up to 90 degrees, then width, then depth, each 1 to 5
        // units. Reordering them changes the map and so the timings.
        BenchGround.Crates(_world, seed: 5, count: 200, static r => (r.NextSingle() * 90, new Vector3(1 + r.NextSingle() * 4, 2, 1 + r.NextSingle() * 4)));

        _world.Navigation.Rebuild();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void BuildGrid() => _world.Navigation.Rebuild();

    [Benchmark]
    public int PathAcrossTheMap()
    {
        // The corner list is reused from call to call, which keeps a new list out of the
        // allocation figures.
        _world.Navigation.FindPath(new Vector3(-48, 0, -48), new Vector3(48, 0, 47), _corners);
        return _corners.Count;
    }
}
