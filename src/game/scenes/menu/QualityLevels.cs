using Lanfall.Game.Frontend;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Menu;

/// <summary>The graphics quality levels of the settings' drop-down, lowest first.</summary>
/// <remarks>
/// Each level draws the 3D view at a share of the window; "High", the level of a new profile,
/// keeps the boot scene's 70 %. The level itself is also on <c>Screen.DetailLevel</c> for what
/// else scales with it (shadows, effects).
/// </remarks>
public static class QualityLevels
{
    public static readonly IReadOnlyList<string> Names = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    public static readonly IReadOnlyList<float> RenderScales = [0.45f, 0.55f, 0.62f, 0.7f, 0.85f, 1f];

    /// <summary>Sets the screen's quality level and the render scale that goes with it.</summary>
    public static void Apply(Screen screen, int level)
    {
        screen.DetailLevel = level;
        if (level >= 0 && level < RenderScales.Count)
            screen.ResolutionScale = RenderScales[level];
    }

    /// <summary>
    /// Applies the profile's quality level at start-up, for runs that open a map without passing
    /// through the menu; with no profile yet the defaults stand.
    /// </summary>
    public static void ApplySaved(World world)
    {
        if (SaveSystem.SavePath(world) is not { } path || !File.Exists(path))
            return;
        if (SaveSystem.LoadData(world) is { } profile)
            Apply(world.Screen, profile.gid);
    }
}
