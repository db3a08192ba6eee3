using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Longarm.Engine.Platform;

/// <summary>
/// Reads a data file (save, settings, window state, level) safely: only a regular file is opened, so a
/// FIFO, a device such as /dev/zero, a socket or a directory never blocks or floods the reader; and
/// only up to a size limit, so a huge file cannot run the process out of memory. Every refusal comes
/// with a reason a player can read in the log.
/// </summary>
/// <remarks>
/// The file's type is asked of the system before the file is opened (opening a FIFO for reading would
/// wait for a writer forever). Links are followed, so a link to a device is refused as that device.
/// The size is checked before reading and again while reading, so a file that grows in between is
/// still cut off at the limit and refused.
/// </remarks>
public static class DataFileReader
{
    /// <summary>The limit for the small files of the data folder: settings, save and window state.</summary>
    public const long SmallFileLimit = 1024 * 1024;

    /// <summary>The limit for a level file.</summary>
    public const long LevelFileLimit = 4 * 1024 * 1024;

    /// <summary>
    /// Reads the whole file at <paramref name="path"/> as UTF-8 text (a byte-order mark is skipped),
    /// if it is a regular file of at most <paramref name="maxBytes"/> bytes.
    /// </summary>
    public static DataFileRead ReadText(string path, long maxBytes)
    {
        var read = ReadBytes(path, maxBytes);
        if (read.Status != DataFileStatus.Read)
            return read;
        var text = new UTF8Encoding(false).GetString(read.Bytes);
        if (text.Length > 0 && text[0] == '\uFEFF')
            text = text[1..];
        return read with { Text = text };
    }

    /// <summary>
    /// Reads the whole file at <paramref name="path"/> as bytes, if it is a regular file of at most
    /// <paramref name="maxBytes"/> bytes. Never throws for a file problem: the result says what it was.
    /// </summary>
    public static DataFileRead ReadBytes(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var kind = KindOf(path);
        if (kind == EntryKind.Missing)
            return DataFileRead.Refused(DataFileStatus.Missing, "the file does not exist");
        if (kind != EntryKind.Regular)
            return DataFileRead.Refused(DataFileStatus.NotAFile, $"it is {Describe(kind)}, not a regular file; it was not read");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            if (stream.CanSeek && stream.Length > maxBytes)
                return TooLarge(maxBytes, stream.Length);
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            while (true)
            {
                int n = stream.Read(chunk, 0, chunk.Length);
                if (n == 0)
                    break;
                if (buffer.Length + n > maxBytes)
                    return TooLarge(maxBytes, null);
                buffer.Write(chunk, 0, n);
            }
            return new DataFileRead(DataFileStatus.Read, buffer.ToArray(), "", "");
        }
        catch (FileNotFoundException)
        {
            return DataFileRead.Refused(DataFileStatus.Missing, "the file does not exist");
        }
        catch (DirectoryNotFoundException)
        {
            return DataFileRead.Refused(DataFileStatus.Missing, "the file does not exist");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DataFileRead.Refused(DataFileStatus.Unreadable, $"it cannot be read: {e.Message}");
        }
    }

    /// <summary>Suffix of a data file set aside because it could not be used.</summary>
    public const string BadSuffix = ".bad";

    /// <summary>
    /// Moves a data file that could not be used out of the way, to the first free name of
    /// "name.bad", "name.2.bad", "name.3.bad"…, so that no kept file ever overwrites an earlier one.
    /// Returns the new path.
    /// </summary>
    /// <exception cref="IOException">The file could not be moved (read-only folder, 1,000 kept files already…).</exception>
    /// <exception cref="UnauthorizedAccessException">The system refused the move.</exception>
    public static string SetAside(string path)
    {
        for (int n = 1; n <= 1000; n++)
        {
            var bad = n == 1 ? path + BadSuffix : $"{path}.{n}{BadSuffix}";
            if (EntryExists(bad))
                continue;
            // No overwrite: a name taken meanwhile fails here instead of losing what it holds.
            File.Move(path, bad, overwrite: false);
            return bad;
        }
        throw new IOException($"{path} cannot be set aside: {path}{BadSuffix} to {path}.1000{BadSuffix} are all taken.");
    }

    /// <summary>True when <paramref name="path"/> names something that exists, of any kind (a file, a directory, a FIFO…).</summary>
    public static bool EntryExists(string path) => KindOf(path) != EntryKind.Missing;

    private static DataFileRead TooLarge(long maxBytes, long? size) => DataFileRead.Refused(
        DataFileStatus.TooLarge,
        size is { } s
            ? string.Create(CultureInfo.InvariantCulture, $"it is {s:N0} bytes, larger than the {maxBytes:N0} bytes allowed; it was not read")
            : string.Create(CultureInfo.InvariantCulture, $"it is larger than the {maxBytes:N0} bytes allowed; it was not read"));

    private enum EntryKind
    {
        Missing,
        Regular,
        Directory,
        Fifo,
        CharDevice,
        BlockDevice,
        Socket,
        Other,
    }

    private static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Directory => "a directory",
        EntryKind.Fifo => "a FIFO (named pipe)",
        EntryKind.CharDevice => "a character device",
        EntryKind.BlockDevice => "a block device",
        EntryKind.Socket => "a socket",
        _ => "not a plain file",
    };

    private static EntryKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var linux = LinuxKind(path);
            if (linux is { } k)
                return k;
        }
        // Elsewhere (and where the system call is missing) a directory is told apart; Windows has no
        // FIFOs or devices among plain paths.
        if (Directory.Exists(path))
            return EntryKind.Directory;
        return File.Exists(path) ? EntryKind.Regular : EntryKind.Missing;
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28; // stx_mode in struct statx, the same on every Linux architecture

    [DllImport("libc", EntryPoint = "statx", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    private static EntryKind? LinuxKind(string path)
    {
        if (path.Length == 0 || path.Contains('\0'))
            return EntryKind.Missing;
        var buffer = new byte[256];
        int rc;
        try
        {
            rc = Statx(AtFdCwd, path, 0, StatxType, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is 2 or 20 ? EntryKind.Missing : null; // ENOENT, ENOTDIR; anything else is left to the open
        }
        int mode = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => EntryKind.Regular,
            0x4000 => EntryKind.Directory,
            0x1000 => EntryKind.Fifo,
            0x2000 => EntryKind.CharDevice,
            0x6000 => EntryKind.BlockDevice,
            0xC000 => EntryKind.Socket,
            _ => EntryKind.Other,
        };
    }
}
