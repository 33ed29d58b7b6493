using System.Runtime.InteropServices;

namespace Lanfall.Tests;

/// <summary>What can sit under a file's name instead of the file: the game must read none of them as one.</summary>
public static class OddFiles
{
    /// <summary>The kinds, by name, for a table of cases.</summary>
    public static TheoryData<string> Kinds => ["fifo", "link to /dev/zero", "link to /dev/null", "folder", "too long"];

    /// <summary>Puts a <paramref name="kind"/> at <paramref name="path"/>; "too long" is a regular file of <paramref name="tooLong"/> bytes.</summary>
    public static void Make(string kind, string path, int tooLong)
    {
        switch (kind)
        {
            case "fifo":
                if (MakeFifo(path, Convert.ToUInt32("644", 8)) != 0)
                    throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to /dev/null":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "too long":
                File.WriteAllBytes(path, new byte[tooLong]);
                break;
            default:
                throw new ArgumentException(kind, nameof(kind));
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
