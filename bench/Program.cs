/*
 * Runs HostCount when the first argument is host-count, otherwise BenchmarkDotNet's benchmark
 * switcher.
 */
using BenchmarkDotNet.Running;
using Lanfall.Bench;

if (args is ["host-count", .. var rest])
    return HostCount.Run(rest);

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
