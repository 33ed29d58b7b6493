namespace Lanfall.Platform;

/// <summary>Whether a query sees trigger volumes.</summary>
public enum TriggerQuery
{
    /// <summary>Trigger volumes are passed through (the default).</summary>
    Ignore,

    /// <summary>Trigger volumes are hit like solid colliders.</summary>
    Include,
}
