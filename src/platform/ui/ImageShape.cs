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
}
