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

    /// <summary>The first visible control with this role, in drawing order, or null.</summary>
    public static ControlTag? FindControl(this UiSystem ui, ControlRole role) => ui.FindControl((int)role);
}
