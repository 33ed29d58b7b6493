/*
 * Checks how repeated warnings about one peer are thinned out. KindOf reduces a line to the part
 * that identifies its kind, and a LogFold remembers the kinds already written along with the lines
 * spent in the current second. The log applies a fold to what is said between BeginSource and
 * EndSource, and the caller passes in the time, so no test has to wait.
 */
namespace Lanfall.Platform.Tests.Core;

/// <summary>Lines about one peer: each kind of warning once, whatever its text, and a few lines a second at most.</summary>
public sealed class LogFoldTests
{
    /// <summary>
    /// In the second row the signs and the exponent of 3E+38 must go with the digits, or the two
    /// lines would differ. The last two rows differ in their words and stay apart.
    /// </summary>
    [Theory]
    [InlineData("CmdSetUsername for 'Player 101' refused: the sender's avatar is Player 2.", "CmdSetUsername for 'x\\ny' refused: the sender's avatar is Player 7.", true)]
    [InlineData("Cmdcng from Player 2 refused: <1.5, -2, 3E+38> is outside the map.", "Cmdcng from Player 9 refused: <100, 0, -7.25> is outside the map.", true)]
    [InlineData("Cmdcng from Player 2 refused: a step of 51.1 m is faster than an avatar moves.", "Cmdcng from Player 2 refused: the avatar is dead.", false)]
    [InlineData("CmdShot from Player 2 refused: the shooter hit itself.", "Cmdzombie_shot from Player 2 refused: the shooter hit itself.", false)]
    public void A_warnings_kind_is_its_text_without_quoted_peer_text_and_numbers(string a, string b, bool same)
    {
        Assert.Equal(same, LogFold.KindOf(a) == LogFold.KindOf(b));
    }

    [Fact]
    public void A_source_writes_each_kind_once_and_at_most_its_lines_a_second()
    {
        using var world = new World();
        var log = world.Log;
        var fold = new LogFold("connection 1 (127.0.0.1:5000)", linesPerSecond: 3);

        log.BeginSource(fold, now: 10);
        // One of these 800 is written and 799 are left out; the line said outside the source makes
        // the count 2.
        for (var i = 0; i < 800; i++)
            log.Warning($"CmdSetUsername for 'Player {i}' refused: the sender's avatar is Player 2.");
        log.EndSource();
        // Lines about nothing in particular are not held back.
        log.Warning("CmdSetUsername for 'Player 5' refused: the sender's avatar is Player 2.");
        Assert.Equal(2, log.CountOf("CmdSetUsername for"));

        log.BeginSource(fold, now: 10.5);
        // One of the three lines for this second went at 10, so two of the five kinds are written.
        // The three left out bring the total to 799 + 3 = 802.
        for (var i = 0; i < 5; i++)
            log.Warning($"Kind {(char)('a' + i)} of refusal.");
        log.EndSource();
        Assert.Equal(2, log.CountOf("of refusal"));

        // A second later the count of what was left out comes first, once.
        log.BeginSource(fold, now: 11.2);
        log.Info("An info line about the peer.");
        log.EndSource();
        Assert.Equal(1, log.CountOf("… and 802 more lines about connection 1 (127.0.0.1:5000) were left out"));
        Assert.Equal(1, log.CountOf("An info line"));

        log.BeginSource(fold, now: 11.3);
        // Kind a was written at 10.5, so it is held back even in a new second, and closing the
        // source reports that one line.
        log.Warning("Kind a of refusal.");
        log.EndSource();
        log.CloseSource(fold);
        Assert.Equal(1, log.CountOf("… and 1 more lines about connection 1"));
    }
}
