/*
 * Turns the symbols of annotated classes into the plain records the generator writes code from,
 * collecting mistakes as Problem values instead of throwing. ReadComponent and ReadMessage are the
 * transforms for the two class attributes; both run CheckShape first, then go through the members,
 * and return a model even when problems were found. The generator writes source only for a model
 * whose problem list is empty, so a rule is enforced by adding to that list. Unclaimed and
 * DirectWrite work apart from the models, each yielding a single problem or null for one symbol or
 * syntax node.
 */
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Lanfall.Generator;

/// <summary>Reads a networked class or a message from its symbols into a model, noting every mistake.</summary>
internal static class Reader
{
    /// <summary>
    /// The attribute names below are both handed to Roslyn as metadata names and compared with
    /// ToDisplayString results. The two spellings agree only for a non-generic attribute that is
    /// not nested in another type.
    /// </summary>
    public const string NetNamespace = "Lanfall.Platform.Net";
    public const string NetworkedAttribute = NetNamespace + ".NetworkedAttribute";
    public const string WireMessageAttribute = NetNamespace + ".WireMessageAttribute";
    public const string CommandAttribute = NetNamespace + ".CommandAttribute";
    public const string ClientCallAttribute = NetNamespace + ".ClientCallAttribute";
    public const string ReplicatedAttribute = NetNamespace + ".ReplicatedAttribute";
    private const string MessageFieldAttribute = NetNamespace + ".MessageFieldAttribute";

    /// <summary>
    /// Reading goes on after a mistake, so one build reports as many as it can. Calls and fields
    /// that are refused are left out of the model, but their problems stay in it.
    /// </summary>
    public static Component ReadComponent(GeneratorAttributeSyntaxContext context, CancellationToken cancel)
    {
        var type = (INamedTypeSymbol)context.TargetSymbol;
        var problems = new List<Problem>();
        var classSpot = SourceSpot.Of(((ClassDeclarationSyntax)context.TargetNode).Identifier.GetLocation());
        var enclosing = CheckShape(type, "NetComponent", classSpot, problems);

        var attribute = context.Attributes[0];
        // A missing, non-string or empty first argument falls back to the class's own name.
        var registered = attribute.ConstructorArguments.Length > 0 && attribute.ConstructorArguments[0].Value is string s && s.Length > 0
            ? s
            : type.Name;
        byte channel = 0;
        foreach (var named in attribute.NamedArguments)
        {
            if (named.Key == "Channel" && named.Value.Value is byte b)
                channel = b;
        }

        var commands = new List<Call>();
        var clientCalls = new List<Call>();
        var fields = new List<(Field Field, SourceSpot Where)>();
        foreach (var member in type.GetMembers())
        {
            cancel.ThrowIfCancellationRequested();
            switch (member)
            {
                // Has to come before the general method case, which would also match a static
                // constructor. One the compiler supplies for static field initialisers is not the
                // user's declaration, so it is let through.
                case IMethodSymbol { MethodKind: MethodKind.StaticConstructor } ctor when !ctor.IsImplicitlyDeclared:
                    problems.Add(Problem.Of(Problems.BadClass, SourceSpot.Of(ctor.Locations.FirstOrDefault()), type.Name,
                        "declares a static constructor: the build writes the one that registers its calls"));
                    break;
                case IMethodSymbol method:
                    ReadCall(method, problems, commands, clientCalls);
                    break;
                case IFieldSymbol field:
                    // Null covers both a field that is not replicated and one that was refused; in
                    // the second case ReadField has already added the problem.
                    if (ReadField(type, field, problems) is { } f)
                        fields.Add(f);
                    break;
            }
        }

        // Commands, then client calls, each in the order they stand in the class's one file: the
        // order of registration, and so of the fingerprint.
        var calls = commands.OrderBy(c => c.Where.Span.Start).Concat(clientCalls.OrderBy(c => c.Where.Span.Start)).ToList();
        // The sort above compares offsets within a file, which mean nothing between two files, so
        // its order can be relied on only when this check finds no problem.
        CheckOneFile(type.Name, calls, problems);
        // Gets the fields in declaration order, so of two that share a bit the later one is
        // reported.
        CheckBits(type.Name, classSpot, fields, problems);
        // Bit order is the serialised order: fields declared with bits 4, 1, 2 are stored as 1, 2,
        // 4, and moving a declaration within the class does not change the layout.
        var ordered = fields.Select(f => f.Field).OrderBy(f => f.Bit).ToImmutableArray();
        return new Component(
            NamespaceOf(type), enclosing, type.Name, registered, channel,
            calls.ToImmutableArray(), ordered, problems.ToImmutableArray());
    }

    /// <summary>
    /// Collects the fields that carry a place number, refuses those that cannot be read into, then
    /// checks that the places left run from 0 without a gap.
    /// </summary>
    public static Message ReadMessage(GeneratorAttributeSyntaxContext context, CancellationToken cancel)
    {
        var type = (INamedTypeSymbol)context.TargetSymbol;
        var problems = new List<Problem>();
        var classSpot = SourceSpot.Of(((ClassDeclarationSyntax)context.TargetNode).Identifier.GetLocation());
        var enclosing = CheckShape(type, "NetMessage", classSpot, problems);
        var fields = new List<MessageField>();
        foreach (var field in type.GetMembers().OfType<IFieldSymbol>())
        {
            cancel.ThrowIfCancellationRequested();
            var attribute = field.GetAttributes().FirstOrDefault(a => a.AttributeClass?.ToDisplayString() == MessageFieldAttribute);
            // A field without the attribute, or whose place is not an integer constant, is not
            // part of the message and is passed over with no problem noted.
            if (attribute is null || attribute.ConstructorArguments.Length == 0 || attribute.ConstructorArguments[0].Value is not int order)
                continue;
            var spot = SourceSpot.Of(field.Locations.FirstOrDefault());
            var kind = Wire.KindOf(field.Type);
            if (kind == WireKind.Unsupported)
            {
                problems.Add(Problem.Of(Problems.UnsupportedType, spot, field.Name, field.Type.ToDisplayString()));
                // A refused field does not join the list, so its place counts as empty in the gap
                // check below and may be reported there as well.
                continue;
            }

            if (field.IsStatic || field.IsReadOnly || field.IsConst)
            {
                problems.Add(Problem.Of(Problems.BadField, spot, field.Name, "is static, read-only or constant: a message field is read into"));
                continue;
            }

            // The field declared first keeps the place and the later one is reported. Places in
            // the list are therefore distinct, which the gap check relies on.
            if (fields.FirstOrDefault(f => f.Order == order) is { } other)
            {
                problems.Add(Problem.Of(Problems.DuplicateOrder, spot, $"'{field.Name}' takes place {order}, which is already '{other.Name}''s"));
                continue;
            }

            fields.Add(new MessageField(field.Name, order, kind));
        }

        var sorted = fields.OrderBy(f => f.Order).ToList();
        for (var i = 0; i < sorted.Count; i++)
        {
            // Distinct sorted places equal their indexes exactly when they run 0, 1, 2 and so on.
            // With places 0, 1 and 3, index 2 holds 3, so place 2 is reported as missing. A
            // negative place fails at index 0.
            if (sorted[i].Order != i)
            {
                problems.Add(Problem.Of(Problems.DuplicateOrder, classSpot, $"{type.Name} has no field at place {i}: the places of a message run 0, 1, 2, … without a gap"));
                // After the first gap the later indexes would be off too, so only the first is
                // reported.
                break;
            }
        }

        return new Message(NamespaceOf(type), enclosing, type.Name, sorted.ToImmutableArray(), problems.ToImmutableArray());
    }

    /// <summary>A call or field declared in a class that is not <c>[Networked]</c>, or null when its class is.</summary>
    public static Problem? Unclaimed(ISymbol member)
    {
        var type = member.ContainingType;
        // In a marked class ReadComponent judges the member itself, so reporting it here would be
        // a second diagnostic for one declaration.
        if (type is null || type.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == NetworkedAttribute))
            return null;
        return Problem.Of(Problems.BadClass, SourceSpot.Of(member.Locations.FirstOrDefault()), type.Name,
            $"declares '{member.Name}' for the network but is not marked [Networked]: nothing would be written for it");
    }

    /// <summary>A node that may write a field named with a leading underscore: the cheap test before the symbol is looked up.</summary>
    public static bool MayWriteField(SyntaxNode node) => WrittenName(node) is { } name && name.StartsWith("_", System.StringComparison.Ordinal);

    /// <summary>A write of a replicated field outside the code the build writes, or null.</summary>
    public static Problem? DirectWrite(GeneratorSyntaxContext context, CancellationToken cancel)
    {
        // Runs only on nodes that passed the name test in MayWriteField. The symbol lookup then
        // separates a replicated field from a local, or from another field whose name also begins
        // with an underscore.
        if (WrittenTarget(context.Node) is not { } target
            || context.SemanticModel.GetSymbolInfo(target, cancel).Symbol is not IFieldSymbol field
            || !field.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == ReplicatedAttribute))
            return null;
        // The names suggested have to be built as ReadField builds them: a write to _health points
        // to the property health and the setter Set_health.
        return Problem.Of(Problems.DirectWrite, SourceSpot.Of(target.GetLocation()), field.Name, field.Name.Substring(1), "Set_" + field.Name.TrimStart('_'));
    }

    /// <summary>
    /// Both _health and other._health give _health, so a write through another instance is tested
    /// as well. Null means the node writes nothing, or its target has no simple name.
    /// </summary>
    private static string? WrittenName(SyntaxNode node) => WrittenTarget(node) switch
    {
        IdentifierNameSyntax id => id.Identifier.ValueText,
        MemberAccessExpressionSyntax member => member.Name.Identifier.ValueText,
        _ => null,
    };

    /// <summary>What an assignment, an increment or a ref or out argument writes.</summary>
    private static ExpressionSyntax? WrittenTarget(SyntaxNode node) => node switch
    {
        AssignmentExpressionSyntax a => a.Left,
        PrefixUnaryExpressionSyntax p when p.IsKind(SyntaxKind.PreIncrementExpression) || p.IsKind(SyntaxKind.PreDecrementExpression) => p.Operand,
        PostfixUnaryExpressionSyntax p when p.IsKind(SyntaxKind.PostIncrementExpression) || p.IsKind(SyntaxKind.PostDecrementExpression) => p.Operand,
        ArgumentSyntax arg when arg.RefKindKeyword.IsKind(SyntaxKind.RefKeyword) || arg.RefKindKeyword.IsKind(SyntaxKind.OutKeyword) => arg.Expression,
        RefExpressionSyntax r => r.Expression,
        _ => null,
    };

    /// <summary>Partial, not generic, derived from the expected base, and enclosed only in partial classes.</summary>
    private static ImmutableArray<Enclosing> CheckShape(INamedTypeSymbol type, string baseName, SourceSpot spot, List<Problem> problems)
    {
        // The tests are independent and do not stop at the first failure, so a class that is
        // neither partial nor derived from the base gets both problems.
        if (!IsPartial(type))
            problems.Add(Problem.Of(Problems.BadClass, spot, type.Name, "is not partial: the build adds its network code to it"));
        if (type.IsGenericType)
            problems.Add(Problem.Of(Problems.BadClass, spot, type.Name, "is generic: one registration cannot serve every type argument"));
        if (!DerivesFrom(type, baseName))
            problems.Add(Problem.Of(Problems.BadClass, spot, type.Name, $"does not derive from {NetNamespace}.{baseName}"));

        var enclosing = new List<Enclosing>();
        // Walks from the innermost enclosing type outwards, putting each at the front, so the list
        // runs from the outside in: for A.B.C it is A, B. The model joins the names in this order
        // for its file name and full name.
        for (var outer = type.ContainingType; outer is not null; outer = outer.ContainingType)
        {
            // The problem is placed at the networked class or message, not at the outer type,
            // which is named in the text.
            if (!IsPartial(outer) || outer.IsGenericType)
                problems.Add(Problem.Of(Problems.BadClass, spot, type.Name, $"is enclosed in '{outer.Name}', which is not a partial, non-generic class"));
            enclosing.Insert(0, new Enclosing(outer.TypeKind == TypeKind.Struct ? "struct" : "class", outer.Name));
        }

        return enclosing.ToImmutableArray();
    }

    /// <summary>
    /// Looks at each declaration of the type: one that lacks the modifier makes the answer false.
    /// </summary>
    private static bool IsPartial(INamedTypeSymbol type) =>
        type.DeclaringSyntaxReferences.All(r => r.GetSyntax() is TypeDeclarationSyntax d && d.Modifiers.Any(SyntaxKind.PartialKeyword));

    /// <summary>
    /// Starts at the base type, so the type itself does not count, and climbs the whole chain, so
    /// an indirect base is accepted. Name and namespace must both match; a class of the same name
    /// elsewhere does not pass.
    /// </summary>
    private static bool DerivesFrom(INamedTypeSymbol type, string baseName)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (t.Name == baseName && t.ContainingNamespace.ToDisplayString() == NetNamespace)
                return true;
        }

        return false;
    }

    /// <summary>
    /// The global namespace becomes an empty string, which the models test for by length. Its
    /// display string would be a descriptive text that is no valid identifier.
    /// </summary>
    private static string NamespaceOf(INamedTypeSymbol type) =>
        type.ContainingNamespace.IsGlobalNamespace ? "" : type.ContainingNamespace.ToDisplayString();

    /// <summary>
    /// Adds the method to one of the two lists if it carries a call attribute and passes the
    /// checks; a method without one leaves both lists and the problems untouched.
    /// </summary>
    private static void ReadCall(IMethodSymbol method, List<Problem> problems, List<Call> commands, List<Call> clientCalls)
    {
        foreach (var attribute in method.GetAttributes())
        {
            var name = attribute.AttributeClass?.ToDisplayString();
            var isCommand = name == CommandAttribute;
            if (!isCommand && name != ClientCallAttribute)
                continue;
            // An attribute whose first argument is missing or is not an unsigned constant gives no
            // identifier to register, so it is passed over.
            if (attribute.ConstructorArguments.Length == 0 || attribute.ConstructorArguments[0].Value is not uint id)
                continue;
            var spot = SourceSpot.Of(method.Locations.FirstOrDefault());
            var prefix = isCommand ? "Cmd" : "Rpc";
            // Cleared by each check that fails, while the rest still run, so all the mistakes in
            // one signature are reported together. The call is added only if it stays true.
            var ok = true;
            if (!method.Name.StartsWith(prefix, System.StringComparison.Ordinal))
                ok = Refuse(problems, spot, method.Name, $"does not begin with \"{prefix}\": every {(isCommand ? "command" : "client call")} does");
            if (method.IsStatic || !method.ReturnsVoid || method.IsGenericMethod)
                ok = Refuse(problems, spot, method.Name, "must be an instance method returning void with no type parameters");

            var arguments = new List<Argument>();
            foreach (var p in method.Parameters)
            {
                var kind = Wire.KindOf(p.Type);
                if (kind == WireKind.Unsupported)
                {
                    problems.Add(Problem.Of(Problems.UnsupportedType, SourceSpot.Of(p.Locations.FirstOrDefault()), p.Name, p.Type.ToDisplayString()));
                    ok = false;
                }
                else if (p.RefKind != RefKind.None || p.IsParams)
                {
                    ok = Refuse(problems, spot, method.Name, $"takes '{p.Name}' by reference or as params: arguments travel by value");
                }

                // An unsupported argument is added too, but by then the flag is false and the list
                // is dropped with the call.
                arguments.Add(new Argument(p.Name, kind));
            }

            // Each option is read only for the kind of call it applies to and is false for the
            // other. Latest takes precedence: a client call that sets both Latest and Unhurried is
            // recorded as Latest only.
            var latest = !isCommand && NamedFlag(attribute, "Latest");
            var paced = isCommand && NamedFlag(attribute, "Paced");
            var unhurried = !isCommand && !latest && NamedFlag(attribute, "Unhurried");
            if (ok)
                (isCommand ? commands : clientCalls).Add(new Call(method.Name, id, isCommand, arguments.ToImmutableArray(), spot, latest, paced, unhurried));
        }
    }

    /// <summary>
    /// An option that is not written in the attribute counts as false.
    /// </summary>
    private static bool NamedFlag(AttributeData attribute, string name)
    {
        foreach (var named in attribute.NamedArguments)
        {
            if (named.Key == name && named.Value.Value is bool value)
                return value;
        }

        return false;
    }

    /// <summary>
    /// Returns false so that a caller can note the problem and clear its flag in one statement.
    /// </summary>
    private static bool Refuse(List<Problem> problems, SourceSpot spot, string name, string why)
    {
        problems.Add(Problem.Of(Problems.BadCall, spot, name, why));
        return false;
    }

    /// <summary>
    /// Returns the field's model with its place, or null. Unlike ReadCall it stops at the first
    /// mistake, so a field gets at most one problem here.
    /// </summary>
    private static (Field, SourceSpot)? ReadField(INamedTypeSymbol type, IFieldSymbol field, List<Problem> problems)
    {
        var attribute = field.GetAttributes().FirstOrDefault(a => a.AttributeClass?.ToDisplayString() == ReplicatedAttribute);
        // No attribute, or no unsigned bit in it, means the field is not replicated, and no
        // problem is noted.
        if (attribute is null || attribute.ConstructorArguments.Length == 0 || attribute.ConstructorArguments[0].Value is not uint bit)
            return null;
        var spot = SourceSpot.Of(field.Locations.FirstOrDefault());
        var kind = Wire.KindOf(field.Type);
        if (kind == WireKind.Unsupported)
        {
            problems.Add(Problem.Of(Problems.UnsupportedType, spot, field.Name, field.Type.ToDisplayString()));
            return null;
        }

        if (field.IsStatic || field.IsReadOnly || field.IsConst)
        {
            problems.Add(Problem.Of(Problems.BadField, spot, field.Name, "is static, read-only or constant: a replicated field is set by its setter and by the reader"));
            return null;
        }

        // The class's readers and writers go through the property the build writes, whose setter
        // marks the change; the field itself stays out of every other class's reach.
        if (field.DeclaredAccessibility != Accessibility.Private || field.Name.Length < 2 || field.Name[0] != '_')
        {
            problems.Add(Problem.Of(Problems.BadField, spot, field.Name,
                "is not a private field named with a leading underscore: the build writes the public property over it, named without the underscore"));
            return null;
        }

        var property = field.Name.Substring(1);
        // Finds a member of any kind with that name declared in the class itself; inherited
        // members are not looked at. The written property would clash with it and the error would
        // then appear in generated code.
        if (type.GetMembers(property).Length > 0)
        {
            problems.Add(Problem.Of(Problems.BadField, spot, field.Name, $"is given the property '{property}', which {type.Name} already declares"));
            return null;
        }

        // Stays null when no check is named, and the method test below is then skipped.
        string? accept = null;
        foreach (var named in attribute.NamedArguments)
        {
            if (named.Key == "Accept" && named.Value.Value is string a)
                accept = a;
        }

        // One matching overload is enough. The parameter must have exactly the field's type: for
        // an int field, a check that takes a long is refused even though the call would compile.
        if (accept is not null && !type.GetMembers(accept).OfType<IMethodSymbol>().Any(m =>
                m.IsStatic && m.ReturnType.SpecialType == SpecialType.System_Boolean && m.Parameters.Length == 1
                && SymbolEqualityComparer.Default.Equals(m.Parameters[0].Type, field.Type)))
        {
            problems.Add(Problem.Of(Problems.BadField, spot, field.Name,
                $"names '{accept}' to accept its values, but {type.Name} has no static bool {accept}({field.Type.ToDisplayString()})"));
            return null;
        }

        // Removes all leading underscores, whereas the property loses only one: __hp gives the
        // property _hp and the setter Set_hp.
        var setter = "Set_" + field.Name.TrimStart('_');
        // The fully qualified form keeps the type's text valid whatever namespace it is written
        // into. WithMiscellaneousOptions replaces the format's options instead of adding to them,
        // so UseSpecialTypes is given again to keep int as int; the other option keeps the
        // question mark of string?.
        var typeText = field.Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat.WithMiscellaneousOptions(
            SymbolDisplayMiscellaneousOptions.UseSpecialTypes | SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier));
        return (new Field(field.Name, property, setter, typeText, bit, kind, accept, NamedFlag(attribute, "Latest")), spot);
    }

    /// <summary>Registration follows declaration order, which the compiler gives reliably only within one file.</summary>
    private static void CheckOneFile(string typeName, List<Call> calls, List<Problem> problems)
    {
        // A class without calls has no first call to compare with.
        if (calls.Count == 0)
            return;
        var file = calls[0].Where.Path;
        foreach (var call in calls)
        {
            if (call.Where.Path != file)
            {
                problems.Add(Problem.Of(Problems.CallsInSeveralFiles, call.Where, call.Name, typeName));
                // One report per class is enough, placed at the first call in the list whose file
                // differs.
                return;
            }
        }
    }

    /// <summary>
    /// Checks that the bits are single, distinct and without a gap. The first two are reported per
    /// field at its own place, a gap once at the class name.
    /// </summary>
    private static void CheckBits(string typeName, SourceSpot classSpot, List<(Field Field, SourceSpot Where)> fields, List<Problem> problems)
    {
        var seen = new Dictionary<uint, string>();
        var valid = true;
        foreach (var (f, where) in fields)
        {
            // Subtracting one from a single bit clears it and sets those below, so the two share
            // none: 8 & 7 is 0, but 6 & 5 is 4 and 6 is refused. Zero would pass that test, so it
            // is excluded first.
            if (f.Bit == 0 || (f.Bit & (f.Bit - 1)) != 0)
            {
                problems.Add(Problem.Of(Problems.NotOneBit, where, f.Bit.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Name));
                valid = false;
            }
            else if (seen.TryGetValue(f.Bit, out var other))
            {
                problems.Add(Problem.Of(Problems.DuplicateBit, where, f.Bit.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Name, other));
                valid = false;
            }
            else
            {
                seen[f.Bit] = f.Name;
            }
        }

        // With a bit refused, the count of those seen is too low to judge gaps by, and a missing
        // bit might be reported only because of the earlier mistake.
        if (!valid)
            return;
        // Distinct single bits, n of them, have no gap exactly when the lowest n are all present.
        // With 1, 2 and 8 the loop looks for 1, 2 and 4 and reports 4. There are at most 32 such
        // bits, so the shift stays within the type.
        for (var i = 0; i < seen.Count; i++)
        {
            var bit = 1u << i;
            if (!seen.ContainsKey(bit))
            {
                problems.Add(Problem.Of(Problems.MissingBit, classSpot, typeName, bit.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                return;
            }
        }
    }
}
