using Lanfall.Tests;

namespace Lanfall.Platform.Tests.Rendering;

[Collection(AllocationCollection.Name)]
public sealed class RenderRegistryTests
{
    [Fact]
    public void Showing_shapes_that_were_made_and_then_hidden_allocates_nothing_and_a_destroyed_one_leaves()
    {
        using var world = new World();
        var shapes = new List<SceneObject>();
        for (var i = 0; i < 300; i++)
        {
            var obj = world.CreateObject("spark " + i);
            obj.AddComponent<ShapeRenderer>();
            shapes.Add(obj);
            // Each is hidden after its first frame, as a parked effect is, so the shown ones never pile up.
            world.Step(0.1f);
            obj.SetShown(false);
        }

        world.Step(0.1f);
        shapes[0].SetShown(true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var obj in shapes)
            obj.SetShown(true);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(300, world.Rendering.Shapes.Count);
        world.Destroy(shapes[0]);
        shapes[1].SetShown(false);
        Assert.Equal(298, world.Rendering.Shapes.Count);
    }

    [Fact]
    public void Shapes_stay_in_the_order_they_were_shown_as_others_come_and_go()
    {
        using var world = new World();
        var shapes = new List<ShapeRenderer>();
        for (var i = 0; i < 6; i++)
            shapes.Add(world.CreateObject("part " + i).AddComponent<ShapeRenderer>());
        var expected = new List<ShapeRenderer>(shapes);

        // Hidden in the middle, shown again at the end, one of them destroyed, read in between.
        shapes[1].Object.SetShown(false);
        shapes[3].Enabled = false;
        expected.Remove(shapes[1]);
        expected.Remove(shapes[3]);
        Assert.Equal(expected, world.Rendering.Shapes);
        shapes[3].Enabled = true;
        shapes[1].Object.SetShown(true);
        world.Destroy(shapes[4].Object);
        shapes[0].Object.SetShown(false);
        expected.Remove(shapes[4]);
        expected.Remove(shapes[0]);
        expected.Add(shapes[3]);
        expected.Add(shapes[1]);
        Assert.Equal(expected, world.Rendering.Shapes);
    }
}
