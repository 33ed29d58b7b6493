namespace Lanfall.Platform;

/// <summary>How an image's fill amount cuts it.</summary>
public enum FillDirection
{
    /// <summary>The fill amount is ignored; the whole image is drawn.</summary>
    None,

    /// <summary>Filled from the left edge (or the right, with <see cref="UiImage.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>Filled from the bottom edge (or the top, with <see cref="UiImage.FillFromEnd"/>).</summary>
    Vertical,
}
