/*
 * Checks what the log keeps in memory and writes to its file: runs of equal warnings folded into a
 * count, the stamp and level on each line, and points kept apart from their text until it is
 * needed. The allocation tests warm the log up, take the thread's allocated byte count before and
 * after a loop, and expect no difference. File contents are read after the world is disposed,
 * because a pending count may be written only then.
 */
using System.Numerics;
using Lanfall.Tests;

namespace Lanfall.Platform.Tests.Core;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps the measuring
/// tests apart.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class LogTests
{
    [Fact]
    public void A_warning_repeated_line_after_line_is_written_once_and_then_counted()
    {
        var folder = Directory.CreateTempSubdirectory("lanfall-log-").FullName;
        try
        {
            var path = Path.Combine(folder, "lanfall.log");
            using (var world = new World(new WorldOptions { LogFile = path }))
            {
                for (var i = 0; i < 10000; i++)
                    world.Log.Warning("Command CmdX refused");
                // A different line ends the run, so the count of 9999 is written before it, and
                // the same warning afterwards is written in full again.
                world.Log.Info("next");
                world.Log.Warning("Command CmdX refused");
                world.Log.Warning("Command CmdX refused");
                // Read back, and counted, the lines are what was said.
                Assert.Equal(10002, world.Log.CountOf("Command CmdX refused"));
                Assert.Equal(10002, world.Log.WarningCount);
            }

            var lines = File.ReadAllLines(path);
            // The five lines are the warning, its count, the info line, the warning again and its
            // count. No line follows the last run, so its count must come out when the world
            // closes.
            Assert.Equal(5, lines.Length);
            Assert.EndsWith("warning: Command CmdX refused", lines[0], StringComparison.Ordinal);
            Assert.EndsWith("warning: … and 9999 more like it", lines[1], StringComparison.Ordinal);
            Assert.EndsWith("info: next", lines[2], StringComparison.Ordinal);
            Assert.EndsWith("warning: … and 1 more like it", lines[4], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Lines_written_to_the_file_are_stamped_and_tagged_and_cost_nothing_beyond_their_text_once_warm()
    {
        var folder = Directory.CreateTempSubdirectory("lanfall-log-").FullName;
        try
        {
            var path = Path.Combine(folder, "lanfall.log");
            using (var world = new World(new WorldOptions { LogFile = path }))
            {
                var log = world.Log;
                const string text = "touch <1, 2>";
                // 600 lines are more than the 512 that Recent holds, so the measured loop starts
                // with the memory already full.
                for (var i = 0; i < 600; i++)
                    log.Info(text);

                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < 1000; i++)
                {
                    // Alternating the two levels keeps a warning from directly following its
                    // equal, so nothing is folded and the file gets 600 + 2000 + 1 = 2601 lines.
                    log.Info(text);
                    log.Warning(text);
                }

                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
                // Comes after the measurement because building this string allocates. At 1000
                // characters it also shows that a line far longer than the earlier ones reaches
                // the file whole.
                log.Error(new string('x', 1000));
                Assert.Equal(512, log.Recent.Count);
            }

            var lines = File.ReadAllLines(path);
            Assert.Equal(2601, lines.Length);
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d info: touch <1, 2>$", lines[0]);
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d warning: touch <1, 2>$", lines[^2]);
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d error: x{1000}$", lines[^1]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The rows cover whole numbers, fractions, an exponent and NaN. The comparison is between
    /// texts, so NaN, which is unequal to itself as a number, does no harm.
    /// </summary>
    [Theory]
    [InlineData(190f, 288f)]
    [InlineData(266.36752f, -256.36752f)]
    [InlineData(0f, 1e-7f)]
    [InlineData(-3.4e38f, float.NaN)]
    public void A_line_ending_in_a_point_reads_as_the_text_and_the_point_joined(float x, float y)
    {
        using var world = new World();
        var point = new Vector2(x, y);
        world.Log.Info("touch ", point);
        world.Log.Info("plain");

        Assert.Equal(["touch " + point, "plain"], world.Log.Recent.Select(l => l.Text));
        Assert.True(world.Log.Contains("touch " + point));
        // Searches for the point's text alone, while the check before it needs a match that runs
        // across the join of text and point.
        Assert.Equal(1, world.Log.CountOf(point.ToString()));
        Assert.False(world.Log.Contains("touch <1, 1>"));
    }

    [Fact]
    public void Lines_ending_in_points_cost_nothing_to_keep_or_write_out()
    {
        var folder = Directory.CreateTempSubdirectory("lanfall-log-").FullName;
        try
        {
            var path = Path.Combine(folder, "lanfall.log");
            using (var world = new World(new WorldOptions { LogFile = path }))
            {
                world.Log.Info("touch ", new Vector2(1, 2));
                var before = GC.GetAllocatedBytesForCurrentThread();
                // Each point differs, so no ready-made text could be reused, and 1000 lines run
                // past the 512 kept, so replacing old entries is measured as well.
                for (var i = 0; i < 1000; i++)
                    world.Log.Info("touch ", new Vector2(i * 0.37f, -i));

                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }

            var lines = File.ReadAllLines(path);
            Assert.EndsWith("info: touch " + new Vector2(999 * 0.37f, -999), lines[^1]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
