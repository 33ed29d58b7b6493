using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Lanfall.Platform.Net;

/// <summary>
/// Builds the bytes of one or more wire frames in a growable buffer that is reused from send to
/// send, so a steady-state send allocates nothing.
/// </summary>
/// <remarks>
/// A value that cannot be written (a string of 32768 UTF-8 bytes or more) does not throw: the
/// writer records <see cref="Error"/>, writes nothing for that value, and the layer refuses to send
/// the message. Game code building a message therefore never crashes on a long text.
/// </remarks>
public sealed class WireWriter
{
    /// <summary>Largest UTF-8 byte count a string may have.</summary>
    public const int MaxStringBytes = 32767;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private byte[] _buffer;
    private int _position;

    public WireWriter(int capacity = 256) => _buffer = new byte[Math.Max(16, capacity)];

    /// <summary>Bytes written so far.</summary>
    public int Position => _position;

    /// <summary>The first error met since the last <see cref="Reset"/>, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>True when a value was refused since the last <see cref="Reset"/>.</summary>
    public bool Failed => Error is not null;

    /// <summary>The written bytes, valid until the next write or reset.</summary>
    public ReadOnlySpan<byte> WrittenSpan => new(_buffer, 0, _position);

    /// <summary>The written bytes as a segment of the internal buffer, valid until the next write or reset.</summary>
    public ArraySegment<byte> WrittenSegment => new(_buffer, 0, _position);

    /// <summary>Empties the writer and clears its error, keeping the buffer.</summary>
    public void Reset()
    {
        _position = 0;
        Error = null;
    }

    /// <summary>A copy of the written bytes.</summary>
    public byte[] ToArray() => WrittenSpan.ToArray();

    /// <summary>Records a refusal; the first one wins.</summary>
    public void Fail(string error) => Error ??= error;

    private Span<byte> Grow(int count)
    {
        var needed = _position + count;
        if (needed > _buffer.Length)
        {
            var size = _buffer.Length * 2;
            while (size < needed)
                size *= 2;
            Array.Resize(ref _buffer, size);
        }

        var span = new Span<byte>(_buffer, _position, count);
        _position = needed;
        return span;
    }

    public void WriteByte(byte value) => Grow(1)[0] = value;

    /// <summary>Raw bytes, with no count in front.</summary>
    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Grow(bytes.Length));

    /// <summary>The packed unsigned 32-bit integer: 1 to 5 bytes, small values shortest.</summary>
    public void WritePackedUInt32(uint value)
    {
        if (value <= 240)
        {
            Grow(1)[0] = (byte)value;
        }
        else if (value <= 2287)
        {
            var s = Grow(2);
            s[0] = (byte)(((value - 240) >> 8) + 241);
            s[1] = (byte)((value - 240) & 255);
        }
        else if (value <= 67823)
        {
            var s = Grow(3);
            s[0] = 249;
            s[1] = (byte)((value - 2288) >> 8);
            s[2] = (byte)((value - 2288) & 255);
        }
        else if (value <= 16777215)
        {
            var s = Grow(4);
            s[0] = 250;
            s[1] = (byte)(value & 255);
            s[2] = (byte)((value >> 8) & 255);
            s[3] = (byte)((value >> 16) & 255);
        }
        else
        {
            var s = Grow(5);
            s[0] = 251;
            BinaryPrimitives.WriteUInt32LittleEndian(s[1..], value);
        }
    }

    /// <summary>A signed integer as the packed form of its two's-complement bit pattern.</summary>
    public void WritePackedInt32(int value) => WritePackedUInt32(unchecked((uint)value));

    /// <summary>A network id (packed).</summary>
    public void WriteNetId(uint netId) => WritePackedUInt32(netId);

    public void Write(bool value) => Grow(1)[0] = value ? (byte)1 : (byte)0;

    public void Write(float value) => BinaryPrimitives.WriteSingleLittleEndian(Grow(4), value);

    public void Write(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Grow(2), value);

    public void Write(short value) => BinaryPrimitives.WriteInt16LittleEndian(Grow(2), value);

    public void Write(Vector2 value)
    {
        var s = Grow(8);
        BinaryPrimitives.WriteSingleLittleEndian(s, value.X);
        BinaryPrimitives.WriteSingleLittleEndian(s[4..], value.Y);
    }

    public void Write(Vector3 value)
    {
        var s = Grow(12);
        BinaryPrimitives.WriteSingleLittleEndian(s, value.X);
        BinaryPrimitives.WriteSingleLittleEndian(s[4..], value.Y);
        BinaryPrimitives.WriteSingleLittleEndian(s[8..], value.Z);
    }

    public void Write(Vector4 value)
    {
        var s = Grow(16);
        BinaryPrimitives.WriteSingleLittleEndian(s, value.X);
        BinaryPrimitives.WriteSingleLittleEndian(s[4..], value.Y);
        BinaryPrimitives.WriteSingleLittleEndian(s[8..], value.Z);
        BinaryPrimitives.WriteSingleLittleEndian(s[12..], value.W);
    }

    /// <summary>A rotation as x, y, z, w.</summary>
    public void Write(Quaternion value) => Write(new Vector4(value.X, value.Y, value.Z, value.W));

    /// <summary>
    /// A 16-bit byte count and the UTF-8 bytes; null is written as the count 0. A text of 32768
    /// bytes or more is refused: nothing is written and <see cref="Error"/> is set.
    /// </summary>
    public void Write(string? value)
    {
        if (value is null || value.Length == 0)
        {
            Write((ushort)0);
            return;
        }

        // A char never takes more than 3 UTF-8 bytes, so short texts skip the exact count.
        var count = value.Length * 3 <= MaxStringBytes ? -1 : s_utf8.GetByteCount(value);
        if (count > MaxStringBytes)
        {
            Fail($"a string of {count} bytes is longer than {MaxStringBytes}");
            return;
        }

        var lengthAt = _position;
        Grow(2);
        var room = Grow(count >= 0 ? count : value.Length * 3);
        var written = s_utf8.GetBytes(value, room);
        _position = lengthAt + 2 + written;
        BinaryPrimitives.WriteUInt16LittleEndian(new Span<byte>(_buffer, lengthAt, 2), (ushort)written);
    }

    /// <summary>Reserves a 16-bit byte count for what is written next; <see cref="EndLength"/> fills it in.</summary>
    /// <returns>Where the count stands.</returns>
    public int BeginLength()
    {
        var lengthAt = _position;
        Write((ushort)0);
        return lengthAt;
    }

    /// <summary>
    /// Fills in the byte count reserved at <paramref name="lengthAt"/> with what was written since;
    /// false, and the count left at 0, when <paramref name="length"/> is more than 16 bits hold.
    /// </summary>
    public bool EndLength(int lengthAt, out int length)
    {
        length = _position - lengthAt - 2;
        if (length > ushort.MaxValue)
            return false;
        PatchUInt16(lengthAt, (ushort)length);
        return true;
    }

    /// <summary>Overwrites a 16-bit value at an earlier position (a length filled in afterwards).</summary>
    public void PatchUInt16(int position, ushort value)
    {
        if ((uint)position > (uint)(_position - 2))
            throw new ArgumentOutOfRangeException(nameof(position));
        BinaryPrimitives.WriteUInt16LittleEndian(new Span<byte>(_buffer, position, 2), value);
    }

    /// <summary>Overwrites one byte at an earlier position.</summary>
    public void PatchByte(int position, byte value)
    {
        if ((uint)position >= (uint)_position)
            throw new ArgumentOutOfRangeException(nameof(position));
        _buffer[position] = value;
    }
}
