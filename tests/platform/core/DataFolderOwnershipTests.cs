/*
 * Opens worlds on a temporary data folder and compares what their stores hold in memory with what
 * is in the file. Most tests follow one path: prepare the folder by hand or through a world, write
 * through a store, then read the file back and count the log's warnings. Ownership lasts as long
 * as the world that took it, so the order in which worlds are opened and disposed is part of what
 * is tested. The rest covers damaged files, the names and number of their copies, and writes that
 * fail.
 */
using System.Text;
using System.Text.Json;

namespace Lanfall.Platform.Tests.Core;

/// <summary>One copy owns a data folder; the store merges its writes into the file; what cannot be read is kept.</summary>
public sealed class DataFolderOwnershipTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so no folder is shared between
    /// cases.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("lanfall-owner-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string StorePath => Path.Combine(_folder, KeyValueStore.FileName);

    /// <summary>
    /// Reads the file again on each use, so it shows the disk at that moment and not a store's
    /// memory. It throws when the file is missing or holds anything but whole numbers.
    /// </summary>
    private Dictionary<string, int> OnDisk => JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(StorePath))!;

    private World Open(bool readOnly = false) => new(new WorldOptions { DataFolder = _folder, ReadOnlyData = readOnly });

    [Fact]
    public void A_second_world_on_a_folder_says_so_once_and_writes_nothing_until_the_first_has_gone()
    {
        using (var first = Open())
        {
            // Saved before the second world opens, so that there is a value on disk for it to
            // read.
            first.Store.SetInt("mission", 4);
            using var second = Open();

            Assert.True(first.CanSave);
            Assert.False(second.CanSave);
            Assert.Equal(1, second.Log.WarningCount);
            Assert.Equal(1, second.Log.CountOf("another copy of the game is using the data folder"));
            // It reads what is there, and what it changes stays its own.
            Assert.Equal(4, second.Store.GetInt("mission"));
            second.Store.SetInt("mission", 0);
            second.Store.SetInt("temp", 99);
            Assert.Equal(99, second.Store.GetInt("temp"));
            Assert.Equal(new Dictionary<string, int> { ["mission"] = 4 }, OnDisk);
            // Still the one warning from opening: changes that cannot be saved add no more.
            Assert.Equal(1, second.Log.WarningCount);
        }

        // Both earlier worlds are disposed by the end of the block above, which frees the folder.
        // The 99 set by the second world was never written, so this one starts from mission 4
        // alone.
        using var third = Open();
        Assert.True(third.CanSave);
        third.Store.SetInt("temp", 3);
        Assert.Equal(new Dictionary<string, int> { ["mission"] = 4, ["temp"] = 3 }, OnDisk);
    }

    [Fact]
    public void A_folder_known_to_be_read_only_is_neither_locked_nor_written_and_nothing_is_warned()
    {
        File.WriteAllText(StorePath, """{"temp":5}""");
        using var world = Open(readOnly: true);
        world.Store.SetInt("temp", 6);
        world.Store.Clear();

        Assert.False(world.CanSave);
        Assert.Equal(0, world.Log.WarningCount);
        Assert.Equal(new Dictionary<string, int> { ["temp"] = 5 }, OnDisk);
        // The store file being alone shows that neither a lock nor a temporary file was left
        // behind.
        Assert.Equal([KeyValueStore.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
        // Nothing holds the folder: a copy that can write takes it.
        using var writer = Open();
        Assert.True(writer.CanSave);
    }

    [Fact]
    public void A_write_merges_into_the_file_as_it_is_on_disk_and_keeps_what_others_wrote()
    {
        using var world = Open();
        world.Store.SetInt("temp", 30);
        // Another writer (an older run's key, a hand edit) since the store was read.
        File.WriteAllText(StorePath, """{"temp":30,"mission":2,"other":7}""");

        world.Store.SetInt("temp", 0);
        Assert.Equal(new Dictionary<string, int> { ["temp"] = 0, ["mission"] = 2, ["other"] = 7 }, OnDisk);
        // The save also brings the other writer's value into memory, where mission had not been
        // present before.
        Assert.Equal(2, world.Store.GetInt("mission"));

        File.WriteAllText(StorePath, """{"temp":0,"mission":3,"other":7}""");
        // Several changes go in with one call, and null removes a key: "other" disappears, while
        // mission takes the 3 found on disk.
        world.Store.Apply(("temp", 12), ("other", null), ("new", 1));
        Assert.Equal(new Dictionary<string, int> { ["temp"] = 12, ["mission"] = 3, ["new"] = 1 }, OnDisk);

        world.Store.Clear();
        Assert.Empty(OnDisk);
    }

    /// <summary>
    /// The first row has a well-formed "temp" after its bad bytes, yet the test expects it to be
    /// absent: a damaged file is given up whole, not salvaged key by key.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedStores => new()
    {
        { "invalid UTF-8 in a key", [.. "{\""u8, 0xC3, 0x28, 0xFF, .. "\":5,\"temp\":9}"u8] },
        { "broken", Encoding.UTF8.GetBytes("""{"temp":5,""") },
        { "an array", Encoding.UTF8.GetBytes("[1,2]") },
        { "invalid UTF-16", [0xFF, 0xFE, 0x00, 0xD8, 0x7B, 0x00] },
    };

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void An_unreadable_store_is_an_empty_store_with_one_warning_and_the_file_is_kept_beside_it(string damage, byte[] bytes)
    {
        File.WriteAllBytes(StorePath, bytes);

        using (var world = Open())
        {
            Assert.False(world.Store.Has("temp"), damage);
            Assert.Equal(1, world.Log.WarningCount);
            Assert.Equal(1, world.Log.CountOf("not read, starting empty"));
            world.Store.SetInt("temp", 4);
            world.Store.SetInt("mission", 1);
            Assert.Equal(1, world.Log.WarningCount);
        }

        var kept = Assert.Single(Directory.GetFiles(_folder, KeyValueStore.FileName + ".damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.Equal(new Dictionary<string, int> { ["temp"] = 4, ["mission"] = 1 }, OnDisk);
        // The saves above replaced the damaged file with a good one, so opening it again has
        // nothing to warn about.
        using var again = Open();
        Assert.Equal(0, again.Log.WarningCount);
    }

    [Fact]
    public void Only_a_few_damaged_copies_are_kept()
    {
        // Each round leaves a different broken text, "{0", "{1" and so on, and opening a world
        // turns it into a damaged copy.
        for (var i = 0; i < RegularFile.DamagedCopiesKept + 3; i++)
        {
            File.WriteAllText(StorePath, "{" + i);
            using var world = Open();
        }

        // The newest stay, however many were made within one stamp of the clock.
        var kept = Directory.GetFiles(_folder, KeyValueStore.FileName + ".damaged-*").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        // Three more copies are made than are kept, so numbers 0 to 2 must be gone. The ordinal
        // sort matches this numeric range only while the numbers have one digit.
        Assert.Equal(Enumerable.Range(3, RegularFile.DamagedCopiesKept).Select(static i => "{" + i), kept);
    }

    /// <summary>
    /// A counter after the stamp is compared as a number: after -9 comes -10, which plain text
    /// order would place before it.
    /// </summary>
    public static TheoryData<string[], string, string> Names => new()
    {
        // copies there, the clock's stamp, the new copy's name
        { [], "20270104-103000-100", "20270104-103000-100" },
        { ["20270104-103000-100"], "20270104-103000-101", "20270104-103000-101" },
        // Faster than the stamp moves: after the newest, not in a gap an older copy left.
        { ["20270104-103000-100-1", "20270104-103000-100-2"], "20270104-103000-100", "20270104-103000-100-3" },
        { ["20270104-103000-100-9"], "20270104-103000-100", "20270104-103000-100-10" },
        // The clock went back: still after the newest.
        { ["20270104-110000-000"], "20270104-103000-100", "20270104-110000-000-1" },
        // A name of another form does not count as a copy in time.
        { ["by-hand"], "20270104-103000-100", "20270104-103000-100" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_damaged_copy_is_named_to_sort_after_every_copy_there(string[] there, string stamp, string expected)
    {
        foreach (var copy in there)
            File.WriteAllText($"{StorePath}.damaged-{copy}", copy);

        Assert.Equal($"{StorePath}.damaged-{expected}", RegularFile.NameAfterNewestCopy(StorePath, stamp));
    }

    [Fact]
    public void A_store_that_cannot_be_written_warns_once_until_a_write_works_again()
    {
        using var world = Open();
        var blocker = StorePath + ".tmp";
        Directory.CreateDirectory(blocker); // the temporary file cannot be made, as on a full disk
        for (var i = 1; i <= 5; i++)
            world.Store.SetInt("temp", i);
        Assert.Equal(1, world.Log.CountOf("not saved"));

        Directory.Delete(blocker);
        // The first write that works also carries the 5 whose own save had failed, so changes made
        // in the meantime are not lost.
        world.Store.SetInt("mission", 2);
        Assert.Equal(new Dictionary<string, int> { ["temp"] = 5, ["mission"] = 2 }, OnDisk);

        Directory.CreateDirectory(blocker);
        world.Store.SetInt("temp", 6);
        world.Store.SetInt("temp", 7);
        // The success in between armed the warning again; the two new failures add one to the
        // count, not two.
        Assert.Equal(2, world.Log.CountOf("not saved"));
    }
}
