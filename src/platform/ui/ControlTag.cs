namespace Lanfall.Platform;

/// <summary>
/// Marks an element as one of the game's on-screen controls. The desktop program presses tagged
/// controls from the keyboard, the mouse and a gamepad through the same touches a finger makes.
/// </summary>
public sealed class ControlTag : Component
{
    /// <summary>Which control this is, in the game's own numbering of its controls.</summary>
    public int Role { get; set; }

    /// <summary>
    /// True keeps the key's finger down for as long as the key is held; false makes each key press a
    /// tap: down in one frame, up in the next.
    /// </summary>
    public bool HoldWhileKeyDown { get; set; }
}
