using System.Collections.Concurrent;
using System.Reflection;

namespace Lanfall.Platform;

/// <summary>
/// Drives the behaviours of one world through their lifecycle and keeps the per-phase call lists.
/// </summary>
public sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, Phases> s_phases = new();

    private readonly World _world;
    private readonly List<Behaviour?> _frame = [];
    private readonly List<Behaviour?> _late = [];
    private readonly List<Behaviour?> _physics = [];
    private readonly List<Behaviour> _starts = [];
    private readonly List<Behaviour> _startsRunning = [];
    private readonly List<Behaviour> _batch = [];
    private int _batchDepth;
    private bool _holes;

    internal Lifecycle(World world) => _world = world;

    [Flags]
    private enum Phases
    {
        None = 0,
        Frame = 1,
        Late = 2,
        Physics = 4,
    }

    /// <summary>Number of behaviours that receive frame calls (for reports).</summary>
    public int FrameBehaviourCount => _frame.Count;

    /// <summary>
    /// Holds back creation and enable calls until the outermost batch ends, so that an object tree
    /// built by a template or a scene is complete before any of its behaviours runs.
    /// </summary>
    public BatchScope Batch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>Closes a batch opened by <see cref="Batch"/>.</summary>
    public readonly struct BatchScope(Lifecycle owner) : IDisposable
    {
        public void Dispose() => owner.EndBatch();
    }

    private void EndBatch()
    {
        if (--_batchDepth > 0)
            return;
        // Behaviours brought up here may build further objects; those join the list as we go.
        for (var i = 0; i < _batch.Count; i++)
            BringUp(_batch[i]);
        _batch.Clear();
    }

    internal void ComponentAdded(Component component)
    {
        if (component is not Behaviour b)
            return;
        var phases = s_phases.GetOrAdd(b.GetType(), static type =>
        {
            ScheduledCalls.Prepare(type);
            return DetectPhases(type);
        });
        if ((phases & Phases.Frame) != 0)
            _frame.Add(b);
        if ((phases & Phases.Late) != 0)
            _late.Add(b);
        if ((phases & Phases.Physics) != 0)
            _physics.Add(b);
        if (_batchDepth > 0)
        {
            b.StartQueued = -1; // pending bring-up
            _batch.Add(b);
        }
        else
        {
            BringUp(b);
        }
    }

    private void BringUp(Behaviour b)
    {
        b.StartQueued = 0;
        if (b.IsDestroyed || !b.Object.IsShown)
            return;
        Call(b, static x => x.RunCreate());
        if (b.Enabled && !b.IsDestroyed)
            CallEnable(b);
    }

    private void CallEnable(Behaviour b)
    {
        if (b.EnabledCalled)
            return;
        b.EnabledCalled = true;
        Call(b, static x => x.OnEnable());
        if (!b.Started && b.StartQueued == 0)
        {
            b.StartQueued = 1;
            _starts.Add(b);
        }
    }

    private void CallDisable(Behaviour b)
    {
        if (!b.EnabledCalled)
            return;
        b.EnabledCalled = false;
        Call(b, static x => x.OnDisable());
    }

    internal void BehaviourEnabledChanged(Behaviour b)
    {
        if (b.StartQueued < 0 || b.IsDestroyed || !b.Object.IsShown)
            return;
        if (b.Enabled)
        {
            Call(b, static x => x.RunCreate());
            CallEnable(b);
        }
        else
        {
            CallDisable(b);
        }
    }

    internal void ObjectShownChanged(SceneObject obj, bool shown)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.StartQueued < 0 || b.IsDestroyed)
                continue;
            if (shown)
            {
                Call(b, static x => x.RunCreate());
                if (b.Enabled)
                    CallEnable(b);
            }
            else
            {
                CallDisable(b);
            }
        }

        if (!shown)
            _world.Routines.StopAllOn(obj);
    }

    internal void Destroying(Behaviour b)
    {
        if (b.StartQueued >= 0)
        {
            CallDisable(b);
            if (b.Created)
                Call(b, static x => x.OnDestroy());
        }

        b.IsDestroyed = true;
        _world.Routines.StopAll(b);
        _world.Calls.Cancel(b, null);
        Unlist(_frame, b);
        Unlist(_late, b);
        Unlist(_physics, b);
    }

    private void Unlist(List<Behaviour?> list, Behaviour b)
    {
        var i = list.IndexOf(b);
        if (i >= 0)
        {
            list[i] = null;
            _holes = true;
        }
    }

    internal void Restart(Behaviour b)
    {
        if (b.IsDestroyed)
            return;
        b.Started = false;
        // Not yet enabled (or switched off): its next enable queues the start, as for a new one.
        if (b.StartQueued == 0 && b.EnabledCalled && b.IsEnabledAndShown)
        {
            b.StartQueued = 1;
            _starts.Add(b);
        }
    }

    internal void RunStarts()
    {
        if (_starts.Count == 0)
            return;
        // Starts may queue further starts (objects created in a start call); those wait a frame.
        _startsRunning.AddRange(_starts);
        _starts.Clear();
        foreach (var b in _startsRunning)
        {
            b.StartQueued = 0;
            if (b.Started || b.IsDestroyed)
                continue;
            if (!b.IsEnabledAndShown)
                continue; // queued again by its next enable
            b.Started = true;
            Call(b, static x => x.OnStart());
        }

        _startsRunning.Clear();
    }

    internal void RunFrame() => RunPhase(_frame, static b => b.OnFrame());

    internal void RunLateFrame() => RunPhase(_late, static b => b.OnLateFrame());

    internal void RunPhysicsStep() => RunPhase(_physics, static b => b.OnPhysicsStep());

    private void RunPhase(List<Behaviour?> list, Action<Behaviour> call)
    {
        // Behaviours added during the phase are not started yet, so the count may grow safely.
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b is not null && b.Started && b.IsEnabledAndShown)
                Call(b, call);
        }
    }

    internal void Compact()
    {
        if (!_holes)
            return;
        _frame.RemoveAll(static b => b is null);
        _late.RemoveAll(static b => b is null);
        _physics.RemoveAll(static b => b is null);
        _holes = false;
    }

    /// <summary>Runs one lifecycle call, turning a behaviour's exception into a logged error when the world asks for it.</summary>
    internal void Call(Behaviour b, Action<Behaviour> call)
    {
        if (!_world.Options.CatchBehaviourExceptions)
        {
            call(b);
            return;
        }

        try
        {
            call(b);
        }
        catch (Exception e)
        {
            _world.Log.Error($"{b}: {e}");
        }
    }

    private static Phases DetectPhases(Type type)
    {
        var phases = Phases.None;
        if (Overrides(type, nameof(Behaviour.OnFrame)))
            phases |= Phases.Frame;
        if (Overrides(type, nameof(Behaviour.OnLateFrame)))
            phases |= Phases.Late;
        if (Overrides(type, nameof(Behaviour.OnPhysicsStep)))
            phases |= Phases.Physics;
        return phases;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
