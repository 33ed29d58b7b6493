using Lanfall.Platform;

namespace Lanfall.Tests;

/// <summary>The named axes and buttons as the desktop program binds them, for worlds made without it.</summary>
public static class KeyboardBindings
{
    public static InputBindings Create() => new InputBindings()
        .MoveAxis("Horizontal", InputBindings.Direction.X, [Key.D, Key.Right], [Key.A, Key.Left])
        .MoveAxis("Vertical", InputBindings.Direction.Y, [Key.W, Key.Up], [Key.S, Key.Down])
        .LookAxis("Mouse X", InputBindings.Direction.X)
        .LookAxis("Mouse Y", InputBindings.Direction.Y)
        .Button("Jump", Key.Space, Key.PadSouth)
        .Button("Fire2", Key.MouseRight, Key.LeftAlt, Key.PadLeftTrigger);
}
