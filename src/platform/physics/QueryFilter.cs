namespace Lanfall.Platform;

/// <summary>Which colliders a query may see.</summary>
internal struct QueryFilter
{
    public int Mask;
    public bool Triggers;

    /// <summary>Colliders on this transform or below it are passed over (a mover's or a body's own parts).</summary>
    public Transform? IgnoreRoot;

    /// <summary>Only scenery picked by the navigation build.</summary>
    public bool NavStaticOnly;

    /// <summary>Colliders of simulated (non-kinematic) rigid bodies are passed over.</summary>
    public bool SkipBodies;

    public QueryFilter(int mask, TriggerQuery triggers)
    {
        Mask = mask;
        Triggers = triggers == TriggerQuery.Include;
    }

    public readonly bool Accepts(Collider c)
    {
        if (c.IsTrigger && !Triggers)
            return false;
        if ((Mask & (1 << c.Object.Layer)) == 0)
            return false;
        if (NavStaticOnly && !c.NavStatic)
            return false;
        if (SkipBodies && c.Body is { MovedByScript: false })
            return false;
        if (IgnoreRoot is not null && IsUnder(c.Transform, IgnoreRoot))
            return false;
        return c.IsEnabledAndShown;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == root)
                return true;
        }

        return false;
    }
}
