namespace Lanfall.Desktop;

/// <summary>Looks for a sound device before the sound library is asked to open one.</summary>
/// <remarks>
/// On Linux, opening the library's default device with no card and no sound server prints dozens
/// of lines from the system's sound stack before it fails. Asking the file system first keeps a
/// machine without sound quiet; anywhere else the library is left to find out for itself.
/// </remarks>
internal static class SoundDeviceProbe
{
    /// <summary>True when a sound device or sound server may be there.</summary>
    public static bool MayHaveSound() => !OperatingSystem.IsLinux() || HasLinuxSound(
        Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"),
        Environment.GetEnvironmentVariable("PULSE_SERVER"),
        "/dev/snd");

    /// <summary>A sound server's socket, a server named outright, or a playback device node.</summary>
    internal static bool HasLinuxSound(string? runtimeDir, string? pulseServer, string deviceDir)
    {
        if (!string.IsNullOrEmpty(pulseServer))
            return true;
        if (!string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists(deviceDir) && Directory.EnumerateFileSystemEntries(deviceDir, "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
