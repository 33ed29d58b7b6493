namespace Lanfall.Tests;

/// <summary>
/// Checks that count the bytes a stretch of code allocates run on their own, after the rest of
/// their assembly. While other tests of the same process run on other threads and the machine is
/// busy, the measured thread is now and then charged a few kilobytes it never asked for (seen on
/// the store's saves, the log's lines, the interface's frames; never with the tests run one at a
/// time, however loaded the machine), which would fail a check of zero bytes for no fault of ours.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "allocation";
}
