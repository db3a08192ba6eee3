using Longarm.Engine;

namespace Longarm.Game.Settings;

// The store of the running game.
public sealed partial class SettingsStore
{
    private static SettingsStore? _current;
    private static GameRuntime? _currentRun;

    /// <summary>
    /// The settings of the current runtime: the store the host handed over with <see cref="Adopt"/>, or
    /// else settings.json of the runtime's data folder, read on first use.
    /// </summary>
    public static SettingsStore Current
    {
        get
        {
            var run = GameRuntime.Current;
            if (_current is null || _currentRun != run)
            {
                _current = Load(run.Platform.PersistentDataPath, run.Log.Warning);
                _currentRun = run;
            }
            return _current;
        }
    }

    /// <summary>
    /// Makes <paramref name="store"/> the current runtime's settings; a host that needed the settings
    /// before its runtime existed (the window's size) hands them over so the file is read once.
    /// </summary>
    public static void Adopt(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var run = GameRuntime.Current;
        store.Warn = run.Log.Warning;
        _current = store;
        _currentRun = run;
    }

    [ResetsStatics]
    internal static void ResetStatics()
    {
        _current = null;
        _currentRun = null;
    }
}
