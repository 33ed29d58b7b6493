/*
 * Pins the scene table: which index carries which name, how many scenes there are, and what a
 * loaded scene must provide. Each test registers the table in a fresh world before loading
 * anything. Cameras and shapes are looked at only after a step has been run.
 */
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Scenes;

public sealed class GameScenesTests
{
    [Theory]
    [InlineData(0, "boot")]
    [InlineData(1, "Main_menu")]
    [InlineData(2, "map_a")]
    [InlineData(3, "bot_practice")]
    [InlineData(4, "map_2")]
    [InlineData(5, "offline2")]
    [InlineData(6, "zombie")]
    [InlineData(7, "map_3")]
    [InlineData(8, "desert")]
    [InlineData(9, "m1")]
    public void Every_build_index_has_its_name(int index, string name)
    {
        using var world = new World();
        SceneTable.Register(world);

        Assert.Equal(name, world.Scenes.NameOf(index));
        // The lookup is checked both ways, so two scenes sharing a name would be noticed.
        Assert.Equal(index, world.Scenes.IndexOf(name));
    }

    [Fact]
    public void There_are_exactly_ten_scenes()
    {
        using var world = new World();
        SceneTable.Register(world);

        Assert.Equal(GameScenes.Count, world.Scenes.Count);
        // A count of ten alone would let a gap through; this also demands the indices 0 to 9 in
        // order.
        Assert.Equal(Enumerable.Range(0, 10), world.Scenes.Indices);
    }

    /// <summary>
    /// Index 0, the boot scene, is left out, so nothing here requires it to have a camera.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Loading_a_scene_gives_the_screen_a_camera(int index)
    {
        using var world = new World();
        SceneTable.Register(world);

        world.Scenes.Load(index);
        world.Step(HeadlessRunner.Frame);

        Assert.Equal(index, world.Scenes.CurrentIndex);
        Assert.NotNull(world.Rendering.ActiveCamera);
        Assert.NotEmpty(world.Rendering.Shapes);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(9)]
    public void A_map_has_a_floor_under_its_overview_camera(int index)
    {
        using var world = new World();
        SceneTable.Register(world);
        world.Scenes.Load(index);
        world.Step(HeadlessRunner.Frame);

        var camera = world.FindTagged("scncam");
        var floor = world.Find("Floor")?.GetComponent<ShapeRenderer>();

        Assert.NotNull(camera);
        // The tagged camera must also be the one drawing, not just be present in the scene.
        Assert.Same(camera, world.Rendering.ActiveCamera!.Object);
        Assert.NotNull(floor);
        Assert.True(floor.Size.X >= 50 && floor.Size.Z >= 50);
        // The floor's position is its centre, so half its height is added to reach the top: a
        // floor 1 high centred at -0.5 has its top at 0.
        Assert.True(camera.Transform.Position.Y > floor.Transform.Position.Y + floor.Size.Y / 2);
    }

    [Fact]
    public void Switching_maps_leaves_nothing_of_the_old_one()
    {
        using var world = new World();
        SceneTable.Register(world);
        world.Scenes.Load(2);
        // Held from before the switch, because a search by name afterwards would find the new
        // map's floor.
        var oldFloor = world.Find("Floor")!;

        world.Scenes.Load(8);
        world.Step(HeadlessRunner.Frame);

        Assert.True(oldFloor.IsDestroyed);
        Assert.NotSame(oldFloor, world.Find("Floor"));
        // A camera left over from the old map would make this two.
        Assert.Single(world.Rendering.Cameras);
    }
}
