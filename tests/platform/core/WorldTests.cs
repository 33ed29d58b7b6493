/*
 * Checks what a world owns: its scenes, stored values, layers, clock and per-world statics, and
 * the choice of its data folder. Scene tests register builders and load them directly or from
 * inside a frame. Store tests open worlds on a temporary folder, which Dispose removes afterwards.
 */
namespace Lanfall.Platform.Tests.Core;

public sealed class WorldTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so the random name gives each its own
    /// folder, even when tests run side by side.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanfall-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Many of the tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    private sealed class Counter
    {
        public int Value;
    }

    private static void BuildScene(World w, string marker)
    {
        w.CreateObject(marker);
        w.CreateObject("Floor");
    }

    [Fact]
    public void Scene_load_replaces_objects_except_survivors()
    {
        using var world = new World();
        world.Scenes.Register(0, "boot", w => BuildScene(w, "boot-thing"));
        world.Scenes.Register(1, "Main_menu", w => BuildScene(w, "menu-thing"));
        world.Scenes.Load(0);
        var keeper = world.CreateObject("GameManager");
        keeper.SurvivesSceneLoad = true;
        // Does not set SurvivesSceneLoad itself; it has to be kept through its parent.
        var child = world.CreateObject("child", keeper);

        world.Scenes.Load(1);

        Assert.Equal((1, "Main_menu"), (world.Scenes.CurrentIndex, world.Scenes.CurrentName));
        Assert.Null(world.Find("boot-thing"));
        Assert.NotNull(world.Find("menu-thing"));
        Assert.Same(keeper, world.Find("GameManager"));
        Assert.False(child.IsDestroyed);
    }

    [Fact]
    public void Scene_load_inside_a_frame_waits_for_its_end()
    {
        using var world = new World();
        world.Scenes.Register(0, "a", w => BuildScene(w, "a"));
        world.Scenes.Register(1, "b", w => BuildScene(w, "b"));
        world.Scenes.Load(0);
        world.CreateObject("loader").AddComponent<LoadOnFrame>();
        world.Step(0.02f);
        Assert.Equal(1, world.Scenes.CurrentIndex);
        Assert.NotNull(world.Find("b"));
        // No scene has this number: the load must leave the current scene in place and write the
        // number to the log.
        world.Scenes.Load(42);
        Assert.Equal(1, world.Scenes.CurrentIndex);
        Assert.True(world.Log.Contains("42"));
    }

    private sealed class LoadOnFrame : Behaviour
    {
        protected internal override void OnFrame()
        {
            World.Scenes.Load(1);
            // The request only takes effect when the frame ends, so the old scene is still current
            // right after asking.
            Assert.Equal(0, World.Scenes.CurrentIndex);
        }
    }

    [Fact]
    public void Key_value_store_survives_a_restart()
    {
        // The first world must be disposed before the second opens the same folder, which stands
        // for a restart of the program.
        using (var first = new World(new WorldOptions { DataFolder = _dir }))
        {
            first.Store.SetInt("temp", 42);
            first.Store.SetInt("mission", 3);
            first.Store.Remove("mission");
        }

        using var second = new World(new WorldOptions { DataFolder = _dir });
        Assert.Equal(42, second.Store.GetInt("temp"));
        Assert.False(second.Store.Has("mission"));
        Assert.Equal(0, second.Store.GetInt("mission"));
    }

    [Fact]
    public void Corrupt_store_file_starts_empty_with_a_warning()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, KeyValueStore.FileName), "{not json");
        using var world = new World(new WorldOptions { DataFolder = _dir });
        Assert.Equal(0, world.Store.GetInt("temp"));
        // Exactly one warning: bad JSON must neither throw nor be passed over in silence.
        Assert.Equal(1, world.Log.WarningCount);
    }

    [Fact]
    public void Two_worlds_step_side_by_side_without_sharing_state()
    {
        using var host = new World();
        using var client = new World();
        var runner = new HeadlessRunner(0.02f, host, client);
        host.CreateObject("Player 1").Tag = "Player";
        host.Time.TimeScale = 0.5f;
        // World.Current works only inside this scope; the last assertion shows that it throws once
        // the scope is left.
        using (host.Enter())
            World.Current.Statics<Counter>().Value = 7;

        runner.Step(10);

        Assert.Null(client.Find("Player 1"));
        Assert.Equal(0, client.Statics<Counter>().Value);
        Assert.Equal(7, host.Statics<Counter>().Value);
        // Ten steps of 0.02 make 0.2 s, halved to 0.1 by the host's time scale while the client
        // keeps the full 0.2.
        Assert.Equal(0.1f, host.Time.TimeSinceStart, 4);
        Assert.Equal(0.2f, client.Time.TimeSinceStart, 4);
        Assert.Throws<InvalidOperationException>(() => World.Current);
    }

    [Fact]
    public void Layers_by_number_and_name()
    {
        using var world = new World();
        world.Layers.Define(11, "rplayer");
        var obj = world.CreateObject("a");
        world.CreateObject("b", obj);
        obj.SetLayerWithChildren(world.Layers.LayerNamed("rplayer"));
        Assert.Equal(11, obj.Transform.ChildAt(0).Object.Layer);
        // An unknown name adds no bit, so the mask is that of layer 11 alone, 2048.
        Assert.Equal(1 << 11, world.Layers.MaskOf("rplayer", "missing"));
        // In two's complement -5 has every bit set except bit 2, so the default mask leaves out
        // layer 2.
        Assert.Equal(-5, LayerTable.DefaultMask);
    }

    /// <summary>
    /// The rows fix the order of choice: an explicit path, then the program's own variable, then a
    /// lanfall folder under the XDG data home.
    /// </summary>
    [Theory]
    [InlineData(null, "/data/x", null, "/data/x")]
    [InlineData("/opt/over", "/data/x", null, "/opt/over")]
    [InlineData(null, null, "/xdg", "/xdg/lanfall")]
    public void Data_folder_resolution(string? overridePath, string? env, string? xdg, string expected)
    {
        // Environment variables belong to the whole process, so the old values are kept and put
        // back even when the assertion fails.
        var oldEnv = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // A null value removes the variable, so a setting on the developer's machine cannot
            // decide the result.
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, env);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Assert.Equal(expected, DataFolder.Resolve(overridePath));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, oldEnv);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
        }
    }
}
