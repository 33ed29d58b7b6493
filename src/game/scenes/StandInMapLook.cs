using Lanfall.Platform;

namespace Lanfall.Game.Scenes;

/// <summary>What tells one stand-in map from another: its colours and where its crates fall.</summary>
/// <param name="Floor">Colour of the ground.</param>
/// <param name="Sky">The overview camera's background.</param>
/// <param name="Crates">Colours the scattered crates cycle through.</param>
/// <param name="Seed">Seed of the crate layout.</param>
/// <param name="CrateCount">Number of scattered crates.</param>
public sealed record StandInMapLook(Rgba Floor, Rgba Sky, Rgba[] Crates, int Seed, int CrateCount = 8);
