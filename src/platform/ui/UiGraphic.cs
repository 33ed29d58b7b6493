namespace Lanfall.Platform;

/// <summary>An element that is drawn with a colour: an image or a text.</summary>
public abstract class UiGraphic : UiElement
{
    /// <summary>Colour and opacity.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>
    /// The colour to draw with: <see cref="Color"/> tinted by the state of a button, slider or field
    /// on the same object that uses this graphic.
    /// </summary>
    public Rgba DrawColor
    {
        get
        {
            var selectable = GetComponent<UiSelectable>();
            if (selectable is null || !selectable.IsActiveAndEnabled || selectable.TargetGraphic != this)
                return Color;
            return Multiply(Color, selectable.CurrentTint);
        }
    }

    internal static Rgba Multiply(Rgba a, Rgba b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
