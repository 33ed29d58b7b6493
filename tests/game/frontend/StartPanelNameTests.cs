using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Session;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Frontend;

/// <summary>The LAN start panel's name field shows the name in use, and what is confirmed there is the profile's name.</summary>
public sealed class StartPanelNameTests
{
    private static UiInputField Field(MenuWorld m) => m.World.Find("Name_field")!.GetComponent<UiInputField>()!;

    private static void OpenMap(MenuWorld m)
    {
        m.World.Scenes.Load(GameScenes.Yard);
        m.Step(2);
    }

    [Fact]
    public void The_field_shows_the_name_on_every_visit_and_after_stop()
    {
        using var m = new MenuWorld().Seed(d => d.player_name = "Ana").Open();

        OpenMap(m);
        Assert.Equal("Ana", Field(m).Text);
        var gui = m.World.FindComponent<new_gui>()!;
        gui.Host_game();
        m.Step(3);
        gui.stop();
        m.Step(2);
        Assert.Equal("Ana", Field(m).Text);

        gui.exit_game();
        m.Step(2);
        OpenMap(m);
        Assert.Equal("Ana", Field(m).Text);
        using (m.World.Enter())
            Assert.Equal("Ana", GameManager.instance!.user_name);
    }

    [Theory]
    [InlineData("Ben", "Ben")]
    [InlineData("<b>Cy</b>", "Ana")]   // no player may be shown under markup: the profile keeps its name
    public void A_name_confirmed_on_the_start_panel_is_the_profiles_on_the_next_visit_and_in_the_settings(string typed, string stored)
    {
        using var m = new MenuWorld().Seed(d => d.player_name = "Ana").Open();
        OpenMap(m);

        var field = Field(m);
        using (m.World.Enter())
        {
            field.Focus();
            field.Text = typed;
            field.Blur();   // the edit ends as with Enter
        }

        m.Step();
        using (m.World.Enter())
            Assert.Equal(typed, GameManager.instance!.user_name);
        Assert.Equal(stored, m.Stored.p_name);

        m.World.FindComponent<new_gui>()!.exit_game();
        m.Step(2);
        Assert.Equal(stored, m.Data.player_name);
        OpenMap(m);
        Assert.Equal(typed, Field(m).Text);   // the name in use, for this run
    }
}
