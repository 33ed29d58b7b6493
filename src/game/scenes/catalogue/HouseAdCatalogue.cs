/*
 * Holds a fixed list of adverts and turns an advert into the action that leads to it from the main
 * menu. Each entry carries its texts, three colours and an Opens target, and MenuOpener switches
 * on that target alone. It returns a menu method as a delegate bound to the given menu without
 * calling it, so the caller decides when it runs and has to allow for null. A target with no arm
 * in the switch gives null as well.
 */
using Lanfall.Game.Ads;
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Catalogue;

/// <summary>The house adverts: the game's own modes and maps, shown by the house network.</summary>
public static class HouseAdCatalogue
{
    /// <summary>
    /// The scene and the target are separate values, and MenuOpener reads only the target: the
    /// advert for the LAN maps names the Depot scene but leads to mul_pan_active. Keep the two in
    /// step when an entry changes. The shop entry gives no scene, which is why its target is passed
    /// by name.
    /// </summary>
    public static readonly IReadOnlyList<HouseAd> Adverts =
    [
        new("Zombie co-op", "Hold out for thirty minutes against the horde, together on your LAN.", "Play co-op",
            new Rgba(58, 64, 84), new Rgba(52, 70, 44), new Rgba(120, 200, 80), GameScenes.Zombie, HouseAdTarget.ZombieCoop),
        new("The Desert", "Dunes, ruins and long sight lines: a networked map for up to sixteen.", "Host a match",
            new Rgba(236, 196, 140), new Rgba(206, 170, 116), new Rgba(196, 112, 60), GameScenes.Desert, HouseAdTarget.Desert),
        new("Missions", "Timed levels against patrols. Clear them before the clock does.", "Start a mission",
            new Rgba(96, 120, 160), new Rgba(84, 92, 84), new Rgba(230, 170, 40), GameScenes.Missions, HouseAdTarget.Missions),
        new("Practice arena", "Bots that get tougher every 200 seconds, and coins for the shop.", "Practise now",
            new Rgba(134, 178, 214), new Rgba(92, 120, 84), new Rgba(200, 50, 40), GameScenes.BotPractice, HouseAdTarget.Practice),
        new("Level mode", "A kill target for every level. How far can you go?", "Play levels",
            new Rgba(150, 170, 200), new Rgba(110, 110, 116), new Rgba(240, 120, 30), GameScenes.Offline2, HouseAdTarget.Levels),
        new("The Yard, the Depot, the Plaza", "Three maps for LAN matches, with teams or everyone for themselves.", "Find games",
            new Rgba(134, 178, 214), new Rgba(140, 136, 126), new Rgba(164, 92, 70), GameScenes.Depot, HouseAdTarget.LanMaps),
        new("New agents and guns", "Five agents and seven guns in the shop. Earn coins, unlock them all.", "Open the shop",
            new Rgba(40, 44, 60), new Rgba(60, 64, 80), new Rgba(60, 140, 200), Opens: HouseAdTarget.Shop),
    ];

    /// <summary>The main menu's own way to what an advert advertises, or null for an advert that names no place.</summary>
    public static Action? MenuOpener(MainMenu menu, HouseAd ad) => ad.Opens switch
    {
        HouseAdTarget.ZombieCoop => menu.zombie_co_op,
        HouseAdTarget.Desert => menu.desert,
        HouseAdTarget.Missions => menu.offline3,
        HouseAdTarget.Practice => menu.offline,
        HouseAdTarget.Levels => menu.offline2,
        HouseAdTarget.LanMaps => menu.mul_pan_active,
        HouseAdTarget.Shop => menu.change_char,
        _ => null,
    };
}
