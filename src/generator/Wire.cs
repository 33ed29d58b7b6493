/*
 * Maps the types a declaration may use to a wire kind, and each kind to the code text that sends
 * or reads it. KindOf is called while declarations are read, and the reader reports Unsupported as
 * a problem. The other methods return pieces of source text, not values. A new type needs a kind,
 * a case in KindOf and matching arms in ParameterType, Write and Read, or the two ends would
 * disagree.
 */
using Microsoft.CodeAnalysis;

namespace Lanfall.Generator;

/// <summary>How a value of each supported type is written and read (the writer and reader operations).</summary>
internal enum WireKind
{
    Unsupported,
    Bool,
    PackedInt32,
    /// <summary>
    /// The kind of every uint: it is sent as a network id, not as a packed number.
    /// </summary>
    NetId,
    Int16,
    UInt16,
    Single,
    String,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
}

internal static class Wire
{
    /// <summary>
    /// Matches the exact type, so enums, nullable value types such as int? and a class's own
    /// structs come out as Unsupported.
    /// </summary>
    public static WireKind KindOf(ITypeSymbol type)
    {
        switch (type.SpecialType)
        {
            case SpecialType.System_Boolean:
                return WireKind.Bool;
            case SpecialType.System_Int32:
                return WireKind.PackedInt32;
            case SpecialType.System_UInt32:
                return WireKind.NetId;
            case SpecialType.System_Int16:
                return WireKind.Int16;
            case SpecialType.System_UInt16:
                return WireKind.UInt16;
            case SpecialType.System_Single:
                return WireKind.Single;
            case SpecialType.System_String:
                return WireKind.String;
        }

        // Checks the namespace outwards up to the global one, so a Vector3 in My.System.Numerics
        // does not match.
        if (type is INamedTypeSymbol { ContainingNamespace: { Name: "Numerics", ContainingNamespace: { Name: "System", ContainingNamespace.IsGlobalNamespace: true } } } named)
        {
            switch (named.Name)
            {
                case "Vector2":
                    return WireKind.Vector2;
                case "Vector3":
                    return WireKind.Vector3;
                case "Vector4":
                    return WireKind.Vector4;
                case "Quaternion":
                    return WireKind.Quaternion;
            }
        }

        return WireKind.Unsupported;
    }

    /// <summary>The type as a sender's parameter: strings may be null (they travel as empty).</summary>
    public static string ParameterType(WireKind kind) => kind switch
    {
        WireKind.Bool => "bool",
        WireKind.PackedInt32 => "int",
        WireKind.NetId => "uint",
        WireKind.Int16 => "short",
        WireKind.UInt16 => "ushort",
        WireKind.Single => "float",
        WireKind.String => "string?",
        WireKind.Vector2 => "global::System.Numerics.Vector2",
        WireKind.Vector3 => "global::System.Numerics.Vector3",
        WireKind.Vector4 => "global::System.Numerics.Vector4",
        WireKind.Quaternion => "global::System.Numerics.Quaternion",
        _ => "object",
    };

    /// <summary>
    /// Gives a whole statement with its semicolon: NetId with writer w and value id gives
    /// w.WriteNetId(id);. Kinds without their own arm rely on the overloads of Write, chosen by the
    /// value's type.
    /// </summary>
    public static string Write(WireKind kind, string writer, string value) => kind switch
    {
        WireKind.PackedInt32 => $"{writer}.WritePackedInt32({value});",
        WireKind.NetId => $"{writer}.WriteNetId({value});",
        _ => $"{writer}.Write({value});",
    };

    /// <summary>
    /// Gives an expression without a semicolon, to be placed in an assignment or argument. Each
    /// kind needs a named method, because overloads cannot differ by return type alone, and it must
    /// read what Write sends for that kind.
    /// </summary>
    public static string Read(WireKind kind, string reader) => kind switch
    {
        WireKind.Bool => $"{reader}.ReadBoolean()",
        WireKind.PackedInt32 => $"{reader}.ReadPackedInt32()",
        WireKind.NetId => $"{reader}.ReadNetId()",
        WireKind.Int16 => $"{reader}.ReadInt16()",
        WireKind.UInt16 => $"{reader}.ReadUInt16()",
        WireKind.Single => $"{reader}.ReadSingle()",
        WireKind.String => $"{reader}.ReadString()",
        WireKind.Vector2 => $"{reader}.ReadVector2()",
        WireKind.Vector3 => $"{reader}.ReadVector3()",
        WireKind.Vector4 => $"{reader}.ReadVector4()",
        WireKind.Quaternion => $"{reader}.ReadQuaternion()",
        _ => "default",
    };
}
