/*
 * Opens the placeholder menu with the UI showcase registered as an eleventh scene, then checks its
 * buttons and that a tapped one loads its scene. MenuWorld registers both sets before loading, so
 * that the menu can list the showcase too.
 */
using Lanfall.Game.Scenes;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Scenes;

public sealed class PlaceholderMenuSceneTests
{
    private static World MenuWorld()
    {
        var world = new World();
        GameScenes.Register(world);
        UiShowcaseScene.Register(world);
        world.Scenes.Load(GameScenes.MainMenu);
        return world;
    }

    [Fact]
    public void The_menu_shows_the_title_and_a_button_for_every_other_scene()
    {
        using var world = MenuWorld();
        var buttons = new List<UiButton>();
        world.FindComponents(buttons);

        var labels = new List<string>();
        foreach (var b in buttons)
            labels.Add(UiFactory.LabelOf(b)!.Text);
        Assert.Contains("0  boot", labels);
        Assert.Contains("9  m1", labels);
        Assert.Contains("10  ui_showcase", labels);
        Assert.DoesNotContain("1  Main_menu", labels);
        // Eleven scenes less the menu are ten buttons, and Quit makes eleven again.
        Assert.Equal(world.Scenes.Count, buttons.Count);   // every scene but the menu itself, and Quit
        Assert.Equal("Lanfall", world.Find("Title")!.GetComponent<UiText>()!.Text);
        Assert.NotNull(world.FindComponent<Camera>());
    }

    [Fact]
    public void Tapping_a_scene_button_loads_that_scene()
    {
        using var world = MenuWorld();
        var input = ScriptedInput.Attach(world);
        // No frame has run since the menu was loaded, so the layout is worked out here before a
        // button's rectangle is read.
        world.Ui.UpdateLayout();
        var target = world.Find("Scene_" + GameScenes.BotPractice)!.GetComponent<UiRect>()!.ScreenRect.Center;

        input.Down(1, target);
        world.Step(1f / 60f);
        input.Up(1);
        world.Step(1f / 60f);

        Assert.Equal(GameScenes.BotPractice, world.Scenes.CurrentIndex);
        Assert.Equal("bot_practice", world.Scenes.CurrentName);
    }
}
