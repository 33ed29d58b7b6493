namespace Lanfall.Platform;

/// <summary>An element that is drawn with a colour: an image or a text.</summary>
public abstract class UiGraphic : UiElement
{
    /// <summary>Colour and opacity.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>
    /// The colour to draw with: <see cref="Color"/> tinted by the state of a button, slider or field
    /// on the same object that uses this graphic, or greyed with a disabled control it labels.
    /// </summary>
    public Rgba DrawColor
    {
        get
        {
            var selectable = GetComponent<UiSelectable>();
            if (selectable is not null)
                return selectable.IsEnabledAndShown && selectable.TintTarget == this ? Multiply(Color, selectable.CurrentTint) : Color;
            // A button's label greys out with its button.
            var owner = Transform.Parent?.Object.GetComponent<UiSelectable>();
            return owner is { IsUsable: false } ? Multiply(Color, owner.DisabledTint) : Color;
        }
    }

    /// <summary>Channel-by-channel product of two colours (a tint applied to a colour).</summary>
    public static Rgba Multiply(Rgba a, Rgba b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
