namespace Lanfall.Platform.Tests.Core;

public sealed class LogTests
{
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
                for (var i = 0; i < 600; i++)
                    log.Info(text);

                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < 1000; i++)
                {
                    log.Info(text);
                    log.Warning(text);
                }

                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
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
}
