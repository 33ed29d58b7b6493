namespace Lanfall.Game.Tests;

/// <summary>
/// The long allocation checks of whole matches run on their own, after the rest: with every core
/// busy with other tests, the runtime's own work (late compilation of a hot method, say) can land
/// inside a measured stretch and show as bytes the game never asked for.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "whole-match allocation";
}
