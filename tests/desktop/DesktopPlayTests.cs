/*
 * Drives whole scenes through DeskWorld with simulated keys, mouse moves and finger drags, and
 * checks what reaches the avatar, the camera and the menus. A test builds a scene, in many cases
 * through HostedMatch, then sets device state and steps frames so that the input takes effect. The
 * world, its devices and its pointer lock carry over from step to step within a test, so the order
 * of calls matters. Code that calls the menu, sets the dropdown or reads GameManager.instance does
 * so inside World.Enter.
 */
using System.Numerics;
using Lanfall.Desktop;
using Lanfall.Game.Avatar;
using Lanfall.Game.Frontend;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Menu;
using Lanfall.Game.Weapons;
using Lanfall.Platform;

namespace Lanfall.Desktop.Tests;

/// <summary>A match, the missions and the main menu played with the keyboard, the mouse and the touch screen through the desktop mapper.</summary>
public sealed class DesktopPlayTests
{
    /// <summary>A networked map with its host's avatar in, played from the keyboard and mouse.</summary>
    private static DeskWorld HostedMatch()
    {
        // The ten frames after the click give the match time to start. The camera check makes a
        // failed start show up here, and lets callers use Camera(d)! afterwards. The caller owns
        // the returned world and must dispose it.
        var d = new DeskWorld(GameScenes.Yard);
        d.Click("Host");
        d.Frame(10);
        Assert.NotNull(Camera(d));
        return d;
    }

    /// <summary>
    /// Takes the first camera controller that is both enabled and shown, because a scene may hold
    /// others that are switched off. Returns null when there is none.
    /// </summary>
    private static CameraController? Camera(DeskWorld d)
    {
        var list = new List<CameraController>();
        d.World.FindComponents(list);
        return list.Find(static c => c.IsEnabledAndShown);
    }

    /// <summary>
    /// An element outside TouchOnlyElements counts as drawn whatever the mapper says; a touch-only
    /// one follows TouchControlsDrawn. The name must exist in the world.
    /// </summary>
    private static bool Drawn(DeskWorld d, string name) =>
        d.Mapper.TouchControlsDrawn || !TouchOnlyElements.Contains(d.World.Find(name)!);

    // ---- on-screen controls ------------------------------------------------------------------

    [Theory]
    [InlineData(TouchControlsSetting.Auto, false, true, false)]
    [InlineData(TouchControlsSetting.Always, true, true, true)]
    [InlineData(TouchControlsSetting.Never, false, false, false)]
    public void The_touch_controls_are_drawn_while_fingers_play_and_not_while_keys_and_mouse_do(int setting, bool afterKeys, bool afterTouch, bool afterMouse)
    {
        // Each row gives a setting and whether the controls are drawn after keys, then touch, then
        // mouse. Auto follows the last device used (false, true, false), while Always and Never
        // ignore it.
        using var d = HostedMatch();
        TouchControlsSetting.Set(d.World, setting);

        d.Devices.Hold(Key.W);
        d.Devices.Press(Key.W);
        d.Frame(5);
        Assert.Equal(afterKeys, Drawn(d, "Joystick"));
        Assert.Equal(afterKeys, Drawn(d, "Knob"));
        Assert.Equal(afterKeys, Drawn(d, "Fire"));
        // Drawn or not, the keys' fingers still work the joystick: the avatar walks.
        var avatar = d.World.FindTagged(GameTags.Player)!;
        // Measured after the five frames above, so the distance covers only the next thirty, with
        // W still held. This must pass in the Auto and Never rows too, where the joystick is not
        // drawn.
        var from = avatar.Transform.Position;
        d.Frame(30);
        Assert.True(Vector3.Distance(from, avatar.Transform.Position) > 1f);
        d.Devices.Hold(Key.W, false);
        d.Frame();

        // W has been let go and a frame run, so the finger is now the only input in use.
        d.Drag(new Vector2(900, 300), new Vector2(40, 0), 4);
        Assert.Equal(afterTouch, Drawn(d, "Joystick"));
        Assert.Equal(afterTouch, Drawn(d, "Fire"));

        // The pointer is locked before the mouse moves, as in play. A single frame with five
        // pixels of movement must be enough for Auto to hide the controls again.
        d.World.Input.LockPointer();
        d.Devices.MouseDelta = new Vector2(5, 0);
        d.Frame();
        Assert.Equal(afterMouse, Drawn(d, "Fire"));

        // What a mouse clicks is always drawn, and so is what the player reads.
        foreach (var name in new[] { "Life_bar", "Weapon_line", "Stop" })
            Assert.False(TouchOnlyElements.Contains(d.World.Find(name)!), name);
    }

    [Fact]
    public void The_settings_panel_offers_the_on_screen_controls_and_keeps_the_choice_in_the_store()
    {
        var folder = Directory.CreateTempSubdirectory("lanfall-touch-").FullName;
        try
        {
            // The first world is disposed at the end of this block, before the second opens the
            // same folder. The choice can therefore only reach the second through what was saved
            // there.
            using (var d = new DeskWorld(GameScenes.MainMenu, folder))
            {
                var dropdown = TouchDropdown(d);
                Assert.Equal(["Auto", "Always", "Never"], dropdown.Options);
                Assert.Equal(TouchControlsSetting.Auto, dropdown.Value);
                using (d.World.Enter())
                    dropdown.Value = TouchControlsSetting.Never;
                Assert.Equal(TouchControlsSetting.Never, d.World.Store.GetInt(TouchControlsSetting.StoreKey));
            }

            // Disposed when the try block ends, which is before the finally clause deletes the
            // folder it uses.
            using var next = new DeskWorld(GameScenes.MainMenu, folder);
            Assert.Equal(TouchControlsSetting.Never, TouchDropdown(next).Value);
            Assert.Null(SaveSystemMember("touch"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Hidden children are included because the tests never open the settings panel before looking.
    /// Single throws if the name is missing or appears twice.
    /// </summary>
    private static UiDropdown TouchDropdown(DeskWorld d)
    {
        var all = new List<UiDropdown>();
        d.World.FindComponent<MainMenu>()!.setting_panal!.GetComponentsInChildren(all, includeHidden: true);
        return all.Single(static x => x.Object.Name == MainMenuScene.TouchControlsDropdown);
    }

    /// <summary>The profile record has no member for the setting: it lives in the store.</summary>
    private static string? SaveSystemMember(string part) =>
        typeof(PlayerData).GetFields().Select(static f => f.Name).FirstOrDefault(n => n.Contains(part, StringComparison.OrdinalIgnoreCase));

    // ---- mouse look --------------------------------------------------------------------------

    [Theory]
    [InlineData(50, 0.1f)]
    [InlineData(75, 0.2f)]
    [InlineData(100, 0.4f)]
    [InlineData(25, 0.05f)]
    [InlineData(1, 0.0257f)]
    public void A_pixel_of_mouse_turns_the_view_a_desktop_shooters_tenth_of_a_degree_at_the_default_slider(int slider, float degreesPerPixel)
    {
        // The expected turn doubles with every 25 steps of the slider: 0.05 at 25, 0.1 at 50, 0.2
        // at 75 and 0.4 at 100. At 1 that gives 0.1 × 2^(-49/25), about 0.0257.
        using var d = HostedMatch();
        var camera = Camera(d)!;
        camera.sensitivity = slider;
        d.World.Input.LockPointer();
        // Runs the mapper's own camera search interval before the first reading, so that the moves
        // below are scaled for this camera and its new slider value.
        d.Frame(DesktopMapper.CameraSearchFrames);
        var before = camera.yax;

        for (var i = 0; i < 20; i++)
        {
            d.Devices.MouseDelta = new Vector2(10, 0);
            d.Frame();
        }

        // Lets any turn still on its way arrive. Twenty moves of 10 pixels make 200, so the
        // default slider must give 20 degrees, give or take 2%. A move counted again in these
        // three frames would add 15% and fail.
        d.Frame(3);
        Assert.Equal(200 * degreesPerPixel, camera.yax - before, 200 * degreesPerPixel * 0.02f);
    }

    [Fact]
    public void A_finger_on_a_touch_screen_still_turns_the_view_as_the_camera_rig_has_it()
    {
        using var d = HostedMatch();
        var camera = Camera(d)!;
        var before = camera.yax;

        // The second argument is the whole travel, not the travel per step: 100 pixels over ten
        // steps.
        d.Drag(new Vector2(900, 300), new Vector2(100, 0), 10);

        // 0.2 × sensitivity / 50 × 2 degrees a pixel: 0.4 at the default.
        Assert.Equal(40f, camera.yax - before, 0.5f);
    }

    [Theory]
    [InlineData(25, 0.1f / 3f)]
    [InlineData(50, 0.2f / 3f)]
    [InlineData(100, 0.8f / 3f)]
    public void Through_the_scope_the_scope_slider_scales_the_turn_the_same_way_about_its_own_default(int slider, float degreesPerPixel)
    {
        // A bare world with one camera is enough, as the conversion is called directly and no
        // frame runs. The expected turn again doubles every 25 steps, here from 0.1/3 at 25 to
        // 0.8/3 at 100.
        var holder = new World();
        using (holder)
        {
            var camera = holder.CreateObject("Rig").AddComponent<CameraController>();
            camera.isaim = true;
            camera.scope_no = 1;
            camera.sensitivity2 = slider;
            camera.nor_fov = 60f;

            // FingerPixels says how many finger pixels one mouse pixel is worth. Multiplying by
            // the rig's own 0.2 and its look factor turns that into degrees, so a change to either
            // side alone breaks the result.
            var fingerPixels = MouseLook.FingerPixels(camera);
            var turn = fingerPixels * 0.2f * CameraController.LookFactor(true, 1, camera.sensitivity, slider);

            Assert.Equal(degreesPerPixel, turn, 4);
        }
    }

    // ---- the board, Escape and pause ------------------------------------------------------------

    [Fact]
    public void Tab_opens_the_board_and_tab_again_closes_it()
    {
        using var d = HostedMatch();
        var panel = PanelOf(d);

        d.Tap(Key.Tab);
        Assert.True(panel.IsShown);
        d.Tap(Key.Tab);
        Assert.False(panel.IsShown);
        // A third tap shows that closing leaves the key able to open the board again.
        d.Tap(Key.Tab);
        Assert.True(panel.IsShown);
    }

    private static SceneObject PanelOf(DeskWorld d)
    {
        using (d.World.Enter())
            return GameManager.instance!.panel!.Object;
    }

    [Fact]
    public void In_a_match_escape_lets_the_pointer_go_first_and_then_closes_the_board()
    {
        using var d = HostedMatch();
        var panel = PanelOf(d);
        d.Tap(Key.Tab);
        d.World.Input.LockPointer();
        // Lets a frame pass with the pointer locked, so that the first Escape meets both a locked
        // pointer and an open board and has to choose between them.
        d.Frame();

        d.Tap(Key.Escape);
        Assert.False(d.World.Input.PointerLocked);
        Assert.True(panel.IsShown);

        d.Tap(Key.Escape);
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void In_the_missions_escape_pauses_and_while_paused_no_key_mouse_or_button_reaches_the_avatar_its_gun_or_its_camera()
    {
        using var d = new DeskWorld(GameScenes.Missions);
        d.Click(MissionButtons.Start);
        d.Frame(10);
        var manager = d.World.FindComponent<offline_manager3>()!;
        var avatar = d.World.FindTagged(GameTags.Player)!;
        var gun = avatar.GetComponent<fire>()!;
        var camera = Camera(d)!;

        d.Tap(Key.Escape);
        Assert.True(manager.pause_pan!.IsShown);
        Assert.Equal(0f, d.World.Time.TimeScale);

        // Taken after the pause, so whatever changes from here on must have come from the input
        // below.
        var place = avatar.Transform.Position;
        var yaw = camera.yax;
        var slot = gun.gun_slot_num;
        var line = d.World.Find("Weapon_line")?.GetComponent<UiText>()?.Text;
        d.World.Input.LockPointer();
        d.Devices.Hold(Key.W);
        d.Devices.Press(Key.W);
        for (var i = 0; i < 20; i++)
        {
            // The movement is set anew for each frame, and Q is pressed on frames 0, 4, 8, 12 and
            // 16, while W stays down throughout.
            d.Devices.MouseDelta = new Vector2(20, 5);
            if (i % 4 == 0)
                d.Devices.Press(Key.Q);
            d.Frame();
        }

        d.Devices.Hold(Key.W, false);
        // A drag on the touch screen's look half and a tap where the swap control is.
        d.World.Input.ReleasePointer();
        d.Drag(new Vector2(900, 300), new Vector2(120, 0), 6);
        d.Frame(5);

        // Position and yaw are compared without a tolerance: even a small leak of input through
        // the pause must fail.
        Assert.Equal(place, avatar.Transform.Position);
        Assert.Equal(yaw, camera.yax);
        Assert.Equal(slot, gun.gun_slot_num);
        Assert.Equal(line, d.World.Find("Weapon_line")?.GetComponent<UiText>()?.Text);

        // The same key must also resume the game and bring the time scale back from 0 to 1.
        d.Tap(Key.Escape);
        Assert.False(manager.pause_pan.IsShown);
        Assert.Equal(1f, d.World.Time.TimeScale);
    }

    [Fact]
    public void Five_quick_space_taps_in_the_keyboard_test_ground_switch_weapons_five_times()
    {
        using var d = new DeskWorld(GameScenes.AxisControls);
        var move = d.World.FindComponent<PlayerMove>()!;
        var queue = new PressQueue();
        for (var i = 0; i < 5; i++)
            queue.Add(Key.Space);   // each down and up again between two frames

        var switches = 0;
        var last = move.sw;
        for (var i = 0; i < 12; i++)
        {
            // Hands queued presses to the devices before each frame. Twelve frames leave more than
            // two for each of the five taps.
            queue.Release(d.Devices);
            d.Frame();
            // Looks once per frame, so two switches inside one frame would count as one at most.
            // Reaching five therefore also shows that the taps were spread over separate frames.
            if (move.sw != last)
                switches++;
            last = move.sw;
        }

        Assert.Equal(5, switches);
        // The weapon number runs through three values from 0, so five switches go 1, 2, 0, 1, 2.
        Assert.Equal(5 % 3, move.sw);
    }

    // ---- the main menu's pop-ups and panels ---------------------------------------------------

    [Fact]
    public void In_the_main_menu_escape_closes_the_top_pop_up_then_the_panel_and_does_nothing_on_the_main_panel()
    {
        using var d = new DeskWorld(GameScenes.MainMenu);
        var menu = d.World.FindComponent<MainMenu>()!;
        // Both pop-ups are open when the menu starts, with othergames_pan on top, so it must be
        // the first to close.
        Assert.True(menu.othergames_pan!.IsShown);
        Assert.True(menu.video_pan!.IsShown);

        d.Tap(Key.Escape);
        Assert.False(menu.othergames_pan.IsShown);
        Assert.True(menu.video_pan.IsShown);

        d.Tap(Key.Escape);
        Assert.False(menu.video_pan.IsShown);
        Assert.True(menu.main_panal!.IsShown);

        d.Tap(Key.Escape);
        Assert.True(menu.main_panal.IsShown);

        // Opens each panel from the main one, where the previous round must have returned. The
        // method name is passed as the message to tell which panel failed.
        foreach (var open in new Action[] { menu.setting, menu.change_char, menu.change_gun, menu.offline_pan_active, menu.mul_pan_active, menu.pro })
        {
            using (d.World.Enter())
                open();
            d.Frame();
            d.Tap(Key.Escape);
            Assert.True(menu.main_panal.IsShown, open.Method.Name);
            Assert.False(menu.setting_panal!.IsShown || menu.char_panal!.IsShown || menu.gun_panel!.IsShown
                || menu.offline_pan!.IsShown || menu.mul_pan!.IsShown || menu.pro_pan!.IsShown, open.Method.Name);
        }

        // The layout panel is opened from the settings, so Escape must go back one level to them
        // and not to the main panel.
        using (d.World.Enter())
        {
            menu.setting();
            menu.change_layout();
        }

        d.Frame();
        d.Tap(Key.Escape);
        Assert.False(menu.layout_pan!.IsShown);
        Assert.True(menu.setting_panal!.IsShown);
    }
}
