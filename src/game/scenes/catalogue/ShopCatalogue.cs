namespace Lanfall.Game.Scenes.Catalogue;

/// <summary>
/// What the main menu's shop says and asks for: the agents' descriptions and prices, and the gun
/// shop's lines for every gun of <see cref="GunCatalogue"/>.
/// </summary>
/// <remarks>
/// Prices are set against what play pays: a practice run pays 2 coins for every 200-second
/// difficulty step and a level run pays the level reached (both capped at 99), a rewarded video 20.
/// The cheapest items fall to two or three ordinary offline runs; the dearest take a while.
/// </remarks>
public static class ShopCatalogue
{
    /// <summary>One agent of the shop, in agent-id order.</summary>
    public sealed record Agent(string Name, string Age, string Nationality, int Price);

    public static readonly IReadOnlyList<Agent> Agents =
    [
        new("Rook", "29", "Canada", 0),
        new("Vesna", "26", "Serbia", 0),
        new("Tank", "34", "New Zealand", 20),
        new("Ember", "31", "Brazil", 35),
        new("Frost", "27", "Norway", 50),
    ];

    /// <summary>The "type" line of each gun, by gun id.</summary>
    public static readonly IReadOnlyList<string> GunTypes =
    [
        "Assault rifle",
        "Submachine gun",
        "Sniper rifle",
        "Shotgun",
        "Marksman rifle",
        "Pistol",
        "Light machine gun",
    ];

    /// <summary>The damage line of a gun: damage per body hit.</summary>
    public static string Damage(GunStats gun) => ((int)MathF.Round(gun.Damage)).ToString();

    /// <summary>The rate-of-fire line of a gun, in rounds a minute.</summary>
    public static string FireRate(GunStats gun) => (int)MathF.Round(60f / gun.Rate) + " rpm";
}
