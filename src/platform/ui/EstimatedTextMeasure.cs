/*
 * Adds up a fixed share of the font size per character, keeping no state, so widths add up as
 * ITextMeasure requires.
 */
namespace Lanfall.Platform;

/// <summary>A font-free width estimate for headless runs: about half the size per letter.</summary>
internal sealed class EstimatedTextMeasure : ITextMeasure
{
    public static readonly EstimatedTextMeasure Instance = new();

    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var width = 0f;
        foreach (var c in text)
        {
            // M and W must match before the upper-case test, which would give them 0.65.
            width += c switch
            {
                ' ' => 0.3f,
                'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.28f,
                'm' or 'w' or 'M' or 'W' => 0.8f,
                _ when char.IsUpper(c) => 0.65f,
                _ => 0.52f,
            };
        }

        // Bold "Will" at size 10: (0.8 + 3 × 0.28) × 10 × 1.06 ≈ 17.4; empty text gives 0.
        return width * fontSize * (bold ? 1.06f : 1f);
    }
}
