using System.Collections.Immutable;
using Microsoft.CodeAnalysis;

namespace Lanfall.Generator;

/// <summary>A diagnostic found while reading a declaration, kept as plain values until it is reported.</summary>
internal sealed record Problem(string Id, SourceSpot Where, EquatableArray<string> Args)
{
    public static Problem Of(DiagnosticDescriptor descriptor, SourceSpot where, params string[] args) =>
        new(descriptor.Id, where, ImmutableArray.Create(args));

    public Diagnostic ToDiagnostic()
    {
        var args = new object[Args.Count];
        for (var i = 0; i < args.Length; i++)
            args[i] = Args[i];
        return Diagnostic.Create(Problems.ById(Id), Where.ToLocation(), args);
    }
}
