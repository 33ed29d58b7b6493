using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// A text element: size, colour, alignment and wrapping, with the bold and colour markup of
/// <see cref="Markup"/>.
/// </summary>
public sealed class UiText : UiGraphic
{
    private readonly TextLayout _layout = new();

    // The text is either a string given whole, or characters written from parts into _chars (then
    // _text is null until someone reads it). _draft is where the next parts go before they are shown.
    private string? _text = "";
    // Room for a short line from the start: a panel that is first written in the middle of play
    // (a run's end, with its level and kills) grows nothing then.
    private char[] _chars = new char[FirstRoom];
    private int _charCount;
    private char[] _draft = new char[FirstRoom];
    private const int FirstRoom = 32;
    private int _draftCount;
    private int _version;
    private int _laidVersion = -1;
    private float _laidSize, _laidSpacing, _laidWidth, _laidHeight;
    private TextAlign _laidAlign;
    private bool _laidWrap, _laidMarkup, _laidBold, _laidValid;
    private ITextMeasure? _laidMeasure;

    public UiText() => CatchesPointer = false;

    /// <summary>The text as written, markup included.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text))
                return;
            _text = value;
            _version++;
        }
    }

    /// <summary>The text as written, without making a string of it.</summary>
    public ReadOnlySpan<char> Characters => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _charCount);

    /// <summary>
    /// Starts writing the text from parts (texts, characters, whole numbers) into the element's own
    /// buffer; <see cref="TextParts.End"/> shows them. A display whose numbers change often makes no
    /// string this way: <see cref="Text"/> makes one only when it is read.
    /// </summary>
    public TextParts Write()
    {
        _draftCount = 0;
        return new TextParts(this);
    }

    internal void Draft(ReadOnlySpan<char> part)
    {
        var needed = _draftCount + part.Length;
        if (_draft.Length < needed)
        {
            // Both buffers grow together, so the swap at the end never leaves a short one behind.
            var size = Math.Max(needed, Math.Max(32, _draft.Length * 2));
            Array.Resize(ref _draft, size);
            if (_chars.Length < size)
                Array.Resize(ref _chars, size);
        }

        part.CopyTo(_draft.AsSpan(_draftCount));
        _draftCount = needed;
    }

    internal void EndDraft()
    {
        var drafted = _draft.AsSpan(0, _draftCount);
        if (drafted.SequenceEqual(Characters))
            return;
        (_chars, _draft) = (_draft, _chars);
        _charCount = _draftCount;
        _text = null;
        _version++;
    }

    /// <summary>Font size in canvas units (the height of a capital letter and a bit).</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlign Alignment { get; set; } = TextAlign.UpperLeft;

    /// <summary>Breaks lines that are wider than the rectangle; otherwise they run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Reads the bold and colour markup; off shows the tags as typed.</summary>
    public bool Markup { get; set; } = true;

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
        if (!_laidValid || _laidVersion != _version || _laidSize != FontSize || _laidSpacing != LineSpacing
            || _laidWidth != size.X || _laidHeight != size.Y || _laidAlign != Alignment || _laidWrap != Wrap
            || _laidMarkup != Markup || _laidBold != Bold || !ReferenceEquals(_laidMeasure, measure))
        {
            _layout.Build(Characters, Markup, Bold, FontSize, LineSpacing, size.X, size.Y, Alignment, Wrap, measure);
            _laidVersion = _version;
            _laidSize = FontSize;
            _laidSpacing = LineSpacing;
            _laidWidth = size.X;
            _laidHeight = size.Y;
            _laidAlign = Alignment;
            _laidWrap = Wrap;
            _laidMarkup = Markup;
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
