/*
 * Checks how a world's store reads its file and how it saves. The reading tests place a file, or
 * something that is no regular file, in the folder before the world is made, since that is when
 * the store loads. The saving tests write through the store and then look at the file, the
 * temporary file beside it and the values a fresh world reads back. Saves must also allocate
 * nothing on the calling thread.
 */
using System.Text;
using Lanfall.Tests;

namespace Lanfall.Platform.Tests.Core;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so those sharing this
/// name take turns.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lanfall-store-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string StorePath => Path.Combine(_folder, KeyValueStore.FileName);

    /// <summary>
    /// A value that is not a whole number in int's range is skipped on its own and its neighbours
    /// survive: the row with four such values still yields 7 and 3. They share one warning, not one
    /// each. A number in quotes is not converted, so "5" reads as 0. Where the file as a whole
    /// cannot be used, both keys read 0.
    /// </summary>
    public static TheoryData<string, byte[], int, int, int> Files => new()
    {
        // file, bytes, "temp", "mission", warnings
        { "plain", Encoding.UTF8.GetBytes("""{"temp":5,"mission":2}"""), 5, 2, 0 },
        { "UTF-8 with a byte-order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{"temp":5,"mission":2}""")], 5, 2, 0 },
        { "UTF-16 with a byte-order mark", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("""{"temp":5,"mission":2}""")], 5, 2, 0 },
        { "UTF-16 big-endian with a byte-order mark", [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes("""{"temp":5,"mission":2}""")], 5, 2, 0 },
        { "a text where a number goes", Encoding.UTF8.GetBytes("""{"temp":"5","mission":2}"""), 0, 2, 1 },
        { "a fraction, a huge number, null, an object", Encoding.UTF8.GetBytes("""{"a":1.5,"b":99999999999,"c":null,"d":{"e":1},"temp":7,"mission":3}"""), 7, 3, 1 },
        { "an array", Encoding.UTF8.GetBytes("[1,2]"), 0, 0, 1 },
        { "broken", Encoding.UTF8.GetBytes("""{"temp":5,"""), 0, 0, 1 },
        { "nested past any depth", Encoding.UTF8.GetBytes(new string('[', 10000)), 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_store_file_keeps_every_whole_number_it_holds(string file, byte[] bytes, int temp, int mission, int warnings)
    {
        File.WriteAllBytes(StorePath, bytes);
        using var world = new World(new WorldOptions { DataFolder = _folder });

        // Compared as a pair inside Assert.True so that a failure names the row.
        Assert.True((temp, mission) == (world.Store.GetInt("temp"), world.Store.GetInt("mission")), file);
        Assert.Equal(warnings, world.Log.WarningCount);
        Assert.False(world.Store.Has("a") || world.Store.Has("c"));
    }

    [Theory]
    [MemberData(nameof(OddFiles.Kinds), MemberType = typeof(OddFiles))]
    public void Anything_but_a_regular_file_of_a_store_s_size_is_an_empty_store_with_one_warning(string kind)
    {
        // One byte over the limit is the smallest size that must be refused.
        OddFiles.Make(kind, StorePath, KeyValueStore.MaxBytes + 1);

        using var world = new World(new WorldOptions { DataFolder = _folder });

        Assert.False(world.Store.Has("temp"));
        Assert.Equal(1, world.Log.WarningCount);
        Assert.Contains(world.Log.Recent, l => l.Text.Contains("not read, starting empty", StringComparison.Ordinal));
    }

    [Fact]
    public void Saves_in_the_middle_of_play_make_nothing_and_write_the_whole_store_each_time()
    {
        using (var world = new World(new WorldOptions { DataFolder = _folder }))
        {
            long made = 0;
            // The very first save of a fresh store too: the world made its writer ready as it was made.
            var first = GC.GetAllocatedBytesForCurrentThread();
            world.Store.SetInt("mission", 3);
            // Only the save itself lies between the two readings, so allocations by the test or
            // its asserts are not counted.
            made += GC.GetAllocatedBytesForCurrentThread() - first;
            for (var coins = 2; coins <= 40; coins += 2)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                world.Store.SetInt("temp", coins);
                made += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            Assert.Equal(0, made);
            // Twenty further saves, 2 to 40, leave only the last value: each one replaces the file
            // instead of adding to it.
            Assert.Equal("""{"mission":3,"temp":40}""", File.ReadAllText(StorePath));
            Assert.False(File.Exists(StorePath + ".tmp"));
        }

        using (var again = new World(new WorldOptions { DataFolder = _folder }))
            Assert.Equal((40, 3), (again.Store.GetInt("temp"), again.Store.GetInt("mission")));
    }

    [Fact]
    public void A_save_that_fails_leaves_no_temporary_file_and_one_that_works_replaces_a_fifo()
    {
        Directory.CreateDirectory(StorePath); // the rename over it fails, as a full disk fails the write
        using (var world = new World(new WorldOptions { DataFolder = _folder }))
        {
            world.Store.SetInt("temp", 4);

            // A failed save does not undo the change in memory; play goes on with the new value.
            Assert.Equal(4, world.Store.GetInt("temp"));
            Assert.Equal(1, world.Log.CountOf("not saved"));
            Assert.False(File.Exists(StorePath + ".tmp"));
        }

        // With the directory gone, the rename can succeed again, which leaves the pipe as the only
        // obstacle.
        Directory.Delete(StorePath);
        OddFiles.Make("fifo", StorePath + ".tmp", 0); // a pipe left under the temporary name is not written into
        using (var world = new World(new WorldOptions { DataFolder = _folder }))
            world.Store.SetInt("temp", 6);
        // A second world has to read the value from disk, which proves that the save got past the
        // pipe.
        using (var world = new World(new WorldOptions { DataFolder = _folder }))
            Assert.Equal(6, world.Store.GetInt("temp"));
        Assert.False(File.Exists(StorePath + ".tmp"));
    }
}
