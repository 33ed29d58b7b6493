/*
 * Builds named objects with one collider for the physics tests and compares results within a
 * tolerance. The builders set layer and pose, add the collider and return it, so a test can go on
 * to change it or reach its object. Floor is a Box with a fixed placement.
 */
using System.Numerics;

namespace Lanfall.Platform.Tests.Physics;

/// <summary>Small builders for the geometry the physics tests stand on.</summary>
internal static class Shapes
{
    public static BoxCollider Box(World w, string name, Vector3 position, Vector3 size, int layer = 0, float yaw = 0f)
    {
        var o = w.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.Transform.WorldAngles = new Vector3(0f, yaw, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static SphereCollider Sphere(World w, string name, Vector3 position, float radius, int layer = 0)
    {
        var o = w.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        return s;
    }

    public static CapsuleCollider Capsule(World w, string name, Vector3 feet, float height, float radius, int layer = 0)
    {
        var o = w.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = feet;
        var c = o.AddComponent<CapsuleCollider>();
        c.Height = height;
        c.Radius = radius;
        // Lifts the shape by half its height, so that the object's position is the capsule's
        // lowest point: feet at 0 and height 2 give a centre at 1.
        c.Centre = new Vector3(0f, height / 2f, 0f);
        return c;
    }

    /// <summary>A 40 x 40 floor whose top is at y = 0.</summary>
    public static BoxCollider Floor(World w, float size = 40f) => Box(w, "floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    /// <summary>
    /// Measures the distance between the points, not the difference per axis; a NaN fails too, as
    /// no comparison with it is true.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
