/*
 * Defines the error descriptors for mistakes in networked classes, calls, fields and messages, and
 * finds one again by its id. The pipeline's models carry a Problem, which keeps only the id, the
 * place and the text arguments; when it is reported, ToDiagnostic calls ById to get the descriptor
 * back. A descriptor therefore has to stand both as a field here and in the lookup table.
 */
using Microsoft.CodeAnalysis;

namespace Lanfall.Generator;

/// <summary>The mistakes in a networked declaration that the build refuses, each with its id.</summary>
internal static class Problems
{
    private const string Category = "Lanfall.Net";

    /// <summary>
    /// The generator passes the identifier already formatted as eight hexadecimal digits, so 42
    /// reads as 0x0000002A.
    /// </summary>
    public static readonly DiagnosticDescriptor DuplicateCallId = Error(
        "LFN001",
        "Call identifier used twice",
        "Call identifier 0x{0} of {1} is already {2}: one identifier names exactly one call");

    public static readonly DiagnosticDescriptor DuplicateBit = Error(
        "LFN002",
        "Change bit used twice",
        "Change bit {0} of field '{1}' is already the bit of '{2}'");

    public static readonly DiagnosticDescriptor NotOneBit = Error(
        "LFN003",
        "Change bit is not a single bit",
        "Change bit {0} of field '{1}' is not a single bit (1, 2, 4, 8, …)");

    public static readonly DiagnosticDescriptor MissingBit = Error(
        "LFN004",
        "Change bit missing",
        "{0} has no field with change bit {1}: the bits of a class run 1, 2, 4, … without a gap, since they are also its serialised order");

    public static readonly DiagnosticDescriptor UnsupportedType = Error(
        "LFN005",
        "Type cannot travel on the wire",
        "'{0}' has type '{1}', which has no wire encoding (bool, int, uint (network id), short, ushort, float, string, Vector2, Vector3, Vector4, Quaternion)");

    /// <summary>
    /// The second argument completes a sentence begun by the quoted name, so callers pass a
    /// predicate such as "is not partial: …".
    /// </summary>
    public static readonly DiagnosticDescriptor BadClass = Error(
        "LFN006",
        "Networked class cannot be completed",
        "'{0}' {1}");

    public static readonly DiagnosticDescriptor BadCall = Error(
        "LFN007",
        "Call cannot be sent",
        "'{0}' {1}");

    public static readonly DiagnosticDescriptor CallsInSeveralFiles = Error(
        "LFN008",
        "Calls of one class declared in several files",
        "'{0}' is declared in another file than the first call of {1}: calls register in declaration order, which is part of the class's fingerprint, so a class declares all of them in one file");

    public static readonly DiagnosticDescriptor BadField = Error(
        "LFN009",
        "Field cannot be replicated",
        "'{0}' {1}");

    /// <summary>
    /// The whole sentence is the argument, because one id serves two cases: a place taken twice and
    /// a place left empty.
    /// </summary>
    public static readonly DiagnosticDescriptor DuplicateOrder = Error(
        "LFN010",
        "Message field place used twice or skipped",
        "{0}");

    public static readonly DiagnosticDescriptor DirectWrite = Error(
        "LFN011",
        "Replicated field written directly",
        "'{0}' is written directly, which does not mark the change: write the property '{1}' or call {2}");

    /// <summary>
    /// Must stay below the descriptors: static initialisers run in textual order, so a table placed
    /// above them would hold nulls and ById would throw on the first.
    /// </summary>
    private static readonly DiagnosticDescriptor[] s_all =
    [
        DuplicateCallId, DuplicateBit, NotOneBit, MissingBit, UnsupportedType, BadClass, BadCall,
        CallsInSeveralFiles, BadField, DuplicateOrder, DirectWrite,
    ];

    public static DiagnosticDescriptor ById(string id)
    {
        foreach (var d in s_all)
        {
            if (d.Id == id)
                return d;
        }

        // An id missing from the table is reported under this descriptor's id and format.
        return BadClass;
    }

    private static DiagnosticDescriptor Error(string id, string title, string message) =>
        new(id, title, message, Category, DiagnosticSeverity.Error, isEnabledByDefault: true);
}
