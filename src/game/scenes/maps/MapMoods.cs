using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Maps;

/// <summary>The moods the maps are lit in; new scenes pick one (or make their own) with <see cref="MapMood.Apply"/>.</summary>
public static class MapMoods
{
    /// <summary>A clear late morning over green fields (the yard).</summary>
    public static readonly MapMood ClearMorning = new(
        new Vector3(0.5f, 0.72f, -0.45f), new Rgba(255, 242, 220), 1.05f,
        new Rgba(78, 132, 204), new Rgba(196, 218, 232), new Rgba(104, 112, 84), 0.8f, 360f);

    /// <summary>Grey, high overcast over the docks: soft light, a cold sky, thick haze.</summary>
    public static readonly MapMood Overcast = new(
        new Vector3(-0.35f, 0.8f, -0.5f), new Rgba(226, 230, 236), 0.8f,
        new Rgba(112, 126, 146), new Rgba(176, 184, 192), new Rgba(96, 96, 100), 0.9f, 220f);

    /// <summary>Bright noon over pale stone (the plaza).</summary>
    public static readonly MapMood BrightNoon = new(
        new Vector3(0.3f, 0.9f, 0.25f), new Rgba(255, 248, 234), 1.0f,
        new Rgba(70, 130, 210), new Rgba(206, 222, 236), new Rgba(150, 140, 124), 0.72f, 400f);

    /// <summary>A hot, low afternoon sun in dusty air (the desert).</summary>
    public static readonly MapMood DesertAfternoon = new(
        new Vector3(-0.6f, 0.5f, 0.55f), new Rgba(255, 222, 176), 1.1f,
        new Rgba(96, 140, 196), new Rgba(236, 212, 176), new Rgba(190, 150, 104), 0.68f, 300f);

    /// <summary>Dusk: a red sun near the horizon and a deep blue sky, for night maps.</summary>
    public static readonly MapMood Dusk = new(
        new Vector3(0.7f, 0.22f, 0.5f), new Rgba(255, 150, 96), 0.75f,
        new Rgba(30, 40, 78), new Rgba(176, 110, 96), new Rgba(50, 46, 52), 0.6f, 120f);

    /// <summary>The main menu's evening studio.</summary>
    public static readonly MapMood Studio = new(
        new Vector3(0.55f, 0.6f, -0.6f), new Rgba(255, 226, 190), 1.0f,
        new Rgba(22, 30, 54), new Rgba(70, 78, 100), new Rgba(52, 50, 58), 0.7f, 90f);
}
