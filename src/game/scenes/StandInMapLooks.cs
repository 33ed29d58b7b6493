/*
 * Holds fixed palettes and crate seeds as shared records, from which StandInMapScene.Build colours
 * a map and scatters its crates.
 */
using Lanfall.Platform;

namespace Lanfall.Game.Scenes;

/// <summary>The looks of the stand-in maps, one per build index they serve.</summary>
public static class StandInMapLooks
{
    /// <summary>
    /// The crate list must not be empty: the builder takes its first and last colours and wraps
    /// round it by index, so here crate 3 gets the first colour again.
    /// </summary>
    public static readonly StandInMapLook MapA = new(new Rgba(92, 120, 84), new Rgba(134, 178, 214), [new(176, 140, 96), new(150, 150, 150), new(120, 96, 72)], 2);

    /// <summary>
    /// Overrides the default of 8 crates with 10.
    /// </summary>
    public static readonly StandInMapLook BotPractice = new(new Rgba(110, 110, 118), new Rgba(150, 170, 190), [new(220, 160, 40), new(90, 90, 100)], 3, 10);

    public static readonly StandInMapLook Map2 = new(new Rgba(80, 100, 110), new Rgba(120, 160, 200), [new(200, 200, 210), new(140, 120, 160)], 4);

    public static readonly StandInMapLook Offline2 = new(new Rgba(100, 96, 90), new Rgba(170, 180, 190), [new(160, 100, 80), new(100, 130, 90)], 5);

    public static readonly StandInMapLook Map3 = new(new Rgba(140, 140, 132), new Rgba(200, 210, 220), [new(80, 120, 160), new(200, 120, 60)], 7);

    public static readonly StandInMapLook Desert = new(new Rgba(206, 178, 128), new Rgba(226, 206, 170), [new(170, 130, 80), new(190, 160, 110)], 8);
}
