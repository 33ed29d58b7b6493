namespace Lanfall.Platform;

/// <summary>How a button, slider, drop-down or field is shown.</summary>
public enum SelectableState
{
    Normal,

    /// <summary>The mouse pointer is over it (desktop only).</summary>
    Highlighted,

    /// <summary>A finger is down on it.</summary>
    Pressed,

    /// <summary>Not interactable.</summary>
    Disabled,
}
