/*
 * Checks how ShapeParts.Of breaks a shape into unit meshes, each with a matrix that fits it to the
 * shape. The function fills a span owned by the caller and returns how many entries it used.
 * VerticalExtent moves each part's lowest and highest points through its matrix to find the height
 * of the whole, which must match the shape's size around its centre.
 */
using System.Numerics;
using Lanfall.Desktop;
using Lanfall.Platform;

namespace Lanfall.Desktop.Tests;

public sealed class ShapePartsTests
{
    private static (float Low, float High) VerticalExtent(ShapeRenderer shape)
    {
        // Three entries are enough for the shapes tested here; those from count on are not read.
        Span<ShapePart> parts = stackalloc ShapePart[3];
        var count = ShapeParts.Of(shape, parts);
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < count; i++)
        {
            // The unit meshes' lowest and highest points.
            var (bottom, top) = parts[i].Mesh switch
            {
                UnitMesh.Cylinder or UnitMesh.Tube => (Vector3.Zero, Vector3.UnitY),
                UnitMesh.Dome => (Vector3.Zero, new Vector3(0, 0.5f, 0)),
                _ => (new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0)),
            };
            // A part may be turned upside down (a capsule's lower end), so both points count both ways.
            var a = Vector3.Transform(bottom, parts[i].MeshToShape).Y;
            var b = Vector3.Transform(top, parts[i].MeshToShape).Y;
            low = MathF.Min(low, MathF.Min(a, b));
            high = MathF.Max(high, MathF.Max(a, b));
        }

        return (low, high);
    }

    /// <summary>
    /// A capsule taller than it is wide takes three parts, as with 0.8 by 2. At 1 by 1, or 2 wide
    /// and 1 high, no straight middle is left and one part does, still spanning -0.5 to 0.5.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Box, 1, 2, 1, 1)]
    [InlineData(ShapeKind.Sphere, 2, 2, 2, 1)]
    [InlineData(ShapeKind.Cylinder, 1.2f, 4, 1.2f, 1)]
    [InlineData(ShapeKind.Capsule, 0.8f, 2, 0.8f, 3)]
    [InlineData(ShapeKind.Capsule, 1, 1, 1, 1)]
    [InlineData(ShapeKind.Capsule, 2, 1, 2, 1)]
    public void Shapes_are_centred_and_as_tall_as_their_size(ShapeKind kind, float x, float y, float z, int expectedParts)
    {
        using var world = new World();
        var shape = world.CreateObject("s").AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = new Vector3(x, y, z);

        Span<ShapePart> parts = stackalloc ShapePart[3];
        Assert.Equal(expectedParts, ShapeParts.Of(shape, parts));
        var (low, high) = VerticalExtent(shape);
        Assert.Equal(-y / 2, low, 4);
        Assert.Equal(y / 2, high, 4);
    }

    [Fact]
    public void A_plane_lies_flat_whatever_its_height()
    {
        using var world = new World();
        var shape = world.CreateObject("p").AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Plane;
        shape.Size = new Vector3(4, 3, 6);

        Span<ShapePart> parts = stackalloc ShapePart[3];
        Assert.Equal(1, ShapeParts.Of(shape, parts));
        // The mesh corner at 0.5, 0.5 lands on half the width of 4 and half the depth of 6, while
        // the height of 3 leaves y at 0.
        Assert.Equal(new Vector3(2, 0, 3), Vector3.Transform(new Vector3(0.5f, 0, 0.5f), parts[0].MeshToShape));
    }
}
