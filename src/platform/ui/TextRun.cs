namespace Lanfall.Platform;

/// <summary>
/// A piece of one line of laid-out text with one style, ready to draw.
/// </summary>
/// <param name="Start">First character in <see cref="TextLayout.Characters"/>.</param>
/// <param name="Length">Number of characters.</param>
/// <param name="X">Left edge, canvas units from the rectangle's left side.</param>
/// <param name="Y">Top edge of the line, canvas units down from the rectangle's top side.</param>
/// <param name="Width">Advance width in canvas units.</param>
/// <param name="Line">Line number from 0.</param>
/// <param name="Bold">Drawn in the bold face.</param>
/// <param name="Color">Colour from the markup, or null for the text's own colour.</param>
public readonly record struct TextRun(int Start, int Length, float X, float Y, float Width, int Line, bool Bold, Rgba? Color);
