namespace Lanfall.Platform;

/// <summary>Which way a <see cref="UiListLayout"/> stacks its children.</summary>
public enum ListDirection
{
    /// <summary>Top to bottom, each child as wide as the list.</summary>
    Vertical,

    /// <summary>Left to right, each child as tall as the list.</summary>
    Horizontal,
}
