using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Lanfall.Desktop;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Platform;

namespace Lanfall.Bench;

/// <summary>
/// A map's load as the window meets it: the scene built into a fresh world, its first frame, and the
/// ambient occlusion baked into its still shapes (the grid and every vertex of the fine and bevelled
/// meshes the levels above the lowest draw). <c>Bake</c> times the bake alone on a loaded scene.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class SceneLoadBench
{
    private static readonly UnitMeshData[] s_fine = Meshes(coarse: false);
    private static readonly UnitMeshData[] s_coarse = Meshes(coarse: true);
    private World _loaded = null!;

    [Params(GameScenes.Yard, GameScenes.BotPractice, GameScenes.Depot, GameScenes.Offline2, GameScenes.Zombie, GameScenes.Plaza, GameScenes.Desert, GameScenes.Missions)]
    public int Scene { get; set; }

    [GlobalSetup]
    public void Setup() => _loaded = Load(Scene);

    [GlobalCleanup]
    public void Cleanup() => _loaded.Dispose();

    [Benchmark]
    public int LoadAndBake()
    {
        using var world = Load(Scene);
        var bake = new AmbientBake(s_fine, s_coarse);
        bake.Prepare(world, coarse: false);
        return bake.LastVertices;
    }

    [Benchmark]
    public int Bake()
    {
        var bake = new AmbientBake(s_fine, s_coarse);
        bake.Prepare(_loaded, coarse: false);
        return bake.LastVertices;
    }

    private static World Load(int scene)
    {
        var world = new World();
        SceneTable.Register(world);
        world.Scenes.Load(scene);
        world.Step(HeadlessRunner.Frame);
        return world;
    }

    private static UnitMeshData[] Meshes(bool coarse) =>
        Enumerable.Range(0, FrameInstances.MeshCount).Select(m => new UnitMeshData(UnitMeshes.Of((UnitMesh)m, coarse), (UnitMesh)m == UnitMesh.BevelCube)).ToArray();
}
