/*
 * Checks the baked ambient occlusion on small scenes of boxes, where a larger value means darker.
 * Each test builds its boxes, steps the world once, calls Prepare to bake and then asks Shade for
 * one value per vertex of a shape's part. To know where those values lie, the tests put the same
 * mesh and matrix through PartVertices, so that shade[v] belongs to vertex v of the batch. The
 * meshes and the matrix must therefore match those of the bake.
 */
using System.Numerics;
using Lanfall.Desktop;
using Lanfall.Platform;

namespace Lanfall.Desktop.Tests;

public sealed class AmbientBakeTests
{
    private static readonly UnitMeshData[] s_fine = Meshes(coarse: false);
    private static readonly UnitMeshData[] s_coarse = Meshes(coarse: true);

    /// <summary>
    /// The meshes stand in the order of the enum, so a UnitMesh cast to int is the index of its
    /// mesh; the flag is true for the bevelled cube alone.
    /// </summary>
    private static UnitMeshData[] Meshes(bool coarse) =>
        Enumerable.Range(0, FrameInstances.MeshCount).Select(m => new UnitMeshData(UnitMeshes.Of((UnitMesh)m, coarse), (UnitMesh)m == UnitMesh.BevelCube)).ToArray();

    /// <summary>
    /// The size goes on the shape and not into the transform. The position is the centre: a ground
    /// 1 high at y -0.5 has its top at y 0.
    /// </summary>
    private static ShapeRenderer Box(World world, string name, Vector3 centre, Vector3 size, SceneObject? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.Position = centre;
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Size = size;
        return shape;
    }

    /// <summary>
    /// Reads the transform as it is now, so a shape moved after the bake gives a different matrix
    /// from the one it was baked with.
    /// </summary>
    private static Matrix4x4 Model(ShapeRenderer shape)
    {
        Span<ShapePart> parts = stackalloc ShapePart[3];
        ShapeParts.Of(shape, parts);
        return ViewMath.Model(parts[0].MeshToShape, shape.Offset, shape.Transform.LocalToWorld);
    }

    /// <summary>Mean occlusion of the crate's vertices whose world position and normal pass <paramref name="pick"/>.</summary>
    private static float Mean(AmbientBake bake, ShapeRenderer shape, bool coarse, Func<Vector3, Vector3, bool> pick)
    {
        // The vertices and the shade must come from the same mesh, or the indices in the loop
        // would not correspond.
        var mesh = coarse ? UnitMesh.Cube : UnitMesh.BevelCube;
        var model = Model(shape);
        var shade = bake.Shade(shape, 0, mesh, model, coarse)!;
        var batch = new PartVertices();
        batch.Add((coarse ? s_coarse : s_fine)[(int)mesh], new InstanceData { Model = model });
        float sum = 0;
        var count = 0;
        for (var v = 0; v < batch.VertexCount; v++)
        {
            // Raylib's axes: z is flipped, y is up as in the game.
            if (!pick(batch.Vertices[v].Position, batch.Vertices[v].Normal))
                continue;
            sum += shade[v];
            count++;
        }

        // A pick that matches no vertex would give 0 / 0, which is NaN; this fails first and shows
        // the real cause.
        Assert.True(count > 0);
        return sum / count;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crate_on_the_ground_is_dark_at_its_foot_open_on_top_and_darker_still_in_a_corner(bool coarse)
    {
        using var world = new World();
        Box(world, "Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var free = Box(world, "Free", new Vector3(-6, 0.6f, 0), new Vector3(1.2f));
        // Both crates stand on the ground from y 0 to 1.2. This one ends at x 6.6 and z -0.6, and
        // the inner faces of the walls at x 7.1 and z -1.1 leave a gap of 0.5 on two sides.
        var cornered = Box(world, "Cornered", new Vector3(6, 0.6f, 0), new Vector3(1.2f));
        // Two walls meeting behind the second crate.
        Box(world, "Wall_x", new Vector3(7.3f, 1.5f, 0), new Vector3(0.4f, 3f, 4f));
        Box(world, "Wall_z", new Vector3(6, 1.5f, -1.3f), new Vector3(4f, 3f, 0.4f));
        world.Step(0.02f);

        var bake = new AmbientBake(s_fine, s_coarse);
        Assert.True(bake.Prepare(world, coarse));

        // Keeps near-vertical faces only, so that the top and the underside do not mix into the
        // means for foot and upper edge.
        bool Side(Vector3 p, Vector3 n) => MathF.Abs(n.Y) < 0.1f;
        var foot = Mean(bake, free, coarse, (p, n) => Side(p, n) && p.Y < 0.1f);
        var top = Mean(bake, free, coarse, (p, n) => n.Y > 0.9f);
        var head = Mean(bake, free, coarse, (p, n) => Side(p, n) && p.Y > 1.1f);
        Assert.True(top < 0.1f, $"the open top has {top}");
        // The margin asks for a visible gradient up the side, not merely a difference from
        // rounding.
        Assert.True(foot > head + 0.15f, $"the foot has {foot}, the upper edge {head}");
        var cornerFoot = Mean(bake, cornered, coarse, (p, n) => Side(p, n) && p.Y < 0.1f);
        Assert.True(cornerFoot > foot + 0.05f, $"the cornered crate's foot has {cornerFoot}, the free one's {foot}");
        // Five shapes: the ground, two crates and two walls.
        Assert.True(bake.LastShapes == 5 && bake.LastVertices > 0);
    }

    [Fact]
    public void A_floor_darkens_round_the_foot_of_what_stands_on_it()
    {
        using var world = new World();
        var ground = Box(world, "Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // The wall covers x -6 to 6 and z -0.5 to 0.5, and stands on the ground's top at y 0.
        Box(world, "Wall", new Vector3(0, 1.5f, 0), new Vector3(12f, 3f, 1f));
        world.Step(0.02f);
        var bake = new AmbientBake(s_fine, s_coarse);
        bake.Prepare(world, coarse: false);

        var model = Model(ground);
        // A floor is shaded on the grid mesh instead of the cube, whose few corners could not show
        // a dark band beside the wall.
        Assert.True(FrameInstances.IsFloor(model));
        var shade = bake.Shade(ground, 0, UnitMesh.FloorGrid, model, coarse: false)!;
        var batch = new PartVertices();
        batch.Add(s_fine[(int)UnitMesh.FloorGrid], new InstanceData { Model = model });
        float near = 0, far = 0;
        int nearCount = 0, farCount = 0;
        for (var v = 0; v < batch.VertexCount; v++)
        {
            var p = batch.Vertices[v].Position;
            // Beside the wall's long side, on the first row of the grid beside it, against the open floor out past 8 m.
            var away = MathF.Abs(p.Z) - 0.5f;
            // Staying within 5 of the middle avoids the wall's ends at x 6, and the open band
            // stops 4 short of the ground's edge at z 20.
            if (MathF.Abs(p.X) < 5f && away > 0.1f && away < 0.8f)
                (near, nearCount) = (near + shade[v], nearCount + 1);
            else if (MathF.Abs(p.Z) > 8f && MathF.Abs(p.Z) < 16f)
                (far, farCount) = (far + shade[v], farCount + 1);
        }

        Assert.True(nearCount > 0 && farCount > 0);
        Assert.True(near / nearCount > far / farCount + 0.15f, $"beside the wall {near / nearCount}, in the open {far / farCount}");
    }

    [Fact]
    public void Moving_things_are_not_baked_a_baked_shape_that_moves_loses_its_shade_and_a_scene_bakes_once()
    {
        using var world = new World();
        Box(world, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = Box(world, "Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var figureRoot = world.CreateObject("Figure");
        // The Animator sits on the parent only; the limb below it must still count as moving and
        // get no shade.
        figureRoot.AddComponent<Animator>();
        var limb = Box(world, "Limb", new Vector3(2, 0.5f, 0), Vector3.One, figureRoot);
        world.Step(0.02f);

        var bake = new AmbientBake(s_fine, s_coarse);
        Assert.True(bake.Prepare(world, coarse: false));
        // The second call finds the scene already baked and reports that it did no new bake.
        Assert.False(bake.Prepare(world, coarse: false));
        Assert.Null(bake.Shade(limb, 0, UnitMesh.BevelCube, Model(limb), coarse: false));
        Assert.NotNull(bake.Shade(crate, 0, UnitMesh.BevelCube, Model(crate), coarse: false));

        // The world is not stepped after the move: the changed matrix alone is enough for the
        // crate to lose its shade.
        crate.Transform.Position += new Vector3(0.5f, 0, 0);
        Assert.Null(bake.Shade(crate, 0, UnitMesh.BevelCube, Model(crate), coarse: false));
        // The ground and the crate; the limb was left out of the bake.
        Assert.Equal(2, bake.LastShapes);
    }
}
