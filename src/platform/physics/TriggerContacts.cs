namespace Lanfall.Platform;

/// <summary>
/// Finds which colliders touch which trigger volumes each physics step and reports the pairs that
/// began or stopped touching to the behaviours of both objects.
/// </summary>
internal sealed class TriggerContacts(World world)
{
    private readonly record struct Pair(Collider Trigger, Collider Other);

    /// <summary>Touching pairs, candidates and events with room from the start; a scene that expects more reserves them.</summary>
    private const int PreparedPairs = 16;

    /// <summary>Behaviours on one object told of a contact with room from the start.</summary>
    private const int PreparedReceivers = 8;

    private Dictionary<long, Pair> _current = new(PreparedPairs);
    private Dictionary<long, Pair> _previous = new(PreparedPairs);
    private readonly List<Collider> _candidates = new(PreparedPairs);
    private readonly List<(Pair Pair, bool Enter)> _events = new(PreparedPairs);
    private readonly List<Behaviour> _receivers = new(PreparedReceivers);

    /// <summary>Room for <paramref name="pairs"/> touching pairs and <paramref name="receivers"/> behaviours on one object.</summary>
    public void Reserve(int pairs, int receivers)
    {
        _current.EnsureCapacity(pairs);
        _previous.EnsureCapacity(pairs);
        _candidates.EnsureCapacity(pairs);
        _events.EnsureCapacity(pairs);
        _receivers.EnsureCapacity(receivers);
    }

    public void Update(List<Collider> triggers)
    {
        (_current, _previous) = (_previous, _current);
        _current.Clear();
        var physics = world.Physics;
        var filter = new QueryFilter(LayerTable.AllLayers, TriggerQuery.Include);
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            physics.Gather(trigger.Shape.Bounds, filter, _candidates);
            for (var j = 0; j < _candidates.Count; j++)
            {
                var other = _candidates[j];
                if (other == trigger || other.Object == trigger.Object)
                    continue;
                if (!Geometry.Overlaps(trigger.Shape, other.Shape))
                    continue;
                var key = Key(trigger.Id, other.Id);
                // Two triggers touching are one pair, found from either side.
                _current.TryAdd(key, new Pair(trigger, other));
            }
        }

        _candidates.Clear();
        foreach (var (key, pair) in _current)
        {
            if (!_previous.ContainsKey(key))
                _events.Add((pair, true));
        }

        foreach (var (key, pair) in _previous)
        {
            if (!_current.ContainsKey(key))
                _events.Add((pair, false));
        }

        // Calls run after the scan: a behaviour may switch colliders off or destroy objects.
        try
        {
            for (var i = 0; i < _events.Count; i++)
            {
                var (pair, enter) = _events[i];
                Notify(pair.Trigger, pair.Other, enter);
                Notify(pair.Other, pair.Trigger, enter);
            }
        }
        finally
        {
            _events.Clear();
        }
    }

    /// <summary>Pairs touching after the last step (for tests and reports).</summary>
    public int Count => _current.Count;

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void Notify(Collider self, Collider other, bool enter)
    {
        if (self.IsDestroyed || !self.Object.IsShown)
            return;
        var components = self.Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b and not Collider)
                _receivers.Add(b);
        }

        try
        {
            for (var i = 0; i < _receivers.Count; i++)
            {
                var b = _receivers[i];
                if (!b.IsEnabledAndShown)
                    continue;
                if (!world.Options.CatchBehaviourExceptions)
                {
                    Call(b, other, enter);
                    continue;
                }

                try
                {
                    Call(b, other, enter);
                }
                catch (Exception e)
                {
                    world.Log.Error($"{b}: {e}");
                }
            }
        }
        finally
        {
            _receivers.Clear();
        }
    }

    private static void Call(Behaviour b, Collider other, bool enter)
    {
        if (enter)
            b.OnTouchBegin(other);
        else
            b.OnTouchEnd(other);
    }
}
