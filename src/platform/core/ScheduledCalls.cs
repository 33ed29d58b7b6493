using System.Collections.Concurrent;
using System.Reflection;

namespace Lanfall.Platform;

/// <summary>Calls scheduled by method name after a delay in scaled seconds, once or repeating.</summary>
public sealed class ScheduledCalls
{
    private const double Epsilon = 1e-6;

    /// <summary>Entries made with the world; a scene that expects more calls waiting at once reserves them (<see cref="Reserve"/>).</summary>
    private const int Prepared = 16;

    /// <summary>One call per behaviour type and method name, taking the behaviour: nothing is bound per object.</summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> s_calls = new();

    private static readonly MethodInfo s_open = typeof(ScheduledCalls).GetMethod(nameof(Open), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly World _world;
    private readonly List<Entry> _entries = new(Prepared);
    private readonly Stack<Entry> _spare = new(Prepared);
    private int _made;
    private bool _ticking;

    internal ScheduledCalls(World world)
    {
        _world = world;
        Reserve(Prepared);
    }

    /// <summary>
    /// Makes entries now for <paramref name="waiting"/> calls waiting at once, so that scheduling up to
    /// that many later costs nothing. Entries already made count; the room never shrinks.
    /// </summary>
    public void Reserve(int waiting)
    {
        _entries.EnsureCapacity(waiting);
        _spare.EnsureCapacity(waiting);
        for (; _made < waiting; _made++)
            _spare.Push(new Entry());
    }

    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Method = "";
        public Action<Behaviour> Call = null!;
        public double DueAt;
        public float Interval;
        public bool Cancelled;
    }

    internal void Schedule(Behaviour owner, string method, float delay, float interval)
    {
        var call = s_calls.GetOrAdd((owner.GetType(), method), static key => Bind(key.Item1, key.Item2));
        if (call is null)
        {
            _world.Log.Warning($"{owner}: no parameterless method named '{method}' to schedule");
            return;
        }

        // Entries are kept for use again and calls are made once per type: a behaviour that schedules
        // the same call over and over (a reload after each magazine, a respawn after each death) and
        // every new avatar that does so cost nothing.
        if (!_spare.TryPop(out var entry))
        {
            entry = new Entry();
            _made++;
            // Room to take every entry back at once, grown now rather than when they all come due.
            _spare.EnsureCapacity(_made);
        }

        entry.Owner = owner;
        entry.Method = method;
        entry.Call = call;
        entry.DueAt = _world.Time.GameTimeExact + Math.Max(0f, delay);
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
        var now = _world.Time.GameTimeExact;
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
            if (!e.Owner.Object.IsShown)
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

    private void Run(Entry e)
    {
        if (!_world.Options.CatchBehaviourExceptions)
        {
            e.Call(e.Owner);
            return;
        }

        try
        {
            e.Call(e.Owner);
        }
        catch (Exception ex)
        {
            _world.Log.Error($"{e.Owner}: scheduled call '{e.Method}' failed: {ex}");
        }
    }

    /// <summary>
    /// Makes the calls of every parameterless method a behaviour type declares, once per type, when
    /// its first behaviour is added: the first respawn or reload in the middle of a match then finds
    /// its call made instead of reflecting over the type.
    /// </summary>
    internal static void Prepare(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Derived types first, as FindMethod looks: a method hidden by a derived one is not the one called.
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.ReturnType != typeof(void) || m.IsGenericMethodDefinition || m.GetParameters().Length != 0
                    || s_calls.ContainsKey((type, m.Name)))
                    continue;
                s_calls.TryAdd((type, m.Name), Bind(type, m.Name));
            }
        }
    }

    private static Action<Behaviour>? Bind(Type type, string name)
    {
        var method = FindMethod(type, name);
        return method is null ? null : (Action<Behaviour>)s_open.MakeGenericMethod(method.DeclaringType!).Invoke(null, [method])!;
    }

    // The method's own declaring type types the open call, so it binds to any behaviour of that
    // type (an override is still reached through the virtual call).
    private static Action<Behaviour> Open<T>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return b => call((T)(object)b);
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
