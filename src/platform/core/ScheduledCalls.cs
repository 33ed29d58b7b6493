using System.Collections.Concurrent;
using System.Reflection;

namespace Lanfall.Platform;

/// <summary>Calls scheduled by method name after a delay in scaled seconds, once or repeating.</summary>
public sealed class ScheduledCalls
{
    private const double Epsilon = 1e-6;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    private readonly World _world;
    private readonly List<Entry> _entries = [];
    private readonly Stack<Entry> _spare = new();
    private readonly Dictionary<(Behaviour, string), Action> _calls = [];
    private bool _ticking;

    internal ScheduledCalls(World world) => _world = world;

    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Method = "";
        public Action Call = null!;
        public double DueAt;
        public float Interval;
        public bool Cancelled;
    }

    internal void Schedule(Behaviour owner, string method, float delay, float interval)
    {
        var info = s_methods.GetOrAdd((owner.GetType(), method), static key => FindMethod(key.Item1, key.Item2));
        if (info is null)
        {
            _world.Log.Warning($"{owner}: no parameterless method named '{method}' to schedule");
            return;
        }

        // Entries and their bound calls are kept for use again: a behaviour that schedules the same
        // call over and over (a reload after each magazine, a clear after each kill) costs nothing.
        if (!_calls.TryGetValue((owner, method), out var call))
        {
            call = (Action)info.CreateDelegate(typeof(Action), owner);
            _calls[(owner, method)] = call;
            if (_calls.Count > _sweepAt)
                SweepCalls();
        }

        var entry = _spare.TryPop(out var spare) ? spare : new Entry();
        entry.Owner = owner;
        entry.Method = method;
        entry.Call = call;
        entry.DueAt = _world.Time.ScaledTimeExact + Math.Max(0f, delay);
        entry.Interval = interval;
        entry.Cancelled = false;
        _entries.Add(entry);
    }

    internal void Cancel(Behaviour owner, string? method)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && (method is null || e.Method == method))
                e.Cancelled = true;
        }
    }

    internal bool IsScheduled(Behaviour owner, string? method)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Owner == owner && (method is null || e.Method == method))
                return true;
        }

        return false;
    }

    internal void Tick()
    {
        if (_ticking)
            return;
        _ticking = true;
        var now = _world.Time.ScaledTimeExact;
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || now + Epsilon < e.DueAt)
                continue;
            if (e.Owner.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }

            if (e.Interval > 0)
                e.DueAt += e.Interval;
            else
                e.Cancelled = true;
            if (!e.Owner.Object.ActiveInHierarchy)
                continue;
            Run(e);
        }

        Recycle();
        _ticking = false;
    }

    private void Recycle()
    {
        var kept = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled)
            {
                _entries[kept++] = e;
                continue;
            }

            e.Owner = null!;
            e.Call = null!;
            _spare.Push(e);
        }

        _entries.RemoveRange(kept, _entries.Count - kept);
    }

    // Bound calls of destroyed behaviours go now and then (whenever the cache has doubled), so the
    // cache neither keeps dead objects alive nor grows without end.
    private void SweepCalls()
    {
        _forget.Clear();
        foreach (var key in _calls.Keys)
        {
            if (key.Item1.IsDestroyed)
                _forget.Add(key);
        }

        foreach (var key in _forget)
            _calls.Remove(key);
        _forget.Clear();
        _sweepAt = Math.Max(64, _calls.Count * 2);
    }

    private readonly List<(Behaviour, string)> _forget = [];
    private int _sweepAt = 64;

    private void Run(Entry e)
    {
        if (!_world.Options.CatchBehaviourExceptions)
        {
            e.Call();
            return;
        }

        try
        {
            e.Call();
        }
        catch (Exception ex)
        {
            _world.Log.Error($"{e.Owner}: scheduled call '{e.Method}' failed: {ex}");
        }
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void))
                return m;
        }

        return null;
    }
}
