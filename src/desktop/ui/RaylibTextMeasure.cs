using Lanfall.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanfall.Desktop;

/// <summary>Measures interface text with the loaded faces, the way <see cref="CanvasRenderer"/> draws it.</summary>
internal sealed class RaylibTextMeasure(UiFonts fonts) : ITextMeasure
{
    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var font = bold ? fonts.Bold : fonts.Regular;
        var scale = fontSize / font.BaseSize;
        var spacing = fontSize * fonts.SpacingShare;
        var width = 0f;
        foreach (var c in text)
            width += Advance(font, c) * scale + spacing;
        if (bold && fonts.FakeBold && text.Length > 0)
            width += 1f;
        return width;
    }

    /// <summary>A glyph's advance at the font's base size.</summary>
    public static float Advance(Font font, int codepoint)
    {
        var glyph = GetGlyphInfo(font, codepoint);
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : GetGlyphAtlasRec(font, codepoint).Width;
    }
}
