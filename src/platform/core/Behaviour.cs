namespace Lanfall.Platform;

/// <summary>
/// A component with an enabled flag and lifecycle calls. Override only what the behaviour needs: the
/// world calls a phase only on types that override it.
/// </summary>
/// <remarks>
/// Order within a frame: creation (once), enable, first frame (once, before the first frame call),
/// every physics step, every frame, routines and scheduled calls, late frame; disable and destroy
/// as they happen.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool EnabledCalled;
    internal int StartQueued;

    /// <summary>Switches the behaviour's frame and physics calls on or off.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (IsAttached)
                World.Lifecycle.BehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object shown (it and every parent).</summary>
    public bool IsEnabledAndShown => _enabled && IsAttached && !IsDestroyed && Object.IsShown;

    /// <summary>Once, when the behaviour is brought to life (its object shown for the first time).</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Each time the behaviour becomes enabled and shown.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Once, at the start of the first frame in which the behaviour is enabled and shown.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Once a frame while enabled and shown.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>After every behaviour's frame call and the routines, once a frame.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>Once every fixed physics step while enabled and shown.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>A trigger volume began touching <paramref name="other"/> (called on both objects).</summary>
    protected internal virtual void OnTouchBegin(Component other)
    {
    }

    /// <summary>A trigger volume stopped touching <paramref name="other"/>.</summary>
    protected internal virtual void OnTouchEnd(Component other)
    {
    }

    /// <summary>Each time the behaviour stops being enabled and shown.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Once, when the behaviour or its object is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Starts a routine: it runs at once up to its first wait, then resumes after each yielded number of scaled seconds (0 = next frame).</summary>
    public Routine StartRoutine(IEnumerator<float> routine) => World.Routines.Start(this, routine);

    /// <summary>Stops a routine started by this behaviour.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
            World.Routines.Stop(routine);
    }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>
    /// Runs <see cref="OnStart"/> again, at the start of the next frame in which the behaviour is
    /// enabled and shown, as for a new one: an object taken back from a pool begins anew.
    /// </summary>
    public void Restart() => World.Lifecycle.Restart(this);

    /// <summary>Calls the parameterless method named <paramref name="method"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Schedule(string method, float delay) => World.Calls.Schedule(this, method, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> scaled seconds, then every <paramref name="interval"/> seconds.</summary>
    public void ScheduleRepeating(string method, float delay, float interval) =>
        World.Calls.Schedule(this, method, delay, interval);

    /// <summary>Cancels the scheduled calls of <paramref name="method"/>, or all of this behaviour's when null.</summary>
    public void CancelScheduled(string? method = null) => World.Calls.Cancel(this, method);

    /// <summary>True when a call of <paramref name="method"/> (or any, when null) is pending.</summary>
    public bool IsScheduled(string? method = null) => World.Calls.IsScheduled(this, method);

    internal override void RunCreate()
    {
        if (Created)
            return;
        Created = true;
        OnCreate();
    }
}
