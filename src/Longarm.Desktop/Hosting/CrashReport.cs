using System.Globalization;
using System.Text;

namespace Longarm.Desktop.Hosting;

/// <summary>
/// What an unhandled exception leaves behind: a text file in the data folder's crashes/ folder with
/// the version, the options, the machine, the exception and the last lines of the log, and a short
/// message to the player saying where that file is.
/// </summary>
internal static class CrashReport
{
    public const string Folder = "crashes";

    private static readonly object Gate = new();
    private static string[] _args = [];
    private static string? _dataFolder;
    private static string _graphics = GraphicsInfo.None;
    private static LogTail? _tail;
    private static Exception? _reported;

    /// <summary>Where the report of the last crash was written (null before any, or when it could not be).</summary>
    public static string? LastPath { get; private set; }

    /// <summary>Catches crashes of every thread from here on; the main thread's go through <see cref="Report"/>.</summary>
    public static void Install(string[] args)
    {
        _args = args;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
                Report(ex);
            // A crash on another thread would otherwise end the process with the runtime's own code.
            Environment.Exit(Program.ExitCrashed);
        };
    }

    /// <summary>Where reports go, once the run knows its data folder.</summary>
    public static void SetDataFolder(string folder) => _dataFolder = folder;

    /// <summary>The GL driver, once the window is open.</summary>
    public static void SetGraphics(string graphics) => _graphics = graphics;

    /// <summary>The log tail to attach to a report (the run's current log).</summary>
    public static void SetLogTail(LogTail tail) => _tail = tail;

    /// <summary>
    /// Writes the report of an exception (once per exception) and tells the player where it is. Always
    /// true, so it can stand as an exception filter: a filter runs before the stack unwinds, while the
    /// window is still open to show the message.
    /// </summary>
    public static bool Report(Exception exception)
    {
        lock (Gate)
        {
            if (ReferenceEquals(_reported, exception))
                return true;
            _reported = exception;
            LastPath = Write(exception);
            var where = LastPath is null ? "no crash report could be written" : $"a crash report was written to {LastPath}";
            Console.Error.WriteLine($"Longarm stopped because of an error ({exception.GetType().Name}: {exception.Message}); {where}.");
            CrashNotice.Show(exception, LastPath, _args);
            return true;
        }
    }

    /// <summary>The report's text.</summary>
    public static string Compose(Exception exception, DateTime utc)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Longarm crash report, {utc:yyyy-MM-dd HH:mm:ss} UTC");
        text.AppendLine(CultureInfo.InvariantCulture, $"Version: {BuildInfo.Version} (commit {BuildInfo.Commit})");
        text.AppendLine(CultureInfo.InvariantCulture, $"Options: {(_args.Length == 0 ? "(none)" : string.Join(' ', _args.Select(Quote)))}");
        text.AppendLine(CultureInfo.InvariantCulture, $"OS: {BuildInfo.Platform}");
        text.AppendLine(CultureInfo.InvariantCulture, $"GL: {_graphics}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Data folder: {_dataFolder ?? "(not chosen yet)"}");
        text.AppendLine();
        text.AppendLine("Exception:");
        text.AppendLine(exception.ToString());
        text.AppendLine();
        var lines = _tail?.Lines() ?? [];
        text.AppendLine(CultureInfo.InvariantCulture, $"Last {lines.Count} log lines:");
        foreach (var line in lines)
            text.AppendLine(line);
        return text.ToString();
    }

    private static string? Write(Exception exception)
    {
        if (_dataFolder is null)
            return null;
        try
        {
            var utc = DateTime.UtcNow;
            var folder = Path.Combine(_dataFolder, Folder);
            Directory.CreateDirectory(folder);
            var stamp = utc.ToString("yyyy-MM-dd'T'HH-mm-ss.fff'Z'", CultureInfo.InvariantCulture);
            var path = Path.Combine(folder, stamp + ".txt");
            for (int n = 2; File.Exists(path); n++)
                path = Path.Combine(folder, $"{stamp}-{n}.txt");
            File.WriteAllText(path, Compose(exception, utc));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The crash report could not be written: {e.Message}");
            return null;
        }
    }

    private static string Quote(string arg) => arg.Contains(' ') ? $"\"{arg}\"" : arg;
}
