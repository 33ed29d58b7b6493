using System.Globalization;

namespace Lanfall.Platform;

/// <summary>
/// A text element's text being written from parts (see <see cref="UiText.Write"/>). Each part is
/// copied into the element's own buffer, so nothing is allocated once the buffer is big enough;
/// <see cref="End"/> shows the result, and an unchanged result leaves the element as it was.
/// </summary>
public readonly struct TextParts
{
    private readonly UiText _owner;

    internal TextParts(UiText owner) => _owner = owner;

    /// <summary>Adds characters.</summary>
    public TextParts Add(ReadOnlySpan<char> part)
    {
        _owner.Draft(part);
        return this;
    }

    /// <summary>Adds a text; null adds nothing.</summary>
    public TextParts Add(string? part) => Add(part.AsSpan());

    /// <summary>Adds one character.</summary>
    public TextParts Add(char c) => Add(new ReadOnlySpan<char>(in c));

    /// <summary>Adds a whole number in decimal, as <see cref="int.ToString()"/> writes it in the invariant culture.</summary>
    public TextParts Add(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
        return Add(digits[..written]);
    }

    /// <summary>Shows what was written.</summary>
    public void End() => _owner.EndDraft();
}
