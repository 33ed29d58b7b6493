/*
 * Checks that DisplayCheck.Problem accepts an X11 display, even beside a Wayland one, and
 * otherwise returns a complaint.
 */
using Lanfall.Desktop;

namespace Lanfall.Desktop.Tests;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(":0", null, null)]
    [InlineData(":99", "wayland-0", null)]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData("", "", "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(null, "wayland-0", "needs X11")]
    public void A_window_is_only_tried_with_an_x11_display(string? display, string? wayland, string? complaint)
    {
        var problem = DisplayCheck.Problem(display, wayland);

        if (complaint is null)
        {
            Assert.Null(problem);
        }
        else
        {
            // Whichever complaint applies, the text must also point to --headless as the way to
            // run without a window.
            Assert.Contains(complaint, problem);
            Assert.Contains("--headless", problem);
        }
    }
}
