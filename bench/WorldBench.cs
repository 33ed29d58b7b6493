using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanfall.Platform;

namespace Lanfall.Bench;

/// <summary>
/// One frame of a busy world: 1,000 objects, each with a frame call, a physics-step call, a timed
/// routine and a repeating scheduled call, plus a shape for the renderer's list.
/// </summary>
[MemoryDiagnoser]
public class WorldBench
{
    private World _world = null!;
    private int _frame;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        for (var i = 0; i < Objects; i++)
        {
            var obj = _world.CreateObject("busy " + i);
            obj.Transform.Position = new Vector3(i % 40, 0, i / 40);
            obj.AddComponent<Spinner>();
            obj.AddComponent<Drifter>();
            obj.AddComponent<Pulser>();
            obj.AddComponent<Ticker>();
            obj.AddComponent<ShapeRenderer>();
        }

        // Past the first frames: every start has run and every list has reached its working size.
        for (var i = 0; i < 240; i++)
            _world.Step(HeadlessRunner.Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>One frame at 60 frames a second; every third is a long one owing two physics steps.</summary>
    [Benchmark(Description = "World.Step, 1,000 busy objects")]
    public void Frame() => _world.Step(++_frame % 3 == 0 ? 1f / 30f : 1f / 60f);

    private sealed class Spinner : Behaviour
    {
        protected internal override void OnFrame() => Transform.TurnBy(new Vector3(0, 90f * World.Time.DeltaTime, 0));
    }

    private sealed class Drifter : Behaviour
    {
        private Vector3 _velocity = new(0.5f, 0, 0.25f);

        protected internal override void OnPhysicsStep()
        {
            Transform.LocalPosition += _velocity * World.Time.DeltaTime;
            if (MathF.Abs(Transform.LocalPosition.X) > 100)
                _velocity = -_velocity;
        }
    }

    private sealed class Pulser : Behaviour
    {
        public int Pulses { get; private set; }

        protected internal override void OnStart() => StartRoutine(Pulse());

        private IEnumerator<float> Pulse()
        {
            while (true)
            {
                Pulses++;
                yield return 0.1f;
                yield return 0f;
            }
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks { get; private set; }

        protected internal override void OnStart() => ScheduleRepeating(nameof(Tick), 0.05f, 0.25f);

        private void Tick() => Ticks++;
    }
}
