/*
 * Compares the running figures of FrameTimes with those worked out from the full sorted list, and
 * checks that a long run allocates nothing more. A second class runs the program in-process with a
 * report path that cannot be written, and checks its exit code and error line.
 */
using Lanfall.Platform;
using Lanfall.Tests;

namespace Lanfall.Desktop.Tests;

[Collection(AllocationCollection.Name)]
public sealed class FrameTimesTests
{
    /// <summary>
    /// The stalls fall on every 997th frame, 11 in 10,000, so they set the maximum but not the 99th
    /// percentile. The spread climbs by 0.4% a step from 0.002 to about 317.
    /// </summary>
    public static TheoryData<string, float[]> Runs => new()
    {
        { "one frame", [16.667f] },
        { "steady with a few stalls", [.. Enumerable.Range(0, 10_000).Select(i => i % 997 == 0 ? 250f : 16.6f + (i % 7) * 0.01f)] },
        { "spread from microseconds to seconds", [.. Enumerable.Range(0, 5000).Select(i => 0.002f * MathF.Pow(1.004f, i % 3000))] },
        { "zeros and a huge one", [0f, 0f, 0f, 400_000f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_figures_are_those_of_the_sorted_times_within_a_twentieth_of_a_percent(string run, float[] times)
    {
        var stats = new FrameTimes();
        foreach (var t in times)
            stats.Add(t);

        var sorted = times.Order().ToArray();
        foreach (var p in new[] { 0.5, 0.9, 0.99 })
        {
            // Nearest rank: with five times and p = 0.5, Ceiling(2.5) - 1 is index 2, the third
            // smallest. The clamp keeps the index inside the array.
            var exact = sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
            // The added 0.001 leaves some room when the exact value is 0 and the relative part
            // vanishes.
            Assert.True(Math.Abs(stats.Percentile(p) - exact) <= exact * 0.0005 + 0.001, $"{run}: p{p * 100} {stats.Percentile(p)} against {exact}");
        }

        Assert.Equal(sorted[^1], stats.Max);
        Assert.Equal(times.Average(t => (double)t), stats.Mean, 6);
        Assert.Equal(times.Length, stats.Count);
    }

    [Fact]
    public void A_long_run_takes_no_more_memory_than_a_short_one()
    {
        var stats = new FrameTimes();
        // Added before the measurement so that first-use allocations are not counted.
        stats.Add(16f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1_000_000; i++)
            stats.Add(10f + (i % 100));

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The values 10 to 59 make up 500,000 entries, and the 16 added first makes 500,001,
        // exactly the middle rank of 1,000,001.
        Assert.Equal(59.0, stats.Percentile(0.5), 1);
    }
}

public sealed class ReportPathTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lanfall-report-path-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_report_that_cannot_be_written_ends_the_run_with_one_line_and_a_failure_code()
    {
        // An ordinary file stands where the report's folder should be, so the report cannot be
        // created beneath it.
        var file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "");
        var console = new StringWriter();
        var before = Console.Error;
        // Console.Error belongs to the whole process, so the finally clause has to put it back
        // even if Main throws.
        Console.SetError(console);
        int code;
        try
        {
            code = Program.Main(["--headless", "--fast", "--scene", "10", "--frames", "3", "--data-dir", Path.Combine(_folder, "data"), "--report", Path.Combine(file, "report.json")]);
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Equal(1, code);
        // Other tests may write to the console meanwhile: only this run's lines about the report count.
        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("report", StringComparison.Ordinal) && !l.StartsWith(' '));
        Assert.StartsWith($"lanfall: cannot write the report to {Path.Combine(file, "report.json")}: ", Assert.Single(lines));
    }
}
