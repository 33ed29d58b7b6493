/*
 * Pins the exact bytes that WireWriter produces and the way WireReader takes them back. Writing
 * tests compare the buffer as hex, so a change of layout fails even if reader and writer still
 * agree with each other. The remaining tests cover reading from the middle of a larger buffer,
 * strings too long to send, and input that is cut short or malformed.
 */
using System.Numerics;
using Lanfall.Platform.Net;
using static Lanfall.Tests.WireBytes;

namespace Lanfall.Platform.Tests.Net;

public class WireEncodingTests
{
    /// <summary>
    /// The cases sit on both sides of each change of length. Up to 240 the value is its own byte.
    /// Up to 2287 the lead byte is 241 plus the high part of value - 240: 500 - 240 = 260 = 1 * 256
    /// + 4, giving F2 04. Up to 67823, F9 is followed by value - 2288 in two bytes. Above that, FA
    /// or FB is followed by the plain value in three or four bytes, lowest byte first.
    /// </summary>
    public static TheoryData<uint, string> PackedCases => new()
    {
        { 0u, "00" },
        { 1u, "01" },
        { 240u, "F0" },
        { 241u, "F101" },
        { 500u, "F204" },
        { 2287u, "F8FF" },
        { 2288u, "F90000" },
        { 67823u, "F9FFFF" },
        { 67824u, "FAF00801" },
        { 16777215u, "FAFFFFFF" },
        { 16777216u, "FB00000001" },
        { 0x7FFFFFFFu, "FBFFFFFF7F" },
        { 0xFFFFFFFFu, "FBFFFFFFFF" },
    };

    [Theory]
    [MemberData(nameof(PackedCases))]
    public void Packed_integer_bytes_at_every_length_boundary(uint value, string hex)
    {
        var w = new WireWriter();
        w.WritePackedUInt32(value);
        Assert.Equal(hex, Hex(w));

        var r = new WireReader(w.ToArray());
        Assert.Equal(value, r.ReadPackedUInt32());
        // Nothing may be left over, so reader and writer agree on the length as well as the value.
        Assert.Equal(0, r.Remaining);
    }

    /// <summary>
    /// A negative value has its top bit set, so as an unsigned number it falls in the longest form
    /// and takes five bytes. For example -100 is 0xFFFFFF9C, written as FB and then 9C FF FF FF.
    /// </summary>
    [Theory]
    [InlineData(-1, "FBFFFFFFFF")]
    [InlineData(-100, "FB9CFFFFFF")]
    [InlineData(int.MinValue, "FB00000080")]
    public void Negative_values_travel_as_their_bit_pattern_and_come_back_unchanged(int value, string hex)
    {
        var w = new WireWriter();
        w.WritePackedInt32(value);
        Assert.Equal(hex, Hex(w));
        Assert.Equal(value, new WireReader(w.ToArray()).ReadPackedInt32());
    }

    /// <summary>
    /// Numbers are written lowest byte first. A network id uses the packed form: 300 - 240 = 60,
    /// giving F1 3C. A string is a two-byte count of UTF-8 bytes, not characters, followed by the
    /// bytes, so the five letters of "héllo" have a count of 6.
    /// </summary>
    public static TheoryData<string, Action<WireWriter>, string> FixedCases => new()
    {
        { "true", w => w.Write(true), "01" },
        { "false", w => w.Write(false), "00" },
        { "float 1.5", w => w.Write(1.5f), "0000C03F" },
        { "16-bit", w => w.Write((ushort)0x1234), "3412" },
        { "16-bit signed", w => w.Write((short)-2), "FEFF" },
        { "2 floats", w => w.Write(new Vector2(1, -1)), "0000803F000080BF" },
        { "3 floats", w => w.Write(new Vector3(1, 2, 3)), "0000803F0000004000004040" },
        { "rotation x y z w", w => w.Write(Quaternion.Identity), "0000000000000000000000000000803F" },
        { "network id", w => w.WriteNetId(300), "F13C" },
        { "empty string", w => w.Write(""), "0000" },
        { "null string", w => w.Write((string?)null), "0000" },
        { "UTF-8 string", w => w.Write("héllo"), "060068C3A96C6C6F" },
    };

    [Theory]
    [MemberData(nameof(FixedCases))]
    public void Fixed_size_values_and_strings(string what, Action<WireWriter> write, string hex)
    {
        var w = new WireWriter();
        write(w);
        Assert.False(w.Failed, what);
        Assert.Equal(hex, Hex(w));
    }

    [Fact]
    public void Values_read_back_in_order()
    {
        var w = new WireWriter();
        w.Write(true);
        w.Write(-0.25f);
        w.Write(new Vector2(3, 4));
        w.Write(new Vector3(5, 6, 7));
        w.Write(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));
        w.Write((ushort)65535);
        w.Write("déjà");
        w.Write((string?)null);

        // The data sits between two stray 0xEE bytes. A reader that ignored the segment's offset
        // would take the first as the boolean, and one that ignored its length would read the last
        // instead of failing.
        var r = new WireReader(new ArraySegment<byte>([0xEE, .. w.ToArray(), 0xEE], 1, w.Position));
        Assert.True(r.ReadBoolean());
        Assert.Equal(-0.25f, r.ReadSingle());
        Assert.Equal(new Vector2(3, 4), r.ReadVector2());
        Assert.Equal(new Vector3(5, 6, 7), r.ReadVector3());
        Assert.Equal(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), r.ReadQuaternion());
        Assert.Equal(65535, r.ReadUInt16());
        Assert.Equal("déjà", r.ReadString());
        Assert.Equal("", r.ReadString()); // null comes back empty
        Assert.Equal(0, r.Remaining);
        Assert.Throws<WireFormatException>(() => r.ReadByte()); // the segment ends before the buffer does
    }

    /// <summary>
    /// The limit counts encoded bytes, not characters: '€' takes three, so 10922 of them still fit
    /// while 32768 of the one-byte 'a' do not.
    /// </summary>
    [Theory]
    [InlineData('a', 32767, true)]
    [InlineData('a', 32768, false)]
    [InlineData('€', 10922, true)] // 32766 bytes
    [InlineData('€', 10923, false)] // 32769 bytes
    public void Strings_of_32768_bytes_or_more_are_refused_and_nothing_is_written(char c, int count, bool accepted)
    {
        var w = new WireWriter();
        w.Write(true);
        var text = new string(c, count);
        w.Write(text);
        Assert.Equal(!accepted, w.Failed);
        if (accepted)
        {
            var r = new WireReader(w.ToArray());
            r.ReadBoolean();
            Assert.Equal(text, r.ReadString());
        }
        else
        {
            // The boolean's one byte is all there is, so a refused string leaves no count behind
            // either.
            Assert.Equal(1, w.Position);
        }
    }

    [Fact]
    public void Reset_clears_a_refusal_and_keeps_the_buffer()
    {
        var w = new WireWriter();
        w.Write(new string('x', 40000));
        Assert.True(w.Failed);
        w.Reset();
        Assert.False(w.Failed);
        w.Write("ok");
        // The bytes begin with the count of "ok", so the text written after Reset starts at the
        // front of the buffer.
        Assert.Equal("02006F6B", Hex(w));
    }

    /// <summary>
    /// Each entry holds too few bytes or a value the format does not allow. Lead byte 252 is
    /// followed by four bytes, so it fails for the lead byte itself and not for lack of data. The
    /// string with a count of 5 has three bytes behind it.
    /// </summary>
    public static TheoryData<string, string, Func<WireReader, object>> ShortReads => new()
    {
        { "empty packed", "", r => r.ReadPackedUInt32() },
        { "packed missing second byte", "F1", r => r.ReadPackedUInt32() },
        { "packed missing tail", "FB0000", r => r.ReadPackedUInt32() },
        { "packed lead byte 252", "FC00000000", r => r.ReadPackedUInt32() },
        { "float", "000000", r => r.ReadSingle() },
        { "3 floats", "0000803F00000040", r => r.ReadVector3() },
        { "rotation", "00000000000000000000000000", r => r.ReadQuaternion() },
        { "16-bit", "01", r => r.ReadUInt16() },
        { "string count beyond the data", "0500616263", r => r.ReadString() },
        { "string count of 32768", "0080", r => r.ReadString() },
        { "bool", "", r => r.ReadBoolean() },
    };

    [Theory]
    [MemberData(nameof(ShortReads))]
    public void Short_or_bad_reads_are_parse_failures(string what, string hex, Func<WireReader, object> read)
    {
        var r = new WireReader(Convert.FromHexString(hex));
        // Assert.Throws accepts this exact type, so an index error escaping from the buffer access
        // would fail the test.
        var e = Assert.Throws<WireFormatException>(() => read(r));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }
}
