namespace Lanfall.Platform;

/// <summary>Finds the folder where the game keeps its profile, settings store and log.</summary>
public static class DataFolder
{
    /// <summary>The environment variable that overrides the folder.</summary>
    public const string EnvironmentVariable = "LANFALL_DATA_DIR";

    /// <summary>
    /// <paramref name="overridePath"/> when given, else <c>$LANFALL_DATA_DIR</c>, else the XDG data
    /// home's "lanfall" folder (<c>$XDG_DATA_HOME/lanfall</c>, or <c>~/.local/share/lanfall</c>).
    /// </summary>
    public static string Resolve(string? overridePath = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
            return Path.GetFullPath(overridePath);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
            return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home))
                home = Path.GetTempPath();
            xdg = Path.Combine(home, ".local", "share");
        }

        return Path.Combine(xdg, "lanfall");
    }

    /// <summary>
    /// Null when files can be made in <paramref name="folder"/> (creating it when missing), else why not.
    /// </summary>
    /// <remarks>Asked once at start-up, so a player hears at once that nothing will be kept, not after a match.</remarks>
    public static string? WhyNotWritable(string folder)
    {
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
