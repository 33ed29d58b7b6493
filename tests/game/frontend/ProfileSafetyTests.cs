/*
 * Runs SaveSystem against real files in a temporary folder and checks three things after a load or
 * a save: the values returned, the files left behind and the warnings logged. Saved writes a
 * healthy profile through the game; Written and Damaged build the bytes of a faulty or foreign
 * one, which a test then puts under SavePath. Opening another World on the same folder stands for
 * the next start of the game. To make saving fail, tests create a directory under the temporary
 * file's name.
 */
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Menu;
using Lanfall.Platform;
using Lanfall.Platform.Save;

namespace Lanfall.Game.Tests.Frontend;

/// <summary>
/// A profile that cannot be read is never written over: it goes aside, and the last good copy
/// stands in; a profile of any size up to the store's limit reads.
/// </summary>
public sealed class ProfileSafetyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the cases do not share a folder, and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("lanfall-profile-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The parts are joined without a separator, so FileName has to bring its own.
    /// </summary>
    private string SavePath => _folder + SaveSystem.FileName;

    /// <summary>
    /// Lists the folder anew on each access, so a test sees the files as they are at that moment.
    /// </summary>
    private string[] KeptAside => Directory.GetFiles(_folder, "player.fun.damaged-*");

    private World NewWorld(bool readOnly = false) => new(new WorldOptions { DataFolder = _folder, ReadOnlyData = readOnly });

    /// <summary>A profile of 500 coins, agents 0 to 2 and guns 0 to 3 owned, saved by the game.</summary>
    private static PlayerData Saved(World world, Action<DataManager>? change = null)
    {
        var holder = world.CreateObject("Seed");
        var data = holder.AddComponent<DataManager>();
        data.money = 500;
        data.mask = 0b111;
        data.mask2 = 0b1111;
        data.charid = 2;
        data.player_name = "Ana";
        // The change runs after the defaults and before the save, so it can override any of them
        // and still reach the file.
        change?.Invoke(data);
        SaveSystem.SaveData(data);
        world.Destroy(holder);
        return new PlayerData(data);
    }

    /// <summary>
    /// Uses the game's own member list and writer, but lets the caller choose the library name, the
    /// class name and the members. The result is well formed even where the game must refuse it.
    /// </summary>
    private static byte[] Written(PlayerData d, string library, string className = "PlayerData", Func<NrbfMember[], NrbfMember[]>? members = null)
    {
        var stream = new MemoryStream();
        var all = SaveSystem.Members(d);
        NrbfWriter.WriteObject(stream, library, className, members?.Invoke(all) ?? all);
        return stream.ToArray();
    }

    /// <summary>
    /// Changes the given instance and returns the same one, so the caller's profile is altered as
    /// well.
    /// </summary>
    private static PlayerData With(PlayerData d, Action<PlayerData> change)
    {
        change(d);
        return d;
    }

    /// <summary>
    /// Names are used as test data to keep the case readable in a report; each needs its arm in
    /// Damaged, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> Damages => ["truncated", "empty", "another class", "a member missing", "an agent past the catalogue", "a gun past the catalogue", "coins far above the good copy"];

    /// <summary>
    /// The first four cases break the file's structure. The last three decode well but hold values
    /// that do not fit: agent bit 20, gun bit 40, or 131,174 coins against 500 in the good copy.
    /// They carry the game's library name, which is what makes such values count as damage.
    /// </summary>
    private static byte[] Damaged(string damage, byte[] good, PlayerData d) => damage switch
    {
        "truncated" => good[..^9],
        "empty" => [],
        "another class" => Written(d, SaveSystem.LibraryName, "Settings"),
        "a member missing" => Written(d, SaveSystem.LibraryName, members: m => m[1..]),
        "an agent past the catalogue" => Written(With(d, x => x.player_mask |= 1L << 20), SaveSystem.LibraryName),
        "a gun past the catalogue" => Written(With(d, x => x.gun_mask |= 1L << 40), SaveSystem.LibraryName),
        "coins far above the good copy" => Written(With(d, x => x.sid = 131_174), SaveSystem.LibraryName),
        _ => throw new ArgumentException(damage),
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_profile_goes_aside_with_one_warning_and_the_last_good_copy_stands_in_for_every_reader(string damage)
    {
        using var world = NewWorld();
        var d = Saved(world);
        var good = File.ReadAllBytes(SavePath);
        var bad = Damaged(damage, good, d);
        File.WriteAllBytes(SavePath, bad);
        var warnings = world.Log.WarningCount;

        // The first load sets the file aside and restores the good copy; the second reads the
        // restored file and must add no warning.
        var read = SaveSystem.LoadData(world);
        var again = SaveSystem.LoadData(world);

        // The expected values are written out because Damaged may have changed d.
        Assert.Equal((500, 0b111L, 0b1111L, 2, "Ana"), (read!.sid, read.player_mask, read.gun_mask, read.pid, read.p_name));
        Assert.Equal(500, again!.sid);
        Assert.Equal(warnings + 1, world.Log.WarningCount);
        Assert.Equal(1, world.Log.CountOf("the last good copy stands in"));
        // Single also asserts that exactly one file was set aside, and its bytes must match the
        // damaged ones.
        Assert.Equal(bad, File.ReadAllBytes(Assert.Single(KeptAside)));
        Assert.Equal(good, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void The_menu_opened_on_a_damaged_profile_keeps_the_coins_of_the_good_copy_and_the_damaged_file()
    {
        using (var world = NewWorld())
            Saved(world);
        // Cutting the file to 40 bytes leaves a length that can be recognised later in the file
        // set aside.
        File.WriteAllBytes(SavePath, File.ReadAllBytes(SavePath)[..40]);

        using (var world = NewWorld())
        {
            SceneTable.Register(world);
            world.Scenes.Load(GameScenes.MainMenu);
            new HeadlessRunner(world).Step(1);
            Assert.Equal(500, world.FindComponent<DataManager>()!.money);
        }

        // A third world shows that the coins are on disk again and not merely in the menu's
        // memory.
        using var after = NewWorld();
        Assert.Equal(500, SaveSystem.LoadData(after)!.sid);
        Assert.Equal(40, new FileInfo(Assert.Single(KeptAside)).Length);
    }

    [Fact]
    public void Without_a_good_copy_the_damaged_profile_is_still_kept_before_a_first_start_profile_is_written()
    {
        // Nothing was saved before, so there is no good copy to fall back on.
        File.WriteAllBytes(SavePath, [0x00, 0x01, 0x02]);

        using var world = NewWorld();
        SceneTable.Register(world);
        world.Scenes.Load(GameScenes.MainMenu);
        new HeadlessRunner(world).Step(1);

        // The 0 coins come from the starter profile that the menu wrote once the unreadable file
        // had been moved away.
        Assert.Equal(0, SaveSystem.LoadData(world)!.sid);
        Assert.Equal([0x00, 0x01, 0x02], File.ReadAllBytes(Assert.Single(KeptAside)));
        Assert.Equal(1, world.Log.CountOf("The profile cannot be read"));
    }

    [Fact]
    public void When_the_good_copy_cannot_be_put_back_the_damaged_file_stays_under_the_name()
    {
        using var world = NewWorld();
        Saved(world);
        var bad = File.ReadAllBytes(SavePath)[..^3];
        File.WriteAllBytes(SavePath, bad);
        Directory.CreateDirectory(SavePath + ".tmp"); // no file can be written, as on a full disk

        // The good copy still supplies the values, although it cannot be written back under the
        // profile's name.
        Assert.Equal(500, SaveSystem.LoadData(world)!.sid);

        // No missing profile for the next reader to take for a first start.
        Assert.Equal(bad, File.ReadAllBytes(SavePath));
        Assert.Empty(KeptAside);
        // With the damaged file still in place, a later load has to reach the same result again.
        Assert.Equal(500, SaveSystem.LoadData(world)!.sid);
    }

    [Fact]
    public void A_copy_that_may_not_write_moves_nothing_and_reads_the_good_copy()
    {
        using (var world = NewWorld())
            Saved(world);
        var bad = File.ReadAllBytes(SavePath)[..^3];
        File.WriteAllBytes(SavePath, bad);

        using var reader = NewWorld(readOnly: true);
        Assert.Equal(500, SaveSystem.LoadData(reader)!.sid);
        // The damage is still there at the second load, yet the world warns once and not per read.
        Assert.Equal(500, SaveSystem.LoadData(reader)!.sid);

        Assert.Equal(1, reader.Log.WarningCount);
        Assert.Empty(KeptAside);
        Assert.Equal(bad, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void Values_that_only_another_program_writes_are_read_as_they_stand_and_become_the_good_copy()
    {
        using var world = NewWorld();
        var d = Saved(world);
        // Coins and agent bits as far out of range as in Damaged, but under another library name:
        // that name decides that they are accepted instead of set aside.
        var other = Written(With(d, x => (x.sid, x.player_mask) = (900_000, 1L << 30)), "Profile-Editor, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");
        File.WriteAllBytes(SavePath, other);

        Assert.Equal(900_000, SaveSystem.LoadData(world)!.sid);
        // Loading also refreshes the good copy, byte for byte, so a later fallback returns these
        // values and not the earlier 500 coins.
        Assert.Equal(other, File.ReadAllBytes(_folder + SaveSystem.GoodCopyName));
        Assert.Empty(KeptAside);
        Assert.Equal(0, world.Log.WarningCount);
    }

    [Fact]
    public void Only_a_few_damaged_profiles_are_kept()
    {
        using var world = NewWorld();
        Saved(world);
        for (var i = 0; i < 6; i++)
        {
            // Each round damages the profile that the previous load restored, with the round's
            // number as its single byte.
            File.WriteAllBytes(SavePath, [(byte)i]);
            Assert.Equal(500, SaveSystem.LoadData(world)!.sid);
        }

        var kept = KeptAside.Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(RegularFile.DamagedCopiesKept, kept.Length);
        // The names sort in the order the files were set aside, so the last holds byte 5 from the
        // final round: the newest is kept when older ones are dropped.
        Assert.Equal([5], File.ReadAllBytes(kept[^1]));
    }

    /// <summary>
    /// The length is in bytes: 66,000 means 33,000 characters of two bytes each. A name of MaxBytes
    /// fails because the other members push the file past the limit.
    /// </summary>
    [Theory]
    [InlineData(66_000, true)]
    [InlineData(SaveSystem.MaxBytes / 2 - 1000, true)]
    [InlineData(SaveSystem.MaxBytes, false)]
    public void A_profile_reads_whatever_its_name_s_length_up_to_the_store_s_limit(int nameLength, bool reads)
    {
        using var world = NewWorld();
        // Two bytes a character: the limit is in bytes.
        var name = new string('é', nameLength / 2);
        Saved(world, m => m.player_name = name);
        // Without the good copy the result must come from the profile itself, and one over the
        // limit gives null instead of a fallback.
        File.Delete(_folder + SaveSystem.GoodCopyName);

        var d = SaveSystem.LoadData(world);

        Assert.Equal(reads, d is not null);
        if (reads)
            Assert.Equal((name, 500), (d!.p_name, d.sid));
    }

    [Fact]
    public void A_failing_save_warns_once_until_one_works_again_and_a_read_only_folder_is_not_tried()
    {
        using (var world = NewWorld())
        {
            var data = world.CreateObject("m").AddComponent<DataManager>();
            var blocker = SavePath + ".tmp";
            Directory.CreateDirectory(blocker);
            // Five failed saves in a row give a single warning.
            for (var i = 1; i <= 5; i++)
                data.sen_change(10 + i);
            Assert.Equal(1, world.Log.CountOf("The profile was not saved"));

            Directory.Delete(blocker);
            // A save that works ends the silence, so the next failure is reported again and the
            // total becomes 2, although two more saves fail.
            data.sen_change(40);
            Assert.Equal(40, SaveSystem.LoadData(world)!.cam_sens);
            Directory.CreateDirectory(blocker);
            data.sen_change(41);
            data.sen_change(42);
            Assert.Equal(2, world.Log.CountOf("The profile was not saved"));
            Directory.Delete(blocker);
        }

        // The list of files and the write time together reveal a new file as well as a rewritten
        // profile.
        var before = Directory.GetFiles(_folder).Order().ToArray();
        var stamp = File.GetLastWriteTimeUtc(SavePath);
        using (var world = NewWorld(readOnly: true))
        {
            var data = world.CreateObject("m").AddComponent<DataManager>();
            // Neither call may write or warn: in a read-only world, not saving is expected and is
            // no failure.
            data.sen_change(77);
            data.add_money(5);
            Assert.Equal(0, world.Log.WarningCount);
        }

        Assert.Equal(before, Directory.GetFiles(_folder).Order().ToArray());
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(SavePath));
    }

    [Fact]
    public void A_stored_name_longer_than_the_field_stays_whole_until_the_player_edits_it()
    {
        const string name = "Commander Shepherd-Kael"; // 23 characters
        using (var world = NewWorld())
            Saved(world, m => m.player_name = name);

        using var menu = NewWorld();
        SceneTable.Register(menu);
        menu.Scenes.Load(GameScenes.MainMenu);
        var runner = new HeadlessRunner(menu);
        runner.Step(1);
        var data = menu.FindComponent<DataManager>()!;
        menu.FindComponent<MainMenu>()!.back();
        menu.FindComponent<MainMenu>()!.setting();
        runner.Step(1);
        var field = data.name_field!;
        // The field shows the name cut to NameLength, while the profile still holds all 23
        // characters.
        Assert.Equal(name[..MainMenuScene.NameLength], field.Text);

        // Entering and leaving the field without typing must not count as an edit, or the
        // shortened text would replace the stored name.
        field.Focus();
        Assert.True(field.IsFocused);
        field.Blur();
        Assert.Equal(name, SaveSystem.LoadData(menu)!.p_name);

        field.Focus();
        // Removing one character is a real edit, so the field's text, now NameLength - 1 long,
        // replaces the whole stored name.
        field.Text = field.Text[..^1];
        field.Blur();
        Assert.Equal(name[..(MainMenuScene.NameLength - 1)], SaveSystem.LoadData(menu)!.p_name);
    }
}
