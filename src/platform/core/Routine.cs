namespace Lanfall.Platform;

/// <summary>A running timed routine: a C# iterator that yields the scaled seconds to wait before it resumes.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator<float> body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }

    internal IEnumerator<float> Body { get; }

    internal double WakeAt;
    internal long WakeFrame;

    /// <summary>True once the routine has finished or was stopped.</summary>
    public bool Done { get; internal set; }
}

/// <summary>Runs the timed routines of one world, on scaled time.</summary>
internal sealed class RoutineScheduler
{
    private const double Epsilon = 1e-6;
    private readonly World _world;
    private readonly List<Routine> _running = [];

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines currently waiting (for reports and tests).</summary>
    public int Count => _running.Count;

    internal Routine Start(Behaviour owner, IEnumerator<float> body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.Object.IsShown)
        {
            routine.Done = true;
            return routine;
        }

        // The body runs at once up to its first wait, as a direct call would.
        if (Advance(routine))
            _running.Add(routine);
        return routine;
    }

    internal void Stop(Routine routine) => routine.Done = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _running)
        {
            if (r.Owner == owner)
                r.Done = true;
        }
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _running)
        {
            if (r.Owner.IsAttached && r.Owner.Object == obj)
                r.Done = true;
        }
    }

    internal void Tick()
    {
        var now = _world.Time.GameTimeExact;
        var frame = _world.Time.FrameCount;
        // Routines started during this pass ran their first part already; they wait for their own time.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.Done || frame < r.WakeFrame || now + Epsilon < r.WakeAt)
                continue;
            if (!Advance(r))
                r.Done = true;
        }

        _running.RemoveAll(static r => r.Done);
    }

    private bool Advance(Routine r)
    {
        bool more;
        if (_world.Options.CatchBehaviourExceptions)
        {
            try
            {
                more = r.Body.MoveNext();
            }
            catch (Exception e)
            {
                _world.Log.Error($"{r.Owner}: routine failed: {e}");
                more = false;
            }
        }
        else
        {
            more = r.Body.MoveNext();
        }

        if (!more || r.Done)
        {
            r.Done = true;
            return false;
        }

        var wait = r.Body.Current;
        r.WakeFrame = _world.Time.FrameCount + 1;
        r.WakeAt = _world.Time.GameTimeExact + (wait > 0 ? wait : 0);
        return true;
    }
}
