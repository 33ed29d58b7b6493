using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// The root of a 2D interface drawn over the view: laid out in a reference resolution and scaled to
/// the window. Its object also carries the <see cref="UiRect"/> that covers the whole screen.
/// </summary>
/// <remarks>
/// Canvases are drawn in ascending <see cref="DrawOrder"/> (ties by creation), so a higher order is
/// on top and takes touches first. Within a canvas, elements draw in hierarchy order: a parent before
/// its children, later siblings over earlier ones.
/// </remarks>
public sealed class UiCanvas : Behaviour
{
    /// <summary>The size the layout is designed for, in canvas units.</summary>
    public Vector2 DesignSize { get; set; } = new(1280f, 720f);

    /// <summary>
    /// 0 scales with the window's width, 1 with its height, values between blend the two (on a
    /// logarithmic scale, so that a window twice as wide and half as high keeps the scale at 0.5).
    /// </summary>
    public float HeightWeight { get; set; } = 0.5f;

    /// <summary>
    /// When set, the scale is the largest at which the whole <see cref="DesignSize"/> fits in the
    /// window, whatever its shape (<see cref="HeightWeight"/> is then not used): for panels that must
    /// show whole on any window.
    /// </summary>
    public bool FitsWhole { get; set; }

    /// <summary>Drawing and touch order among canvases: higher is on top.</summary>
    public int DrawOrder { get; set; }

    internal int CreationOrder { get; private set; }

    /// <summary>Screen pixels per canvas unit for the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = World.Screen;
            if (DesignSize.X <= 0 || DesignSize.Y <= 0 || screen.Width <= 0 || screen.Height <= 0)
                return 1f;
            if (FitsWhole)
                return MathF.Min(screen.Width / DesignSize.X, screen.Height / DesignSize.Y);
            var w = MathF.Log2(screen.Width / DesignSize.X);
            var h = MathF.Log2(screen.Height / DesignSize.Y);
            var m = Math.Clamp(HeightWeight, 0f, 1f);
            return MathF.Pow(2f, w + (h - w) * m);
        }
    }

    /// <summary>The canvas's own rectangle.</summary>
    public UiRect Rect => GetComponent<UiRect>() ?? Object.AddComponent<UiRect>();

    protected internal override void OnCreate()
    {
        CreationOrder = World.Ui.NextCanvasOrder();
        if (GetComponent<UiRect>() is null)
            Object.AddComponent<UiRect>();
    }

    protected internal override void OnEnable() => World.Ui.AddCanvas(this);

    protected internal override void OnDisable() => World.Ui.RemoveCanvas(this);
}
