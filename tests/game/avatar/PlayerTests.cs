/*
 * Checks how Player turns drags, recoil, stick input, crouching and jumping into the avatar's
 * motion. An AvatarRig supplies the world, the avatar and the parts around it, and the constructor
 * steps it three times so that it has settled. Tests set fields or send input, step, and read the
 * result. The Player and the view rig each keep their own yaw and pitch, so the look and recoil
 * tests check that the two stay equal.
 */
using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Avatar;

public sealed class PlayerTests : IDisposable
{
    private readonly AvatarRig _rig = new();

    public PlayerTests() => _rig.Step(3);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Aiming alone or a scope number alone leaves the rate at 0.4; only both together bring it
    /// down to 0.1. Aim assist halves either rate.
    /// </summary>
    public static TheoryData<bool, int, bool, float> LookRates => new()
    {
        // aiming, scope_no, aim assist → degrees per pixel (no profile: sensitivities 50 and 25)
        { false, 0, false, 0.4f },
        { true, 0, false, 0.4f },
        { false, 1, false, 0.4f },
        { true, 1, false, 0.1f },
        { false, 0, true, 0.2f },
        { true, 1, true, 0.05f },
    };

    [Theory]
    [MemberData(nameof(LookRates))]
    public void A_drag_turns_body_and_view_by_the_look_formula(bool aiming, int scopeNo, bool assist, float perPixel)
    {
        _rig.Models.w_no = scopeNo;
        _rig.Rig.isaim = aiming;
        _rig.Weapon.aim_assist = assist;
        // The step lets the new settings take effect, and the yaws are read after it so that the
        // test measures the drag alone.
        _rig.Step();
        var bodyYaw = _rig.Player.yax;
        var viewYaw = _rig.Rig.yax;

        _rig.Drag(50, -20);

        // At 0.4 degrees per pixel a drag of 50 pixels turns by 20 degrees.
        Assert.Equal(bodyYaw + 50 * perPixel, _rig.Player.yax, 4);
        Assert.Equal(viewYaw + 50 * perPixel, _rig.Rig.yax, 4);
        // Pitch runs against the vertical drag: -20 pixels at 0.4 give +8 degrees.
        Assert.Equal(20 * perPixel, _rig.Player.xax, 4);
        Assert.Equal(20 * perPixel, _rig.Rig.xax, 4);
        // The stored yaw is wrapped to a full turn before it is compared with the body's world
        // angle.
        Assert.Equal(Angles.Wrap360(_rig.Player.yax), _rig.Avatar.Transform.WorldAngles.Y, 2);
    }

    /// <summary>
    /// At 0.4 degrees per pixel, 500 pixels would give -200 and is held at -35, -500 would give 200
    /// and is held at 25, and 40 gives -16 unclamped.
    /// </summary>
    [Theory]
    [InlineData(0, 500, -35)]
    [InlineData(0, -500, 25)]
    [InlineData(0, 40, -16)]
    public void Pitch_stays_within_its_limits_under_drags(float dx, float dy, float pitch)
    {
        _rig.Drag(dx, dy);

        Assert.Equal(pitch, _rig.Player.xax, 4);
        Assert.Equal(pitch, _rig.Rig.xax, 4);
        // The body turns only in yaw; pitch belongs to the view, so the avatar never leans.
        Assert.Equal(0, _rig.Avatar.Transform.WorldAngles.X, 3);
    }

    [Theory]
    [InlineData(false, -100f, -35f)]
    [InlineData(false, 100f, 25f)]
    [InlineData(false, -3f, -3f)]
    [InlineData(true, -3f, -1.5f)]
    public void Recoil_kicks_the_pitch_scaled_by_aim_assist_and_clamped(bool assist, float amount, float pitch)
    {
        _rig.Weapon.aim_assist = assist;
        _rig.Step();

        // Both parts take the kick separately, and it acts at once, without a step in between.
        _rig.Player.recoil(amount);
        _rig.Rig.recoil(amount);

        Assert.Equal(pitch, _rig.Player.xax, 4);
        Assert.Equal(pitch, _rig.Rig.xax, 4);
    }

    /// <summary>
    /// Input beyond 0.5 either way moves the axis one step towards the push, unless it has already
    /// reached 1 on that side. Otherwise it moves one step back towards zero and becomes zero once
    /// it is below 0.2. That snap applies only on release: 0 pushed by 1 stays at 0.1, while 0.25
    /// released would be 0.15 and becomes 0.
    /// </summary>
    public static TheoryData<float, float, float> SmoothingSteps => new()
    {
        // axis before, joystick input → axis after one step of 0.1
        { 0f, 1f, 0.1f },
        { 0.95f, 1f, 1.05f },   // may pass 1 by one step
        { 1.05f, 1f, 1.05f },   // and then holds
        { 0f, 0.5f, 0f },       // halfway counts as released
        { 0.6f, 0.5f, 0.5f },
        { 0.25f, 0f, 0f },      // below 0.2 after the step: snaps to 0
        { -0.6f, 0.3f, -0.5f },
        { 0f, -0.51f, -0.1f },
        { -1f, -1f, -1f },
        { 0.5f, -1f, 0.4f },
    };

    [Theory]
    [MemberData(nameof(SmoothingSteps))]
    public void The_axes_ramp_towards_a_push_beyond_half_way_and_fall_back_otherwise(float axis, float input, float after)
    {
        Assert.Equal(after, Player.Smooth(axis, input, 0.1f), 5);
    }

    [Fact]
    public void A_released_axis_at_one_reaches_zero_in_a_sixth_of_a_second()
    {
        _rig.Player.yv = 1;
        var frames = 0;
        // The limit of 100 frames ends the loop if the axis never reaches exactly zero; the range
        // check then fails.
        while (_rig.Player.yv != 0 && frames < 100)
        {
            _rig.Step();
            frames++;
        }

        Assert.InRange(frames * HeadlessRunner.Frame, 0.15f, 0.17f);
    }

    [Fact]
    public void The_joystick_drives_the_axes_through_the_ramp()
    {
        var centre = _rig.Stick.jsContainer!.Rect.ScreenRect.Center;
        _rig.Input.Down(1, centre + new Vector2(0, 100));
        _rig.Step(30);

        // The ramp may pass 1 by part of a step, so the upper bound is above 1.
        Assert.InRange(_rig.Player.yv, 1f, 1.1f);
        Assert.Equal(0, _rig.Player.xv);
        Assert.True(_rig.Player.moving);
        Assert.True(_rig.Avatar.Transform.Position.Z > 1);
    }

    /// <summary>
    /// The input gives only the direction, so even 0.3 on one axis moves at full speed. For (-0.6,
    /// 0.9) the length is about 1.082 and the sideways share -0.6 / 1.082 = -0.555. The move must
    /// use the axes as set, before they fall back for lack of a push.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-0.6f, 0.9f)]
    [InlineData(0.3f, 0f)]
    public void Diagonal_input_moves_as_fast_as_straight_input(float xv, float yv)
    {
        var start = _rig.Avatar.Transform.Position;
        _rig.Player.xv = xv;
        _rig.Player.yv = yv;
        _rig.Step();

        var moved = _rig.Avatar.Transform.Position - start;
        // Height is left out because gravity also moves the avatar.
        var horizontal = new Vector2(moved.X, moved.Z).Length();
        Assert.Equal(_rig.Player.speed * HeadlessRunner.Frame, horizontal, 4);
        Assert.Equal(Vector2.Normalize(new Vector2(xv, yv)).X, moved.X / horizontal, 3);
    }

    [Fact]
    public void Crouching_aiming_or_firing_slows_to_the_walking_speed()
    {
        Assert.Equal(_rig.Player.speed, _rig.Player.movespeed);

        _rig.Player.setting_crouch();
        _rig.Step();
        Assert.True(_rig.Player.is_courch);
        Assert.Equal(_rig.Player.walkspeed, _rig.Player.movespeed);

        // Standing up again leaves firing as the sole reason for the slower speed; the same is
        // done with firing before aiming is tested.
        _rig.Player.setting_crouch();
        _rig.Weapon.isfire = true;
        _rig.Step();
        Assert.False(_rig.Player.is_courch);
        Assert.Equal(_rig.Player.walkspeed, _rig.Player.movespeed);

        _rig.Weapon.isfire = false;
        _rig.Rig.isaim = true;
        _rig.Step();
        Assert.Equal(_rig.Player.walkspeed, _rig.Player.movespeed);
    }

    [Fact]
    public void Standing_on_the_ground_holds_the_vertical_speed_at_minus_two_less_one_frame_of_gravity()
    {
        _rig.Step(10);

        Assert.True(_rig.Player.Is_ground());
        // On the ground the speed is reset to -2 and then takes one frame of gravity, so it does
        // not build up. With a frame of 0.02 s it would be -2.196.
        Assert.Equal(-2f - 9.81f * HeadlessRunner.Frame, _rig.Player.vec.Y, 4);
        Assert.Equal(0, _rig.Avatar.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_jump_rises_about_one_unit_and_the_next_waits_for_the_jump_timer()
    {
        // Sixty frames let the jump timer run out, so the first jump is allowed.
        _rig.Step(60);
        _rig.Player.jump();
        // Read before any step, while gravity has not yet reduced the speed.
        Assert.Equal(Player.JumpSpeed, _rig.Player.vec.Y, 4);
        Assert.Equal(0, _rig.Player.j_timer);

        var top = 0f;
        for (var i = 0; i < 40; i++)
        {
            _rig.Step();
            top = MathF.Max(top, _rig.Avatar.Transform.Position.Y);
        }

        Assert.InRange(top, 0.9f, 1.05f);

        // Back on the ground before the timer has run: the control does nothing.
        _rig.Step(2);
        Assert.True(_rig.Player.j_timer < _rig.Player.jump_timer);
        _rig.Player.jump();
        // A refused jump leaves the small downward speed of standing on the ground.
        Assert.True(_rig.Player.vec.Y < 0);

        _rig.Step(60);
        Assert.True(_rig.Player.j_timer >= _rig.Player.jump_timer);
        _rig.Player.jump();
        Assert.Equal(Player.JumpSpeed, _rig.Player.vec.Y, 4);
    }

    [Fact]
    public void A_jump_in_the_air_gives_no_lift_but_restarts_the_wait_and_stands_up()
    {
        using var rig = new AvatarRig(new Vector3(0, 6, 0));
        rig.Step(3);
        rig.Player.setting_crouch();
        // Without ground below there is no lift, yet the call still ends the crouch and sets the
        // timer back to zero.
        rig.Player.jump();

        Assert.False(rig.Player.is_courch);
        Assert.True(rig.Player.vec.Y < 0);
        Assert.Equal(0, rig.Player.j_timer);
    }

    [Fact]
    public void Jumping_while_crouched_stands_the_avatar_up()
    {
        _rig.Step(60);
        _rig.Player.setting_crouch();
        _rig.Player.jump();

        Assert.False(_rig.Player.is_courch);
        Assert.Equal(Player.JumpSpeed, _rig.Player.vec.Y, 4);
    }

    [Fact]
    public void The_ground_test_ignores_the_avatars_own_layer()
    {
        using var rig = new AvatarRig(new Vector3(0, 6, 0));
        // A box on layer 9 right under the feet in mid air does not count as ground.
        var box = rig.World.CreateObject("Own");
        box.Layer = 9;
        // The box is 0.2 high, so its top is at 5.9 + 0.1 = 6, exactly at the feet. A single step
        // keeps the avatar close to it, which leaves the layer as the reason it is not counted.
        box.Transform.Position = new Vector3(0, 5.9f, 0);
        box.AddComponent<BoxCollider>().Size = new Vector3(2, 0.2f, 2);
        rig.Step(1);

        Assert.False(rig.Player.Is_ground());
    }
}
