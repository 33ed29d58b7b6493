namespace Lanfall.Platform.Tests.Core;

/// <summary>A scene that asks for another while it is being built, as a boot scene does.</summary>
public sealed class SceneLoadDuringBuildTests
{
    private sealed class LoadAtCreation : Behaviour
    {
        public int Target;

        protected internal override void OnCreate() => World.Scenes.Load(Target);
    }

    private sealed class Marker : Behaviour
    {
        // A behaviour of the boot scene must not be brought to life on an object already torn down.
        protected internal override void OnCreate() => Assert.False(Object.IsDestroyed);
    }

    private static void Register(World world, List<int> loaded)
    {
        world.Scenes.Register(0, "boot", static w =>
        {
            w.CreateObject("boot-first").AddComponent<Marker>();
            w.CreateObject("loader").AddComponent(new LoadAtCreation { Target = 1 });
            w.CreateObject("boot-last").AddComponent<Marker>();
        });
        world.Scenes.Register(1, "menu", static w => w.CreateObject("menu-thing").AddComponent<Marker>());
        world.Scenes.Loaded += loaded.Add;
    }

    [Fact]
    public void The_requested_scene_follows_once_the_first_is_built()
    {
        using var world = new World();
        var loaded = new List<int>();
        Register(world, loaded);

        world.Scenes.Load(0);

        Assert.Equal((1, "menu"), (world.Scenes.CurrentIndex, world.Scenes.CurrentName));
        Assert.Equal([0, 1], loaded);
        Assert.False(world.Scenes.LoadPending);
        Assert.Null(world.Find("boot-first"));
        Assert.Null(world.Find("boot-last"));
        Assert.NotNull(world.Find("menu-thing"));
    }

    [Fact]
    public void Inside_a_frame_the_requested_scene_follows_at_the_next_frames_end()
    {
        using var world = new World();
        var loaded = new List<int>();
        Register(world, loaded);
        world.Scenes.Register(2, "map", static w => w.CreateObject("map-thing").AddComponent(new LoadOnFrame()));
        world.Scenes.Load(2);
        loaded.Clear();

        world.Step(0.02f); // asks for the boot scene, which asks for the menu while it is built
        world.Step(0.02f);

        Assert.Equal([0, 1], loaded);
        Assert.Equal(1, world.Scenes.CurrentIndex);
        Assert.Single(world.Objects);
    }

    private sealed class LoadOnFrame : Behaviour
    {
        protected internal override void OnFrame() => World.Scenes.Load(0);
    }
}
