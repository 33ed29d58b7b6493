/*
 * Covers what launch options do to the main menu and what the report says of the player's profile.
 * MenuWorld opens a menu scene, and MatchLaunch.AfterFrame applies the options to whatever scene
 * is current, so the tests call it by hand after opening or changing a scene. The profile test
 * skips the launch and writes a MatchReport straight from the world.
 */
using System.Text.Json;
using Lanfall.Desktop;
using Lanfall.Game.Names;
using Lanfall.Game.Tests.Frontend;

namespace Lanfall.Desktop.Tests;

public sealed class MenuLaunchTests
{
    [Fact]
    public void A_name_given_without_a_session_fills_the_menus_field_each_time_and_is_not_saved()
    {
        using var m = new MenuWorld().Open();
        var launch = new MatchLaunch(new LaunchOptions { Name = "Ann" });

        launch.AfterFrame(m.World);
        Assert.Equal("Ann", m.Data.name_field!.Text);
        // Leaving for a map and opening the menu again checks that the name is filled in on each
        // visit, not just on the first. The call made while the map is loaded must also cope with
        // there being no menu.
        m.World.Scenes.Load(GameScenes.Yard);
        launch.AfterFrame(m.World);
        m.Open();
        launch.AfterFrame(m.World);

        Assert.Equal("Ann", m.Data.name_field!.Text);
        Assert.Equal("", m.Stored.p_name);
    }

    [Theory]
    [InlineData("agents")]
    [InlineData("guns")]
    [InlineData("offline")]
    [InlineData("lan")]
    [InlineData("main")]
    public void A_panel_asked_for_opens_alone_over_the_welcome_panels(string panel)
    {
        using var m = new MenuWorld().Open();
        var launch = new MatchLaunch(CommandLine.Parse(["--scene", "1", "--panel", panel]).Options!);

        launch.AfterFrame(m.World);

        var menu = m.Menu;
        // "lan" has no arm of its own and lands on the default, so a new panel name added to the
        // rows needs its own arm or it will be compared with mul_pan.
        var expected = panel switch
        {
            "agents" => menu.char_panal,
            "guns" => menu.gun_panel,
            "offline" => menu.offline_pan,
            "main" => menu.main_panal,
            _ => menu.mul_pan,
        };
        Assert.True(expected!.IsShown);
        Assert.False(menu.video_pan!.IsShown);
        Assert.False(menu.othergames_pan!.IsShown);
    }

    [Fact]
    public void The_report_gives_the_profiles_coins_and_what_it_owns_in_any_scene()
    {
        // Ownership is stored as bit masks, where bit n set means item n is owned: 0b10101 has
        // bits 0, 2 and 4, and 0b1001011 has bits 0, 1, 3 and 6, which are the lists expected
        // below.
        using var m = new MenuWorld().Seed(d => (d.money, d.mask, d.mask2) = (12, 0b10101, 0b1001011)).Open();
        m.World.Scenes.Load(GameScenes.Yard);
        m.Step();

        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
            new MatchReport().WriteJson(writer, m.World, new LaunchOptions());
        var profile = JsonDocument.Parse(stream.ToArray()).RootElement.GetProperty("profile");

        Assert.Equal(12, profile.GetProperty("coins").GetInt32());
        Assert.Equal([0, 2, 4], profile.GetProperty("agents").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal([0, 1, 3, 6], profile.GetProperty("guns").EnumerateArray().Select(e => e.GetInt32()));
    }
}
