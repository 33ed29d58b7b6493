/*
 * Checks that a reader hands back strings it met recently instead of making new ones, and that
 * this reuse never returns the wrong text. Strings writes the bytes, and a WireReader reads them
 * back either with a table of its own or with a RecentStrings shared between readers. Reuse is
 * proven by reference and by the thread's allocation counter, correctness by comparing text.
 */
using Lanfall.Platform.Net;
using Lanfall.Tests;

namespace Lanfall.Platform.Tests.Net;

[Collection(AllocationCollection.Name)]
public sealed class WireRecentStringTests
{
    private static byte[] Strings(params string[] texts)
    {
        var w = new WireWriter();
        foreach (var t in texts)
            w.Write(t);
        return w.ToArray();
    }

    [Fact]
    public void A_short_string_read_again_is_the_same_string_and_costs_nothing()
    {
        var bytes = Strings("Player 3", "Player 3");
        var reader = new WireReader(bytes);
        var first = reader.ReadString();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var second = reader.ReadString();

        // The counter is read while the arguments are evaluated, so the assertion's own
        // allocations do not count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Player 3", second);
        Assert.Same(first, second);
    }

    [Theory]
    [InlineData("Player 3", "Player 4")]
    [InlineData("", "a")]
    [InlineData("ab", "ba")]
    [InlineData("héllo", "hello")]
    public void Different_bytes_read_as_their_own_text(string a, string b)
    {
        // Taking turns makes each text follow the other, so a match on too little shows: "ab" and
        // "ba" have the same length and letters.
        var reader = new WireReader(Strings(a, b, a, b));

        Assert.Equal([a, b, a, b], new[] { reader.ReadString(), reader.ReadString(), reader.ReadString(), reader.ReadString() });
    }

    [Fact]
    public void Many_names_sharing_the_few_slots_each_come_back_right()
    {
        var names = Enumerable.Range(0, 500).Select(i => "Player " + i).ToArray();
        // On the second pass many names have lost their place to a later one and must be read
        // afresh.
        var reader = new WireReader(Strings([.. names, .. names]));

        foreach (var n in names.Concat(names))
            Assert.Equal(n, reader.ReadString());
    }

    [Fact]
    public void A_long_string_is_read_whole()
    {
        // One character over the limit, where a cut or a wrong match would begin.
        var text = new string('x', WireReader.RecentStringBytes + 1);
        var reader = new WireReader(Strings(text, text));

        Assert.Equal(text, reader.ReadString());
        Assert.Equal(text, reader.ReadString());
    }

    [Fact]
    public void Readers_sharing_a_table_meet_a_string_new_only_once_and_an_expected_one_never()
    {
        var strings = new RecentStrings();
        strings.Expect("Player 7");
        var bytes = Strings("Player 7", "Player 8");
        var first = new WireReader(strings);
        first.Reset(bytes, 0, bytes.Length);
        var seven = first.ReadString();
        // The text is thrown away; the read only puts "Player 8" in the shared table for the
        // second reader.
        first.ReadString();

        var second = new WireReader(strings);
        second.Reset(bytes, 0, bytes.Length);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = second.ReadString();
        var eight = second.ReadString();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(seven, again);
        Assert.Equal(("Player 7", "Player 8"), (again, eight));
    }

    [Fact]
    public void A_full_table_starts_again_and_keeps_reading_right()
    {
        var strings = new RecentStrings();
        var names = Enumerable.Range(0, 1000).Select(i => "Name " + i).ToArray();
        var reader = new WireReader(strings);
        var bytes = Strings([.. names, .. names]);
        reader.Reset(bytes, 0, bytes.Length);

        foreach (var n in names.Concat(names))
            Assert.Equal(n, reader.ReadString());
        // The 1000 different names cannot all stay: the table must end with 192 or fewer, yet not
        // empty.
        Assert.InRange(strings.Count, 1, 192);
    }
}
