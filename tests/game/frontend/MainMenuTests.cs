/*
 * Drives the main menu as a player would, through the methods behind its buttons and through
 * scripted touches, and checks visible panels, loaded scenes, shop selections, opened links and
 * memory use. Tests start from a MenuWorld, and most call Open to build the menu. Project turns a
 * point in the scene into the pixel a finger must touch, and Find picks out a single component by
 * a condition.
 */
using System.Numerics;
using Lanfall.Game.Ads;
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Frontend;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which keeps the
/// allocation measurement below apart from the rest of that collection.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class MainMenuTests
{
    [Fact]
    public void The_menu_opens_on_the_video_panel_under_the_carousel_with_the_main_panel_hidden()
    {
        using var m = new MenuWorld().Open();
        var menu = m.Menu;

        Assert.True(menu.video_pan!.IsShownSelf && menu.othergames_pan!.IsShownSelf);
        Assert.False(menu.main_panal!.IsShownSelf || menu.back_ground!.IsShownSelf || menu.pro_pan!.IsShownSelf);
        Assert.False(menu.Chars!.IsShownSelf || menu.Guns!.IsShownSelf || menu.layout_pan!.IsShownSelf);
        Assert.Equal((60, -1), (m.World.Time.DesiredFrameRate, m.World.Screen.IdleDimSeconds));

        // The order follows the layers: cross closes the carousel on top, then back leaves the
        // video panel for the main one.
        menu.cross();
        menu.back();

        Assert.False(menu.othergames_pan.IsShownSelf || menu.video_pan.IsShownSelf);
        Assert.True(menu.main_panal.IsShownSelf && menu.back_ground.IsShownSelf && menu.back_ground2!.IsShownSelf);
        Assert.Equal("0", menu.money_text!.Text);
    }

    [Theory]
    [InlineData("Yard", GameScenes.Yard)]
    [InlineData("Depot", GameScenes.Depot)]
    [InlineData("Plaza", GameScenes.Plaza)]
    [InlineData("Desert", GameScenes.Desert)]
    [InlineData("Zombie", GameScenes.Zombie)]
    [InlineData("Practice", GameScenes.BotPractice)]
    [InlineData("Levels", GameScenes.Offline2)]
    [InlineData("Missions", GameScenes.Missions)]
    public void Every_mode_card_loads_its_scene(string card, int scene)
    {
        using var m = new MenuWorld().Open();
        m.Menu.back();
        // Three of the scenes have their cards on the offline panel and the others on the
        // multiplayer panel, so the right one must be opened before the button counts as shown.
        if (scene is GameScenes.BotPractice or GameScenes.Offline2 or GameScenes.Missions)
            m.Menu.offline_pan_active();
        else
            m.Menu.mul_pan_active();
        // Several cards have a button named Play; the parent's name tells them apart.
        var play = Find<UiButton>(m.World, b => b.Object.Name == "Play" && b.Transform.Parent!.Object.Name == card);
        Assert.True(play.Object.IsShown);

        play.Press();
        m.Step();

        Assert.Equal(scene, m.World.Scenes.CurrentIndex);
    }

    [Fact]
    public void Leaving_a_frozen_match_for_the_menu_restores_normal_time()
    {
        using var m = new MenuWorld();
        m.World.Scenes.Load(GameScenes.Yard);
        m.Step();
        m.World.CreateObject("Offline_Manager");
        // Time scale belongs to the world, not to a scene, so a 0 left by the match would freeze
        // the menu as well.
        m.World.Time.TimeScale = 0;

        m.World.FindComponent<new_gui>()!.exit_game();
        m.Step();

        Assert.Equal(GameScenes.MainMenu, m.World.Scenes.CurrentIndex);
        Assert.Equal(1f, m.World.Time.TimeScale);
    }

    [Fact]
    public void The_shops_open_on_the_saved_selection_whatever_was_browsed()
    {
        using var m = new MenuWorld().Seed(d => (d.charid, d.weaponid, d.sec_weapon) = (1, 1, 0)).Open();
        m.Menu.change_char();
        // Two presses browse from the saved agent 1 to agent 3 without saving.
        m.Data.plus();
        m.Data.plus();
        m.Menu.back();
        m.Menu.change_gun();
        // Opening the gun shop has already put the agent back, before the agent shop is opened
        // again.
        Assert.Equal(1, m.Data.charid);
        // The primary moves from 1 to 2 and the secondary wraps from 0 to 6, so both differ from
        // the saved pair.
        m.Data.plus_gun1();
        m.Data.minus_gun2();
        m.Menu.back();

        m.Menu.change_gun();
        m.Menu.back();
        m.Menu.change_char();

        Assert.Equal((1, 1, 0), (m.Data.charid, m.Data.weaponid, m.Data.sec_weapon));
        Assert.True(m.Data.players[1].IsShownSelf && m.Menu.Chars!.IsShownSelf && !m.Menu.Guns!.IsShownSelf);
    }

    /// <summary>
    /// The carousel has two entries, so one step either way shows entry 1 and two steps return to
    /// entry 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(-1, 1)]
    [InlineData(-2, 0)]
    public void The_carousel_wraps_both_ways(int steps, int shown)
    {
        using var m = new MenuWorld().Open();
        var carousel = m.World.FindComponent<othergames>()!;

        for (var i = 0; i < Math.Abs(steps); i++)
        {
            if (steps > 0)
                carousel.plus();
            else
                carousel.minus();
        }

        Assert.Equal(shown, carousel.id);
        for (var i = 0; i < carousel.games.Count; i++)
            Assert.Equal(i == shown, carousel.games[i].IsShownSelf);
    }

    [Fact]
    public void The_links_open_their_addresses()
    {
        using var m = new MenuWorld().Open();
        var opened = new List<string>();
        // The handler records addresses in the order they are requested, so the final comparison
        // also ties each method to its own link.
        m.World.Application.UrlRequested += opened.Add;
        var carousel = m.World.FindComponent<othergames>()!;

        m.Menu.url_pro();
        m.Menu.url_facebook();
        carousel.game1();
        carousel.game2();

        Assert.Equal([MenuLinks.ProEdition, MenuLinks.SocialPage, MenuLinks.FirstTitle, MenuLinks.SecondTitle], opened);
    }

    [Fact]
    public void A_finger_turns_the_shown_agent_and_only_the_gun_it_came_down_on()
    {
        using var m = new MenuWorld().Open();
        var input = ScriptedInput.Attach(m.World);
        m.Menu.change_char();
        var agent = m.Data.players[0].Transform;
        var before = agent.Rotation;

        // The touch lands one unit above the agent's origin. Down, move and up are separated by
        // steps so that each is handled in its own frame.
        input.Down(1, Project(m.World, agent.Position + new Vector3(0, 1, 0)));
        m.Step();
        input.MoveBy(1, 30, 0);
        m.Step();
        input.Up(1);
        m.Step();

        Assert.True(m.Data.players[0].GetComponent<agent_info>()!.rotating is false);
        // The dot product of two unit quaternions is the cosine of half the angle between them;
        // below 0.999 the agent has turned by more than about 5 degrees.
        Assert.True(Quaternion.Dot(before, agent.Rotation) < 0.999f);

        m.Menu.back();
        m.Menu.change_gun();
        var primary = m.Data.slot1[0].Transform;
        var secondary = m.Data.slot2[0].Transform;
        var (p, s) = (primary.Rotation, secondary.Rotation);
        input.Down(1, Project(m.World, primary.Position));
        m.Step();
        input.MoveBy(1, -40, 0);
        m.Step();

        Assert.True(Quaternion.Dot(p, primary.Rotation) < 0.999f);
        // Exact equality is intended: the gun that was not touched must not move at all.
        Assert.Equal(s, secondary.Rotation);
    }

    [Fact]
    public void A_shop_left_open_allocates_nothing_frame_after_frame()
    {
        using var m = new MenuWorld().Open();
        m.Menu.cross();
        m.Menu.change_char();
        // Past the adverts' first loads too: the banner that arrives is built once.
        m.Step(30 + (int)(HouseAdDefaults.LoadDelay / HeadlessRunner.Frame));

        // The counter covers the current thread alone, the one that runs the steps, and the
        // warm-up above must come before it is read.
        var before = GC.GetAllocatedBytesForCurrentThread();
        m.Step(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Moves the point into camera space, divides by depth and scales by the tangent of half the
    /// vertical field of view. A point on the camera's axis gives (0 + 1) * 1280 / 2 = 640, the
    /// middle of a window 1280 wide. The point must lie in front of the camera, since a depth of 0
    /// would divide by zero.
    /// </summary>
    private static Vector2 Project(World world, Vector3 point)
    {
        var camera = world.Rendering.ActiveCamera!;
        var local = Vector3.Transform(point - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        var half = MathF.Tan(camera.FieldOfView * Angles.Deg2Rad / 2);
        var (w, h) = (world.Screen.Width, world.Screen.Height);
        return new Vector2((local.X / local.Z / (half * w / h) + 1) * w / 2, (local.Y / local.Z / half + 1) * h / 2);
    }

    /// <summary>
    /// Single throws when nothing or more than one component matches, so an ambiguous condition
    /// fails the test instead of picking at random.
    /// </summary>
    private static T Find<T>(World world, Func<T, bool> match) where T : class
    {
        var all = new List<T>();
        world.FindComponents(all);
        return all.Single(match);
    }
}
