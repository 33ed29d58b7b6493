/*
 * Checks that a log path which cannot be used as a file does not stop the world. One test logs to
 * a device that refuses every write and reads what reached the console; the other puts a pipe at
 * the path and looks for the refusal in the log.
 */
using Lanfall.Tests;

namespace Lanfall.Platform.Tests.Core;

public sealed class LogFileTests
{
    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_with_one_line_on_the_console_and_the_game_goes_on()
    {
        var console = new StringWriter();
        // The error stream belongs to the whole process, so it is put back in the finally block
        // even when an assertion fails.
        var before = Console.Error;
        Console.SetError(TextWriter.Synchronized(console));
        try
        {
            // Every write to /dev/full fails as a write to a full disk does.
            using var world = new World(new WorldOptions { LogFile = "/dev/full" });
            for (var i = 0; i < 5; i++)
                world.Log.Warning($"line {i}");

            // Losing the file does not lose the lines: all five are still counted in memory.
            Assert.Equal(5, world.Log.CountOf("line "));
        }
        finally
        {
            Console.SetError(before);
        }

        // The world is disposed by now, so anything it said while closing is included.
        var said = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(said, l => l.Contains("the log file can no longer be written", StringComparison.Ordinal));
        Assert.Contains("No space left on device", said.Single(l => l.Contains("log file", StringComparison.Ordinal)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_pipe_under_the_log_file_s_name_is_not_opened()
    {
        var folder = Directory.CreateTempSubdirectory("lanfall-log-").FullName;
        try
        {
            var path = Path.Combine(folder, "lanfall.log");
            OddFiles.Make("fifo", path, 0);

            // Opening a pipe for writing can block until someone reads from it, so merely getting
            // past this line is part of the test.
            using var world = new World(new WorldOptions { LogFile = path });

            Assert.Equal(1, world.Log.CountOf("is a pipe, not a file"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
