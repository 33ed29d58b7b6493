namespace Lanfall.Platform;

/// <summary>
/// Marks an element as one of the on-screen match controls. The desktop program presses tagged
/// controls from the keyboard, the mouse and a gamepad through the same touches a finger makes.
/// </summary>
public sealed class ControlTag : Component
{
    public ControlRole Role { get; set; }

    /// <summary>
    /// True keeps the key's finger down for as long as the key is held (the fire control); false
    /// makes each key press a tap: down in one frame, up in the next.
    /// </summary>
    /// <remarks>Unless set, only the fire control is held.</remarks>
    public bool HoldWhileKeyDown
    {
        get => _hold ?? Role == ControlRole.Fire;
        set => _hold = value;
    }

    private bool? _hold;
}
