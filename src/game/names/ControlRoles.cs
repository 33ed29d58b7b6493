using Lanfall.Platform;

namespace Lanfall.Game.Names;

/// <summary>The match controls' roles on the engine's control tags, and the one rule about holding them.</summary>
public static class ControlRoles
{
    /// <summary>
    /// Marks an element as the control of <paramref name="role"/>. Only the fire control keeps its key's
    /// finger down while the key is held (firing goes on while it is down); every other key press is a tap.
    /// </summary>
    public static ControlTag Tag(SceneObject element, ControlRole role) =>
        UiFactory.Tag(element, (int)role, holdWhileKeyDown: role == ControlRole.Fire);

    /// <summary>The visible control with this role drawn on top of the others, or null.</summary>
    public static ControlTag? FindTopControl(this UiSystem ui, ControlRole role) => ui.FindTopControl((int)role);

    /// <summary>
    /// True for the controls a finger needs and a keyboard, mouse or pad does without: the joystick
    /// and the round match buttons. The scoreboard's, the pause and the close controls are buttons a
    /// mouse clicks too.
    /// </summary>
    public static bool IsTouchOnly(ControlRole role) => role is >= ControlRole.Fire and <= ControlRole.Pickup or ControlRole.MoveJoystick;

    /// <summary>The first visible control with this role, in drawing order, or null.</summary>
    public static ControlTag? FindControl(this UiSystem ui, ControlRole role) => ui.FindControl((int)role);
}
