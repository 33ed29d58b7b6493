using System.Runtime.CompilerServices;
using Lanfall.Game.Names;
using Lanfall.Platform;
using Lanfall.Platform.Save;

namespace Lanfall.Game.Frontend;

/// <summary>Writes the profile manager's fields to the save file and reads them back as a fresh record.</summary>
/// <remarks>
/// Beside the save file lies a copy of the last profile known to be whole (written by this game, or
/// read and found sound): a newest file that cannot be read, or that holds what the game cannot
/// have written, is moved aside and the copy stands in. Nothing unreadable is ever written over.
/// </remarks>
public static class SaveSystem
{
    /// <summary>The save file's name, joined to the data folder as text.</summary>
    public const string FileName = "/player.fun";

    /// <summary>The last good copy's name, joined to the data folder as text.</summary>
    public const string GoodCopyName = FileName + ".last-good";

    private const string ClassName = "PlayerData";

    /// <summary>Longest save file read: the store's limit, far above any profile with a long name.</summary>
    public const int MaxBytes = KeyValueStore.MaxBytes;

    /// <summary>
    /// Most coins a profile may hold above the last good copy's: one save adds at most an offline
    /// run's 99 or an advert's reward, and the copy follows every save, so a file far above it was
    /// not written by the game.
    /// </summary>
    public const int MostCoinsAboveGoodCopy = 10_000;

    /// <summary>The save file of a world, or null for a world without a data folder.</summary>
    public static string? SavePath(World world) => world.DataFolder is null ? null : world.DataFolder + FileName;

    /// <summary>The last good copy of a world's profile, or null for a world without a data folder.</summary>
    public static string? GoodCopyPath(World world) => world.DataFolder is null ? null : world.DataFolder + GoodCopyName;

    /// <summary>Writes a new snapshot of <paramref name="data"/> over the save file.</summary>
    public static void SaveData(DataManager data) => TrySave(data);

    /// <summary>
    /// Writes a new snapshot of <paramref name="data"/> over the save file, then the same bytes
    /// over the last good copy; true when the save file was written.
    /// </summary>
    /// <remarks>
    /// The record goes to a temporary file beside the save file, which then replaces it in one
    /// rename: a crash or a full disk during the write leaves the previous profile whole, and no
    /// temporary file behind. A world that may not write its folder (read-only, or another copy's)
    /// tries nothing; a failing write is told once until one works again.
    /// </remarks>
    public static bool TrySave(DataManager data)
    {
        var world = data.World;
        var path = SavePath(world);
        if (path is null || !world.CanSave)
            return false;
        return Write(world, path, Serialize(new PlayerData(data)));
    }

    /// <summary>The bytes of a profile over the save file, then over the last good copy; true when the save file was written.</summary>
    private static bool Write(World world, string path, byte[] bytes)
    {
        var state = world.Statics<ProfileState>();
        var why = RegularFile.TryReplace(path, stream => stream.Write(bytes));
        if (why is not null)
        {
            if (!state.SaveWarned)
                world.Log.Warning($"The profile was not saved: {why}");
            state.SaveWarned = true;
            return false;
        }

        state.SaveWarned = false;
        WriteGoodCopy(world, bytes);
        return true;
    }

    /// <summary>
    /// Writes <paramref name="name"/> as the profile's name, keeping the rest of the file as it is;
    /// false when there is no profile to write it into (the main menu makes the first).
    /// </summary>
    public static bool SaveName(World world, string name)
    {
        var path = SavePath(world);
        if (path is null || !world.CanSave || LoadData(world) is not { } record)
            return false;
        record.p_name = name;
        return Write(world, path, Serialize(record));
    }

    /// <summary>The profile of the current world, or null when there is none.</summary>
    public static PlayerData? LoadData() => LoadData(World.Current);

    /// <summary>
    /// A fresh record read from the world's save file, or null: a missing file logs "Error"; a file
    /// of another class, one that is truncated or damaged, one with values the game cannot have
    /// written (see <see cref="Implausible"/>), and anything but a regular file of a profile's size
    /// is moved aside (see <see cref="RegularFile.KeepAside"/>) with one warning, and the last good
    /// copy stands in when there is one. Values out of range are brought in (see <see cref="OutOfRange"/>).
    /// </summary>
    public static PlayerData? LoadData(World world)
    {
        var path = SavePath(world);
        // Anything under the name counts as there (a folder too): only a missing file is a first start.
        if (path is null || !Path.Exists(path))
        {
            // A first start has no profile yet: the line goes to the log file, not to the player's console.
            world.Log.Info("Error");
            return null;
        }

        var bytes = RegularFile.TryRead(path, MaxBytes, out var error);
        var ours = false;
        var record = bytes is null ? null : Parse(bytes, out error, out ours);
        var state = world.Statics<ProfileState>();
        if (record is not null && bytes!.AsSpan().SequenceEqual(state.KnownGood))
            return Checked(world, record);

        var goodBytes = RegularFile.TryRead(GoodCopyPath(world)!, MaxBytes, out _);
        var good = goodBytes is null ? null : Parse(goodBytes, out _, out _);
        state.KnownGood = good is null ? null : goodBytes;
        // Only a file in the game's own layout is held to what the game writes: another program's is taken as it stands.
        if (record is not null && ours && good is not null && Implausible(record, good) is { } odd && Implausible(good, null) is null)
        {
            record = null;
            error = odd;
        }

        if (record is not null)
        {
            WriteGoodCopy(world, bytes!);
            return Checked(world, record);
        }

        // The newest file goes aside before anything can be written under its name.
        var aside = world.CanSave ? RegularFile.KeepAside(path, out _) : null;
        var kept = aside is null ? "" : $"; it is kept as {Path.GetFileName(aside)}";
        if (good is null)
        {
            Warn(world, $"The profile cannot be read: {error}{kept}");
            return null;
        }

        // Every reader reads the file afresh: the good copy goes back under the name for them. If
        // it cannot (a full disk), the damaged file does: a missing profile would be a first start,
        // and its save would end up over the good copy too.
        if (aside is not null && RegularFile.TryReplace(path, stream => stream.Write(goodBytes)) is not null)
            PutBack(aside, path);
        var replaced = OutOfRange(good);
        Warn(world, $"The profile cannot be read: {error}{kept}; the last good copy stands in"
            + (replaced is null ? "" : $" (its {replaced} out of range; in-range values stand in)"));
        return good;
    }

    private static void PutBack(string aside, string path)
    {
        try
        {
            File.Move(aside, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Both files are still whole where they are.
        }
    }

    /// <summary>A record brought into range, with one warning for what was not.</summary>
    private static PlayerData Checked(World world, PlayerData record)
    {
        var replaced = OutOfRange(record);
        Warn(world, replaced is null ? null : $"The profile's {replaced} out of range; in-range values stand in.");
        return record;
    }

    /// <summary>The record in <paramref name="bytes"/>, or null with why not (a damaged file, another class, missing members).</summary>
    private static PlayerData? Parse(byte[] bytes, out string? error, out bool ours)
    {
        var root = NrbfReader.TryReadObject(new MemoryStream(bytes, writable: false), out error);
        ours = root is not null && root.LibraryName == LibraryName;
        if (root is null)
            return null;
        if (root.ClassName != ClassName)
        {
            error = $"it holds a {root.ClassName}, not a {ClassName}";
            return null;
        }

        var record = FromObject(root);
        if (record is null)
            error = "it lacks members of the record";
        return record;
    }

    private static byte[] Serialize(PlayerData d)
    {
        var stream = new MemoryStream();
        NrbfWriter.WriteObject(stream, LibraryName, ClassName, Members(d));
        return stream.ToArray();
    }

    private static void WriteGoodCopy(World world, byte[] bytes)
    {
        var state = world.Statics<ProfileState>();
        if (!world.CanSave || bytes.AsSpan().SequenceEqual(state.KnownGood))
            return;
        // A copy that fails to be written leaves the older one, which is still whole.
        if (RegularFile.TryReplace(GoodCopyPath(world)!, stream => stream.Write(bytes)) is null)
            state.KnownGood = bytes;
    }

    /// <summary>
    /// Why <paramref name="d"/>, a file in the game's own layout, cannot have been written by the
    /// game, or null when it may have been: an owned agent or gun past the catalogue (the shop sets no other bit), or, beside a
    /// last good copy <paramref name="good"/>, more coins than <see cref="MostCoinsAboveGoodCopy"/>
    /// above it. The format has no checksum; these are the damages a reader can see.
    /// </summary>
    internal static string? Implausible(PlayerData d, PlayerData? good)
    {
        if (PastCatalogue(d.player_mask, ProfileRanges.Agents))
            return $"it owns agents the game does not have ({d.player_mask})";
        if (PastCatalogue(d.gun_mask, ProfileRanges.Guns))
            return $"it owns guns the game does not have ({d.gun_mask})";
        if (good is not null && (long)d.sid - Math.Max(good.sid, 0) > MostCoinsAboveGoodCopy)
            return $"its {d.sid} coins are far above the last good copy's {good.sid}";
        return null;
    }

    // The stored set of 3 or less stands for the starters (a negative one too): only a larger set's bits are owned.
    private static bool PastCatalogue(long set, int count) => set > DataManager.StarterSet && count < 63 && set >> count != 0;

    /// <summary>What a world knows of its profile: the last good copy's bytes, and whether a failed save was told.</summary>
    private sealed class ProfileState
    {
        public byte[]? KnownGood;
        public bool SaveWarned;
    }

    /// <summary>What was last wrong with a world's profile.</summary>
    private sealed class LastProblem
    {
        public string? Text;
    }

    /// <summary>
    /// Warns of a problem with the profile once, not at each of the reads that follow (a join alone
    /// reads it three times); a read without one (null) lets the next problem be told again.
    /// </summary>
    private static void Warn(World world, string? problem)
    {
        var last = world.Statics<LastProblem>();
        if (problem is not null && problem != last.Text)
            world.Log.Warning(problem);
        last.Text = problem;
    }

    /// <summary>
    /// Brings every value of <paramref name="d"/> outside its range in, and names them; null when
    /// all were in range.
    /// </summary>
    /// <remarks>
    /// Agent and guns must index the catalogue (else agent 0, gun 0) and the quality level the
    /// levels (else 3): an index that is off is no nearer one item than another. Both
    /// sensitivities are kept to the sliders' 1 to 100 and the coins to 0 and up: the nearest valid
    /// value is what the player most likely had. The ownership sets are kept as stored: the profile
    /// manager raises them, and a bit past the catalogue owns nothing. Button positions are kept
    /// too: a position that is not a number is placed in the middle of the window when it is used.
    /// </remarks>
    internal static string? OutOfRange(PlayerData d)
    {
        List<string>? names = null;
        Check(ref d.pid, 0, ProfileRanges.Agents - 1, ProfileRanges.DefaultAgent, "pid", ref names);
        Check(ref d.wid, 0, ProfileRanges.Guns - 1, ProfileRanges.DefaultGun, "wid", ref names);
        Check(ref d.swid, 0, ProfileRanges.Guns - 1, ProfileRanges.DefaultGun, "swid", ref names);
        Clamp(ref d.sid, 0, int.MaxValue, "sid", ref names);
        Check(ref d.gid, 0, ProfileRanges.QualityLevelCount - 1, ProfileRanges.DefaultQuality, "gid", ref names);
        Clamp(ref d.cam_sens, ProfileRanges.SensitivityMin, ProfileRanges.SensitivityMax, "cam_sens", ref names);
        Clamp(ref d.cam_sens2, ProfileRanges.SensitivityMin, ProfileRanges.SensitivityMax, "cam_sens2", ref names);
        return names is null ? null : string.Join(", ", names) + (names.Count == 1 ? " is" : " are");
    }

    private static void Check(ref int value, int min, int max, int fallback, string name, ref List<string>? names)
    {
        if (value >= min && value <= max)
            return;
        Name(value, name, ref names);
        value = fallback;
    }

    private static void Clamp(ref int value, int min, int max, string name, ref List<string>? names)
    {
        if (value >= min && value <= max)
            return;
        Name(value, name, ref names);
        value = Math.Clamp(value, min, max);
    }

    private static void Name(int value, string name, ref List<string>? names) =>
        (names ??= []).Add($"{name} {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

    /// <summary>The library record's name: the game's code library, version 0.0.0.0, neutral culture, no key.</summary>
    internal static string LibraryName => typeof(PlayerData).Assembly.GetName().Name + ", Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    internal static NrbfMember[] Members(PlayerData d) =>
    [
        NrbfMember.Int32("pid", d.pid),
        NrbfMember.Int32("wid", d.wid),
        NrbfMember.Int32("swid", d.swid),
        NrbfMember.Int32("sid", d.sid),
        NrbfMember.Int32("gid", d.gid),
        NrbfMember.Int64("player_mask", d.player_mask),
        NrbfMember.Int64("gun_mask", d.gun_mask),
        NrbfMember.String("p_name", d.p_name),
        NrbfMember.Int32("cam_sens", d.cam_sens),
        NrbfMember.Int32("cam_sens2", d.cam_sens2),
        NrbfMember.SingleValue("b0_x", d.b0_x),
        NrbfMember.SingleValue("b0_y", d.b0_y),
        NrbfMember.SingleValue("b1_x", d.b1_x),
        NrbfMember.SingleValue("b1_y", d.b1_y),
        NrbfMember.SingleValue("b2_x", d.b2_x),
        NrbfMember.SingleValue("b2_y", d.b2_y),
        NrbfMember.SingleValue("b3_x", d.b3_x),
        NrbfMember.SingleValue("b3_y", d.b3_y),
        NrbfMember.SingleValue("b4_x", d.b4_x),
        NrbfMember.SingleValue("b4_y", d.b4_y),
        NrbfMember.SingleValue("b5_x", d.b5_x),
        NrbfMember.SingleValue("b5_y", d.b5_y),
        NrbfMember.SingleValue("b6_x", d.b6_x),
        NrbfMember.SingleValue("b6_y", d.b6_y),
        NrbfMember.SingleValue("b7_x", d.b7_x),
        NrbfMember.SingleValue("b7_y", d.b7_y),
        NrbfMember.SingleValue("b8_x", d.b8_x),
        NrbfMember.SingleValue("b8_y", d.b8_y),
        NrbfMember.SingleValue("b9_x", d.b9_x),
        NrbfMember.SingleValue("b9_y", d.b9_y),
    ];

    private static PlayerData? FromObject(NrbfObject o)
    {
        // The record has only the constructor that copies a profile manager; a record read from
        // disk is filled member by member instead.
        var d = (PlayerData)RuntimeHelpers.GetUninitializedObject(typeof(PlayerData));
        var ok = o.TryGetInt32("pid", out d.pid)
            & o.TryGetInt32("wid", out d.wid)
            & o.TryGetInt32("swid", out d.swid)
            & o.TryGetInt32("sid", out d.sid)
            & o.TryGetInt32("gid", out d.gid)
            & o.TryGetInt64("player_mask", out d.player_mask)
            & o.TryGetInt64("gun_mask", out d.gun_mask)
            & o.TryGetString("p_name", out d.p_name)
            & o.TryGetInt32("cam_sens", out d.cam_sens)
            & o.TryGetInt32("cam_sens2", out d.cam_sens2)
            & o.TryGetSingle("b0_x", out d.b0_x)
            & o.TryGetSingle("b0_y", out d.b0_y)
            & o.TryGetSingle("b1_x", out d.b1_x)
            & o.TryGetSingle("b1_y", out d.b1_y)
            & o.TryGetSingle("b2_x", out d.b2_x)
            & o.TryGetSingle("b2_y", out d.b2_y)
            & o.TryGetSingle("b3_x", out d.b3_x)
            & o.TryGetSingle("b3_y", out d.b3_y)
            & o.TryGetSingle("b4_x", out d.b4_x)
            & o.TryGetSingle("b4_y", out d.b4_y)
            & o.TryGetSingle("b5_x", out d.b5_x)
            & o.TryGetSingle("b5_y", out d.b5_y)
            & o.TryGetSingle("b6_x", out d.b6_x)
            & o.TryGetSingle("b6_y", out d.b6_y)
            & o.TryGetSingle("b7_x", out d.b7_x)
            & o.TryGetSingle("b7_y", out d.b7_y)
            & o.TryGetSingle("b8_x", out d.b8_x)
            & o.TryGetSingle("b8_y", out d.b8_y)
            & o.TryGetSingle("b9_x", out d.b9_x)
            & o.TryGetSingle("b9_y", out d.b9_y);
        return ok ? d : null;
    }
}
