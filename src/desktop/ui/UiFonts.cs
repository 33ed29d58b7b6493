using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanfall.Desktop;

/// <summary>
/// The interface's two faces, regular and bold: a TrueType font from the system when one is found,
/// otherwise the built-in bitmap font (drawn twice, a pixel apart, for bold).
/// </summary>
internal sealed class UiFonts : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; mipmaps keep smaller sizes smooth.</summary>
    public const int LoadSize = 64;

    private static readonly string[][] s_candidates =
    [
        ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"],
        ["/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"],
        ["/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf"],
        ["/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"],
        ["/usr/share/fonts/truetype/freefont/FreeSans.ttf", "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf"],
        ["C:\\Windows\\Fonts\\segoeui.ttf", "C:\\Windows\\Fonts\\segoeuib.ttf"],
        ["C:\\Windows\\Fonts\\arial.ttf", "C:\\Windows\\Fonts\\arialbd.ttf"],
        ["/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"],
    ];

    private bool _ownsRegular;
    private bool _ownsBold;

    private UiFonts(Font regular, Font bold, bool ownsRegular, bool ownsBold, string source)
    {
        Regular = regular;
        Bold = bold;
        _ownsRegular = ownsRegular;
        _ownsBold = ownsBold;
        Source = source;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>True when there is no real bold face and bold is drawn by doubling.</summary>
    public bool FakeBold => !_ownsBold;

    /// <summary>Extra space between letters as a share of the size (the bitmap font needs some).</summary>
    public float SpacingShare => _ownsRegular ? 0f : 0.1f;

    /// <summary>True when the faces came from a TrueType file rather than the built-in bitmap font.</summary>
    public bool HasTrueType => _ownsRegular;

    /// <summary>What the program says, once, when it draws with the built-in bitmap font.</summary>
    public const string FallbackLine =
        "lanfall: no TrueType font found (looked for DejaVu Sans, Liberation Sans and FreeSans); the interface uses the built-in pixel font. Install one, e.g. sudo apt-get install fonts-dejavu-core";

    /// <summary>Where the faces came from, for the log.</summary>
    public string Source { get; }

    /// <summary>Loads the first system font found; needs an open window.</summary>
    public static UiFonts Load()
    {
        var codepoints = Codepoints();
        foreach (var pair in s_candidates)
        {
            if (!File.Exists(pair[0]))
                continue;
            var regular = LoadFace(pair[0], codepoints);
            if (regular is not { } r)
                continue;
            if (File.Exists(pair[1]) && LoadFace(pair[1], codepoints) is { } b)
                return new UiFonts(r, b, true, true, pair[0]);
            return new UiFonts(r, r, true, false, pair[0]);
        }

        var builtIn = GetFontDefault();
        return new UiFonts(builtIn, builtIn, false, false, "built-in font");
    }

    private static Font? LoadFace(string path, int[] codepoints)
    {
        var font = LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
        if (!IsFontValid(font) || font.Texture.Id == 0)
            return null;
        var texture = font.Texture;
        GenTextureMipmaps(ref texture);
        font.Texture = texture;
        // The nearest mipmap, filtered within itself: as smooth at the sizes drawn, half the texel reads of blending two levels.
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Latin-1 and a few signs the interface uses.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange([0x20AC, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x271A, 0x25B2, 0x25BC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x0152, 0x0153, 0x0160, 0x0161, 0x017D, 0x017E, 0x0178]);
        return [.. list];
    }

    public void Dispose()
    {
        if (_ownsBold && Bold.Texture.Id != Regular.Texture.Id)
            UnloadFont(Bold);
        if (_ownsRegular)
            UnloadFont(Regular);
        _ownsBold = _ownsRegular = false;
    }
}
