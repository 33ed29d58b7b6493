/*
 * Checks SaveSystem against real files in a temporary folder: what SaveData writes, what LoadData
 * gives back, and what becomes of a missing, foreign, damaged or odd file. A typical case fills a
 * DataManager through Manager, saves it, then loads it, or first replaces player.fun with bytes
 * built by NrbfWriter or by damaging a good save. A profile that cannot be used is expected to
 * come back as null with a log entry, not as an exception. Folder and log last for one case, so
 * warnings and kept-aside copies add up over its loads.
 */
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Catalogue;
using Lanfall.Game.Scenes.Menu;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Platform;
using Lanfall.Platform.Save;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Frontend;

public sealed class SaveSystemTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each fact and each theory row, so every case gets its own
    /// folder and world. Field initialisers run before the constructor body, so the path is ready
    /// when the world is given it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("lanfall-save-").FullName;
    private readonly World _world;

    public SaveSystemTests() => _world = new World(new WorldOptions { DataFolder = _folder });

    /// <summary>
    /// The world is closed before its data folder goes. The delete is recursive because cases leave
    /// files, and in one case a directory, behind.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string SavePath => _folder + "/player.fun";

    private string GoodCopy => _folder + "/player.fun.last-good";

    /// <summary>
    /// Lists the folder again at each use, so a case sees the copies made since it last looked.
    /// </summary>
    private string[] KeptAside => Directory.GetFiles(_folder, "player.fun.damaged-*");

    /// <summary>
    /// Gives the number fields differing values, so two members swapped on the way to disk show up.
    /// The indices must stay in range or a load would replace them: agent 4 and gun 6 are the last
    /// valid ones, as pid 5 and wid 7 are refused further down.
    /// </summary>
    private DataManager Manager()
    {
        var m = _world.CreateObject("DataManager").AddComponent<DataManager>();
        m.charid = 4;
        m.weaponid = 6;
        m.sec_weapon = 5;
        m.money = 1234567;
        m.gid = 2;
        // The top bit makes this a negative long, and mask2 below sets bit 32, so a mask cut to 32
        // bits anywhere on the way would come back different.
        m.mask = unchecked((long)0x8000_0000_0000_0013UL);
        m.mask2 = 0x0000_0001_0000_0003L;
        m.player_name = "Zoë";
        m.cam_sencitivity = 61;
        m.cam_sencitivity2 = 3;
        var i = 0;
        foreach (var f in typeof(DataManager).GetFields())
        {
            // Numbers the matching float fields 10.5, 11.5 and so on in reflection order. The
            // twentieth is b9_y with 10.5 + 19 = 29.5, which a later case expects, so a new
            // matching field placed before it would change that number.
            if (f.Name.Length == 4 && f.Name[0] == 'b' && f.FieldType == typeof(float))
                f.SetValue(m, 10.5f + i++);
        }

        return m;
    }

    [Fact]
    public void Every_field_survives_a_round_trip()
    {
        var m = Manager();
        SaveSystem.SaveData(m);

        var d = SaveSystem.LoadData(_world);

        Assert.NotNull(d);
        // PlayerData has its own names for these: charid comes back as pid, weaponid as wid,
        // sec_weapon as swid and money as sid.
        Assert.Equal((4, 6, 5, 1234567, 2), (d.pid, d.wid, d.swid, d.sid, d.gid));
        Assert.Equal(m.mask, d.player_mask);
        Assert.Equal(m.mask2, d.gun_mask);
        Assert.Equal("Zoë", d.p_name);
        Assert.Equal((61, 3), (d.cam_sens, d.cam_sens2));
        foreach (var f in typeof(DataManager).GetFields())
        {
            if (f.Name.Length == 4 && f.Name[0] == 'b')
                Assert.Equal(f.GetValue(m), typeof(PlayerData).GetField(f.Name)!.GetValue(d));
        }
    }

    /// <summary>
    /// Pins the bytes by position. A round trip alone would miss a change that writer and reader
    /// make together but that alters the file on disk.
    /// </summary>
    [Fact]
    public void The_file_has_the_published_layout()
    {
        SaveSystem.SaveData(Manager());
        var bytes = File.ReadAllBytes(SavePath);
        var hex = Convert.ToHexString(bytes);

        // header: type 0, root 1, header -1, version 1.0; then the library record with id 2
        Assert.StartsWith("0001000000FFFFFFFF01000000000000000C02000000", hex);
        var library = "Lanfall.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
        // The header takes 17 bytes and the library record's type and id another 5, so byte 22 is
        // the string's length. One byte holds it because the name has 67 characters; from 128 on
        // the prefix grows and the offsets below shift.
        Assert.Equal(library.Length, bytes[22]);
        var classAt = 23 + library.Length;
        Assert.Equal(5, bytes[classAt]); // class with members and types
        Assert.Equal(1, BitConverter.ToInt32(bytes, classAt + 1));
        Assert.Equal("PlayerData", System.Text.Encoding.UTF8.GetString(bytes, classAt + 6, bytes[classAt + 5]));
        // Type byte, 4-byte id, length byte and the 10 letters of the class name make 16. The 30
        // members are 5 ints, 2 longs, the name, 20 floats and 2 sensitivities, so adding a field
        // changes this count.
        Assert.Equal(30, BitConverter.ToInt32(bytes, classAt + 16));
        Assert.Equal(11, bytes[^1]); // message end
    }

    [Fact]
    public void A_null_name_is_the_null_record_and_reads_back_as_null()
    {
        var m = Manager();
        m.player_name = null;
        SaveSystem.SaveData(m);

        var bytes = File.ReadAllBytes(SavePath);
        // After the 7 numbers before p_name (5 ints, 2 longs) comes the one-byte object-null record.
        var valuesAt = bytes.Length - 1 - (2 * 4) - (20 * 4) - 1 - (5 * 4) - (2 * 8);
        // The offset is counted back from the end, which avoids measuring the class header: 1 end
        // byte, 8 for the sensitivities, 80 for the floats and 1 for the null record put that
        // record 90 bytes before the end of the file.
        Assert.Equal(10, bytes[valuesAt + (5 * 4) + (2 * 8)]);
        Assert.Null(SaveSystem.LoadData(_world)!.p_name);
    }

    /// <summary>
    /// The middle save is longer than the others, so any bytes left over from it would make the
    /// third file differ from the first. Equal bytes also require that nothing in the file varies
    /// from save to save.
    /// </summary>
    [Fact]
    public void Saving_twice_leaves_one_record()
    {
        var m = Manager();
        SaveSystem.SaveData(m);
        var once = File.ReadAllBytes(SavePath);
        m.money = 5;
        m.player_name = "a much longer name than before";
        SaveSystem.SaveData(m);
        m.player_name = "Zoë";
        m.money = 1234567;
        SaveSystem.SaveData(m);

        Assert.Equal(once, File.ReadAllBytes(SavePath));
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public void No_file_is_no_profile_and_logs_Error()
    {
        Assert.Null(SaveSystem.LoadData(_world));
        Assert.Equal(1, _world.Log.CountOf("Error"));
    }

    /// <summary>
    /// With no folder there is nowhere to write: the save must return without throwing, and the
    /// load must then find nothing.
    /// </summary>
    [Fact]
    public void A_world_without_a_data_folder_has_no_profile()
    {
        using var memory = new World();
        SaveSystem.SaveData(memory.CreateObject("m").AddComponent<DataManager>());
        Assert.Null(SaveSystem.LoadData(memory));
    }

    /// <summary>
    /// The file is well formed but names another class. Its bytes are copied aside during the load,
    /// so the save that follows can replace player.fun without losing them. The second Single shows
    /// that neither that save nor the next load adds a copy.
    /// </summary>
    [Fact]
    public void A_foreign_class_is_no_profile_with_one_warning_and_is_kept_aside_before_the_next_save_replaces_it()
    {
        using (var s = File.Create(SavePath))
            NrbfWriter.WriteObject(s, "Other, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", "Settings", [NrbfMember.Int32("pid", 3)]);
        var foreign = File.ReadAllBytes(SavePath);

        Assert.Null(SaveSystem.LoadData(_world));
        Assert.Equal(1, _world.Log.WarningCount);
        Assert.Contains("holds a Settings", _world.Log.Recent.Last().Text);
        Assert.Equal(foreign, File.ReadAllBytes(Assert.Single(KeptAside)));

        SaveSystem.SaveData(Manager());
        Assert.Equal(4, SaveSystem.LoadData(_world)!.pid);
        Assert.Equal(foreign, File.ReadAllBytes(Assert.Single(KeptAside)));
    }

    [Fact]
    public void Another_writer_with_its_own_library_namespace_and_member_order_loads_by_name()
    {
        // Reversed order puts a sensitivity where pid normally stands, so a reader going by
        // position would fail here.
        var members = SaveSystem.Members(new PlayerData(Manager())).Reverse().ToArray();
        using (var s = File.Create(SavePath))
            NrbfWriter.WriteObject(s, "Assembly-Game, Version=1.2.3.4, Culture=neutral, PublicKeyToken=null", "Somewhere.Else.PlayerData", members);

        var d = SaveSystem.LoadData(_world);
        Assert.NotNull(d);
        Assert.Equal((4, 6, 5, 1234567), (d.pid, d.wid, d.swid, d.sid));
        Assert.Equal("Zoë", d.p_name);
        Assert.Equal(29.5f, d.b9_y);
    }

    [Fact]
    public void A_record_missing_a_member_or_with_a_member_of_another_type_is_no_profile()
    {
        var members = SaveSystem.Members(new PlayerData(Manager()));
        File.Delete(GoodCopy);
        using (var s = File.Create(SavePath))
            NrbfWriter.WriteObject(s, "L", "PlayerData", members[1..]);
        Assert.Null(SaveSystem.LoadData(_world));

        // Name and value are as in a good record and only the width differs: a 64-bit pid must be
        // refused, not narrowed to 4.
        members[0] = NrbfMember.Int64("pid", 4);
        using (var s = File.Create(SavePath))
            NrbfWriter.WriteObject(s, "L", "PlayerData", members);
        Assert.Null(SaveSystem.LoadData(_world));
    }

    [Fact]
    public void Truncated_and_corrupt_files_are_no_profile_without_a_good_copy()
    {
        SaveSystem.SaveData(Manager());
        var good = File.ReadAllBytes(SavePath);
        // A load could recover from the last good copy instead of returning null, so the copy is
        // removed before the cuts begin.
        File.Delete(GoodCopy);
        var random = new Random(5);
        // Runs from the empty file up to one byte short, where just the end byte is missing.
        for (var cut = 0; cut < good.Length; cut++)
        {
            File.WriteAllBytes(SavePath, good[..cut]);
            Assert.Null(SaveSystem.LoadData(_world));
        }

        // Each round overwrites one to three bytes, and the fixed seed repeats the same damage on
        // every run. The loop asks only that no load throws.
        for (var i = 0; i < 300; i++)
        {
            var bad = (byte[])good.Clone();
            for (var k = random.Next(1, 4); k > 0; k--)
                bad[random.Next(bad.Length)] = (byte)random.Next(256);
            File.WriteAllBytes(SavePath, bad);
            var d = SaveSystem.LoadData(_world); // a flipped value byte may still be a valid record
            _ = d;
        }

        // A damaged file that still read as a record became the good copy.
        File.Delete(GoodCopy);
        File.WriteAllBytes(SavePath, [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF]);
        Assert.Null(SaveSystem.LoadData(_world));
        // Hundreds of refused files have passed by now, yet the copies stay within the limit, so
        // repeated damage cannot fill the folder.
        Assert.InRange(KeptAside.Length, 1, RegularFile.DamagedCopiesKept);
    }

    [Fact]
    public void A_failed_save_keeps_the_old_profile()
    {
        var m = Manager();
        SaveSystem.SaveData(m);
        Directory.CreateDirectory(SavePath + ".tmp"); // the temporary file cannot be created
        // Tells the two profiles apart: reading back 1 instead of 1234567 would mean the failed
        // save had got through.
        m.money = 1;

        SaveSystem.SaveData(m);

        Assert.Equal(1234567, SaveSystem.LoadData(_world)!.sid);
        Assert.Equal(1, _world.Log.CountOf("The profile was not saved"));
    }

    /// <summary>
    /// Indices (pid, wid, swid, gid) fall back to a start value, while plain numbers (sid and the
    /// sensitivities) move to the nearest bound. So gid 6 becomes 3, not the highest level, whereas
    /// cam_sens 150 becomes 100 and 0 becomes 1.
    /// </summary>
    [Theory]
    [InlineData("pid", 99, 0)]
    [InlineData("pid", -1, 0)]
    [InlineData("pid", 5, 0)]
    [InlineData("pid", 1048577, 0)]
    [InlineData("wid", 7, 0)]
    [InlineData("wid", -1, 0)]
    [InlineData("swid", int.MinValue, 0)]
    [InlineData("sid", -5, 0)]
    [InlineData("sid", int.MinValue, 0)]
    [InlineData("gid", 6, 3)]
    [InlineData("gid", -1, 3)]
    [InlineData("cam_sens", 0, 1)]
    [InlineData("cam_sens", 101, 100)]
    [InlineData("cam_sens", 150, 100)]
    [InlineData("cam_sens2", -3, 1)]
    [InlineData("cam_sens2", int.MaxValue, 100)]
    public void An_index_out_of_range_reads_as_the_first_start_value_a_number_as_the_nearest_valid_one_and_the_rest_as_stored(string member, int stored, int read)
    {
        var m = Manager();
        SaveSystem.SaveData(m);
        var members = SaveSystem.Members(new PlayerData(m));
        var at = Array.FindIndex(members, x => x.Name == member);
        // Only this member leaves its range. If the profile saved above were read instead, pid
        // would come back as 4 and not as the expected 0.
        members[at] = NrbfMember.Int32(member, stored);
        using (var s = File.Create(SavePath))
            NrbfWriter.WriteObject(s, SaveSystem.LibraryName, "PlayerData", members);

        var d = SaveSystem.LoadData(_world)!;

        Assert.Equal(read, (int)typeof(PlayerData).GetField(member)!.GetValue(d)!);
        Assert.Equal(1, _world.Log.CountOf($"The profile's {member} {stored} is out of range"));
        // Builds the expected profile from the same manager with just the corrected member
        // changed, so a load that also resets its neighbours fails.
        var same = new PlayerData(m);
        typeof(PlayerData).GetField(member)!.SetValue(same, read);
        Assert.Equal(Values(same), Values(d));
    }

    /// <summary>
    /// The load checks indices against these constants, not against the catalogues. An agent or gun
    /// added to a catalogue alone would be sold in the shop but read back from the profile as index
    /// 0.
    /// </summary>
    [Fact]
    public void The_ranges_are_the_catalogue_s()
    {
        Assert.Equal(ProfileRanges.Agents, AvatarTemplates.Agents().Length);
        Assert.Equal(ProfileRanges.Agents, ShopCatalogue.Agents.Count);
        Assert.Equal(ProfileRanges.Guns, GunCatalogue.Guns.Count);
        Assert.Equal(ProfileRanges.QualityLevelCount, QualityLevels.RenderScales.Count);
        Assert.Equal(ProfileRanges.QualityLevelCount, QualityLevels.Names.Count);
        Assert.Equal((MainMenuScene.SensitivityMin, MainMenuScene.SensitivityMax), (ProfileRanges.SensitivityMin, ProfileRanges.SensitivityMax));
    }

    [Fact]
    public void A_thousand_damaged_profiles_read_as_no_profile_or_with_every_value_in_range()
    {
        SaveSystem.SaveData(Manager());
        var good = File.ReadAllBytes(SavePath);
        var random = new Random(1048577);
        var records = 0;
        for (var i = 0; i < 1000; i++)
        {
            var bad = (byte[])good.Clone();
            for (var k = random.Next(1, 4); k > 0; k--)
            {
                // Half the damage falls on the numbers, where it makes a record that still reads.
                var at = random.Next(2) == 0 ? random.Next(bad.Length) : bad.Length - 1 - random.Next(1, 137);
                // The second choice above gives an index 2 to 137 bytes before the end, which
                // covers the stored values and spares the end byte. Half the changes are random
                // bytes, which may equal the old one; the others flip one bit and always change
                // it.
                bad[at] = random.Next(2) == 0 ? (byte)random.Next(256) : (byte)(bad[at] ^ (1 << random.Next(8)));
            }

            File.WriteAllBytes(SavePath, bad);
            if (SaveSystem.LoadData(_world) is not { } d)
                continue;
            records++;
            Assert.InRange(d.pid, 0, ProfileRanges.Agents - 1);
            Assert.InRange(d.wid, 0, ProfileRanges.Guns - 1);
            Assert.InRange(d.swid, 0, ProfileRanges.Guns - 1);
            // Any amount that is not negative is valid, so only the sign can be wrong here.
            Assert.InRange(d.sid, 0, int.MaxValue);
            Assert.InRange(d.gid, 0, ProfileRanges.QualityLevelCount - 1);
            Assert.InRange(d.cam_sens, ProfileRanges.SensitivityMin, ProfileRanges.SensitivityMax);
            Assert.InRange(d.cam_sens2, ProfileRanges.SensitivityMin, ProfileRanges.SensitivityMax);
        }

        // The sample reaches the range check, not only the parser's refusals.
        Assert.InRange(records, 100, 1000);
        Assert.True(_world.Log.WarningCount > 0);
    }

    [Theory]
    [MemberData(nameof(OddFiles.Kinds), MemberType = typeof(OddFiles))]
    public void Anything_but_a_regular_file_of_a_profile_s_size_is_no_profile_with_one_warning(string kind)
    {
        // MaxBytes + 1 is the smallest size over the limit, so an off-by-one in the size check
        // shows.
        OddFiles.Make(kind, SavePath, SaveSystem.MaxBytes + 1);

        // Every reader reads the file afresh; the player is told once.
        Assert.Null(SaveSystem.LoadData(_world));
        Assert.Null(SaveSystem.LoadData(_world));
        Assert.Equal(1, _world.Log.WarningCount);
        Assert.Equal(1, _world.Log.CountOf("The profile cannot be read"));
    }

    [Fact]
    public void A_failed_save_leaves_no_temporary_file_and_a_fifo_under_the_temporary_name_is_not_written_into()
    {
        var m = Manager();
        File.Delete(SavePath);
        Directory.CreateDirectory(SavePath); // the rename over it fails, as a full disk fails the write
        SaveSystem.SaveData(m);
        Assert.Equal(1, _world.Log.CountOf("The profile was not saved"));
        Assert.False(File.Exists(SavePath + ".tmp"));

        Directory.Delete(SavePath);
        // Opening a fifo for writing blocks until someone reads from it, so a save that simply
        // opened this name would hang. Unlike the directory used in the earlier failure case, the
        // fifo must give way and the save succeed.
        OddFiles.Make("fifo", SavePath + ".tmp", 0);
        SaveSystem.SaveData(m);
        Assert.Equal(4, SaveSystem.LoadData(_world)!.pid);
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    /// <summary>
    /// Flattens a profile into its field values, so that Assert.Equal compares two profiles field
    /// by field, including fields added later.
    /// </summary>
    private static object?[] Values(PlayerData d) => [.. typeof(PlayerData).GetFields().Select(f => f.GetValue(d))];
}
