namespace Lanfall.Desktop;

/// <summary>Tells whether a window can be opened at all, before raylib tries.</summary>
/// <remarks>
/// The native raylib we ship talks to X11 only: with DISPLAY unset its window set-up fails and the
/// process dies outright, even when a Wayland session is running. A Wayland desktop works through
/// XWayland, which sets DISPLAY.
/// </remarks>
internal static class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise the one line that says why not.</summary>
    public static string? Problem(string? display, string? waylandDisplay)
    {
        if (!string.IsNullOrEmpty(display))
            return null;
        return string.IsNullOrEmpty(waylandDisplay)
            ? "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set); run with --headless to play without a window"
            : "no X11 display found (only WAYLAND_DISPLAY is set, and the window needs X11: start XWayland so DISPLAY is set); or run with --headless to play without a window";
    }

    public static string? Problem() =>
        Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
