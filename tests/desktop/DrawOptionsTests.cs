/*
 * Checks how CommandLine.Parse reads the frame cap and quality options, and that
 * DesktopWindow.SaysRenderFigures depends on a frame rate having been asked for.
 */
using Lanfall.Desktop;

namespace Lanfall.Desktop.Tests;

public sealed class DrawOptionsTests
{
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--scene", "2" }, false)]
    [InlineData(new[] { "--fps", "0" }, true)]
    [InlineData(new[] { "--fps", "144" }, true)]
    public void Only_a_run_that_asks_for_a_frame_rate_prints_the_frame_figures_at_exit(string[] args, bool says)
    {
        // A rate of 0 still counts as asking, so the decision must rest on the option being given
        // and not on its value being positive.
        var options = CommandLine.Parse(args).Options!;

        Assert.Equal(says, DesktopWindow.SaysRenderFigures(options));
    }

    [Theory]
    [InlineData(new[] { "--fps", "0" }, 0, null)]
    [InlineData(new[] { "--fps=144", "--quality", "5" }, 144, 5)]
    [InlineData(new[] { "--quality=0" }, null, 0)]
    public void Frame_cap_and_quality_are_read(string[] args, int? fps, int? quality)
    {
        // Both the spaced and the "=" spelling are read. An option left out stays null, which is
        // distinct from 0.
        var result = CommandLine.Parse(args);
        Assert.True(result.Ok, result.Error);
        Assert.Equal(fps, result.Options!.FrameRate);
        Assert.Equal(quality, result.Options.Quality);
    }

    [Theory]
    [InlineData("--fps", "-1")]
    [InlineData("--fps", "fast")]
    [InlineData("--fps", "10001")]
    [InlineData("--quality", "6")]
    [InlineData("--quality", "high")]
    public void Bad_values_are_refused_with_the_option_named(string option, string value)
    {
        // Covers values outside the range as well as words: quality 5 is accepted above, 6 is not.
        var result = CommandLine.Parse([option, value]);
        Assert.False(result.Ok);
        Assert.Contains(option, result.Error);
    }
}
