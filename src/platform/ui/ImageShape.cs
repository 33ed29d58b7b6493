namespace Lanfall.Platform;

/// <summary>The drawn shape of an image.</summary>
public enum ImageShape
{
    Rectangle,

    /// <summary>A rectangle with rounded corners (<see cref="UiImage.CornerRadius"/>).</summary>
    RoundedRectangle,

    /// <summary>An ellipse filling the rectangle (a circle when it is square); touches hit only inside it.</summary>
    Circle,

    /// <summary>
    /// The colour along the four edges, fading to clear towards the middle (a frame that leaves the
    /// centre of the view untouched); touches hit the whole rectangle.
    /// </summary>
    EdgeGlow,

    /// <summary>
    /// The colour over the whole screen but for the circle inscribed in the rectangle (a scope's
    /// view, with the world blacked out round it); the outline, if any, rims the circle. Touches
    /// hit the rectangle, as a plain one's do.
    /// </summary>
    Porthole,
}
