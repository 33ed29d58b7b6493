using System.Numerics;

namespace Lanfall.Game.Scenes.Figures;

/// <summary>One kind of computer-controlled soldier: its figure, its gun and how it fights.</summary>
/// <param name="Figure">Build, colours and headgear of the block figure.</param>
/// <param name="Gun">Id of the gun model it carries (its sound is that gun's).</param>
/// <param name="Damage">Health taken from the avatar per hit, before any difficulty raise.</param>
/// <param name="Rate">Range (min, max) of the seconds between two shots.</param>
/// <param name="Speed">Running speed over the walkable grid.</param>
public sealed record BotLook(AgentLook Figure, int Gun, int Damage, Vector2 Rate, float Speed);
