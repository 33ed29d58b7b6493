using System.Numerics;

namespace Lanfall.Platform;

/// <summary>A flat coloured shape: a panel, a bar with a fill amount, a round joystick base.</summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; } = 8f;

    /// <summary>How <see cref="FillFraction"/> applies; horizontal by default, so a bar fills from the left.</summary>
    public FillDirection FillDirection { get; set; } = FillDirection.Horizontal;

    /// <summary>Share of the image drawn, 0 to 1 (clamped).</summary>
    public float FillFraction
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fill from the right (or top) edge instead of the left (or bottom).</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Width of an outline drawn inside the edge, in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Rgba OutlineColor { get; set; } = Rgba.White;

    /// <summary>
    /// Build index of a scene whose view the program paints into the rectangle, drawn once and kept
    /// (the colour shows until it is ready, and wherever no picture can be drawn); -1 for none.
    /// </summary>
    public int PictureScene { get; set; } = -1;

    protected internal override bool HitTest(Vector2 screenPoint, ScreenRect screen)
    {
        if (!screen.Contains(screenPoint))
            return false;
        if (Shape != ImageShape.Circle || screen.Width <= 0 || screen.Height <= 0)
            return true;
        var d = (screenPoint - screen.Center) / (screen.Size * 0.5f);
        return d.LengthSquared() <= 1f;
    }
}
