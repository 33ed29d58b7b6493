/*
 * Checks World.FindAllTagged and World.FindTagged against a plain walk over world.Objects, which
 * serves as the model answer. The theory builds the same eight objects for each named change,
 * applies that change and compares both lookups with the walk for four tags. The two facts cover
 * what that comparison leaves out: after a second scene load only the new scene's object is found,
 * and an object tagged after its destruction is neither found nor kept in memory.
 */
namespace Lanfall.Platform.Tests.Core;

/// <summary>Finding objects by tag: in creation order, whatever happened to the tags and objects since.</summary>
public sealed class TaggedObjectsTests
{
    /// <summary>What a search of every object, in creation order, finds: the answer the world must give.</summary>
    private static List<SceneObject> Scan(World world, string tag) =>
        world.Objects.Where(o => !o.IsDestroyed && o.IsShown && o.Tag == tag).ToList();

    /// <summary>
    /// Each string selects a case in the switch below. "none" has no case, so it leaves the objects
    /// as built and tests the plain lookup.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "none",
        "retag an early object later",
        "untag one",
        "tag one twice over",
        "hide one",
        "hide a parent",
        "destroy one",
        "destroy one and step",
        "destroy a parent",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Tagged_objects_come_in_creation_order_after_any_change(string change)
    {
        using var world = new World();
        var objects = new List<SceneObject>();
        for (var i = 0; i < 8; i++)
        {
            // Objects 5 and 6 become children of object 4, so hiding or destroying that parent
            // bears on them too. With the tags set below, 0, 2, 4, 5 and 6 start as "Player".
            var obj = world.CreateObject("o" + i, i is 5 or 6 ? objects[4] : null);
            if (i % 2 == 0 || i is 5)
                obj.Tag = "Player";
            objects.Add(obj);
        }

        switch (change)
        {
            case "retag an early object later":
                // Object 1 gets the tag after 2, 4, 5 and 6 did, yet must come second: order
                // follows creation, not tagging.
                objects[1].Tag = "Player";
                objects[3].Tag = "Bot";
                objects[3].Tag = "Player";
                break;
            case "untag one":
                objects[2].Tag = SceneObject.Untagged;
                break;
            case "tag one twice over":
                objects[0].Tag = "Bot";
                objects[0].Tag = "Player";
                break;
            case "hide one":
                objects[2].SetShown(false);
                break;
            case "hide a parent":
                objects[4].SetShown(false);
                break;
            case "destroy one":
                // No step follows, so the lookup has to agree with the scan before the world has
                // moved on.
                world.Destroy(objects[2]);
                break;
            case "destroy one and step":
                world.Destroy(objects[2]);
                world.Step(0.02f);
                break;
            case "destroy a parent":
                world.Destroy(objects[4]);
                world.Step(0.02f);
                break;
        }

        foreach (var tag in new[] { "Player", "Bot", SceneObject.Untagged, "Zombie" })
        {
            var found = new List<SceneObject>();
            world.FindAllTagged(tag, found);
            Assert.Equal(Scan(world, tag), found);
            // For a tag nobody has, such as "Zombie", FirstOrDefault gives null and FindTagged
            // must do the same.
            Assert.Same(Scan(world, tag).FirstOrDefault(), world.FindTagged(tag));
        }
    }

    [Fact]
    public void An_object_made_after_a_scene_load_is_found_and_the_old_scene_is_gone()
    {
        using var world = new World();
        world.Scenes.Register(0, "a", w => w.CreateObject("a").Tag = "Player");
        world.Scenes.Register(1, "b", w => w.CreateObject("b").Tag = "Player");
        world.Scenes.Load(0);
        world.Scenes.Load(1);
        world.Step(0.02f);

        var found = new List<SceneObject>();
        world.FindAllTagged("Player", found);
        Assert.Equal(["b"], found.Select(o => o.Name));
    }

    [Fact]
    public void An_object_tagged_after_it_was_destroyed_is_let_go()
    {
        using var world = new World();
        var gone = DestroyThenTag(world);
        world.Step(0.02f);
        // The weak reference clears only when its target is collected, so collection is forced,
        // and repeated after the finalizers have run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(gone.TryGetTarget(out _), "the world still holds a destroyed object");
        var found = new List<SceneObject>();
        world.FindAllTagged("Player", found);
        Assert.Empty(found);
    }

    /// <summary>
    /// Kept out of line so that the local obj dies with this method's frame; inlined into the test,
    /// it could keep the object alive through the collections.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<SceneObject> DestroyThenTag(World world)
    {
        var obj = world.CreateObject("late");
        world.Destroy(obj);
        world.Step(0.02f);
        // Code that kept hold of it can still set its tag.
        obj.Tag = "Player";
        return new WeakReference<SceneObject>(obj);
    }
}
