/*
 * Checks calls scheduled by method name: they run at their time, on their own object, and without
 * allocating once warm. The small behaviours each schedule one method and record that it ran.
 * Feed's delay is 0.5 and most steps are 0.3, so a call is still waiting after one step and has
 * run after two. The allocation tests differ in what has happened before measuring: the same
 * object has scheduled, its type has, or one of its type merely exists.
 */
using Lanfall.Tests;

namespace Lanfall.Platform.Tests.Core;

[Collection(AllocationCollection.Name)]
public sealed class ScheduledCallReuseTests
{
    private sealed class Feed : Behaviour
    {
        public int Clears;

        public void Kill() => Schedule(nameof(Clear), 0.5f);

        private void Clear() => Clears++;
    }

    private class Door : Behaviour
    {
        public string Shut = "";

        public void Slam() => Schedule(nameof(Close), 0.1f);

        protected virtual void Close() => Shut = "door";
    }

    /// <summary>Only the test of first calls uses this type, so nothing has scheduled on it before.</summary>
    private sealed class Reloader : Behaviour
    {
        public int Reloads;

        public void Empty() => Schedule(nameof(Reload), 0.5f);

        private void Reload() => Reloads++;
    }

    /// <summary>
    /// Inherits Slam, so the name is scheduled by the base class while the method to run is this
    /// override.
    /// </summary>
    private sealed class Gate : Door
    {
        protected override void Close() => Shut = "gate";
    }

    [Fact]
    public void A_call_scheduled_again_and_again_allocates_nothing_once_warm()
    {
        using var world = new World();
        var feed = world.CreateObject("Feed").AddComponent<Feed>();
        for (var i = 0; i < 10; i++)
        {
            feed.Kill();
            // Shorter than the delay of 0.5, so each call is still waiting when the next is
            // scheduled and entries overlap.
            world.Step(0.3f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            feed.Kill();
            world.Step(0.3f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        world.Step(0.3f);
        world.Step(0.3f);
        // 10 warm-up calls and 200 measured ones. The two extra steps let the last one come due.
        Assert.Equal(210, feed.Clears);
    }

    [Fact]
    public void Reused_entries_keep_each_call_to_its_own_time_and_owner()
    {
        using var world = new World();
        var a = world.CreateObject("A").AddComponent<Feed>();
        var b = world.CreateObject("B").AddComponent<Feed>();
        a.Kill();
        world.Step(0.3f);
        world.Step(0.3f);
        Assert.Equal(1, a.Clears);

        b.Kill();
        world.Step(0.3f);
        a.Kill();
        world.Step(0.3f);
        // After b's call 0.6 has passed and it ran; after a's second call 0.3 has passed and it
        // waits, so a still shows its first clear.
        Assert.Equal((1, 1), (a.Clears, b.Clears));

        // Destroyed while its call is waiting. The count must stay at 1 even after the call's time
        // has gone by.
        world.Destroy(a.Object);
        world.Step(0.3f);
        world.Step(0.3f);
        Assert.Equal((1, 1), (a.Clears, b.Clears));
    }

    [Fact]
    public void The_first_call_of_each_new_object_allocates_nothing_once_its_type_has_scheduled()
    {
        using var world = new World();
        // Room for more than the 40 calls made below, so the scheduler does not have to grow while
        // measured.
        world.Calls.Reserve(64);
        world.CreateObject("First").AddComponent<Feed>().Kill();
        world.Step(0.6f);
        var feeds = new List<Feed>();
        for (var i = 0; i < 40; i++)
            feeds.Add(world.CreateObject("Feed").AddComponent<Feed>());
        // Lets the new objects go through their first frame before measuring, so that their setup
        // is not charged to the calls.
        world.Step(0.1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var feed in feeds)
            feed.Kill();
        world.Step(0.3f);
        world.Step(0.3f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(feeds, f => Assert.Equal(1, f.Clears));
    }

    [Fact]
    public void A_scheduled_method_reaches_the_override_of_the_object_it_was_scheduled_on()
    {
        using var world = new World();
        var door = world.CreateObject("Door").AddComponent<Door>();
        var gate = world.CreateObject("Gate").AddComponent<Gate>();
        // Both objects schedule the same name from the same line, so a lookup shared between the
        // types would show up as a wrong word.
        door.Slam();
        gate.Slam();
        world.Step(0.2f);
        Assert.Equal(("door", "gate"), (door.Shut, gate.Shut));
    }

    [Fact]
    public void The_first_call_a_type_ever_schedules_allocates_nothing_once_one_of_it_exists()
    {
        using var world = new World();
        // Created before measuring and never scheduled on, so whatever the type needs for its
        // first call must be ready by the time this object exists.
        var reloader = world.CreateObject("Gun").AddComponent<Reloader>();

        // Another type's call warms the scheduler's own first use in this process.
        world.CreateObject("Feed").AddComponent<Feed>().Kill();
        world.Step(0.6f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        reloader.Empty();
        world.Step(0.3f);
        world.Step(0.3f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, reloader.Reloads);
    }
}
