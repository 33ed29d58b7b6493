/*
 * Checks how world time drives scheduled calls and routines: firing, repeating, cancelling,
 * freezing at time scale zero and ending with their object. One behaviour supplies the named
 * methods and a routine that notes when it resumes. A headless runner advances the world in fixed
 * steps, so the expected counts follow from adding up the delays.
 */
namespace Lanfall.Platform.Tests.Core;

public class TimeTests
{
    private sealed class Timed : Behaviour
    {
        public int Ticks;
        public int Fired;
        public readonly List<float> Resumed = [];

        /// <summary>
        /// Found by its exact name in the string passed to ScheduleRepeating, so renaming it breaks
        /// the test without a compile error.
        /// </summary>
        public void tick() => Ticks++;

        public void fire() => Fired++;

        /// <summary>
        /// The second wait starts when the first one ends, so 0.5 gives resumes near 0.5 and 1.0.
        /// </summary>
        public IEnumerator<float> Wait(float seconds)
        {
            yield return seconds;
            Resumed.Add(World.Time.TimeSinceStart);
            yield return seconds;
            Resumed.Add(World.Time.TimeSinceStart);
        }
    }

    [Fact]
    public void Scheduled_calls_by_name_once_repeating_and_cancelled()
    {
        using var world = new World();
        var t = world.CreateObject("t").AddComponent<Timed>();
        var runner = new HeadlessRunner(0.1f, world);
        t.Schedule("fire", 0.5f);
        t.ScheduleRepeating("tick", 0.2f, 0.3f);

        // Ticks are due at 0.2, 0.5, 0.8 and fire at 0.5, so 0.4 s sees one tick and 0.6 s sees
        // two ticks and the single call.
        runner.RunFor(0.4f);
        Assert.Equal((0, 1), (t.Fired, t.Ticks));
        runner.RunFor(0.2f);
        Assert.Equal((1, 2), (t.Fired, t.Ticks));
        Assert.True(t.IsScheduled("tick"));
        Assert.False(t.IsScheduled("fire"));

        t.CancelScheduled("tick");
        runner.RunFor(1f);
        Assert.Equal((1, 2), (t.Fired, t.Ticks));
    }

    [Fact]
    public void Unknown_method_name_logs_a_warning_and_schedules_nothing()
    {
        using var world = new World();
        var t = world.CreateObject("t").AddComponent<Timed>();
        t.Schedule("nope", 0.1f);
        Assert.False(t.IsScheduled());
        Assert.True(world.Log.Contains("nope"));
    }

    [Fact]
    public void Time_scale_zero_freezes_routines_and_scheduled_calls()
    {
        using var world = new World();
        var t = world.CreateObject("t").AddComponent<Timed>();
        var runner = new HeadlessRunner(0.05f, world);
        t.StartRoutine(t.Wait(0.5f));
        t.Schedule("fire", 0.5f);

        runner.RunFor(0.25f);
        world.Time.TimeScale = 0;
        // Ten unscaled seconds must not use up any of the 0.25 s still left on both waits.
        runner.RunFor(10f);
        Assert.Empty(t.Resumed);
        Assert.Equal(0, t.Fired);
        Assert.Equal(0.25f, world.Time.TimeSinceStart, 4);

        world.Time.TimeScale = 1;
        runner.RunFor(0.25f);
        Assert.Single(t.Resumed);
        Assert.Equal(1, t.Fired);
        runner.RunFor(0.5f);
        // Rounded because the time is a sum of many 0.05 steps in floating point.
        Assert.Equal([0.5f, 1.0f], t.Resumed.Select(x => MathF.Round(x, 3)));
    }

    [Fact]
    public void Time_scale_stops_physics_but_not_frames()
    {
        using var world = new World();
        world.Time.TimeScale = 0;
        world.Step(0.1f);
        Assert.Equal(0, world.Time.DeltaTime);
        Assert.Equal(0.1f, world.Time.RealDeltaTime, 5);
        Assert.Equal(1, world.Time.FrameCount);
    }

    [Fact]
    public void Routines_stop_with_their_object()
    {
        using var world = new World();
        var t = world.CreateObject("t").AddComponent<Timed>();
        t.StartRoutine(t.Wait(0.1f));
        world.Destroy(t.Object);
        // One second is far beyond the 0.1 s wait, so a surviving routine would have recorded a
        // resume.
        new HeadlessRunner(0.05f, world).RunFor(1f);
        Assert.Empty(t.Resumed);
        Assert.Equal(0, world.Routines.Count);
    }
}
