namespace Lanfall.Platform.Tests.Core;

public sealed class ScheduledCallReuseTests
{
    private sealed class Feed : Behaviour
    {
        public int Clears;

        public void Kill() => Schedule(nameof(Clear), 0.5f);

        private void Clear() => Clears++;
    }

    [Fact]
    public void A_call_scheduled_again_and_again_allocates_nothing_once_warm()
    {
        using var world = new World();
        var feed = world.CreateObject("Feed").AddComponent<Feed>();
        for (var i = 0; i < 10; i++)
        {
            feed.Kill();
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
        Assert.Equal((1, 1), (a.Clears, b.Clears));

        world.Destroy(a.Object);
        world.Step(0.3f);
        world.Step(0.3f);
        Assert.Equal((1, 1), (a.Clears, b.Clears));
    }
}
