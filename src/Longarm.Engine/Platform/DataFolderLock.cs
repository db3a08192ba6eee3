namespace Longarm.Engine.Platform;

/// <summary>
/// Keeps a data folder to one running copy of the game: an exclusive lock on "longarm.lock" in the
/// folder, held while this object lives. The system releases it when the process ends in any way
/// (a crash or a kill included), so a stale lock file never keeps the game out.
/// </summary>
/// <remarks>
/// Two copies on one folder would each keep their own level in memory and the later save would win,
/// losing the other's progress; the second would also rotate the first's log. The lock is taken
/// before anything in the folder is written. A copy that holds it also removes the temporary files a
/// killed run may have left ("*.tmp" beside the data files); no other copy can be writing them.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "longarm.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream, string folder, IReadOnlyList<string> removed)
    {
        _stream = stream;
        Folder = folder;
        RemovedTemporaries = removed;
    }

    public string Folder { get; }

    /// <summary>The stale temporary files removed when the lock was taken (full paths).</summary>
    public IReadOnlyList<string> RemovedTemporaries { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, creating the folder if need be. Returns null, with
    /// the reason, when another copy holds it or the folder cannot be used.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string reason) => TryAcquire(folder, out reason, out _);

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, creating the folder if need be. Returns null, with
    /// the reason, when another copy holds it (<paramref name="inUse"/> true) or the folder cannot be
    /// used at all (a read-only or missing drive: false).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string reason, out bool inUse)
    {
        reason = "";
        inUse = false;
        var path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive lock the system enforces between processes (and between
            // two opens in one process); it lasts as long as the handle.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            inUse = true;
            reason = $"another copy of the game is running on the data folder {folder} (it holds {path}): {e.Message}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"the data folder {folder} cannot be used: {e.Message}";
            return null;
        }
        try
        {
            // The holder's process id, for a person looking at the folder; nothing reads it back.
            stream.SetLength(0);
            var id = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            stream.Write(id);
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk leaves the file empty; the lock holds all the same.
        }
        return new DataFolderLock(stream, folder, RemoveTemporaries(folder));
    }

    // EWOULDBLOCK from the lock on Unix; ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows.
    private static bool IsSharingViolation(IOException e) => (e.HResult & 0xFFFF) is 11 or 35 or 32 or 33;

    private static List<string> RemoveTemporaries(string folder)
    {
        var removed = new List<string>();
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*" + DataFileWriter.TempSuffix))
            {
                try
                {
                    File.Delete(file);
                    removed.Add(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left for the next start; the writer truncates it before use anyway.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return removed;
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
