namespace Lanfall.Platform;

/// <summary>
/// Measures text for wrapping and alignment. The desktop program plugs in its loaded font; without
/// one, <see cref="EstimatedTextMeasure"/> guesses from the character count.
/// </summary>
public interface ITextMeasure
{
    /// <summary>
    /// Advance width of <paramref name="text"/> at <paramref name="fontSize"/>, in the same units as
    /// the size. Widths add up: the width of "ab" is the width of "a" plus the width of "b".
    /// </summary>
    float Measure(ReadOnlySpan<char> text, float fontSize, bool bold);
}
