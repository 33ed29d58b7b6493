using Lanfall.Game.Frontend;
using Lanfall.Platform;
using Lanfall.Platform.Save;

namespace Lanfall.Game.Tests.Frontend;

public sealed class SaveSystemTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lanfall-save-").FullName;
    private readonly World _world;

    public SaveSystemTests() => _world = new World(new WorldOptions { DataFolder = _folder });

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string SavePath => _folder + "/player.fun";

    private DataManager Manager()
    {
        var m = _world.CreateObject("DataManager").AddComponent<DataManager>();
        m.charid = 4;
        m.weaponid = 7;
        m.sec_weapon = 12;
        m.money = 1234567;
        m.gid = 2;
        m.mask = unchecked((long)0x8000_0000_0000_0013UL);
        m.mask2 = 0x0000_0001_0000_0003L;
        m.player_name = "Zoë";
        m.cam_sencitivity = 61;
        m.cam_sencitivity2 = -3;
        var i = 0;
        foreach (var f in typeof(DataManager).GetFields())
        {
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
        Assert.Equal((4, 7, 12, 1234567, 2), (d.pid, d.wid, d.swid, d.sid, d.gid));
        Assert.Equal(m.mask, d.player_mask);
        Assert.Equal(m.mask2, d.gun_mask);
        Assert.Equal("Zoë", d.p_name);
        Assert.Equal((61, -3), (d.cam_sens, d.cam_sens2));
        foreach (var f in typeof(DataManager).GetFields())
        {
            if (f.Name.Length == 4 && f.Name[0] == 'b')
                Assert.Equal(f.GetValue(m), typeof(PlayerData).GetField(f.Name)!.GetValue(d));
        }
    }

    [Fact]
    public void The_file_has_the_published_layout()
    {
        SaveSystem.SaveData(Manager());
        var bytes = File.ReadAllBytes(SavePath);
        var hex = Convert.ToHexString(bytes);

        // header: type 0, root 1, header -1, version 1.0; then the library record with id 2
        Assert.StartsWith("0001000000FFFFFFFF01000000000000000C02000000", hex);
        var library = "Lanfall.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
        Assert.Equal(library.Length, bytes[22]);
        var classAt = 23 + library.Length;
        Assert.Equal(5, bytes[classAt]); // class with members and types
        Assert.Equal(1, BitConverter.ToInt32(bytes, classAt + 1));
        Assert.Equal("PlayerData", System.Text.Encoding.UTF8.GetString(bytes, classAt + 6, bytes[classAt + 5]));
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
        Assert.Equal(10, bytes[valuesAt + (5 * 4) + (2 * 8)]);
        Assert.Null(SaveSystem.LoadData(_world)!.p_name);
    }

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

    [Fact]
    public void A_world_without_a_data_folder_has_no_profile()
    {
        using var memory = new World();
        SaveSystem.SaveData(memory.CreateObject("m").AddComponent<DataManager>());
        Assert.Null(SaveSystem.LoadData(memory));
    }

    [Fact]
    public void A_foreign_class_is_no_profile_without_a_log_line_and_the_next_save_replaces_it()
    {
        using (var s = File.Create(SavePath))
            NrbfWriter.WriteObject(s, "Other, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", "Settings", [NrbfMember.Int32("pid", 3)]);
        var lines = _world.Log.Recent.Count;

        Assert.Null(SaveSystem.LoadData(_world));
        Assert.Equal(lines, _world.Log.Recent.Count);

        SaveSystem.SaveData(Manager());
        Assert.Equal(4, SaveSystem.LoadData(_world)!.pid);
    }

    [Fact]
    public void Another_writer_with_its_own_library_namespace_and_member_order_loads_by_name()
    {
        var members = SaveSystem.Members(new PlayerData(Manager())).Reverse().ToArray();
        using (var s = File.Create(SavePath))
            NrbfWriter.WriteObject(s, "Assembly-Game, Version=1.2.3.4, Culture=neutral, PublicKeyToken=null", "Somewhere.Else.PlayerData", members);

        var d = SaveSystem.LoadData(_world);
        Assert.NotNull(d);
        Assert.Equal((4, 7, 12, 1234567), (d.pid, d.wid, d.swid, d.sid));
        Assert.Equal("Zoë", d.p_name);
        Assert.Equal(29.5f, d.b9_y);
    }

    [Fact]
    public void A_record_missing_a_member_or_with_a_member_of_another_type_is_no_profile()
    {
        var members = SaveSystem.Members(new PlayerData(Manager()));
        using (var s = File.Create(SavePath))
            NrbfWriter.WriteObject(s, "L", "PlayerData", members[1..]);
        Assert.Null(SaveSystem.LoadData(_world));

        members[0] = NrbfMember.Int64("pid", 4);
        using (var s = File.Create(SavePath))
            NrbfWriter.WriteObject(s, "L", "PlayerData", members);
        Assert.Null(SaveSystem.LoadData(_world));
    }

    [Fact]
    public void Truncated_and_corrupt_files_are_no_profile()
    {
        SaveSystem.SaveData(Manager());
        var good = File.ReadAllBytes(SavePath);
        var random = new Random(5);
        for (var cut = 0; cut < good.Length; cut++)
        {
            File.WriteAllBytes(SavePath, good[..cut]);
            Assert.Null(SaveSystem.LoadData(_world));
        }

        for (var i = 0; i < 300; i++)
        {
            var bad = (byte[])good.Clone();
            for (var k = random.Next(1, 4); k > 0; k--)
                bad[random.Next(bad.Length)] = (byte)random.Next(256);
            File.WriteAllBytes(SavePath, bad);
            var d = SaveSystem.LoadData(_world); // a flipped value byte may still be a valid record
            _ = d;
        }

        File.WriteAllBytes(SavePath, [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF]);
        Assert.Null(SaveSystem.LoadData(_world));
    }

    [Fact]
    public void A_failed_save_keeps_the_old_profile()
    {
        var m = Manager();
        SaveSystem.SaveData(m);
        Directory.CreateDirectory(SavePath + ".tmp"); // the temporary file cannot be created
        m.money = 1;

        SaveSystem.SaveData(m);

        Assert.Equal(1234567, SaveSystem.LoadData(_world)!.sid);
        Assert.Equal(1, _world.Log.CountOf("The profile was not saved"));
    }
}
