using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// A text element: size, colour, alignment and wrapping, with the bold and colour markup of
/// <see cref="RichText"/>.
/// </summary>
public sealed class UiText : UiGraphic
{
    private readonly TextLayout _layout = new();
    private string _text = "";
    private string? _laidText;
    private float _laidSize, _laidSpacing, _laidWidth, _laidHeight;
    private TextAlign _laidAlign;
    private bool _laidWrap, _laidMarkup, _laidBold, _laidValid;
    private ITextMeasure? _laidMeasure;

    public UiText() => RaycastTarget = false;

    /// <summary>The text as written, markup included.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Font size in canvas units (the height of a capital letter and a bit).</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlign Alignment { get; set; } = TextAlign.UpperLeft;

    /// <summary>Breaks lines that are wider than the rectangle; otherwise they run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Reads the bold and colour markup; off shows the tags as typed.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Draws the whole text in the bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>Line height as a multiple of the normal spacing.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>
    /// The text laid out for the element's rectangle with a measure (the world's when null). Laid
    /// out again only when something that changes it changed.
    /// </summary>
    public TextLayout GetLayout(ITextMeasure? measure = null)
    {
        measure ??= World.Ui.TextMeasure;
        var size = Rect.Size;
        if (!_laidValid || !ReferenceEquals(_laidText, _text) || _laidSize != FontSize || _laidSpacing != LineSpacing
            || _laidWidth != size.X || _laidHeight != size.Y || _laidAlign != Alignment || _laidWrap != Wrap
            || _laidMarkup != RichText || _laidBold != Bold || !ReferenceEquals(_laidMeasure, measure))
        {
            _layout.Build(_text, RichText, Bold, FontSize, LineSpacing, size.X, size.Y, Alignment, Wrap, measure);
            _laidText = _text;
            _laidSize = FontSize;
            _laidSpacing = LineSpacing;
            _laidWidth = size.X;
            _laidHeight = size.Y;
            _laidAlign = Alignment;
            _laidWrap = Wrap;
            _laidMarkup = RichText;
            _laidBold = Bold;
            _laidMeasure = measure;
            _laidValid = true;
        }

        return _layout;
    }

    /// <summary>The size the text needs: its widest line and all its lines.</summary>
    public Vector2 PreferredSize(ITextMeasure? measure = null)
    {
        var layout = GetLayout(measure);
        return new Vector2(layout.Width, layout.Height);
    }

    /// <summary>The visible characters, without markup.</summary>
    public string PlainText => GetLayout().Characters.ToString();
}
