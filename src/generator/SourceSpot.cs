using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Lanfall.Generator;

/// <summary>
/// Where a declaration stands in the source, kept as plain values: a <see cref="Location"/> holds
/// its syntax tree and would make every model differ between two compilations.
/// </summary>
internal sealed record SourceSpot(string Path, TextSpan Span, LinePositionSpan Lines)
{
    public static readonly SourceSpot Nowhere = new("", default, default);

    public static SourceSpot Of(Location? location)
    {
        if (location is null || location.SourceTree is null)
            return new SourceSpot("", default, default);
        var lines = location.GetLineSpan();
        return new SourceSpot(location.SourceTree.FilePath, location.SourceSpan, lines.Span);
    }

    public Location ToLocation() => Path.Length == 0 ? Location.None : Location.Create(Path, Span, Lines);
}
