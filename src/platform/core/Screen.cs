namespace Lanfall.Platform;

/// <summary>The screen the world is shown on: its size, render resolution and quality level.</summary>
public sealed class Screen
{
    internal Screen()
    {
    }

    /// <summary>Window width in pixels (the desktop program keeps it current).</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>Share of the window's resolution the 3D view is rendered at (1 = full).</summary>
    public float ResolutionScale { get; set; } = 1f;

    /// <summary>Graphics quality level index.</summary>
    public int DetailLevel { get; set; } = 3;

    /// <summary>Seconds of no input before the screen may sleep; negative means never.</summary>
    public int IdleDimSeconds { get; set; } = -1;

    /// <summary>Asks for the 3D view to be rendered at a resolution, kept as the share of the current window size it is.</summary>
    public void SetRenderResolution(int width, int height)
    {
        if (Width <= 0 || width <= 0 || height <= 0)
            return;
        ResolutionScale = Math.Clamp((float)width / Width, 0.1f, 1f);
    }
}
