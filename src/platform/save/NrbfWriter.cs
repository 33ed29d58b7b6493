using System.Text;

namespace Lanfall.Platform.Save;

/// <summary>
/// Writes one object of primitive and string members in the published binary object format
/// (MS-NRBF), the way a standard binary object serializer lays out a graph of one object.
/// </summary>
/// <remarks>
/// Records, in order: the serialization header (root id 1, header id −1, version 1.0), one binary
/// library (id 2), one class with members and types (object id 1), the member values (a string as
/// a binary object string with the next object id, a null as object-null) and the message end.
/// </remarks>
public static class NrbfWriter
{
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;

    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypeString = 1;

    private const byte PrimitiveInt32 = 8;
    private const byte PrimitiveInt64 = 9;
    private const byte PrimitiveSingle = 11;

    private const int RootId = 1;
    private const int LibraryId = 2;

    /// <summary>Writes the object to <paramref name="stream"/> (left open).</summary>
    public static void WriteObject(Stream stream, string libraryName, string className, IReadOnlyList<NrbfMember> members)
    {
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(SerializedStreamHeader);
        w.Write(RootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);

        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        w.Write(libraryName); // BinaryWriter's string is the format's length-prefixed UTF-8 string

        w.Write(ClassWithMembersAndTypes);
        w.Write(RootId);
        w.Write(className);
        w.Write(members.Count);
        foreach (var m in members)
            w.Write(m.Name);
        foreach (var m in members)
            w.Write(m.Type == NrbfMemberType.String ? BinaryTypeString : BinaryTypePrimitive);
        foreach (var m in members)
        {
            switch (m.Type)
            {
                case NrbfMemberType.Int32:
                    w.Write(PrimitiveInt32);
                    break;
                case NrbfMemberType.Int64:
                    w.Write(PrimitiveInt64);
                    break;
                case NrbfMemberType.Single:
                    w.Write(PrimitiveSingle);
                    break;
            }
        }

        w.Write(LibraryId);

        var nextId = LibraryId + 1;
        foreach (var m in members)
        {
            switch (m.Type)
            {
                case NrbfMemberType.Int32:
                    w.Write((int)m.Integer);
                    break;
                case NrbfMemberType.Int64:
                    w.Write(m.Integer);
                    break;
                case NrbfMemberType.Single:
                    w.Write(m.Single);
                    break;
                default:
                    if (m.Text is null)
                    {
                        w.Write(ObjectNull);
                    }
                    else
                    {
                        w.Write(BinaryObjectString);
                        w.Write(nextId++);
                        w.Write(m.Text);
                    }

                    break;
            }
        }

        w.Write(MessageEnd);
    }
}
