/*
 * Checks that the list of shown shapes has room for every shape made, not just for the most ever
 * shown at once, and that hidden or destroyed ones leave it.
 */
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
        // Warms up the showing path; the loop shows this one again, and the count of 300 proves it
        // is listed once.
        shapes[0].SetShown(true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var obj in shapes)
            obj.SetShown(true);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(300, world.Rendering.Shapes.Count);
        world.Destroy(shapes[0]);
        shapes[1].SetShown(false);
        // One destroyed and one hidden, 300 - 2, with no step needed in between.
        Assert.Equal(298, world.Rendering.Shapes.Count);
    }
}
