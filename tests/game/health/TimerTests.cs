/*
 * Checks the match clock that each avatar carries: its text, the host's length slider, the start,
 * the countdown and the end. Most tests start a CombatRig, set a timer's length and running flag
 * directly, step some frames and read the result. At zero the clock stops running, opens the end
 * panel once, hides its canvas and keeps the world's time scale at 0. With several machines the
 * timers follow the clock on the host's avatar, while offline the clock is running but its length
 * stands still.
 */
using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Tests.Weapons;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Health;

[Collection(AllocationCollection.Name)]
public class TimerTests
{
    private static game_time_manager Timer(fire avatar) => avatar.GetComponent<game_time_manager>()!;

    /// <summary>
    /// Hidden objects are searched too, since the countdown may be out of sight when a test reads
    /// it.
    /// </summary>
    private static string Countdown(game_time_manager timer) => timer.time_shower!.GetComponentInChildren<UiText>(includeHidden: true)!.Text;

    /// <summary>
    /// Minutes and seconds are cut to whole numbers and not padded, so 65.7 s reads 1:5. With the
    /// clock stopped, the time left chooses the text: some left means not started, zero means
    /// ended. The 600 case still reads 10:0 after a frame, so the text shows the value from before
    /// that frame's countdown.
    /// </summary>
    [Theory]
    [InlineData(false, 600f, "Match isn't started yet!!")]
    [InlineData(true, 65.7f, "Match ends in\n1:5")]
    [InlineData(true, 600f, "Match ends in\n10:0")]
    [InlineData(true, 59.99f, "Match ends in\n0:59")]
    [InlineData(false, 0f, "Match ended!!")]
    public void The_countdown_text(bool running, float left, string text)
    {
        using var rig = CombatRig.Start();
        var timer = Timer(CombatRig.Local(rig.Host));
        timer.Set_game_running(running);
        timer.Set_m_length(left);
        rig.Step();
        Assert.Equal(text, Countdown(timer));
    }

    /// <summary>
    /// A step is 300 s on top of 600 and may be a fraction: 1.5 gives 600 + 450 = 1050 s, which is
    /// 17.5 minutes and is shown as 17m.
    /// </summary>
    [Theory]
    [InlineData(0f, 600f, "Length: 10m")]
    [InlineData(4f, 1800f, "Length: 30m")]
    [InlineData(1.5f, 1050f, "Length: 17m")]
    public void The_length_slider_sets_600_plus_300_a_step(float value, float length, string text)
    {
        using var rig = CombatRig.Start();
        var timer = Timer(CombatRig.Local(rig.Host));
        var slider = timer.slider!.GetComponentInChildren<UiSlider>()!;
        // With whole numbers only, the slider could not hold the 1.5 of the last case.
        slider.IntegersOnly = false;
        slider.Value = value == 0 ? 1 : 0; // make the next assignment a change
        slider.Value = value;
        Assert.Equal(length, timer.m_length);
        Assert.Equal(text, timer.txt!.Text);
    }

    [Fact]
    public void A_step_past_zero_clamps_to_zero_and_ends_the_match_in_the_same_frame()
    {
        using var rig = CombatRig.Start();
        var timer = Timer(CombatRig.Local(rig.Host));
        timer.Set_game_running(true);
        // Less than one frame is left, so a single step would take the clock below zero.
        timer.Set_m_length(0.01f);
        rig.Step();
        Assert.Equal(0f, timer.m_length);
        Assert.False(timer.game_running);
        Assert.True(timer.Shown);
        Assert.Equal(0f, rig.Host.Time.TimeScale);
        Assert.False(timer.canvas!.IsShownSelf);
    }

    [Fact]
    public void The_end_is_called_once_while_the_freeze_is_applied_every_frame()
    {
        using var rig = CombatRig.Start();
        var timer = Timer(CombatRig.Local(rig.Host));
        var end = rig.Host.CreateObject("End_panel");
        end.SetShown(false);
        // GameManager.instance depends on which world is entered, so the host's world is entered
        // before its manager is touched.
        using (rig.Host.Enter())
            GameManager.instance!.end_pan = end;
        timer.Set_game_running(true);
        timer.Set_m_length(0.5f);
        rig.RunFor(0.6f);
        Assert.True(end.IsShownSelf);

        // Undo everything the end did: only the freeze comes back.
        end.SetShown(false);
        rig.Host.Time.TimeScale = 1;
        // The length is still 0 and the end has already been announced, so setting the flag again
        // must bring back the freeze without a second call that would reopen the end panel.
        timer.Set_game_running(true);
        timer.canvas!.SetShown(true);
        rig.Step(3);
        Assert.False(end.IsShownSelf);
        Assert.Equal(0f, rig.Host.Time.TimeScale);
        Assert.False(timer.game_running);
        Assert.False(timer.canvas.IsShownSelf);
        Assert.Equal("Match ended!!", Countdown(timer));
    }

    [Fact]
    public void Damage_after_the_end_is_ignored()
    {
        using var rig = CombatRig.Start(0, 0);
        rig.StartMatch();
        // The clock of the avatar about to be hit is set to zero on each machine by hand, so the
        // test does not wait for the network to carry the end across.
        foreach (var w in rig.Worlds)
            Timer(rig.Copy(w, 1)).Set_m_length(0);
        rig.Step(3);
        using (rig.Host.Enter())
            rig.Copy(rig.Host, 1).GetComponent<HelthM>()!.SendRpcTakeDamage(Vector3.Zero, "Player 1", 50);
        rig.Step(3);
        Assert.All(rig.Worlds, w => Assert.Equal(100, rig.Copy(w, 1).GetComponent<HelthM>()!.currentHealth));
    }

    [Fact]
    public void Offline_the_clock_runs_from_the_first_frame_never_counts_down_and_shows_nothing()
    {
        // The rig is put together by hand for offline play: the world has to be added before
        // StartAll.
        var rig = new CombatRig(offline: true);
        using var _ = rig;
        rig.AddWorld();
        rig.StartAll();
        var timer = Timer(CombatRig.Local(rig.Host));
        rig.RunFor(2f);
        Assert.True(timer.game_running);
        Assert.Equal(game_time_manager.DefaultLength, timer.m_length);
        Assert.False(timer.slider!.IsShownSelf);
        Assert.False(timer.time_shower!.IsShownSelf);
        // The running flag matters even offline, because damage is ignored once a match has ended;
        // here 100 - 30 leaves 70.
        using (rig.Host.Enter())
            timer.GetComponent<HelthM>()!.SendRpcTakeDamage(Vector3.Zero, "Player 9", 30);
        Assert.Equal(70, timer.GetComponent<HelthM>()!.currentHealth);
    }

    [Fact]
    public void Only_the_host_sees_the_length_panel()
    {
        using var rig = CombatRig.Start(0, 0);
        Assert.True(Timer(CombatRig.Local(rig.Host)).slider!.IsShownSelf);
        Assert.False(Timer(CombatRig.Local(rig.Worlds[1])).slider!.IsShownSelf);
    }

    [Fact]
    public void Every_timer_settles_on_the_host_avatar_clock()
    {
        using var rig = CombatRig.Start(0, 0, 0);
        var host = Timer(CombatRig.Local(rig.Host));
        // One slider step makes the match 600 + 300 = 900 s long, the figure the last check counts
        // from.
        host.match_length(1);
        rig.Step();
        // The host presses start: its own timer runs, the others' do not yet.
        host.slider!.GetComponentInChildren<UiButton>()!.Press();
        rig.Step();
        // A stray value on another avatar's timer on the host is pushed over too.
        Timer(rig.Copy(rig.Host, 2)).Set_m_length(30);
        Timer(rig.Copy(rig.Host, 2)).Set_game_running(false);
        rig.RunFor(0.5f);
        foreach (var w in rig.Worlds)
        {
            foreach (var avatar in CombatRig.Avatars(w))
            {
                var t = Timer(avatar);
                Assert.True(t.game_running);
                // Copies on other machines may trail the host by the time a message takes, hence
                // 0.2 s below and almost nothing above. The stray 30 s and the stopped flag set
                // earlier would both fail here if they had survived.
                Assert.InRange(t.m_length, host.m_length - 0.2f, host.m_length + 0.01f);
            }
        }

        Assert.InRange(host.m_length, 900 - 0.6f, 900f);
    }

    [Fact]
    public void A_host_alone_pushes_nothing_and_ends_by_its_own_countdown()
    {
        using var rig = CombatRig.Start();
        var timer = Timer(CombatRig.Local(rig.Host));
        timer.Set_m_length(0.5f);
        // Does what the start button does: the clock runs and the length panel goes away, here
        // with no other machine to tell.
        timer.Cmdstart_now();
        Assert.False(timer.slider!.IsShownSelf);
        rig.RunFor(0.6f);
        Assert.True(timer.Shown);
        Assert.Equal(0f, timer.m_length);
    }

    [Fact]
    public void Countdown_frames_that_do_not_change_the_text_allocate_nothing()
    {
        // A bare world with one timer and one text keeps the rig's network and other avatars out
        // of the byte count.
        using var world = new World();
        var shower = world.CreateObject("Countdown");
        var text = shower.AddComponent<UiText>();
        var timer = world.CreateObject("Avatar").AddComponent<game_time_manager>();
        timer.time_shower = shower;
        timer.Set_game_running(true);
        // At sixty frames a second the 42 frames up to the second check take 0.7 s and leave
        // 100.2, still 1:40; 30 more leave 99.7, which must turn the text to 1:39.
        timer.Set_m_length(100.9f);
        world.Step(HeadlessRunner.Frame);
        Assert.Equal("Match ends in\n1:40", text.Text);

        world.Step(HeadlessRunner.Frame); // the world's own first-frame work

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
            world.Step(HeadlessRunner.Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Match ends in\n1:40", text.Text);
        for (var i = 0; i < 30; i++)
            world.Step(HeadlessRunner.Frame);
        Assert.Equal("Match ends in\n1:39", text.Text);
    }
}
