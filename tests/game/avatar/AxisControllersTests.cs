/*
 * Loads the axis-controls scene into a new world for each test and drives PlayerMove and
 * CameraController2 through scripted keys and pointer moves. The two components are found once
 * after loading, and their public state is compared with the scene's constants. Because a frame
 * lasts 0.02 s, frame counts stand for times: 25 frames are half a second. Several counts include
 * one extra frame, since input read in one frame may take effect in the next.
 */
using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Testbeds;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Avatar;

/// <summary>
/// The keyboard controllers in their test scene, driven by scripted keys and pointer movement on a
/// 0.02 s frame.
/// </summary>
public sealed class AxisControllersTests : IDisposable
{
    private const float Frame = 0.02f;
    private readonly World _world = new();
    private readonly ScriptedInput _input;
    private readonly PlayerMove _move;
    private readonly CameraController2 _view;
    private readonly Animator _anim;

    public AxisControllersTests()
    {
        GameLayers.Define(_world);
        // The scene has to be registered before it is loaded by index, and the components can be
        // looked up only after the load.
        AxisControlsScene.Register(_world);
        _input = ScriptedInput.Attach(_world);
        _world.Input.Bindings = Lanfall.Tests.KeyboardBindings.Create();
        _world.Scenes.Load(AxisControlsScene.BuildIndex);
        _move = _world.FindComponent<PlayerMove>()!;
        _view = _world.FindComponent<CameraController2>()!;
        _anim = _move.GetComponent<Animator>()!;
        Step();
    }

    public void Dispose() => _world.Dispose();

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            _world.Step(Frame);
    }

    /// <summary>
    /// Uses up one frame itself, which the frame counts after a press have to include.
    /// </summary>
    private void PressSwitch()
    {
        _input.Press(Key.Space);
        Step();
    }

    private bool[] InHand() => [.. _move.weapons.Select(w => w!.IsShownSelf)];

    /// <summary>
    /// A holder entry that is null counts as not shown.
    /// </summary>
    private bool[] OnBack() => [.. _move.wholder.Select(w => w is { IsShownSelf: true })];

    [Fact]
    public void Letting_go_of_sprint_brings_the_animation_speed_factor_from_two_to_one_in_half_a_second()
    {
        _input.Hold(Key.LeftShift);
        Step(30);
        Assert.Equal(2f, _move.dump);
        Assert.True(_move.issprint);
        Assert.Equal(AxisControlsScene.SprintSpeed, _move.movespeed);

        _input.Release(Key.LeftShift);
        Step(12);
        // The factor falls by 2 per second: 12 frames are 0.24 s, so 2 - 0.48 = 1.52.
        Assert.Equal(1.52f, _move.dump, 3);
        Assert.Equal(AxisControlsScene.WalkSpeed, _move.movespeed);
        Step(13);
        // 25 frames make the full half second. Repeated subtraction may leave a rounding error,
        // hence the tolerance; one frame later the value must be exactly 1.
        Assert.Equal(1f, _move.dump, 5);
        Step();
        Assert.Equal(1f, _move.dump);
    }

    [Fact]
    public void Three_switch_presses_come_back_to_slot_0_and_each_changes_the_models_half_a_second_later()
    {
        Assert.Equal([true, false, false], InHand());
        Assert.Equal([false, true, true], OnBack());
        // Row n holds the expected models after press n + 1, by slot. The slots not in hand show
        // on the back, except slot 0, which has nothing shown there.
        bool[][] hands = [[false, true, false], [false, false, true], [true, false, false]];
        bool[][] backs = [[false, false, true], [false, true, false], [false, true, true]];
        for (var press = 0; press < 3; press++)
        {
            var before = InHand();
            PressSwitch();
            // The slot number changes with the press itself, giving 1, 2 and 0; only the models
            // wait.
            Assert.Equal((press + 1) % 3, _move.sw);
            Assert.True(_anim.GetBool("isswitch"));
            Step(23); // 0.48 s after the press: still the old models
            Assert.False(_anim.GetBool("isswitch"));
            Assert.Equal(before, InHand());
            // Now 26 frames, or 0.52 s, have passed since the press, just beyond the half second.
            Step(2);
            Assert.Equal(hands[press], InHand());
            Assert.Equal(backs[press], OnBack());
            Assert.Equal(_move.sw, _anim.GetInt("switch"));
        }

        Assert.Equal(0, _move.sw);
        Assert.Equal(0, _view.pfs);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, true, false)]
    public void Aiming_needs_a_slot_other_than_0_and_no_sprint(int slot, bool sprint, bool aims)
    {
        // The presses need no pause between them, because the slot advances at once even while the
        // models are still waiting to change.
        for (var i = 0; i < slot; i++)
            PressSwitch();
        if (sprint)
            _input.Hold(Key.LeftShift);
        _input.Hold(Key.MouseRight);
        // 0.8 s is well beyond the two tenths for which aim is held back after a sprint, so a case
        // without aim is not merely a late one.
        Step(40);

        Assert.Equal(slot, _view.pfs);
        Assert.Equal(sprint, _view.issprint);
        Assert.Equal(aims, _view.isaim);
        Assert.Equal(aims ? AxisControlsScene.AimDistance : _view.normal, _view.dis);
    }

    /// <summary>
    /// Aimed over the shoulder, with the rifle or the scoped rifle, the camera has the avatar's head
    /// wholly out of its view (a 16:9 screen), so it does not hide what the player aims at.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_aimed_view_is_clear_of_the_avatars_head(int slot)
    {
        for (var i = 0; i < slot; i++)
            PressSwitch();
        _input.Hold(Key.MouseRight);
        Step(60);
        Assert.True(_view.isaim);

        var camera = _view.GetComponent<Camera>()!;
        var head = _move.Transform.Find("Model/Hips/Torso/Head")!;
        // The head's middle lies 0.15 above its pivot along the head's own up axis, so it follows
        // any tilt of the head.
        var centre = head.Position + Vector3.Transform(new Vector3(0, 0.15f, 0), head.Rotation);
        const float radius = 0.2f; // the head with its headgear
        // The inverse rotation brings the offset into the camera's axes: X sideways, Y up and Z
        // forward as depth.
        var local = Vector3.Transform(centre - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        // The field of view is a full angle in degrees, so PI / 360 both halves it and converts it
        // to radians. For 60 degrees this gives tan 30 = 0.577, and a half width of 1.026 at 16:9.
        var halfHeight = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var halfWidth = halfHeight * 16f / 9f;
        // How far the head's centre lies outside the view's side, top and bottom planes.
        var outside = MathF.Max(
            (MathF.Abs(local.X) - halfWidth * local.Z) / MathF.Sqrt(1 + halfWidth * halfWidth),
            (MathF.Abs(local.Y) - halfHeight * local.Z) / MathF.Sqrt(1 + halfHeight * halfHeight));
        // The head is clear if it lies wholly behind the camera or beyond one of the planes by
        // more than its radius. The square roots above turn the offsets into perpendicular
        // distances, which are negative inside the view.
        Assert.True(local.Z < -radius || outside > radius, $"the head at {local} in the camera's axes is {outside:F2} m outside the view");
    }

    [Fact]
    public void Aim_comes_back_two_tenths_of_a_second_after_the_sprint_ends()
    {
        // Slot 0 does not aim, so another slot has to be chosen first.
        PressSwitch();
        _input.Hold(Key.LeftShift);
        Step(); // the camera hears of the sprint from the next frame on
        _input.Hold(Key.MouseRight);
        // 20 frames are 0.4 s, twice the delay, so it is the sprint and not the delay that keeps
        // the aim off here.
        for (var i = 0; i < 20; i++)
        {
            Step();
            Assert.False(_view.isaim);
        }

        _input.Release(Key.LeftShift);
        // 9 frames are 0.18 s, still inside the delay; the 3 after them bring it to 0.24 s, past
        // it.
        Step(9);
        Assert.False(_view.isaim);
        Step(3);
        Assert.True(_view.isaim);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walking_moves_sideways_at_speed_and_forward_at_the_sprint_speed_only_while_sprinting(bool sprint)
    {
        var start = _move.Transform.Position;
        if (sprint)
            _input.Hold(Key.LeftShift);
        _input.Hold(Key.W);
        _input.Hold(Key.D);
        Step(51); // the axes read in one frame move the avatar in the next: 50 frames of walking

        var moved = _move.Transform.Position - start;
        var forward = sprint ? AxisControlsScene.SprintSpeed : AxisControlsScene.WalkSpeed;
        // 50 frames of 0.02 s make one second, so the metres moved equal the speed. Sprinting
        // changes only the forward part.
        Assert.Equal(AxisControlsScene.WalkSpeed, moved.X, 3);
        Assert.Equal(forward, moved.Z, 3);
        Assert.Equal(0f, moved.Y, 5);
        Assert.True(_anim.GetBool("iswalk"));
        Assert.Equal(_move.dump, _anim.GetFloat("speedX"), 5);
        Assert.Equal(_move.dump, _anim.GetFloat("speedY"), 5);

        _input.Release(Key.W);
        _input.Release(Key.D);
        // The second frame is needed because the released keys act one frame after they are read.
        Step(2);
        Assert.False(_anim.GetBool("iswalk"));
    }

    [Fact]
    public void The_mouse_turns_body_and_camera_by_three_degrees_of_yaw_and_two_of_pitch_per_axis_unit()
    {
        // 10 pixels are one unit of "Mouse X" or "Mouse Y".
        _view.dumping = 1000f;
        // 40 pixels are 4 units, or 12 degrees of yaw; 20 pixels are 2 units, or 4 degrees of
        // pitch, negative because up is negative. The high smoothing rate lets the camera arrive
        // within this one frame.
        _input.MovePointer(40, 20);
        Step();

        Assert.Equal(12f, _move.yax, 4);
        Assert.Equal(-4f, _move.xax, 4);
        Assert.Equal(12f, _view.yax, 4);
        Assert.Equal(-4f, _view.xax, 4);
        // The body itself only yaws; its pitch goes to the animator as "rotation".
        AssertAngles(new Vector3(0, 12, 0), _move.Transform.Rotation);
        Assert.Equal(-4f, _anim.GetFloat("rotation"), 4);
        var off = AxisControlsScene.NormalOffset;
        AssertAngles(new Vector3(-4 - off.X, 12 - off.Y, 0), _view.Transform.Rotation);

        // Pitch stops at 15 down and 25 up, for the body and the camera alike.
        _input.MovePointer(0, -500);
        Step();
        // -500 pixels would add 100 degrees to -4, and the 1000 after it would take off 200, so
        // both moves run far past their stops.
        Assert.Equal(15f, _move.xax);
        Assert.Equal(15f, _view.xax);
        _input.MovePointer(0, 1000);
        Step();
        Assert.Equal(-25f, _move.xax);
        Assert.Equal(-25f, _view.xax);
    }

    [Fact]
    public void The_camera_turns_a_share_of_the_way_each_frame_and_takes_the_second_offset_in_slot_2()
    {
        _input.MovePointer(100, 0);
        Step();
        // One frame at a smoothing of 18 per second covers 0.36 of the way from rest.
        var share = AxisControlsScene.TurnSmoothing * Frame;
        var off = AxisControlsScene.NormalOffset;
        Assert.Equal((30f - off.Y) * share, _view.targetrot.Y, 3);
        // Pitch has had two frames, the constructor's and this one, each covering 0.36 of what was
        // left: 1 - 0.64 * 0.64 = 0.5904 of the way.
        Assert.Equal(-off.X * (1 - (1 - share) * (1 - share)), _view.targetrot.X, 3);

        PressSwitch();
        PressSwitch();
        // At 1000 per second one frame would cover more than the whole way, so the view lands
        // exactly on its goal and can be compared without tolerance.
        _view.dumping = 1000f;
        Step();
        var scoped = AxisControlsScene.ScopedOffset;
        Assert.Equal(new Vector3(-scoped.X, 30f - scoped.Y, 0), _view.targetrot);
    }

    [Fact]
    public void The_camera_settles_three_metres_behind_the_target_and_pulls_in_short_of_a_wall()
    {
        Step(150);
        var target = _view.target!.Position;
        Assert.Equal(CameraController2.OpenDistance, Vector3.Distance(target, _view.Transform.Position), 2);

        // A wall one and a half metres behind the target.
        var wall = _world.CreateObject("Wall");
        wall.Transform.Position = target - _view.Transform.Forward * 1.5f;
        // Turned like the camera, the wall stands square to the view line, and its thickness can
        // simply be added to the distance.
        wall.Transform.Rotation = _view.Transform.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 6, 0.1f);
        Step();
        // The line runs from behind the camera towards the target, so it meets the wall's far face.
        Assert.Equal(1.5f + 0.05f - 0.1f, _view.normal, 2);
        // The allowed distance changes at once, but the camera glides to it and needs time to
        // arrive.
        Step(150);
        Assert.Equal(_view.normal, Vector3.Distance(target, _view.Transform.Position), 2);

        // The avatar's own layer is not tested.
        wall.Layer = AxisControlsScene.AvatarLayer;
        Step();
        Assert.Equal(CameraController2.OpenDistance, _view.normal);
    }

    [Fact]
    public void The_life_bar_shrinks_and_turns_red_below_40_and_no_life_stops_the_game()
    {
        var bar = _move.lifebar!;
        // Leaves 35 of 100, which is below 40 but not zero: the bar turns red while time keeps
        // running.
        _move.damage(65);
        Step();
        Assert.Equal(0.35f, bar.Transform.LocalScale.X, 4);
        Assert.Equal(Rgba.Red, bar.Color);
        Assert.Equal(1f, _world.Time.TimeScale);

        _move.fulllife();
        Step();
        Assert.Equal(1f, bar.Transform.LocalScale.X);
        Assert.Equal(Rgba.Green, bar.Color);

        _move.damage(100);
        // No step comes between, so the damage call itself has to stop the time.
        Assert.Equal(0f, _world.Time.TimeScale);
    }

    /// <summary>
    /// Compares rotations and not angle triples, since different triples can describe one rotation.
    /// The absolute value is taken because a quaternion and its negative are the same rotation. A
    /// dot product of 0.99999 allows about half a degree of difference.
    /// </summary>
    private static void AssertAngles(Vector3 euler, Quaternion actual)
    {
        var expected = Angles.FromEuler(euler);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {euler}, got {Angles.ToEuler(actual)}");
    }
}
