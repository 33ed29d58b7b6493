using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Catalogue;

/// <summary>One gun: its name, sight class, statistics, price, sound and look.</summary>
/// <param name="Name">The model's object name, shown on the weapon status line.</param>
/// <param name="Tag">"sniper" (always through the scope), "smg" (never), or the default tag (either).</param>
/// <param name="Rate">Least time between shots, seconds.</param>
/// <param name="Damage">Damage per body hit; a head hit does three times as much.</param>
/// <param name="Recoil">Pitch kick per shot.</param>
/// <param name="Magazine">Magazine size.</param>
/// <param name="Price">Coins in the shop.</param>
/// <param name="Sound">Preset of the platform's sound synthesiser for its shot.</param>
public sealed record GunStats(
    string Name, string Tag, float Rate, float Damage, float Recoil, int Magazine, int Price, string Sound, Rgba Colour, GunShape Shape);
