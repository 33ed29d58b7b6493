using System.Collections.Generic;
using System.Collections.Immutable;
using System.Globalization;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Lanfall.Generator;

/// <summary>
/// Writes the network code of every <c>[Networked]</c> component and every <c>[WireMessage]</c>
/// message, and refuses a call identifier that two calls share anywhere in the assembly.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class NetCodeGenerator : IIncrementalGenerator
{
    /// <summary>Step names, so that tests can see which steps a new compilation re-ran.</summary>
    internal const string ComponentsStep = "Components", WritingStep = "Writing", MessagesStep = "Messages";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var components = context.SyntaxProvider
            .ForAttributeWithMetadataName(Reader.NetworkedAttribute, static (node, _) => node is Microsoft.CodeAnalysis.CSharp.Syntax.ClassDeclarationSyntax, Reader.ReadComponent)
            .WithTrackingName(ComponentsStep);
        context.RegisterSourceOutput(components.Select(static (c, _) => c.Problems), static (spc, problems) =>
        {
            foreach (var p in problems)
                spc.ReportDiagnostic(p.ToDiagnostic());
        });

        // What is written leaves out where things stand, so that an edit which only moves a
        // declaration writes nothing again.
        var writable = components
            .Where(static c => c.Problems.Count == 0)
            .Select(static (c, _) => c.WithoutSpots())
            .WithTrackingName(WritingStep);
        context.RegisterSourceOutput(writable, static (spc, c) => spc.AddSource(c.HintName, Writer.Write(c)));

        // One registration per assembly, of every class that can be written; an edit inside a
        // class's bodies leaves the list as it was.
        var registered = writable
            .Select(static (c, _) => (Registered: c.RegisteredName, c.FullName))
            .Collect()
            .Combine(context.CompilationProvider.Select(static (c, _) => c.AssemblyName ?? "Assembly"));
        context.RegisterSourceOutput(registered, static (spc, pair) =>
        {
            if (pair.Left.Length > 0)
                spc.AddSource("NetRegistration.g.cs", Writer.WriteRegistration(pair.Right, pair.Left));
        });

        // A replicated field written anywhere but through its property would change without being sent.
        var directWrites = context.SyntaxProvider.CreateSyntaxProvider(
            static (node, _) => Reader.MayWriteField(node),
            Reader.DirectWrite);
        context.RegisterSourceOutput(directWrites, static (spc, p) =>
        {
            if (p is not null)
                spc.ReportDiagnostic(p.ToDiagnostic());
        });

        // Only the identifiers take part in the assembly-wide check: a change inside a body leaves it alone.
        var identifiers = components
            .Select(static (c, _) => new ClassCalls(c.Name, c.Calls.Items.Select(k => new CallId(k.Name, k.Id, k.Where)).ToImmutableArray()))
            .Collect();
        context.RegisterSourceOutput(identifiers, static (spc, all) =>
        {
            var seen = new Dictionary<uint, string>();
            foreach (var cls in all.OrderBy(c => c.Calls.Count == 0 ? "" : c.Calls[0].Where.Path, System.StringComparer.Ordinal).ThenBy(c => c.Class, System.StringComparer.Ordinal))
            {
                foreach (var call in cls.Calls)
                {
                    var name = cls.Class + "." + call.Name;
                    if (seen.TryGetValue(call.Id, out var first))
                        spc.ReportDiagnostic(Problem.Of(Problems.DuplicateCallId, call.Where, call.Id.ToString("X8", CultureInfo.InvariantCulture), name, first).ToDiagnostic());
                    else
                        seen[call.Id] = name;
                }
            }
        });

        // A declaration in a class the generator is not asked to complete would silently do nothing.
        foreach (var attribute in new[] { Reader.CommandAttribute, Reader.ClientCallAttribute, Reader.ReplicatedAttribute })
        {
            var stray = context.SyntaxProvider.ForAttributeWithMetadataName(
                attribute,
                static (node, _) => node is Microsoft.CodeAnalysis.CSharp.Syntax.MethodDeclarationSyntax or Microsoft.CodeAnalysis.CSharp.Syntax.VariableDeclaratorSyntax,
                static (ctx, _) => Reader.Unclaimed(ctx.TargetSymbol));
            context.RegisterSourceOutput(stray, static (spc, p) =>
            {
                if (p is not null)
                    spc.ReportDiagnostic(p.ToDiagnostic());
            });
        }

        var messages = context.SyntaxProvider
            .ForAttributeWithMetadataName(Reader.WireMessageAttribute, static (node, _) => node is Microsoft.CodeAnalysis.CSharp.Syntax.ClassDeclarationSyntax, Reader.ReadMessage)
            .WithTrackingName(MessagesStep);
        context.RegisterSourceOutput(messages, static (spc, m) =>
        {
            foreach (var p in m.Problems)
                spc.ReportDiagnostic(p.ToDiagnostic());
            if (m.Problems.Count == 0)
                spc.AddSource(m.HintName, Writer.Write(m));
        });
    }

    private sealed record CallId(string Name, uint Id, SourceSpot Where);

    private sealed record ClassCalls(string Class, EquatableArray<CallId> Calls);
}
