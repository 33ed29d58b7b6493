using System.Diagnostics;
using System.Runtime;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Lanfall.Platform.Net;

namespace Lanfall.Bench;

/// <summary>
/// The host's frame in a running deathmatch on the first map: the host and every joined player are
/// bots, the match timer runs, and every machine exchanges its traffic over the in-memory network
/// (bytes only, as over sockets). The clients' frames run between the measured host frames.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 120, iterationCount: 600, invocationCount: 1)]
public class MatchBench
{
    private BotMatch _match = null!;

    [Params(2, 4, 8, 16)]
    public int Players { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _match = new BotMatch(Players, new MemoryNetwork());

        // Past joining, first spawns and the first deaths: pools and lists at their working size.
        for (var f = 0; f < 600; f++)
            _match.StepAll();

        SettleJit();
    }

    /// <summary>
    /// Plays on until the JIT has compiled nothing new for a whole second. Methods are recompiled
    /// optimised only after they have run a while and a short quiet spell has passed, so a small
    /// match would otherwise measure part of its frames before that (its 2-player row came out
    /// slower than its 4-player row).
    /// </summary>
    private void SettleJit()
    {
        var quietSince = Stopwatch.GetTimestamp();
        var compiled = JitInfo.GetCompiledMethodCount();
        var deadline = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 60;
        while (Stopwatch.GetElapsedTime(quietSince) < TimeSpan.FromSeconds(1) && Stopwatch.GetTimestamp() < deadline)
        {
            for (var f = 0; f < 30; f++)
                _match.StepAll();
            var now = JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quietSince = Stopwatch.GetTimestamp();
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _match.Dispose();

    [IterationSetup]
    public void StepClients() => _match.StepClients();

    /// <summary>One host frame at 60 frames a second.</summary>
    [Benchmark(Description = "host World.Step in a bot deathmatch")]
    public void HostFrame() => _match.Host.Step(BotMatch.Frame);
}
