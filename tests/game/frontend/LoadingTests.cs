/*
 * Follows the boot scene from its loading title to the main menu, once loaded from outside the
 * frame loop at several window sizes and once from a component's OnStart in the middle of a frame.
 */
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Frontend;

public sealed class LoadingTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    public void Boot_lowers_the_render_resolution_and_opens_the_main_menu(int width, int height)
    {
        using var world = new World();
        world.Screen.Width = width;
        world.Screen.Height = height;
        // Scenes are loaded by index, so the table has to be registered first.
        SceneTable.Register(world);

        world.Scenes.Load(GameScenes.Boot);
        world.Step(HeadlessRunner.Frame);
        // The first frame is drawn with the loading screen; the menu is built at the end of the next.
        Assert.Equal(GameScenes.Boot, world.Scenes.CurrentIndex);
        Assert.Equal("LANFALL", world.Find("Title")!.GetComponent<UiText>()!.Text);
        world.Step(HeadlessRunner.Frame);

        // The scale is the same 0.7 for all three window sizes; it does not depend on the
        // resolution.
        Assert.Equal(0.7f, world.Screen.ResolutionScale, 0.001f);
        Assert.Equal((1, "Main_menu"), (world.Scenes.CurrentIndex, world.Scenes.CurrentName));
        Assert.Null(world.Find("Loading"));
    }

    [Fact]
    public void Boot_loaded_from_inside_a_frame_still_reaches_the_menu()
    {
        using var world = new World();
        SceneTable.Register(world);
        world.Scenes.Load(GameScenes.Yard);
        world.CreateObject("back_to_boot").AddComponent<LoadOnFirstFrame>();

        // The first frame runs OnStart, which asks for Boot; the other two are the frames Boot
        // needs to reach the menu.
        new HeadlessRunner(world).Step(3);

        Assert.Equal(GameScenes.MainMenu, world.Scenes.CurrentIndex);
        Assert.Equal(0.7f, world.Screen.ResolutionScale, 0.001f);
    }

    private sealed class LoadOnFirstFrame : Behaviour
    {
        protected internal override void OnStart() => World.Scenes.Load(GameScenes.Boot);
    }
}
