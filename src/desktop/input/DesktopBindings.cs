using Lanfall.Platform;

namespace Lanfall.Desktop;

/// <summary>
/// The named axes and buttons the game reads besides touches (the keyboard controllers of the
/// test scene), over the desktop's keys, mouse and gamepad.
/// </summary>
public static class DesktopBindings
{
    public static InputBindings Create() => new InputBindings()
        .MoveAxis("Horizontal", InputBindings.Direction.X, [Key.D, Key.Right], [Key.A, Key.Left])
        .MoveAxis("Vertical", InputBindings.Direction.Y, [Key.W, Key.Up], [Key.S, Key.Down])
        .LookAxis("Mouse X", InputBindings.Direction.X)
        .LookAxis("Mouse Y", InputBindings.Direction.Y)
        .Button("Jump", Key.Space, Key.PadSouth)
        .Button("Fire2", Key.MouseRight, Key.LeftAlt, Key.PadLeftTrigger);
}
