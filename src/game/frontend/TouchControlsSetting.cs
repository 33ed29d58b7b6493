using Lanfall.Platform;

namespace Lanfall.Game.Frontend;

/// <summary>
/// Whether a match draws its on-screen controls: as the devices decide (drawn once a finger touches
/// the screen, not while a keyboard, mouse or pad plays), always or never. Kept in the settings
/// store, beside the profile: it belongs to this machine's devices.
/// </summary>
public static class TouchControlsSetting
{
    public const string StoreKey = "touch_controls";

    public const int Auto = 0;
    public const int Always = 1;
    public const int Never = 2;

    /// <summary>The settings drop-down's options, in the order of the values.</summary>
    public static readonly IReadOnlyList<string> Names = ["Auto", "Always", "Never"];

    /// <summary>The stored choice; anything else than a known value counts as Auto.</summary>
    public static int Get(World world)
    {
        var v = world.Store.GetInt(StoreKey, Auto);
        return v is Always or Never ? v : Auto;
    }

    public static void Set(World world, int value) => world.Store.SetInt(StoreKey, value is Always or Never ? value : Auto);
}
