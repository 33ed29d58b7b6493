/*
 * Drives the advert manager and the house network through whole scenes: loading, showing,
 * rewarding, closing and asking again. AdWorld holds one world with scripted input and a fixed 0.1
 * s frame, and CombatRig is used where an avatar or a running match is needed. Loads begin at the
 * scene's start and take LoadDelay, so a test first runs that long and then asks through show_ins
 * or play_video. Closing goes through a real tap on the close control, which also replaces the
 * used advert with a new one.
 */
using System.Globalization;
using System.Numerics;
using Lanfall.Game.Ads;
using Lanfall.Game.Frontend;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Menu;
using Lanfall.Game.Tests.Weapons;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Ads;

/// <summary>Stands in for the mission manager on "Offline_Manager": counts its continues and lets time run as the real one does.</summary>
public sealed class MissionStub : Behaviour, IMissionContinue
{
    public int continues;

    public void ccontinue()
    {
        continues++;
        // The real continue lets time run, so the stub does too; the mission test relies on this
        // to see that the advert still holds time at 0.
        World.Time.TimeScale = 1f;
    }
}

/// <summary>A world with a data folder and one scene of a chosen name, holding the advert manager.</summary>
internal sealed class AdWorld : IDisposable
{
    public const float Frame = 0.1f;
    private readonly string _folder = Directory.CreateTempSubdirectory("lanfall-ads-").FullName;
    private HeadlessRunner _runner = null!;

    /// <summary>
    /// The scene is registered under index 1, which tests load again to get a second scene start.
    /// The build callback runs before the advert manager is added, so whatever it creates is
    /// already in the scene.
    /// </summary>
    public AdWorld(string scene, Action<World>? build = null, double fill = 100)
    {
        World = NewWorld(fill);
        Input = ScriptedInput.Attach(World);
        World.Scenes.Register(1, scene, w =>
        {
            build?.Invoke(w);
            AdvertSetup.AddMatch(w);
        });
        World.Scenes.Load(1);
        // One frame is stepped so that the scene has started and its loads are pending when the
        // constructor returns.
        Step();
    }

    /// <summary>One of the game's own scenes.</summary>
    public AdWorld(int gameScene)
    {
        World = NewWorld(100);
        Input = ScriptedInput.Attach(World);
        SceneTable.Register(World);
        World.Scenes.Load(gameScene);
        Step();
    }

    /// <summary>
    /// Sets the fill before any scene is loaded and also creates the runner, so it has to come
    /// before the first Step.
    /// </summary>
    private World NewWorld(double fill)
    {
        var world = new World(new WorldOptions { DataFolder = _folder });
        world.Statics<AdvertSettings>().FillPercent = fill;
        _runner = new HeadlessRunner(Frame, world);
        return world;
    }

    public World World { get; }

    public ScriptedInput Input { get; }

    public Ad_manager Ads => World.FindComponent<Ad_manager>()!;

    public HouseAdNetwork Network => World.FindComponent<HouseAdNetwork>()!;

    public AdvertSettings Settings => World.Statics<AdvertSettings>();

    public void Step(int frames = 1) => _runner.Step(frames);

    /// <summary>
    /// Rounds to the nearest frame, so a quotient just under a whole number does not lose one: 0.3
    /// s is 3 frames, and anything under 0.05 s is none.
    /// </summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>A tap on the close control, as the player gives it.</summary>
    public void TapClose()
    {
        // The layout is brought up to date first, because the tap is aimed at the control's
        // rectangle on screen.
        World.Ui.UpdateLayout();
        var close = World.Ui.FindControl(ControlRole.Close)!.Object.GetComponent<UiRect>()!.ScreenRect.Center;
        Input.Down(9, close);
        // Press and release are given a frame each, so the control sees both. A tap therefore
        // costs two frames, or 0.2 s, and throws if no close control is present.
        Step();
        Input.Up(9);
        Step();
    }

    public void Dispose()
    {
        // The world is disposed before its data folder is deleted from under it.
        World.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}

public sealed class AdManagerTests
{
    [Fact]
    public void A_rewarded_advert_watched_in_the_menu_pays_exactly_20_coins_saved_at_once_and_the_balance_shows_it_on_the_next_main_panel()
    {
        using var ads = new AdWorld(GameScenes.MainMenu);
        var world = ads.World;
        var menu = world.FindComponent<MainMenu>()!;
        var data = world.FindComponent<DataManager>()!;
        // Brings up the label with the current balance, so the later comparison starts from a
        // known text.
        menu.back();
        var before = data.money;
        Assert.Equal(before.ToString(CultureInfo.InvariantCulture), menu.money_text!.Text);
        ads.Run(HouseAdDefaults.LoadDelay);
        var first = ads.Ads.rewardedAd!;
        Assert.True(first.IsReady);

        world.Find(MainMenuScene.VideoAdButton)!.GetComponent<UiButton>()!.Press();
        Assert.True(first.IsShowing);
        // Stops 0.2 s short of the end: no coins yet and no close control. The 0.3 s run further
        // down passes the end by 0.1 s, and both appear.
        ads.Run(HouseAdDefaults.RewardedLength - 0.2f);
        Assert.Equal(before, data.money);
        Assert.False(ads.Network.Overlay!.Close.Object.IsShownSelf);

        ads.Run(0.3f);
        Assert.Equal(before + Ad_manager.RewardCoins, data.money);
        // Read back from the save while the advert is still up, so the coins do not depend on the
        // player closing it.
        Assert.Equal(before + Ad_manager.RewardCoins, SaveSystem.LoadData(world)!.sid);
        Assert.True(ads.Network.Overlay!.Close.Object.IsShownSelf);
        ads.TapClose();
        Assert.Null(ads.Network.Showing);
        Assert.NotSame(first, ads.Ads.rewardedAd);

        // The menu shows the new balance at once, so the main panel shown next has it too.
        menu.back();
        Assert.Equal((before + Ad_manager.RewardCoins).ToString(CultureInfo.InvariantCulture), menu.money_text.Text);
    }

    [Fact]
    public void A_rewarded_advert_in_the_missions_continues_the_run_and_pays_nothing()
    {
        MissionStub? mission = null;
        // The stub is created while the scene is built, inside the constructor, so the variable is
        // set by the time the constructor returns.
        using var ads = new AdWorld("m1", w => mission = w.CreateObject("Offline_Manager").AddComponent<MissionStub>());
        ads.Run(HouseAdDefaults.LoadDelay);
        // Out of time: the run is frozen.
        ads.World.Time.TimeScale = 0f;

        // Time is stopped, yet the advert still reaches its end, so its length cannot be counted
        // in scaled time.
        ads.Ads.play_video();
        ads.Run(HouseAdDefaults.RewardedLength + 0.2f);
        // The stub has just set the time scale to 1, but the world stays at 0 below: the advert
        // keeps hold of time until it is closed.
        Assert.Equal(1, mission!.continues);
        // The run goes on only once the advert is closed.
        Assert.Equal(0f, ads.World.Time.TimeScale);
        ads.TapClose();

        Assert.Equal(1f, ads.World.Time.TimeScale);
        // Still one: the close must not continue the run a second time.
        Assert.Equal(1, mission.continues);
        // No profile was touched.
        Assert.Null(SaveSystem.LoadData(ads.World));
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(0, false)]
    public void A_local_death_in_the_practice_arena_shows_an_interstitial_two_seconds_later_when_one_is_loaded(double fill, bool shows)
    {
        using var rig = new CombatRig(offline: true, scene: "bot_practice", adverts: true);
        rig.AddWorld();
        // Set before StartAll, so the first loads already meet this fill.
        rig.Host.Statics<AdvertSettings>().FillPercent = fill;
        rig.StartAll();
        rig.RunFor(HouseAdDefaults.LoadDelay);
        var network = rig.Host.FindComponent<HouseAdNetwork>()!;
        var health = CombatRig.Local(rig.Host).GetComponent<HelthM>()!;

        health.local_damage(Vector3.Zero, 60);
        health.local_damage(Vector3.Zero, 60);
        Assert.True(health.isDead);
        // The two runs bracket the delay: nothing at 1.9 s, and the advert, if one was loaded, by
        // 2.05 s.
        rig.RunFor(1.9f);
        Assert.Null(network.Showing);
        rig.RunFor(0.15f);
        Assert.Equal(shows, network.Showing is not null);
        Assert.Equal(shows, rig.Host.Ui.ScreenHolder is not null);
    }

    [Fact]
    public void The_end_of_a_match_shows_the_loaded_interstitial()
    {
        using var rig = new CombatRig(adverts: true);
        rig.AddWorld();
        rig.StartAll();
        rig.RunFor(HouseAdDefaults.LoadDelay);

        // GameManager.instance is reached without naming a world, so the call is made with the
        // host's world entered.
        using (rig.Host.Enter())
            GameManager.instance!.match_ended();
        Assert.IsType<HouseFullScreen>(rig.Host.FindComponent<HouseAdNetwork>()!.Showing);
    }

    [Fact]
    public void Asking_with_nothing_loaded_shows_nothing_and_only_the_rewarded_ask_requests_again()
    {
        using var ads = new AdWorld("Main_menu");
        // No LoadDelay has passed, so the banner, the interstitial and the rewarded advert are all
        // still loading.
        var pending = ads.Network.PendingLoads;
        Assert.Equal(3, pending);
        var interstitial = ads.Ads.interstitial;
        var rewarded = ads.Ads.rewardedAd;

        ads.Ads.show_ins();
        Assert.Same(interstitial, ads.Ads.interstitial);
        Assert.Equal(pending, ads.Network.PendingLoads);

        ads.Ads.play_video();
        Assert.Null(ads.Network.Showing);
        Assert.NotSame(rewarded, ads.Ads.rewardedAd);
        // The replaced advert's load is not taken back, so the count goes from 3 to 4.
        Assert.Equal(pending + 1, ads.Network.PendingLoads);

        // The player asks again once it is loaded.
        ads.Run(HouseAdDefaults.LoadDelay);
        ads.Ads.play_video();
        Assert.Same(ads.Ads.rewardedAd, ads.Network.Showing);
    }

    [Fact]
    public void A_failed_load_is_tried_again_only_at_the_next_close_scene_start_or_rewarded_ask()
    {
        using var ads = new AdWorld("Main_menu", fill: 0);
        ads.Run(HouseAdDefaults.LoadDelay);
        // A failed load leaves the pending count just as a finished one does; IsReady tells them
        // apart.
        Assert.Equal(0, ads.Network.PendingLoads);
        Assert.False(ads.Ads.interstitial!.IsReady);
        Assert.False(ads.Ads.bannerView!.IsReady);

        // No retry on its own, nor on an interstitial ask.
        ads.Run(20f);
        ads.Ads.show_ins();
        Assert.Equal(0, ads.Network.PendingLoads);

        ads.Ads.play_video();
        Assert.Equal(1, ads.Network.PendingLoads);
        ads.Run(HouseAdDefaults.LoadDelay);
        Assert.Equal(0, ads.Network.PendingLoads);

        // A scene start asks for all of its adverts again.
        ads.World.Scenes.Load(1);
        ads.Step();
        Assert.Equal(3, ads.Network.PendingLoads);

        // A close asks for the next one, and a failure of that waits again.
        ads.Settings.FillPercent = 100;
        // The fill was raised while the three loads were already pending, and the interstitial can
        // still be shown. The outcome is thus settled when a load ends, not when it is asked for.
        ads.Run(HouseAdDefaults.LoadDelay);
        ads.Settings.FillPercent = 0;
        ads.Ads.show_ins();
        ads.TapClose();
        Assert.Equal(1, ads.Network.PendingLoads);
        ads.Run(HouseAdDefaults.LoadDelay + 5f);
        Assert.Equal(0, ads.Network.PendingLoads);
    }

    [Fact]
    public void Every_close_makes_a_new_advert_object_and_a_closed_one_never_shows_again()
    {
        using var ads = new AdWorld("bot_practice");
        // Back to back, as no pacing would allow: the objects are what is looked at here.
        ads.Settings.InterstitialGapSeconds = 0;
        // Later rounds rely on the same wait at the foot of the loop: without a loaded advert
        // show_ins would show nothing and TapClose would find no control.
        ads.Run(HouseAdDefaults.LoadDelay);
        Assert.Null(ads.Ads.rewardedAd);

        var seen = new List<Platform.Ads.IFullScreenAdvert>();
        for (var i = 0; i < 3; i++)
        {
            var current = ads.Ads.interstitial!;
            Assert.DoesNotContain(current, seen);
            seen.Add(current);
            ads.Ads.show_ins();
            Assert.Same(current, ads.Network.Showing);
            ads.TapClose();
            Assert.Null(ads.Network.Showing);
            // Shown again straight after the close, before its successor has had time to load, so
            // only the old object could appear.
            current.Show();
            Assert.Null(ads.Network.Showing);
            ads.Run(HouseAdDefaults.LoadDelay);
        }
    }

    [Fact]
    public void Under_an_interstitial_the_match_controls_let_go_and_the_close_gives_back_time_pointer_and_view()
    {
        using var rig = new CombatRig(offline: true, scene: "bot_practice", adverts: true);
        rig.AddWorld();
        rig.StartAll();
        rig.RunFor(HouseAdDefaults.LoadDelay);
        var world = rig.Host;
        var input = ScriptedInput.Attach(world);
        var gun = CombatRig.Local(world);
        var network = world.FindComponent<HouseAdNetwork>()!;
        var fireAt = world.Ui.FindControl(ControlRole.Fire)!.Object.GetComponent<UiRect>()!.ScreenRect.Center;
        // The pointer is locked and finger 1 holds the fire control, giving the advert both to
        // take away and only the lock to give back.
        world.Input.LockPointer();
        input.Down(1, fireAt);
        rig.Step();
        Assert.True(gun.keep_firing);
        var pose = (gun.Transform.Position, gun.Transform.Rotation);

        using (world.Enter())
            world.FindComponent<Ad_manager>()!.show_ins();
        Assert.NotNull(network.Showing);
        Assert.False(gun.keep_firing);
        Assert.False(world.Input.PointerLocked);
        // Counted once the advert is up, so shots fired before it do not matter.
        var bullets = gun.curr_b;
        // Finger 2 lands and then drags while two keys are pressed. Under the advert none of this
        // may fire, reload or turn the view, which the pose comparison after the close confirms.
        input.Down(2, 1000, 400);
        input.Press(Key.Space);
        input.Press(Key.R);
        rig.Step();
        input.MoveTo(2, 1100, 420);
        rig.Step(5);
        Assert.False(gun.keep_firing);
        Assert.False(gun.is_reloding);
        Assert.Equal(bullets, gun.curr_b);
        Assert.Equal(0f, world.Time.TimeScale);
        // Lifted before the close is tapped, so no drag is left to turn the view afterwards.
        input.Up(2);
        rig.Step();

        world.Ui.UpdateLayout();
        var close = world.Ui.FindControl(ControlRole.Close)!.Object.GetComponent<UiRect>()!.ScreenRect.Center;
        input.Down(3, close);
        rig.Step();
        input.Up(3);
        rig.Step(2);
        Assert.Null(network.Showing);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.True(world.Input.PointerLocked);
        // Compared with the pose taken before the advert, for exact equality.
        Assert.Equal(pose, (gun.Transform.Position, gun.Transform.Rotation));
        // The finger still on the fire control was let go under the advert; it fires again only when put down anew.
        Assert.False(gun.keep_firing);
        input.Up(1);
        rig.Step();
        input.Down(1, fireAt);
        rig.Step();
        Assert.True(gun.keep_firing);
    }
}
