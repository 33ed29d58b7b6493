using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Lanfall.Platform;

/// <summary>
/// Reads and replaces the game's own small files (profile, settings store) so that whatever sits
/// under their names cannot hang or exhaust the game: only a regular file is read, and only up to
/// a size limit; a write goes through a fresh temporary file that is removed when the write fails.
/// </summary>
/// <remarks>
/// Opening a FIFO for reading waits for a writer, and a device such as /dev/zero never ends. On
/// Linux the file is opened without waiting and its type asked of the open handle, so nothing can
/// be swapped in between the look and the read. Elsewhere the file system's attributes are asked
/// before opening and the size limit still holds.
/// </remarks>
public static partial class RegularFile
{
    private const int OpenNonBlocking = 0x800;
    private const int OpenNoControllingTerminal = 0x100;
    private const int OpenCloseOnExec = 0x80000;
    private const int EmptyPath = 0x1000;
    private const uint WantType = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int PipeType = 0x1000;
    private const int AtWorkingFolder = -100;

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>, or null with the reason in
    /// <paramref name="why"/>: missing, not a regular file, longer than <paramref name="maxBytes"/>,
    /// or unreadable.
    /// </summary>
    public static byte[]? TryRead(string path, int maxBytes, out string? why)
    {
        why = null;
        try
        {
            using var handle = OpenRegular(path, out why);
            return handle is null ? null : ReadAll(handle, maxBytes, out why);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="path"/> whole through <paramref name="write"/> into "<c>path</c>.tmp",
    /// which then replaces the file in one rename; null when done, else why not. A failed write
    /// leaves the old file as it was and no temporary file behind.
    /// </summary>
    /// <remarks>
    /// Whatever already has the temporary name (a FIFO, a link, a leftover) is removed first and
    /// the file made new, so the write neither waits on a pipe nor follows a link elsewhere.
    /// </remarks>
    public static string? TryReplace(string path, Action<Stream> write)
    {
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            return e.Message;
        }
    }

    /// <summary>Copies of damaged files kept beside the file they were: enough to go back a few starts, not a growing heap.</summary>
    public const int DamagedCopiesKept = 3;

    /// <summary>
    /// Moves the file at <paramref name="path"/> aside to "<c>path</c>.damaged-<c>time</c>" (UTC,
    /// sortable) so that a new file can be written under the name without losing the old one,
    /// and removes the oldest such copies beyond <see cref="DamagedCopiesKept"/>. Returns the new
    /// name, or null with the reason (nothing there, a folder, a move that failed).
    /// </summary>
    public static string? KeepAside(string path, out string? why)
    {
        why = null;
        try
        {
            if (Directory.Exists(path))
            {
                why = "it is a folder";
                return null;
            }

            if (!Path.Exists(path))
            {
                why = "it does not exist";
                return null;
            }

            var aside = NameAfterNewestCopy(path, DateTime.UtcNow.ToString(StampFormat, System.Globalization.CultureInfo.InvariantCulture));
            File.Move(path, aside);
            DropOldCopies(path);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            why = e.Message;
            return null;
        }
    }

    private const string StampFormat = "yyyyMMdd-HHmmss-fff";

    /// <summary>
    /// A copy's name that sorts after every copy already there: the time's stamp, or, when copies
    /// are made faster than the stamp moves (or the clock went back), the newest copy's stamp with
    /// a count one past its own. A name that sorted first would be the first one dropped.
    /// </summary>
    internal static string NameAfterNewestCopy(string path, string stamp)
    {
        var newest = CopiesOldestFirst(path) is { Length: > 0 } copies ? CopyOrder.Of(copies[^1]) : default;
        if (newest.Stamp is not null && string.CompareOrdinal(stamp, newest.Stamp) <= 0)
            return $"{path}.damaged-{newest.Stamp}-{newest.Count + 1}";
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 1; Path.Exists(aside); n++)
            aside = $"{path}.damaged-{stamp}-{n}";
        return aside;
    }

    private static void DropOldCopies(string path)
    {
        var copies = CopiesOldestFirst(path);
        for (var i = 0; i < copies.Length - DamagedCopiesKept; i++)
            TryDelete(copies[i]);
    }

    private static string[] CopiesOldestFirst(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var copies = Directory.GetFiles(folder, Path.GetFileName(path) + ".damaged-*");
        Array.Sort(copies, CopyOrder.Comparer);
        return copies;
    }

    /// <summary>
    /// Where a copy's name puts it in time: by its stamp, then by the count after it ("-2" after
    /// "-1" and "-10" after "-9"); a name of another form sorts by its text, before the counted ones.
    /// </summary>
    private readonly record struct CopyOrder(string? Stamp, int Count)
    {
        public static readonly Comparer<string> Comparer = Comparer<string>.Create(static (a, b) =>
        {
            var (x, y) = (Of(a), Of(b));
            if (x.Stamp is null || y.Stamp is null)
                return x.Stamp is null && y.Stamp is null ? string.CompareOrdinal(a, b) : x.Stamp is null ? -1 : 1;
            var byStamp = string.CompareOrdinal(x.Stamp, y.Stamp);
            return byStamp != 0 ? byStamp : x.Count.CompareTo(y.Count);
        });

        public static CopyOrder Of(string copy)
        {
            var name = Path.GetFileName(copy.AsSpan());
            var at = name.IndexOf(".damaged-", StringComparison.Ordinal);
            if (at < 0 || name.Length < at + 9 + StampFormat.Length)
                return default;
            var rest = name[(at + 9)..];
            var stamp = rest[..StampFormat.Length].ToString();
            if (rest.Length == StampFormat.Length)
                return new CopyOrder(stamp, 0);
            return rest[StampFormat.Length] == '-' && int.TryParse(rest[(StampFormat.Length + 1)..], System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out var count)
                ? new CopyOrder(stamp, count)
                : default;
        }
    }

    /// <summary>
    /// The same replacement as <see cref="TryReplace"/> for bytes already made, through the system's
    /// own calls on Linux: nothing is made on the way, so a game that saves in the middle of play
    /// (a practice run's coins at each difficulty step) feeds the garbage collector nothing. False
    /// when it did not work, or elsewhere than on Linux; the caller then goes the managed way, which
    /// says why and cleans up.
    /// </summary>
    public static unsafe bool TryReplaceQuietly(string path, string temp, ReadOnlySpan<byte> bytes)
    {
        if (!OperatingSystem.IsLinux())
            return false;
        // Whatever has the temporary name goes first (a FIFO, a link, a leftover); a folder there
        // is left for the managed way to report.
        if (Unlink(temp) != 0 && Marshal.GetLastPInvokeError() != NoSuchFile)
            return false;
        var fd = OpenToWrite(temp, OpenWriteOnly | OpenCreate | OpenExclusive | OpenCloseOnExec, NewFileMode);
        if (fd < 0)
            return false;
        var written = true;
        fixed (byte* start = bytes)
        {
            for (var at = 0; at < bytes.Length;)
            {
                var n = Write(fd, start + at, bytes.Length - at);
                if (n <= 0)
                {
                    written = false;
                    break;
                }

                at += (int)n;
            }
        }

        written = written && Fsync(fd) == 0;
        written = Close(fd) == 0 && written;
        if (written && Rename(temp, path) == 0)
            return true;
        Unlink(temp);
        return false;
    }

    /// <summary>
    /// Calls each of the system calls <see cref="TryReplaceQuietly"/> makes once, on nothing (an
    /// empty name, no file): the runtime finds and binds each one at its first call, which makes
    /// tens of kilobytes, and that first call should not be a save in the middle of play.
    /// </summary>
    public static unsafe void PrepareQuietReplace()
    {
        if (!OperatingSystem.IsLinux())
            return;
        Unlink("");
        Close(OpenToWrite("", OpenWriteOnly, NewFileMode));
        Write(-1, null, 0);
        Fsync(-1);
        Rename("", "");
        _ = Marshal.GetLastPInvokeError();
    }

    private const int OpenWriteOnly = 0x1;
    private const int OpenCreate = 0x40;
    private const int OpenExclusive = 0x80;
    private const int NewFileMode = 0x1B6; // read and write for all, less the process's mask
    private const int NoSuchFile = 2;

    /// <summary>
    /// Which file is under a name: its inode, size and time of change; two stamps alike mean the
    /// file has not been replaced or written since. <see cref="Known"/> is false for a missing
    /// file (or one that cannot be asked about), <see cref="Unsupported"/> true where the system
    /// cannot be asked at all (then every stamp may differ).
    /// </summary>
    public readonly record struct Stamp(bool Known, bool Unsupported, ulong Inode, ulong Size, long Seconds, uint Nanoseconds)
    {
        /// <summary>True when both name the same file as it was; field by field, so the first comparison in play makes nothing.</summary>
        public bool IsSame(in Stamp other) =>
            !Unsupported && !other.Unsupported && Known == other.Known && Inode == other.Inode && Size == other.Size
            && Seconds == other.Seconds && Nanoseconds == other.Nanoseconds;
    }

    private const uint WantStamp = 0x1 | 0x40 | 0x100 | 0x200; // type, time of change, inode, size
    private const int InodeOffset = 32;
    private const int SizeOffset = 40;
    private const int ChangedOffset = 112;

    /// <summary>The stamp of whatever is at <paramref name="path"/>, asked without making anything.</summary>
    public static Stamp StampOf(string path)
    {
        if (!OperatingSystem.IsLinux())
            return new Stamp(false, true, 0, 0, 0, 0);
        Span<byte> status = stackalloc byte[StatxSize];
        // Nothing that can be asked about is under the name: missing, as far as a writer is concerned.
        if (Statx(AtWorkingFolder, path, 0, WantStamp, status) != 0)
            return default;
        return new Stamp(true, false, BitConverter.ToUInt64(status[InodeOffset..]), BitConverter.ToUInt64(status[SizeOffset..]),
            BitConverter.ToInt64(status[ChangedOffset..]), BitConverter.ToUInt32(status[(ChangedOffset + 8)..]));
    }

    /// <summary>
    /// True when <paramref name="path"/> names a FIFO (after links): opening one to write waits
    /// for a reader that may never come. Only Linux is asked; elsewhere false.
    /// </summary>
    public static bool IsPipe(string path)
    {
        if (!OperatingSystem.IsLinux())
            return false;
        Span<byte> status = stackalloc byte[StatxSize];
        return Statx(AtWorkingFolder, path, 0, WantType, status) == 0
            && (BitConverter.ToUInt16(status[ModeOffset..]) & TypeMask) == PipeType;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file it would have replaced is intact either way.
        }
    }

    private static SafeFileHandle? OpenRegular(string path, out string? why)
    {
        why = null;
        if (!File.Exists(path))
        {
            why = Directory.Exists(path) ? "it is a folder" : "it does not exist";
            return null;
        }

        if (!OperatingSystem.IsLinux())
        {
            if ((File.GetAttributes(path) & (FileAttributes.Device | FileAttributes.Directory)) != 0)
            {
                why = "it is not a regular file";
                return null;
            }

            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        var fd = Open(path, OpenNonBlocking | OpenNoControllingTerminal | OpenCloseOnExec);
        if (fd < 0)
        {
            why = $"it cannot be opened (error {Marshal.GetLastPInvokeError()})";
            return null;
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        Span<byte> status = stackalloc byte[StatxSize];
        if (Statx(fd, "", EmptyPath, WantType, status) != 0)
        {
            handle.Dispose();
            why = $"its type cannot be read (error {Marshal.GetLastPInvokeError()})";
            return null;
        }

        if ((BitConverter.ToUInt16(status[ModeOffset..]) & TypeMask) != RegularType)
        {
            handle.Dispose();
            why = "it is not a regular file";
            return null;
        }

        return handle;
    }

    private static byte[]? ReadAll(SafeFileHandle handle, int maxBytes, out string? why)
    {
        why = null;
        var length = RandomAccess.GetLength(handle);
        if (length > maxBytes)
        {
            why = $"it is longer than {maxBytes} bytes";
            return null;
        }

        // A file that grows while it is read is read only up to the limit.
        var buffer = new byte[(int)length + 1];
        var n = 0;
        while (true)
        {
            if (n == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                {
                    why = $"it is longer than {maxBytes} bytes";
                    return null;
                }

                Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2));
            }

            var read = RandomAccess.Read(handle, buffer.AsSpan(n), n);
            if (read == 0)
                break;
            n += read;
        }

        return buffer[..n];
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenToWrite(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint Write(int fd, byte* bytes, nint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Rename(string from, string to);

    [LibraryImport("libc", EntryPoint = "unlink", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Unlink(string path);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, Span<byte> status);
}
