using System.Collections.Immutable;
using System.Linq;

namespace Lanfall.Generator;

/// <summary>A type that encloses the generated one; each must be partial too.</summary>
internal sealed record Enclosing(string Keyword, string Name);

/// <summary>One argument of a call, in wire order.</summary>
internal sealed record Argument(string Name, WireKind Kind);

/// <summary>A command or a client call as declared.</summary>
internal sealed record Call(string Name, uint Id, bool IsCommand, EquatableArray<Argument> Arguments, SourceSpot Where, bool Latest = false, bool Paced = false, bool Unhurried = false);

/// <summary>A replicated field: the property written over it, its change bit, its type as declared and the optional check of received values.</summary>
internal sealed record Field(string Name, string Property, string Setter, string Type, uint Bit, WireKind Kind, string? Accept, bool Latest = false);

/// <summary>Everything the build writes for one networked class, and what it found wrong.</summary>
internal sealed record Component(
    string Namespace,
    EquatableArray<Enclosing> Enclosing,
    string Name,
    string RegisteredName,
    byte Channel,
    EquatableArray<Call> Calls,
    EquatableArray<Field> Fields,
    EquatableArray<Problem> Problems)
{
    public string HintName => (Namespace.Length == 0 ? "" : Namespace + ".") + string.Concat(Enclosing.Items.Select(e => e.Name + ".")) + Name + ".Net.g.cs";

    /// <summary>The same class with no source positions: all that the written code depends on.</summary>
    public Component WithoutSpots() => this with
    {
        Calls = Calls.Items.Select(c => c with { Where = SourceSpot.Nowhere }).ToImmutableArray(),
    };

    /// <summary>Every change bit of the class: the mask of the full form.</summary>
    public uint AllBits => Fields.Items.Aggregate(0u, (m, f) => m | f.Bit);

    /// <summary>
    /// The hash both ends compare: FNV-1a over the call identifiers' little-endian bytes, in the
    /// order they register.
    /// </summary>
    public uint Fingerprint
    {
        get
        {
            var h = 2166136261u;
            foreach (var call in Calls)
            {
                for (var i = 0; i < 4; i++)
                    h = (h ^ ((call.Id >> (8 * i)) & 0xFF)) * 16777619u;
            }

            return h;
        }
    }

    /// <summary>The class's name as the code of another namespace writes it.</summary>
    public string FullName => "global::" + (Namespace.Length == 0 ? "" : Namespace + ".") + string.Concat(Enclosing.Items.Select(e => e.Name + ".")) + Name;

    /// <summary>The change bits of the fields declared latest-only.</summary>
    public uint LatestBits => Fields.Items.Where(f => f.Latest).Aggregate(0u, (m, f) => m | f.Bit);
}

/// <summary>A field of a message, at its place in the wire order.</summary>
internal sealed record MessageField(string Name, int Order, WireKind Kind);

/// <summary>A message whose serialisers the build writes.</summary>
internal sealed record Message(
    string Namespace,
    EquatableArray<Enclosing> Enclosing,
    string Name,
    EquatableArray<MessageField> Fields,
    EquatableArray<Problem> Problems)
{
    public string HintName => (Namespace.Length == 0 ? "" : Namespace + ".") + string.Concat(Enclosing.Items.Select(e => e.Name + ".")) + Name + ".Wire.g.cs";
}
