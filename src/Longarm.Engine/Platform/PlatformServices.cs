namespace Longarm.Engine.Platform;

/// <summary>What the platform gives the game: folders, log, screen, frame-rate target and language.</summary>
public sealed class PlatformServices : IDisposable
{
    private int _targetFrameRate = 60;

    internal PlatformServices(RuntimeOptions options)
    {
        PersistentDataPath = options.DataDirectory ?? DataFolder.Resolve();
        Log = new DebugLog(PersistentDataPath, options.LogToConsole, options.LogToFile);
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

    /// <summary>Dots per inch of the screen; 96 when the platform does not say.</summary>
    public float ScreenDpi { get; set; } = 96f;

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

    /// <summary>Called by the host when the window size changes.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public void Dispose() => Log.Dispose();
}
