namespace Lanfall.Platform;

/// <summary>How a transition condition compares its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A bool or signal is set.</summary>
    IsSet,

    /// <summary>A bool or signal is clear.</summary>
    IsClear,
    Above,
    Below,
    EqualTo,
    NotEqualTo,
}
