/*
 * Fills a world with objects that turn, drift, run routines and receive repeating calls, then
 * steps it and expects no allocation on the thread. Each behaviour uses a different part of the
 * frame. A long warm-up comes first, and the counters of one object are compared before and after,
 * so a world that did nothing could not pass.
 */
using System.Numerics;
using Lanfall.Tests;

namespace Lanfall.Platform.Tests.Core;

/// <summary>A frame with nothing new happening must not feed the garbage collector.</summary>
[Collection(AllocationCollection.Name)]
public sealed class SteadyFrameAllocationTests
{
    private sealed class Spinner : Behaviour
    {
        protected internal override void OnFrame() => Transform.TurnBy(new Vector3(0, 90f * World.Time.DeltaTime, 0));
    }

    private sealed class Drifter : Behaviour
    {
        public Vector3 Velocity = new(0.5f, 0, 0.25f);

        protected internal override void OnPhysicsStep() => Transform.LocalPosition += Velocity * World.Time.DeltaTime;
    }

    private sealed class Pulser : Behaviour
    {
        public int Pulses;

        protected internal override void OnStart() => StartRoutine(Pulse());

        private IEnumerator<float> Pulse()
        {
            while (true)
            {
                Pulses++;
                // The two yields exercise a timed wait and a wait of zero in turn, and the endless
                // loop keeps the routine alive for the whole test.
                yield return 0.1f;
                yield return 0f;
            }
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;

        protected internal override void OnStart() => ScheduleRepeating(nameof(Tick), 0.05f, 0.15f);

        private void Tick() => Ticks++;

        /// <summary>
        /// Adds nothing to the count, but the override gives the late part of the frame something
        /// to call.
        /// </summary>
        protected internal override void OnLateFrame() => Ticks += 0;
    }

    [Fact]
    public void Steady_state_frames_allocate_nothing()
    {
        using var world = new World();
        for (var i = 0; i < 200; i++)
        {
            var obj = world.CreateObject("busy " + i);
            obj.Transform.Position = new Vector3(i, 0, 0);
            obj.AddComponent<Spinner>();
            obj.AddComponent<Drifter>();
            obj.AddComponent<Pulser>();
            obj.AddComponent<Ticker>();
            // A turning child under a moving, turning parent, so nested transforms are part of the
            // load.
            var child = world.CreateObject("child", obj);
            child.AddComponent<Spinner>();
        }

        // Warm up: starts run, routines and repeating calls have all fired, lists have reached their size.
        for (var i = 0; i < 240; i++)
            world.Step(HeadlessRunner.Frame);
        // Finds these before measuring, so the lookups stay out of the measured span.
        var ticker = world.Find("busy 0")!.GetComponent<Ticker>()!;
        var pulser = world.Find("busy 0")!.GetComponent<Pulser>()!;
        var (ticks, pulses) = (ticker.Ticks, pulser.Pulses);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Every third step is twice as long, about 13.3 seconds in all, so uneven frame times are
        // covered and the 0.15-second calls come due many times.
        for (var i = 0; i < 600; i++)
            world.Step(i % 3 == 0 ? 1f / 30f : 1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The frames really did the work: routines resumed and calls fired meanwhile.
        Assert.True(ticker.Ticks > ticks);
        Assert.True(pulser.Pulses > pulses);
    }
}
