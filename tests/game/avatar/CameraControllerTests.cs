/*
 * Checks the camera rig of an AvatarRig: its distance behind the target, how walls shorten it, the
 * aim and scope views, and the smoothing of turns. Tests set fields on the rig, the weapon or the
 * gun models directly, or call the rig's aiming methods, then step frames and read the result. In
 * the rig, normal is the distance currently allowed and dis the one in use. The camera glides
 * towards its place, so position checks wait many frames while flags and distances are read after
 * one or two.
 */
using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Avatar;

public sealed class CameraControllerTests : IDisposable
{
    private readonly AvatarRig _rig = new();

    public CameraControllerTests() => _rig.Step(3);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Takes the offset in test, given in the target's axes, off the target's position first, so
    /// that a sideways shift does not count as distance.
    /// </summary>
    private float DistanceBehindTarget() => Vector3.Distance(_rig.Target.Position - _rig.Target.DirectionToWorld(_rig.Rig.test), _rig.Camera.Transform.Position);

    [Fact]
    public void Unobstructed_the_camera_settles_at_the_normal_distance_behind_the_target()
    {
        _rig.Step(120);

        Assert.Equal(_rig.Rig.pdis, _rig.Rig.normal, 4);
        Assert.Equal(_rig.Rig.pdis, DistanceBehindTarget(), 2);
        Assert.True(_rig.Camera.Transform.Position.Z < _rig.Target.Position.Z);
    }

    [Fact]
    public void A_wall_between_body_and_camera_spot_pulls_the_camera_in_two_tenths_short_of_it_from_the_next_frame()
    {
        _rig.Step(120);
        // A wall 1.5 units behind the body, across the line to the camera spot.
        var wall = _rig.World.CreateObject("Wall");
        // At 0.2 thick and centred on z = -1.5, the wall has its near face at z = -1.4, the number
        // used in the checks below.
        wall.Transform.Position = new Vector3(0, 1.4f, -1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 4, 0.2f);
        var body = _rig.Body.Position;

        _rig.Step();
        // The rig stores the distance already shortened by the gap, so adding the gap back gives
        // the distance to the hit.
        var hitDistance = _rig.Rig.normal + CameraController.WallGap;
        // The frame that found the wall still used the old distance.
        Assert.True(_rig.Rig.normal < _rig.Rig.pdis);
        // Where the line from the body to the camera spot crosses the wall's face.
        var spot = _rig.Rig.camorgpos;
        // The fraction of the line at which z reaches -1.4. With the body at z = 0 and the spot at
        // z = -3 it would be 1.4 / 3, or about 0.47.
        var face = body + (spot - body) * ((body.Z + 1.4f) / (body.Z - spot.Z));
        Assert.Equal(Vector3.Distance(body, face), hitDistance, 1);
        Assert.True(MathF.Abs(Vector3.Distance(body, face) - hitDistance) < 0.02f);

        _rig.Step();
        // The distance in use takes over the shortened one a frame after the wall was found.
        Assert.Equal(_rig.Rig.normal, _rig.Rig.dis, 4);

        _rig.Step(60);
        Assert.True(_rig.Camera.Transform.Position.Z > -1.4f, $"camera at {_rig.Camera.Transform.Position}");

        _rig.World.Destroy(wall);
        _rig.Step(2);
        Assert.Equal(_rig.Rig.pdis, _rig.Rig.normal);
    }

    [Fact]
    public void A_wall_beside_the_line_straight_behind_but_over_the_shoulder_pulls_the_camera_in()
    {
        _rig.Rig.test = AvatarTemplates.ShoulderOffset;
        _rig.Step(120);
        // Clear of the line from the body to the point straight behind the target, but where the
        // shoulder offset puts the camera.
        var post = _rig.World.CreateObject("Post");
        // The post fills x from 0.6 to 1.2 and z from -3.5 to -2.5, the same bounds the last check
        // uses to tell whether the camera is inside it.
        post.Transform.Position = new Vector3(0.9f, 1.4f, -3f);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 4f, 1f);

        _rig.Step(60);

        Assert.True(_rig.Rig.normal < _rig.Rig.pdis - 0.5f, $"normal {_rig.Rig.normal}");
        var camera = _rig.Camera.Transform.Position;
        Assert.False(camera.X > 0.6f && camera.X < 1.2f && camera.Z > -3.5f && camera.Z < -2.5f, $"camera inside the post at {camera}");
    }

    [Fact]
    public void Looking_along_a_yaw_turns_the_view_there_level_at_once_and_it_stays()
    {
        // Starting with some pitch and another yaw makes sure that the call has to level the view
        // as well as turn it.
        _rig.Rig.xax = 20f;
        _rig.Rig.yax = 200f;
        _rig.Step(60);

        _rig.Rig.LookAlong(90f);
        // Read without a step between, so the turn must bypass the smoothing. A yaw of 90 faces
        // along +X.
        Assert.Equal(1f, _rig.Camera.Transform.Forward.X, 3);
        _rig.Step(30);
        Assert.Equal(1f, _rig.Camera.Transform.Forward.X, 3);
        Assert.Equal(0f, _rig.Rig.xax);
    }

    [Fact]
    public void The_avatars_own_layer_never_pulls_the_camera_in()
    {
        var own = _rig.World.CreateObject("Own_box");
        // Same size and place as the wall that pulls the camera in above; only the layer differs.
        own.Layer = GameLayers.LocalAvatar;
        own.Transform.Position = new Vector3(0, 1.4f, -1.5f);
        own.AddComponent<BoxCollider>().Size = new Vector3(6, 4, 0.2f);
        _rig.Step(5);

        Assert.Equal(_rig.Rig.pdis, _rig.Rig.normal);
    }

    [Fact]
    public void The_scope_zooms_from_sixty_to_twenty_in_about_eight_hundredths_of_a_second()
    {
        // Gun model 1 is the one with the magnifying scope, and it must be chosen before aiming.
        _rig.Models.w_no = 1;
        _rig.Rig.setting_aim();
        var frames = 0;
        // The limit of 60 frames ends the loop even if the zoom never arrives.
        while (_rig.Camera.FieldOfView > 20f && frames < 60)
        {
            _rig.Step();
            frames++;
            Assert.True(_rig.Camera.FieldOfView >= 20f);
        }

        Assert.Equal(20f, _rig.Camera.FieldOfView);
        // The zoom runs at 500 degrees per second, 8.33 a frame: 60, 51.67, 43.33, 35, 26.67, then
        // 20, which is five frames or 0.083 s.
        Assert.InRange(frames * HeadlessRunner.Frame, 0.07f, 0.1f);
        Assert.True(_rig.Scope.IsShownSelf);
        Assert.Equal(GameLayers.AimedView, _rig.Camera.VisibleLayers);
        Assert.Equal(_rig.Rig.aimdis, _rig.Rig.dis);

        _rig.Rig.setting_aim();
        _rig.Step();
        // Leaving the scope has no zoom; one frame restores the full view.
        Assert.Equal(60f, _rig.Camera.FieldOfView);
        Assert.False(_rig.Scope.IsShownSelf);
        Assert.Equal(GameLayers.NormalView, _rig.Camera.VisibleLayers);
    }

    /// <summary>
    /// A shot as its owner sees it: aimed with an ordinary sight, the aim-view flash and the
    /// third-person one both show; through the magnifying scope neither is in his view.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Through_the_scope_the_owner_sees_no_muzzle_flash(int sight, bool seen)
    {
        var gun = _rig.Weapon;
        gun.muzzle = EffectTemplates.MuzzleFlash;
        gun.muzzle_point = _rig.World.CreateObject("Aim_muzzle", _rig.Camera.Object).Transform;
        gun.real_muzzle = _rig.World.CreateObject("Muzzle", _rig.Avatar).Transform;
        gun.real_muzzle.LocalPosition = new Vector3(0.3f, 1.4f, 0.6f);
        // The owner's own set-up, as the layer gives it to the avatar its machine owns.
        typeof(Lanfall.Platform.Net.NetComponent).GetMethod("OnBecameOwned", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(gun, null);
        gun.curr_b = 30;
        _rig.Models.w_no = sight;
        _rig.Rig.setting_aim();
        // Half a second, long enough for the zoom to finish before the shot.
        _rig.Step(30);

        gun.shoot();
        gun.RpcShootEffect();
        _rig.Step();

        var view = _rig.Camera.VisibleLayers;
        var flashes = _rig.World.Objects.Where(o => o.IsShown && o.Name == "Muzzle_flash(Clone)").ToList();
        // A flash counts only if the bit for its layer is set in the camera's mask, so both
        // flashes may exist and still be out of view.
        Assert.Equal(seen ? 2 : 0, flashes.Count(f => (view & (1 << f.Layer)) != 0));
    }

    [Theory]
    [InlineData(21.9f, 20f)]
    [InlineData(18f, 20f)]
    [InlineData(22.5f, 20f)]
    [InlineData(40f, 40f - 500f / 60f)]
    public void Through_the_scope_a_field_of_view_near_or_below_twenty_is_set_to_twenty(float before, float after)
    {
        _rig.Models.w_no = 1;
        // Set directly, without setting_aim, so that the single step below starts from exactly the
        // given field of view.
        _rig.Rig.isaim = true;
        _rig.Camera.FieldOfView = before;
        _rig.Step();

        // 40 loses one step of 8.33 and stays above twenty. 22.5 would fall to 14.17 and is held
        // at 20, while 18 is raised to it.
        Assert.Equal(after, _rig.Camera.FieldOfView, 3);
    }

    [Fact]
    public void Aiming_without_the_scope_keeps_the_normal_field_of_view_and_hides_the_avatar()
    {
        _rig.Rig.setting_aim();
        _rig.Step();

        Assert.Equal(60f, _rig.Camera.FieldOfView);
        Assert.False(_rig.Scope.IsShownSelf);
        Assert.False(_rig.Camera.Draws(GameLayers.LocalAvatar));
        Assert.True(_rig.Camera.Draws(GameLayers.AimOnly));
        // The rig passes its aim on to the player, which keeps a flag of its own.
        Assert.True(_rig.Player.isaim);
    }

    [Fact]
    public void No_aiming_while_a_reload_runs()
    {
        _rig.Weapon.is_reloding = true;
        // The call toggles the aim, and a running reload blocks only the way in.
        _rig.Rig.setting_aim();
        Assert.False(_rig.Rig.isaim);

        _rig.Weapon.is_reloding = false;
        _rig.Rig.setting_aim();
        Assert.True(_rig.Rig.isaim);

        // Leaving the aim is always possible.
        _rig.Weapon.is_reloding = true;
        _rig.Rig.setting_aim();
        Assert.False(_rig.Rig.isaim);
    }

    [Fact]
    public void While_firing_without_aiming_the_distance_never_exceeds_semi_aim()
    {
        _rig.Weapon.isfire = true;
        for (var i = 0; i < 60; i++)
        {
            _rig.Step();
            // Checked in each frame, because the limit has to hold from the first one and not just
            // once the camera has settled.
            Assert.True(_rig.Rig.dis <= _rig.Rig.semi_aim);
        }

        Assert.Equal(_rig.Rig.semi_aim, DistanceBehindTarget(), 2);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Leaving_the_aim_keeps_the_crouch_unless_told_to_stand(bool stand, bool stillCrouched)
    {
        _rig.Player.setting_crouch();
        _rig.Models.w_no = 1;
        _rig.Rig.setting_aim();
        _rig.Step(10);

        _rig.Rig.set_def(stand);

        // No step follows set_def, so flag, field of view, scope, layers and distance must all be
        // restored within the call.
        Assert.False(_rig.Rig.isaim);
        Assert.Equal(stillCrouched, _rig.Player.is_courch);
        Assert.Equal(60f, _rig.Camera.FieldOfView);
        Assert.False(_rig.Scope.IsShownSelf);
        Assert.Equal(GameLayers.NormalView, _rig.Camera.VisibleLayers);
        Assert.Equal(_rig.Rig.normal, _rig.Rig.dis);
    }

    [Fact]
    public void Crouching_lowers_the_camera()
    {
        // The standing height is read only after the camera has settled, or the remaining glide
        // would be mistaken for part of the drop.
        _rig.Step(120);
        var standing = _rig.Camera.Transform.Position.Y;
        _rig.Player.setting_crouch();
        _rig.Step(120);

        Assert.Equal(standing - CameraController.CrouchDrop, _rig.Camera.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_view_turns_smoothly_towards_the_look_angles()
    {
        _rig.Drag(100, 0);
        var yaw = _rig.Rig.yax;
        // 100 pixels give 40 degrees, or 0.4 degrees per pixel.
        Assert.Equal(40f, yaw, 3);
        _rig.Step(60);

        // The look angle jumps with the drag while targetrot follows it gradually, so the two are
        // compared only after a second of frames.
        Assert.Equal(yaw, _rig.Rig.targetrot.Y, 2);
        Assert.Equal(Angles.Wrap360(yaw), _rig.Camera.Transform.WorldAngles.Y, 1);
    }
}
