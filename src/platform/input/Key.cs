namespace Lanfall.Platform;

/// <summary>
/// Keys and device buttons the input layer knows. Mouse and gamepad buttons are keys too, so that
/// one held/down/up table serves every device.
/// </summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equals, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    MouseLeft, MouseRight, MouseMiddle,

    /// <summary>Bottom face button (A on most pads).</summary>
    PadSouth,

    /// <summary>Right face button (B).</summary>
    PadEast,

    /// <summary>Left face button (X).</summary>
    PadWest,

    /// <summary>Top face button (Y).</summary>
    PadNorth,
    PadLeftBumper, PadRightBumper, PadLeftTrigger, PadRightTrigger,
    PadSelect, PadStart, PadLeftStick, PadRightStick,
    PadDpadUp, PadDpadDown, PadDpadLeft, PadDpadRight,

    /// <summary>Number of keys; not a key.</summary>
    Count,
}
