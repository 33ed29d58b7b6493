/*
 * Pins down the text interface of the launcher: which argument lines are accepted, what option
 * values they yield, and what the error says when a line is refused. Each parsing test hands an
 * argument array to the static CommandLine.Parse and reads the returned result, whose Ok flag
 * decides whether Options or Error is the part to look at. The last test reads CommandLine.Usage
 * instead. The tests share no state, so they can run in any order.
 */
using Lanfall.Desktop;

namespace Lanfall.Desktop.Tests;

public sealed class MatchCommandLineTests
{
    [Fact]
    public void A_headless_bot_host_line_sets_every_match_option()
    {
        var result = CommandLine.Parse(
        [
            "--headless", "--host", "--port", "17777", "--name", "Ana", "--bot", "--start-match", "--match-seconds", "30",
            "--quit-after-match", "2.5", "--broadcast", "127.255.255.255", "--net-loss", "10", "--net-latency", "100", "--report", "out/host.json",
            "--players-per-address", "0",
        ]);

        // The parser's own error goes in as the assertion message, so an unexpected refusal shows
        // its reason instead of a bare false. This check also has to come before Options is
        // dereferenced.
        Assert.True(result.Ok, result.Error);
        var o = result.Options!;
        Assert.True(o.Host);
        Assert.Null(o.JoinAddress);
        Assert.Equal(17777, o.Port);
        Assert.Equal("Ana", o.Name);
        Assert.True(o.Bot);
        Assert.True(o.StartMatch);
        Assert.Equal(30, o.MatchSeconds);
        Assert.Equal(2.5, o.QuitAfterMatchSeconds);
        Assert.Equal("127.255.255.255", o.BroadcastAddress);
        Assert.Equal(10, o.NetLossPercent);
        Assert.Equal(100, o.NetLatencyMs);
        Assert.Equal("out/host.json", o.ReportPath);
        // Zero is a real value here, kept as 0 and not treated as missing or refused, unlike
        // --port, where 0 is out of range.
        Assert.Equal(0, o.PlayersPerAddress);
        Assert.True(o.StartsSession);
    }

    [Fact]
    public void Join_takes_the_address_as_typed_and_the_port_defaults_to_the_games()
    {
        // The equals form puts name and value in one argument. The other tests pass them as two,
        // so both spellings have to reach the same option.
        var o = CommandLine.Parse(["--join=192.168.1.20", "--bot"]).Options!;

        Assert.Equal("192.168.1.20", o.JoinAddress);
        // An omitted port stays null in the options; the parser does not fill in 7777 itself. Code
        // that needs a port must therefore apply LaunchOptions.DefaultPort when it finds null.
        Assert.Null(o.Port);
        Assert.Equal(7777, LaunchOptions.DefaultPort);
        Assert.True(o.StartsSession);
    }

    [Theory]
    [InlineData("127.0.0.1:9")]
    [InlineData("localhost:7777")]
    [InlineData("10.0.0.9")]
    public void Join_takes_an_address_with_or_without_a_port(string address)
    {
        var result = CommandLine.Parse(["--join", address, "--bot"]);

        Assert.True(result.Ok, result.Error);
        Assert.Equal(address, result.Options!.JoinAddress);
    }

    /// <summary>
    /// Each row gives a line and a piece of the message it must produce. The rows cover three kinds
    /// of mistake: options that clash or lack a partner, values out of range, and values of the
    /// wrong form. Range rows sit just past the limit where they can: ports 0 and 65536 around 1 to
    /// 65535, a loss of -1 and 101 around 0 to 100, and a name of 26 letters against the limit of
    /// 24.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--host", "--join", "127.0.0.1" }, "--host and --join exclude each other")]
    [InlineData(new[] { "--join", "" }, "--join needs the host's address")]
    [InlineData(new[] { "--join", "abc" }, "--join: \"abc\" is not an IP address")]
    [InlineData(new[] { "--join", "127.0.0.1:9:7777" }, "--join: \"127.0.0.1:9:7777\" has no port")]
    [InlineData(new[] { "--host", "--port", "0" }, "--port needs a port number from 1 to 65535")]
    [InlineData(new[] { "--host", "--port", "65536" }, "--port needs a port number from 1 to 65535")]
    [InlineData(new[] { "--host", "--port", "http" }, "--port needs a port number")]
    [InlineData(new[] { "--start-match" }, "--start-match only works with --host")]
    [InlineData(new[] { "--join", "127.0.0.1", "--start-match" }, "--start-match only works with --host")]
    [InlineData(new[] { "--host", "--match-seconds", "30" }, "--match-seconds needs --start-match")]
    [InlineData(new[] { "--host", "--start-match", "--match-seconds", "0" }, "--match-seconds needs a number of seconds above 0")]
    [InlineData(new[] { "--host", "--start-match", "--match-seconds", "NaN" }, "--match-seconds")]
    [InlineData(new[] { "--bot" }, "--bot needs --host or --join")]
    [InlineData(new[] { "--host", "--name", "  " }, "--name needs a name")]
    [InlineData(new[] { "--host", "--name", "<b>boss</b>" }, "--name may not hold control characters or angle brackets")]
    [InlineData(new[] { "--host", "--name", "abcdefghijklmnopqrstuvwxyz" }, "--name takes at most 24 characters")]
    [InlineData(new[] { "--host", "--net-loss", "101" }, "--net-loss needs a percentage from 0 to 100")]
    [InlineData(new[] { "--host", "--net-loss", "-1" }, "--net-loss needs a percentage from 0 to 100")]
    [InlineData(new[] { "--host", "--net-latency", "1.5" }, "--net-latency needs whole milliseconds")]
    [InlineData(new[] { "--host", "--net-latency", "99999" }, "--net-latency needs whole milliseconds from 0 to 5000")]
    [InlineData(new[] { "--host", "--players-per-address", "-1" }, "--players-per-address needs a whole number from 0 to 64")]
    [InlineData(new[] { "--join", "127.0.0.1", "--players-per-address", "0" }, "--players-per-address only works with --host")]
    [InlineData(new[] { "--host", "--broadcast", "everyone" }, "--broadcast needs an IP address")]
    [InlineData(new[] { "--host", "--report", "" }, "--report needs a file path")]
    [InlineData(new[] { "--host", "--quit-after-match", "-1" }, "--quit-after-match needs a number of seconds from 0")]
    public void Bad_match_lines_say_what_is_wrong(string[] args, string expected)
    {
        var result = CommandLine.Parse(args);

        Assert.False(result.Ok);
        // Contains lets a row quote only part of the message, as the NaN row does with just the
        // option's name. Rewording a message in the parser breaks the rows that quote the changed
        // words.
        Assert.Contains(expected, result.Error);
    }

    [Fact]
    public void Usage_lists_the_match_options()
    {
        foreach (var name in new[] { "--host", "--join ADDRESS", "--port P", "--name NAME", "--bot", "--start-match", "--match-seconds S", "--broadcast ADDRESS", "--net-loss PERCENT", "--net-latency MS", "--report PATH" })
            Assert.Contains(name, CommandLine.Usage);
    }
}
