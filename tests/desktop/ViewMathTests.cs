/*
 * Checks the camera and model matrices of the desktop view. Points go through ViewMath.View,
 * Projection and ToClip, and Ndc divides the result so that it can be read as a screen position
 * from -1 to 1. The world has its own axes, with forward along +Z, and ToRaylib converts to the
 * drawing ones, which is why left and right, winding and placement are each tested. The last test
 * covers which layers a camera draws.
 */
using System.Numerics;
using Lanfall.Desktop;
using Lanfall.Platform;

namespace Lanfall.Desktop.Tests;

public sealed class ViewMathTests
{
    /// <summary>
    /// Dividing by a negative W flips both screen signs, so a point behind the camera can look like
    /// one in front. Tests where that matters check W on its own.
    /// </summary>
    private static Vector3 Ndc(Vector4 clip) => new(clip.X / clip.W, clip.Y / clip.W, clip.Z / clip.W);

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(0, -135, 0)]
    [InlineData(25, 40, 0)]
    [InlineData(-30, 200, 0)]
    [InlineData(10, 70, 15)]
    public void What_is_to_the_right_of_a_camera_is_drawn_on_the_right(float pitch, float yaw, float roll)
    {
        using var world = new World();
        var cam = world.CreateObject("cam");
        cam.Transform.Position = new Vector3(3, 2, -7);
        cam.Transform.WorldAngles = new Vector3(pitch, yaw, roll);
        var t = cam.Transform;
        var view = ViewMath.View(t.Position, t.Rotation);
        var projection = ViewMath.Projection(60, 16f / 9f, 0.1f, 500);
        var ahead = t.Position + t.Forward * 6;

        var right = ViewMath.ToClip(ahead + t.Right, view, projection);
        var up = ViewMath.ToClip(ahead + t.Up, view, projection);
        var behind = ViewMath.ToClip(t.Position - t.Forward * 6, view, projection);

        Assert.True(right.W > 0);
        Assert.True(Ndc(right).X > 0.05f, $"right point at x = {Ndc(right).X}");
        Assert.InRange(Ndc(right).Y, -1e-3f, 1e-3f);
        Assert.True(Ndc(up).Y > 0.05f, $"up point at y = {Ndc(up).Y}");
        Assert.InRange(Ndc(up).X, -1e-3f, 1e-3f);
        Assert.True(behind.W < 0);
    }

    [Fact]
    public void Positive_yaw_of_the_camera_brings_the_plus_x_side_into_view()
    {
        using var world = new World();
        var cam = world.CreateObject("cam");
        cam.Transform.WorldAngles = new Vector3(0, 90, 0);
        var view = ViewMath.View(cam.Transform.Position, cam.Transform.Rotation);
        var projection = ViewMath.Projection(60, 1, 0.1f, 100);

        // Yaw 90 points the camera along +X, so this point lies on its axis and lands at x = 0. A
        // turn the wrong way would give x = 0 too, and only the sign of W tells the two apart.
        var clip = ViewMath.ToClip(new Vector3(10, 0, 0), view, projection);

        Assert.True(clip.W > 0);
        Assert.InRange(Ndc(clip).X, -1e-3f, 1e-3f);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var view = ViewMath.View(Vector3.Zero, Quaternion.Identity);
        var projection = ViewMath.Projection(60, 1, 0.5f, 200);

        Assert.Equal(-1f, Ndc(ViewMath.ToClip(new Vector3(0, 0, 0.5f), view, projection)).Z, 3);
        Assert.Equal(1f, Ndc(ViewMath.ToClip(new Vector3(0, 0, 200), view, projection)).Z, 3);
    }

    [Theory]
    [InlineData(90f, true)]
    [InlineData(60f, false)]
    public void The_field_of_view_decides_what_fits_on_screen(float fov, bool visible)
    {
        var view = ViewMath.View(Vector3.Zero, Quaternion.Identity);
        var projection = ViewMath.Projection(fov, 1, 0.1f, 100);
        // 40 degrees above the view axis: inside a 90-degree view, outside a 60-degree one.
        var point = new Vector3(0, MathF.Tan(40 * Angles.Deg2Rad) * 10, 10);

        // The point is 8.39 up at distance 10, a slope of 0.839. Half of 90 degrees has slope 1,
        // giving y = 0.84 on screen; half of 60 has slope 0.577, giving 1.45, which is off it.
        var y = Ndc(ViewMath.ToClip(point, view, projection)).Y;

        Assert.Equal(visible, y is > -1 and < 1);
    }

    [Theory]
    [InlineData(0, 0, 0, 1, 1, 1)]
    [InlineData(20, 130, -45, 2, 0.5f, 3)]
    [InlineData(0, 90, 0, 0.1f, 4, 1)]
    public void Model_matrices_keep_the_winding_that_back_face_culling_relies_on(float x, float y, float z, float sx, float sy, float sz)
    {
        using var world = new World();
        var obj = world.CreateObject("box");
        obj.Transform.WorldAngles = new Vector3(x, y, z);
        obj.Transform.LocalScale = new Vector3(sx, sy, sz);

        var model = ViewMath.Model(Matrix4x4.CreateScale(1.5f, 1, 2), Vector3.Zero, obj.Transform.LocalToWorld);

        // A mirrored matrix has a negative determinant and would swap front and back faces. In the
        // second row the object's scales give 2 * 0.5 * 3 = 3 and the mesh gives 1.5 * 1 * 2 = 3,
        // so the scales make 9 and only a flipped axis could turn the sign.
        Assert.True(model.GetDeterminant() > 0);
    }

    [Fact]
    public void Model_places_a_mesh_at_its_objects_world_pose_with_the_offset()
    {
        using var world = new World();
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(1, 0, 2);
        parent.Transform.WorldAngles = new Vector3(0, 90, 0);
        var child = world.CreateObject("child", parent);
        // The parent's yaw leaves the up axis alone, so the child stands at (1, 1, 2) in the world
        // before the offset is added.
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var offset = new Vector3(0, 0, 1);

        var model = ViewMath.Model(Matrix4x4.Identity, offset, child.Transform.LocalToWorld);
        var centre = Vector3.Transform(Vector3.Zero, model);

        // Yaw 90 turns the offset's forward towards +X: the centre lands at (2, 1, 2) in our axes.
        Assert.Equal(ViewMath.ToRaylib(new Vector3(2, 1, 2)), centre, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Culling_mask_leaves_out_objects_on_other_layers()
    {
        using var world = new World();
        var camera = world.CreateObject("cam").AddComponent<Camera>();
        // Clears bit 10 and leaves the rest set, so only layer 10 is hidden from this camera.
        camera.VisibleLayers = ~(1 << 10);
        var seen = world.CreateObject("seen").AddComponent<ShapeRenderer>();
        var hidden = world.CreateObject("hidden").AddComponent<ShapeRenderer>();
        hidden.Object.Layer = 10;

        Assert.True(ViewMath.IsDrawn(camera, seen));
        Assert.False(ViewMath.IsDrawn(camera, hidden));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal, and equal values must share a hash. No hash
        /// of the coordinates could promise that, but a constant does.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
