using Lanfall.Platform;

namespace Lanfall.Desktop;

/// <summary>
/// The window's size and full-screen state from one start to the next. They live in the settings
/// store beside the game's other small numbers, not in the profile: they belong to this machine's
/// screen, not to the player.
/// </summary>
internal readonly record struct WindowState(int Width, int Height, bool FullScreen)
{
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const string FullScreenKey = "window_full_screen";

    /// <summary>The window's smallest size; the interface cannot be laid out in less.</summary>
    public const int MinWidth = 320;
    public const int MinHeight = 180;

    /// <summary>Larger than any screen: a stored size beyond it is not one the window ever had.</summary>
    public const int MaxSide = 16384;

    public static WindowState Default => new(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight, false);

    /// <summary>What the last run left, each value that is missing or out of range at its default.</summary>
    public static WindowState Load(KeyValueStore store)
    {
        var d = Default;
        var w = store.GetInt(WidthKey, d.Width);
        var h = store.GetInt(HeightKey, d.Height);
        if (w is < MinWidth or > MaxSide || h is < MinHeight or > MaxSide)
            (w, h) = (d.Width, d.Height);
        return new WindowState(w, h, store.GetInt(FullScreenKey) == 1);
    }

    public void Save(KeyValueStore store)
    {
        // A size out of range (a minimised window reports 0) keeps the one stored before.
        if (Width is >= MinWidth and <= MaxSide && Height is >= MinHeight and <= MaxSide)
        {
            store.SetInt(WidthKey, Width);
            store.SetInt(HeightKey, Height);
        }

        store.SetInt(FullScreenKey, FullScreen ? 1 : 0);
    }
}
