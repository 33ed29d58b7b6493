using System.Runtime.CompilerServices;
using Lanfall.Game.Names;
using Lanfall.Platform;
using Lanfall.Platform.Save;

namespace Lanfall.Game.Frontend;

/// <summary>Writes the profile manager's fields to the save file and reads them back as a fresh record.</summary>
public static class SaveSystem
{
    /// <summary>The save file's name, joined to the data folder as text.</summary>
    public const string FileName = "/player.fun";

    private const string ClassName = "PlayerData";

    /// <summary>Longest save file read: a profile is a few hundred bytes, so anything near this is not one.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>The save file of a world, or null for a world without a data folder.</summary>
    public static string? SavePath(World world) => world.DataFolder is null ? null : world.DataFolder + FileName;

    /// <summary>Writes a new snapshot of <paramref name="data"/> over the save file.</summary>
    /// <remarks>
    /// The record goes to a temporary file beside the save file, which then replaces it in one
    /// rename: a crash or a full disk during the write leaves the previous profile whole, and no
    /// temporary file behind.
    /// </remarks>
    public static void SaveData(DataManager data)
    {
        var world = data.World;
        var path = SavePath(world);
        if (path is null)
            return;
        var members = Members(new PlayerData(data));
        var why = RegularFile.TryReplace(path, stream => NrbfWriter.WriteObject(stream, LibraryName, ClassName, members));
        if (why is not null)
            world.Log.Warning($"The profile was not saved: {why}");
    }

    /// <summary>
    /// Writes <paramref name="name"/> as the profile's name, keeping the rest of the file as it is;
    /// false when there is no profile to write it into (the main menu makes the first).
    /// </summary>
    public static bool SaveName(World world, string name)
    {
        var path = SavePath(world);
        if (path is null || LoadData(world) is not { } record)
            return false;
        record.p_name = name;
        var members = Members(record);
        var why = RegularFile.TryReplace(path, stream => NrbfWriter.WriteObject(stream, LibraryName, ClassName, members));
        if (why is not null)
            world.Log.Warning($"The profile was not saved: {why}");
        return why is null;
    }

    /// <summary>The profile of the current world, or null when there is none.</summary>
    public static PlayerData? LoadData() => LoadData(World.Current);

    /// <summary>
    /// A fresh record read from the world's save file, or null: a missing file logs "Error"; a file
    /// of another class, one that is truncated or damaged, and anything but a regular file of a
    /// profile's size (a FIFO, a device) is no profile either, with a warning. Values out of range
    /// are replaced (see <see cref="OutOfRange"/>).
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
        var root = bytes is null ? null : NrbfReader.TryReadObject(new MemoryStream(bytes, writable: false), out error);
        if (root is null)
        {
            Warn(world, $"The profile cannot be read: {error}");
            return null;
        }

        if (root.ClassName != ClassName)
            return null;
        var record = FromObject(root);
        if (record is null)
        {
            Warn(world, "The profile lacks members of the record.");
            return null;
        }

        var replaced = OutOfRange(record);
        Warn(world, replaced is null ? null : $"The profile's {replaced} out of range; the first-start values stand in.");
        return record;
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
    /// Puts the first-start value in place of every value of <paramref name="d"/> outside its
    /// range, and names them; null when all were in range.
    /// </summary>
    /// <remarks>
    /// Agent and guns must index the catalogue (else agent 0, gun 0), the quality level the
    /// levels (else 3), both sensitivities the sliders' 1 to 100 (else 50 and 25, the profile
    /// manager's first start; the camera rig's own no-profile scoped value is 50), and the coins
    /// may not be negative (else 0). The ownership sets are kept as stored: the profile manager
    /// raises them, and a bit past the catalogue owns nothing. Button positions are kept too: a
    /// position that is not a number is placed in the middle of the window when it is used.
    /// </remarks>
    internal static string? OutOfRange(PlayerData d)
    {
        List<string>? names = null;
        Check(ref d.pid, 0, ProfileRanges.Agents - 1, ProfileRanges.DefaultAgent, "pid", ref names);
        Check(ref d.wid, 0, ProfileRanges.Guns - 1, ProfileRanges.DefaultGun, "wid", ref names);
        Check(ref d.swid, 0, ProfileRanges.Guns - 1, ProfileRanges.DefaultGun, "swid", ref names);
        Check(ref d.sid, 0, int.MaxValue, ProfileRanges.DefaultCoins, "sid", ref names);
        Check(ref d.gid, 0, ProfileRanges.QualityLevelCount - 1, ProfileRanges.DefaultQuality, "gid", ref names);
        Check(ref d.cam_sens, ProfileRanges.SensitivityMin, ProfileRanges.SensitivityMax, ProfileRanges.DefaultSensitivity, "cam_sens", ref names);
        Check(ref d.cam_sens2, ProfileRanges.SensitivityMin, ProfileRanges.SensitivityMax, ProfileRanges.DefaultScopedSensitivity, "cam_sens2", ref names);
        return names is null ? null : string.Join(", ", names) + (names.Count == 1 ? " is" : " are");
    }

    private static void Check(ref int value, int min, int max, int fallback, string name, ref List<string>? names)
    {
        if (value >= min && value <= max)
            return;
        (names ??= []).Add($"{name} {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        value = fallback;
    }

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
