namespace Lanfall.Platform;

/// <summary>How a button, slider, drop-down or field is shown.</summary>
public enum SelectableState
{
    Idle,

    /// <summary>The mouse pointer is over it (desktop only).</summary>
    Hovered,

    /// <summary>A finger is down on it.</summary>
    Pressed,

    /// <summary>Not usable.</summary>
    Disabled,
}
