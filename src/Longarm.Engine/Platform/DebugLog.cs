using System.Globalization;
using System.Text;

namespace Longarm.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The debug log: each line goes to the console, to "longarm.log" in the data folder and to any
/// listeners (tests read lines through <see cref="LineWritten"/>).
/// </summary>
public sealed class DebugLog : IDisposable
{
    public const string FileName = "longarm.log";

    /// <summary>Suffix of the previous run's log, kept beside this run's.</summary>
    public const string PreviousSuffix = ".1";

    private readonly bool _toConsole;
    private readonly string? _filePath;
    private static readonly UTF8Encoding Utf8 = new(false);
    private FileStream? _file;
    private bool _fileFailed;
    private readonly object _gate = new();
    private char[] _chars = new char[256];
    private byte[] _bytes = new byte[512];

    private readonly Func<string, FileStream> _open = OpenFile;

    /// <summary>A log whose file is opened by <paramref name="open"/> (tests hand in a full disk).</summary>
    internal DebugLog(string folder, Func<string, FileStream> open)
        : this(folder, toConsole: false, toFile: true)
    {
        _open = open;
    }

    public DebugLog(string? folder, bool toConsole, bool toFile)
    {
        _toConsole = toConsole;
        if (toFile && folder is not null)
            _filePath = Path.Combine(folder, FileName);
    }

    /// <summary>Raised for every line, with its level and text.</summary>
    public event Action<LogLevel, string>? LineWritten;

    public string? FilePath => _filePath;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");

    public void Write(LogLevel level, string message)
    {
        LineWritten?.Invoke(level, message);
        Emit(level, message);
    }

    /// <summary>
    /// Writes a line its caller formatted into a buffer of its own: nothing is made for the console or
    /// the file, only a string for each listener (a line written at a moment that must allocate nothing,
    /// such as the end of a level).
    /// </summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (LineWritten is { } listeners)
            listeners(level, message.ToString());
        Emit(level, message);
    }

    private void Emit(LogLevel level, ReadOnlySpan<char> message)
    {
        if (!_toConsole && (_filePath is null || _fileFailed))
            return;
        string prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            _ => "",
        };
        // One kept buffer for the line, shared by every thread that logs.
        lock (_gate)
        {
            if (_toConsole)
            {
                var chars = Compose(0, prefix, message, "");
                var console = level == LogLevel.Error ? Console.Error : Console.Out;
                console.WriteLine(_chars.AsSpan(0, chars));
            }
            WriteFile(prefix, message);
        }
    }

    // Puts the parts one after another in the kept character buffer from `at`, growing it to fit; the length.
    private int Compose(int at, ReadOnlySpan<char> a, ReadOnlySpan<char> b, ReadOnlySpan<char> c)
    {
        int length = at + a.Length + b.Length + c.Length;
        if (length > _chars.Length)
            Array.Resize(ref _chars, Math.Max(length, _chars.Length * 2));
        a.CopyTo(_chars.AsSpan(at));
        b.CopyTo(_chars.AsSpan(at + a.Length));
        c.CopyTo(_chars.AsSpan(at + a.Length + b.Length));
        return length;
    }

    private void WriteFile(string prefix, ReadOnlySpan<char> message)
    {
        if (_filePath is null || _fileFailed)
            return;
        try
        {
            _file ??= _open(_filePath);
            Span<char> stamp = stackalloc char[16];
            DateTime.Now.TryFormat(stamp, out int stampLength, "HH:mm:ss.fff ", CultureInfo.InvariantCulture);
            int chars = Compose(stampLength, prefix, message, "\n");
            stamp[..stampLength].CopyTo(_chars);
            int bytes = Utf8.GetMaxByteCount(chars);
            if (bytes > _bytes.Length)
                Array.Resize(ref _bytes, Math.Max(bytes, _bytes.Length * 2));
            int written = Utf8.GetBytes(_chars.AsSpan(0, chars), _bytes);
            // Unbuffered: a write the disk refuses is dropped whole, and nothing is left to flush again
            // at dispose (which used to throw there on a full disk).
            _file.Write(_bytes.AsSpan(0, written));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only or full disk must not stop the game; say so once and carry on without the file.
            _fileFailed = true;
            CloseQuietly();
            Console.Error.WriteLine($"[warn] The log file {_filePath} cannot be written, later lines go to the console only: {e.Message}");
        }
    }

    /// <summary>
    /// Opens the log file for this run. The previous run's log is kept as "longarm.log.1" (one
    /// generation): after a crash, that is the log one needs.
    /// </summary>
    private static FileStream OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        try
        {
            if (File.Exists(path))
                File.Move(path, path + PreviousSuffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keeping the old log is a courtesy; this run's log matters more.
        }
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    private void CloseQuietly()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is buffered; a failing close loses nothing more.
        }
        _file = null;
    }

    public void Dispose() => CloseQuietly();
}
