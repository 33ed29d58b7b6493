namespace Lanfall.Platform;

/// <summary>
/// The claim of one running copy of the game on a data folder: a file in the folder held open with
/// an exclusive lock for as long as the copy runs. The system drops the lock when the process ends,
/// however it ends, so a crash never leaves the folder claimed.
/// </summary>
/// <remarks>
/// Two copies writing one folder pay the same coins twice and write each other's stale numbers
/// over the store; the copy that finds the folder claimed plays on without writing anything.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "lanfall.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// The lock on <paramref name="folder"/> (made when missing), or null: held by another copy
    /// (<paramref name="why"/> null), or not to be had (why not).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? why)
    {
        why = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // An exclusive share is an exclusive lock on the open file: a second open fails, in
            // this process or another, until this one is closed or its process is gone.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            why = e.Message;
            return null;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
