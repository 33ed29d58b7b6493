namespace Lanfall.Platform;

/// <summary>A stretch of a text's visible characters with one style.</summary>
/// <param name="Start">First character in the text with its tags removed.</param>
/// <param name="Length">Number of characters.</param>
/// <param name="Bold">Drawn in the bold face.</param>
/// <param name="Color">Colour from a colour tag, or null for the element's own colour.</param>
internal readonly record struct RichSpan(int Start, int Length, bool Bold, Rgba? Color);
