using System.Buffers.Binary;
using System.Numerics;

namespace Lanfall.Platform.Net;

/// <summary>
/// Reads wire values from a byte array or a segment of one. Every read is bounds-checked: reading
/// past the end throws <see cref="WireFormatException"/>, which the layer treats as a bad frame.
/// </summary>
/// <remarks>
/// The reader does not copy: the bytes it reads belong to the caller and are valid only while the
/// handler that received it runs. The layer reuses readers from frame to frame.
/// </remarks>
public sealed class WireReader
{
    /// <summary>Longest string, in bytes, that <see cref="ReadString"/> keeps for reading again.</summary>
    public const int RecentStringBytes = RecentStrings.MaxBytes;

    private byte[] _buffer;
    private RecentStrings? _recent;
    private int _start;
    private int _end;
    private int _position;

    public WireReader()
        : this([])
    {
    }

    public WireReader(byte[] buffer)
        : this(buffer, 0, buffer.Length)
    {
    }

    public WireReader(ArraySegment<byte> segment)
        : this(segment.Array ?? [], segment.Offset, segment.Count)
    {
    }

    public WireReader(byte[] buffer, int offset, int count)
    {
        _buffer = buffer;
        Reset(buffer, offset, count);
    }

    /// <summary>A reader whose short strings are kept in <paramref name="strings"/>, shared with other readers.</summary>
    public WireReader(RecentStrings strings)
        : this([]) => _recent = strings;

    /// <summary>Bytes read since the start of the reader's range.</summary>
    public int Position => _position - _start;

    /// <summary>Length of the reader's range.</summary>
    public int Length => _end - _start;

    /// <summary>Bytes left to read.</summary>
    public int Remaining => _end - _position;

    /// <summary>Points the reader at a new range of bytes.</summary>
    public void Reset(byte[] buffer, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (offset < 0 || count < 0 || offset > buffer.Length - count)
            throw new ArgumentOutOfRangeException(nameof(count), "The range lies outside the buffer.");
        _buffer = buffer;
        _start = offset;
        _position = offset;
        _end = offset + count;
    }

    public void Reset(ArraySegment<byte> segment) => Reset(segment.Array ?? [], segment.Offset, segment.Count);

    private int Take(int count)
    {
        if (count > _end - _position)
            throw new WireFormatException($"needed {count} bytes at offset {Position}, only {Remaining} left");
        var at = _position;
        _position += count;
        return at;
    }

    /// <summary>Skips bytes (a block the reader does not look inside).</summary>
    public void Skip(int count)
    {
        if (count < 0)
            throw new WireFormatException("negative skip");
        Take(count);
    }

    /// <summary>The next <paramref name="count"/> bytes as a segment of the underlying buffer.</summary>
    public ArraySegment<byte> ReadSegment(int count)
    {
        if (count < 0)
            throw new WireFormatException("negative length");
        var at = Take(count);
        return new ArraySegment<byte>(_buffer, at, count);
    }

    /// <summary>Where the reader stands, for <see cref="Rewind"/>: a block checked whole before it is read for real.</summary>
    public int Mark() => _position;

    /// <summary>Goes back to a place <see cref="Mark"/> gave, within the same range.</summary>
    public void Rewind(int mark)
    {
        if (mark < _start || mark > _end)
            throw new ArgumentOutOfRangeException(nameof(mark));
        _position = mark;
    }

    /// <summary>The frame must be used up here: a call's receiver checks it before the call runs, so that a frame with bytes left over runs nothing.</summary>
    /// <exception cref="WireFormatException">Bytes are left.</exception>
    public void ExpectEnd()
    {
        if (Remaining != 0)
            throw new WireFormatException($"{Remaining} unexpected bytes at the end of the frame");
    }

    /// <summary>The unread remainder, without consuming it.</summary>
    public ArraySegment<byte> RemainingSegment => new(_buffer, _position, _end - _position);

    public byte ReadByte() => _buffer[Take(1)];

    public uint ReadPackedUInt32()
    {
        var b0 = ReadByte();
        if (b0 <= 240)
            return b0;
        if (b0 <= 248)
        {
            var b1 = ReadByte();
            return 240u + ((uint)(b0 - 241) << 8) + b1;
        }

        if (b0 == 249)
        {
            var at = Take(2);
            return 2288u + ((uint)_buffer[at] << 8) + _buffer[at + 1];
        }

        if (b0 == 250)
        {
            var at = Take(3);
            return _buffer[at] | ((uint)_buffer[at + 1] << 8) | ((uint)_buffer[at + 2] << 16);
        }

        if (b0 == 251)
            return BinaryPrimitives.ReadUInt32LittleEndian(new ReadOnlySpan<byte>(_buffer, Take(4), 4));
        throw new WireFormatException($"packed integer with lead byte {b0}");
    }

    /// <summary>A signed integer carried as its packed bit pattern.</summary>
    public int ReadPackedInt32() => unchecked((int)ReadPackedUInt32());

    public uint ReadNetId() => ReadPackedUInt32();

    /// <summary>One byte; anything but 0 reads as true.</summary>
    public bool ReadBoolean() => ReadByte() != 0;

    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(new ReadOnlySpan<byte>(_buffer, Take(4), 4));

    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(new ReadOnlySpan<byte>(_buffer, Take(2), 2));

    public short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(new ReadOnlySpan<byte>(_buffer, Take(2), 2));

    public Vector2 ReadVector2()
    {
        var s = new ReadOnlySpan<byte>(_buffer, Take(8), 8);
        return new Vector2(BinaryPrimitives.ReadSingleLittleEndian(s), BinaryPrimitives.ReadSingleLittleEndian(s[4..]));
    }

    public Vector3 ReadVector3()
    {
        var s = new ReadOnlySpan<byte>(_buffer, Take(12), 12);
        return new Vector3(
            BinaryPrimitives.ReadSingleLittleEndian(s),
            BinaryPrimitives.ReadSingleLittleEndian(s[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(s[8..]));
    }

    public Vector4 ReadVector4()
    {
        var s = new ReadOnlySpan<byte>(_buffer, Take(16), 16);
        return new Vector4(
            BinaryPrimitives.ReadSingleLittleEndian(s),
            BinaryPrimitives.ReadSingleLittleEndian(s[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(s[8..]),
            BinaryPrimitives.ReadSingleLittleEndian(s[12..]));
    }

    /// <summary>A rotation as x, y, z, w.</summary>
    public Quaternion ReadQuaternion()
    {
        var v = ReadVector4();
        return new Quaternion(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>
    /// A 16-bit byte count and UTF-8 bytes. The count 0 reads as the empty string; a count of 32768
    /// or more is never written and is refused here too. Malformed UTF-8 becomes replacement marks.
    /// </summary>
    public string ReadString()
    {
        var count = ReadUInt16();
        if (count == 0)
            return "";
        if (count > WireWriter.MaxStringBytes)
            throw new WireFormatException($"string of {count} bytes");
        var at = Take(count);
        // A hit or a kill names players on the wire: the same few strings, which cost nothing after the first time.
        _recent ??= new RecentStrings();
        return _recent.Get(new ReadOnlySpan<byte>(_buffer, at, count));
    }
}
