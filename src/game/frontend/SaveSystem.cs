using System.Runtime.CompilerServices;
using Lanfall.Platform;
using Lanfall.Platform.Save;

namespace Lanfall.Game.Frontend;

/// <summary>Writes the profile manager's fields to the save file and reads them back as a fresh record.</summary>
public static class SaveSystem
{
    /// <summary>The save file's name, joined to the data folder as text.</summary>
    public const string FileName = "/player.fun";

    private const string ClassName = "PlayerData";

    /// <summary>The save file of a world, or null for a world without a data folder.</summary>
    public static string? SavePath(World world) => world.DataFolder is null ? null : world.DataFolder + FileName;

    /// <summary>Writes a new snapshot of <paramref name="data"/> over the save file.</summary>
    /// <remarks>
    /// The record goes to a temporary file beside the save file, which then replaces it in one
    /// rename: a crash or a full disk during the write leaves the previous profile whole.
    /// </remarks>
    public static void SaveData(DataManager data)
    {
        var world = data.World;
        var path = SavePath(world);
        if (path is null)
            return;
        var record = new PlayerData(data);
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                NrbfWriter.WriteObject(stream, LibraryName, ClassName, Members(record));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The profile was not saved: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                // The old profile is intact either way.
            }
        }
    }

    /// <summary>The profile of the current world, or null when there is none.</summary>
    public static PlayerData? LoadData() => LoadData(World.Current);

    /// <summary>
    /// A fresh record read from the world's save file, or null: a missing file logs "Error"; a file
    /// of another class, or one that is truncated or damaged, is no profile either.
    /// </summary>
    public static PlayerData? LoadData(World world)
    {
        var path = SavePath(world);
        if (path is null || !File.Exists(path))
        {
            // A first start has no profile yet: the line goes to the log file, not to the player's console.
            world.Log.Info("Error");
            return null;
        }

        NrbfObject? root;
        string? error;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            root = NrbfReader.TryReadObject(stream, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            root = null;
            error = e.Message;
        }

        if (root is null)
        {
            world.Log.Warning($"The profile cannot be read: {error}");
            return null;
        }

        if (root.ClassName != ClassName)
            return null;
        var record = FromObject(root);
        if (record is null)
            world.Log.Warning("The profile lacks members of the record.");
        return record;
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
