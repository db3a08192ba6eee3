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

    private readonly bool _toConsole;
    private readonly string? _filePath;
    private StreamWriter? _file;
    private bool _fileFailed;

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
        var line = level switch
        {
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        };
        if (_toConsole)
        {
            if (level == LogLevel.Error)
                Console.Error.WriteLine(line);
            else
                Console.WriteLine(line);
        }
        WriteFile(line);
    }

    private void WriteFile(string line)
    {
        if (_filePath is null || _fileFailed)
            return;
        try
        {
            if (_file is null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
                _file = new StreamWriter(new FileStream(_filePath, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
            }
            _file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
        }
        catch (IOException e)
        {
            // A read-only or full disk must not stop the game; say so once and carry on.
            _fileFailed = true;
            Console.Error.WriteLine($"[warn] The log file {_filePath} cannot be written: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            _fileFailed = true;
            Console.Error.WriteLine($"[warn] The log file {_filePath} cannot be written: {e.Message}");
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
