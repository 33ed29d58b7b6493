/*
 * Loads the UI showcase scene into a headless world and checks the objects and components that
 * result. Both tests register the scene, load it by name and then look things up in the world. The
 * second goes on to press a button and follow the visibility of the panel it controls.
 */
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Testbeds;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Scenes.Testbeds;

public sealed class UiShowcaseSceneTests
{
    [Fact]
    public void The_showcase_holds_every_kind_of_element_and_the_bold_and_red_kill_line()
    {
        using var world = new World();
        UiShowcaseScene.Register(world);
        world.Scenes.Load(UiShowcaseScene.Name);
        world.Step(HeadlessRunner.Frame);

        Assert.NotNull(world.FindComponent<UiButton>());
        Assert.NotNull(world.FindComponent<UiSlider>());
        Assert.NotNull(world.FindComponent<UiDropdown>());
        Assert.NotNull(world.FindComponent<UiInputField>());
        Assert.NotNull(world.FindComponent<UiImage>());
        var line = world.Find("Kill_line")!.GetComponent<UiText>()!;
        var runs = line.GetLayout().Runs;
        // A run covers a slice of the laid-out characters, so this passes only if one bold run
        // spans exactly Kestrel, with no neighbouring space or letter.
        Assert.Contains(runs, r => r.Bold && line.GetLayout().Characters.Slice(r.Start, r.Length).SequenceEqual("Kestrel"));
        Assert.Contains(runs, r => r.Color == Rgba.Red);
        Assert.NotNull(world.Ui.FindControl(ControlRole.MoveJoystick));
        Assert.NotNull(world.Ui.FindControl(ControlRole.Fire));
    }

    [Fact]
    public void The_toggle_hides_and_shows_its_panel_with_its_children()
    {
        using var world = new World();
        UiShowcaseScene.Register(world);
        world.Scenes.Load(UiShowcaseScene.Name);
        // Taken before any press, because Find gives nothing for a child of a hidden panel, as the
        // null for Extra_text below shows.
        var extra = world.Find("Extra")!;
        var toggle = world.Find("Toggle")!.GetComponent<UiButton>()!;

        toggle.Press();
        Assert.False(extra.IsShownSelf);
        Assert.Null(world.Find("Extra_text"));
        toggle.Press();
        Assert.True(world.Find("Extra_text")!.IsShown);
    }
}
