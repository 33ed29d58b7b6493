/*
 * Checks the command line as the desktop program reads it, by handing argument arrays to
 * CommandLine.Parse and looking at the result. An accepted line has Ok true and carries Options; a
 * refused one has Ok false and an Error. The theories pair lines with the options or the piece of
 * message they must give. The last test goes through Program.Main instead, and looks at the exit
 * code that comes of the parse.
 */
using Lanfall.Desktop;

namespace Lanfall.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row is a line followed by scene, headless, screenshot, frames, quit-after, data folder
    /// and help, in the order of the test's parameters. An option that is not given stays null or
    /// false. Both spellings appear, "--scene 3" and "--scene=9", and "-odd-folder" shows that a
    /// value may begin with a single dash.
    /// </summary>
    public static TheoryData<string[], int?, bool, string?, int?, double?, string?, bool> GoodLines => new()
    {
        { [], null, false, null, null, null, null, false },
        { ["--scene", "3"], 3, false, null, null, null, null, false },
        { ["--scene=9"], 9, false, null, null, null, null, false },
        { ["--scene", "0"], 0, false, null, null, null, null, false },
        { ["--headless", "--quit-after", "2.5"], null, true, null, null, 2.5, null, false },
        { ["--quit-after=0.25", "--headless"], null, true, null, null, 0.25, null, false },
        { ["--screenshot", "/tmp/shot.png", "--frames", "30"], null, false, "/tmp/shot.png", 30, null, null, false },
        { ["--scene", "2", "--screenshot=out/a b.png"], 2, false, "out/a b.png", null, null, null, false },
        { ["--headless", "--frames", "5"], null, true, null, 5, null, null, false },
        { ["--data-dir", "/srv/lanfall"], null, false, null, null, null, "/srv/lanfall", false },
        { ["--data-dir", "-odd-folder"], null, false, null, null, null, "-odd-folder", false },
        { ["--help"], null, false, null, null, null, null, true },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_set_their_options(string[] args, int? scene, bool headless, string? screenshot, int? frames, double? quitAfter, string? dataDir, bool help)
    {
        var result = CommandLine.Parse(args);

        // The error goes in as the assertion's message, so a row refused by mistake fails with the
        // parser's own reason.
        Assert.True(result.Ok, result.Error);
        var o = result.Options!;
        Assert.Equal(scene, o.Scene);
        Assert.Equal(headless, o.Headless);
        Assert.Equal(screenshot, o.ScreenshotPath);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(quitAfter, o.QuitAfterSeconds);
        Assert.Equal(dataDir, o.DataDir);
        Assert.Equal(help, o.Help);
    }

    /// <summary>
    /// The expected text is only a part of the message. "--scene --headless" counts as a missing
    /// value because the next word is an option, while "-1" and the empty value of "--scene=" are
    /// taken as values and fail the number check. 99999999999 is digits alone but too large for an
    /// int. The last row has two options that are valid by themselves and refused together.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--Scene", "1" }, "unknown option '--Scene'")]
    [InlineData(new[] { "play" }, "unexpected argument 'play'")]
    [InlineData(new[] { "-h" }, "unexpected argument '-h'")]
    [InlineData(new[] { "--scene" }, "--scene needs a value N")]
    [InlineData(new[] { "--scene", "--headless" }, "--scene needs a value N")]
    [InlineData(new[] { "--scene", "-1" }, "build index")]
    [InlineData(new[] { "--scene", "two" }, "build index")]
    [InlineData(new[] { "--scene", "99999999999" }, "build index")]
    [InlineData(new[] { "--scene=" }, "build index")]
    [InlineData(new[] { "--scene", "1", "--scene", "2" }, "--scene is given more than once")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of at least 1")]
    [InlineData(new[] { "--frames", "2.5" }, "--frames needs a whole number")]
    [InlineData(new[] { "--quit-after", "0" }, "--quit-after needs a number of seconds above 0")]
    [InlineData(new[] { "--quit-after", "-3" }, "--quit-after needs a number of seconds above 0")]
    [InlineData(new[] { "--quit-after", "NaN" }, "--quit-after")]
    [InlineData(new[] { "--quit-after", "Infinity" }, "--quit-after")]
    [InlineData(new[] { "--quit-after", "2,5" }, "--quit-after")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot needs a file path")]
    [InlineData(new[] { "--data-dir", " " }, "--data-dir needs a folder")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window")]
    public void Bad_lines_say_what_is_wrong_in_one_line(string[] args, string expected)
    {
        var result = CommandLine.Parse(args);

        Assert.False(result.Ok);
        Assert.Null(result.Options);
        Assert.Contains(expected, result.Error);
        // The message has to stay on a single line, whichever rule refused the arguments.
        Assert.DoesNotContain('\n', result.Error!);
    }

    [Fact]
    public void Usage_lists_every_option()
    {
        foreach (var name in new[] { "--scene N", "--headless", "--screenshot PATH", "--frames N", "--quit-after SECONDS", "--data-dir DIR", "--help" })
            Assert.Contains(name, CommandLine.Usage);
    }

    /// <summary>
    /// Both ends of the range are accepted, and fractions too. Without the option the value is
    /// null, which keeps "not given" apart from a rate of 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--ad-fill", "0" }, 0.0)]
    [InlineData(new[] { "--ad-fill=37.5" }, 37.5)]
    [InlineData(new[] { "--ad-fill", "100" }, 100.0)]
    [InlineData(new string[0], null)]
    public void The_advert_fill_rate_is_a_percentage_and_unset_by_default(string[] args, double? fill)
    {
        var result = CommandLine.Parse(args);

        Assert.True(result.Ok, result.Error);
        Assert.Equal(fill, result.Options!.AdFillPercent);
        Assert.Contains("--ad-fill PERCENT", CommandLine.Usage);
    }

    /// <summary>
    /// 101 and -1 lie just outside the two ends. NaN needs its own row because it parses as a
    /// double, yet every ordered comparison with it is false.
    /// </summary>
    [Theory]
    [InlineData("101")]
    [InlineData("-1")]
    [InlineData("NaN")]
    [InlineData("half")]
    public void A_fill_rate_outside_0_to_100_is_refused(string value)
    {
        var result = CommandLine.Parse(["--ad-fill", value]);

        Assert.False(result.Ok);
        Assert.Contains("--ad-fill needs a percentage from 0 to 100", result.Error);
    }

    /// <summary>
    /// A refused line exits with 2, whether the option or its value was wrong; asking for help is
    /// no error and exits with 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, 2)]
    [InlineData(new[] { "--frames", "x" }, 2)]
    [InlineData(new[] { "--help" }, 0)]
    public void The_program_exits_with_a_usage_code(string[] args, int code)
    {
        Assert.Equal(code, Program.Main(args));
    }
}
