/*
 * Runs a world's log against real files in the temp folder and on the device, then reads back what
 * was left there. LogFileTests covers paths that cannot serve as a log, where the world must keep
 * running and say why. LogRotationTests covers the move to an older copy at the size limit and the
 * level a line needs to reach the file. The rotation tests dispose the world before they open the
 * file, so what is read is the finished log.
 */
using Lanfall.Tests;

namespace Lanfall.Platform.Tests.Core;

public sealed class LogFileTests
{
    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_with_one_line_on_the_console_and_the_game_goes_on()
    {
        var console = new StringWriter();
        var before = Console.Error;
        // Console.Error belongs to the whole process, so the old writer is put back in the finally
        // block. StringWriter is not thread-safe, hence the synchronized wrapper.
        Console.SetError(TextWriter.Synchronized(console));
        try
        {
            // Every write to /dev/full fails as a write to a full disk does.
            using var world = new World(new WorldOptions { LogFile = "/dev/full" });
            for (var i = 0; i < 5; i++)
                world.Log.Warning($"line {i}");

            // The count comes from the log's memory, so lines the file could not take are still
            // counted.
            Assert.Equal(5, world.Log.CountOf("line "));
        }
        finally
        {
            Console.SetError(before);
        }

        // The world is disposed on leaving the try block, while the console is still redirected,
        // so anything said at disposal is in this text too.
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

            using var world = new World(new WorldOptions { LogFile = path });

            Assert.Equal(1, world.Log.CountOf("is a pipe, not a file"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

public sealed class LogRotationTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lanfall-log-rotate-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string LogPath => Path.Combine(_folder, "lanfall.log");

    [Fact]
    public void The_log_file_moves_to_one_older_copy_at_its_size_limit_and_never_grows_far_past_it()
    {
        const long limit = 4096;
        using (var world = new World(new WorldOptions { LogFile = LogPath }))
        {
            world.Log.MaxFileBytes = limit;
            // The text alone is 24 characters a line, 48000 in all, so the 4096-byte limit is
            // passed many times over and the older copy is replaced repeatedly.
            for (var i = 0; i < 2000; i++)
                world.Log.Info($"line {i:D5} of a long run");
        }

        Assert.InRange(new FileInfo(LogPath).Length, 1, limit);
        Assert.InRange(new FileInfo(LogPath + ".1").Length, limit / 2, limit);
        Assert.False(File.Exists(LogPath + ".2"));
        Assert.EndsWith("line 01999 of a long run", File.ReadAllLines(LogPath)[^1]);
        // The older copy ends where the file begins: no line is lost at the move.
        var older = File.ReadAllLines(LogPath + ".1")[^1];
        var first = File.ReadAllLines(LogPath)[0];
        Assert.Equal(Number(older) + 1, Number(first));
    }

    private static int Number(string line) => int.Parse(line.Split("line ")[1][..5]);

    [Theory]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Debug, true)]
    public void Debug_lines_of_touches_reach_the_file_only_when_asked_for(LogLevel fileLevel, bool written)
    {
        using (var world = new World(new WorldOptions { LogFile = LogPath, FileLevel = fileLevel }))
        {
            world.Log.Debug("touch ", new System.Numerics.Vector2(3, 4));
            world.Log.Info("started");
            // Kept for whoever reads the log back, either way.
            Assert.True(world.Log.Contains("touch " + new System.Numerics.Vector2(3, 4)));
        }

        var text = File.ReadAllText(LogPath);
        Assert.Contains("info: started", text);
        Assert.Equal(written, text.Contains("debug: touch <3", StringComparison.Ordinal));
    }
}
