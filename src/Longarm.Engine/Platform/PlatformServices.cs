namespace Longarm.Engine.Platform;

/// <summary>What the platform gives the game: folders, log, screen, frame-rate target and language.</summary>
public sealed class PlatformServices : IDisposable
{
    private int _targetFrameRate = 60;
    private readonly DataFolderLock? _lock;

    internal PlatformServices(RuntimeOptions options)
    {
        PersistentDataPath = options.DataDirectory ?? DataFolder.Resolve();
        // The lock comes first: nothing in the folder, the log included, is touched without it.
        if (options.LockDataFolder)
            _lock = DataFolderLock.TryAcquire(PersistentDataPath, out var reason) ?? throw new DataFolderInUseException(reason);
        Log = new DebugLog(PersistentDataPath, options.LogToConsole, options.LogToFile);
        foreach (var file in _lock?.RemovedTemporaries ?? [])
            Log.Info($"Removed {file}, left by a run that ended while writing it.");
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        SystemLanguage = SystemLocale.Detect();
    }

    /// <summary>Per-user folder for the save file and the log; created on first write.</summary>
    public string PersistentDataPath { get; }

    public DebugLog Log { get; }

    /// <summary>Screen (window) width in pixels; the window host keeps it current.</summary>
    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>Full tag of the device language ("en-GB", "zh-Hant-TW", ...); empty when the device names none.</summary>
    public string SystemLanguage { get; set; }

    /// <summary>Frames per second the host aims for; -1 means as fast as possible.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value <= 0 ? -1 : value;
            TargetFrameRateChanged?.Invoke(_targetFrameRate);
        }
    }

    /// <summary>Raised when the game asks for another frame rate; the window host applies it.</summary>
    public event Action<int>? TargetFrameRateChanged;

    /// <summary>True once the game has asked to quit; the host closes at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the program (a Quit button).</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Called by the host when the window size changes.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public void Dispose()
    {
        Log.Dispose();
        _lock?.Dispose();
    }
}
