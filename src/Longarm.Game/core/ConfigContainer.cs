using Longarm.Engine;
using Longarm.Engine.Assets;

/// <summary>
/// Loads one configuration asset by resource path on first use: the shared asset, or a private
/// clone that the holder may change freely.
/// </summary>
[KeptStatic("answers only for the runtime that loaded its asset; the next run loads afresh")]
public sealed class ConfigContainer<T> where T : Config
{
    private readonly string _path;
    private readonly bool _copy;
    private T? _config;
    private GameRuntime? _loadedIn;
    private GameRuntime? _brokenIn;

    public ConfigContainer(string path, bool copy = false)
    {
        _path = path;
        _copy = copy;
    }

    /// <summary>
    /// The asset, loaded now if it is not loaded yet (or no longer live); null if it is missing, and
    /// for the rest of the runtime if its file cannot be read.
    /// </summary>
    public T? Get
    {
        get
        {
            if (IsLive())
                return _config;
            var run = GameRuntime.Current;
            if (_brokenIn == run)
                return null;
            try
            {
                _config = _copy ? LoadResourceCopy(_path) : LoadResource(_path);
            }
            catch (AssetLoadException e)
            {
                // Every reader copes without the asset, but none expects a throw, and some read it each
                // frame or inside the physics step: a broken file is reported once and reads as missing.
                run.Log.Error($"The configuration '{_path}' cannot be loaded, defaults are used: {e.Message}");
                _brokenIn = run;
                _config = null;
            }
            _loadedIn = _config is null ? null : GameRuntime.Current;
            return _config;
        }
    }

    // An asset belongs to the runtime that loaded it; the shared one also dies when that runtime's
    // store unloads it, while a clone is the holder's own.
    private bool IsLive()
    {
        if (_config is null || _loadedIn != GameRuntime.Current)
            return false;
        return _copy || _loadedIn.Assets.IsLoaded(_path);
    }

    private static T? LoadResource(string path) => Resources.Load<T>(path);

    private static T? LoadResourceCopy(string path) => LoadResource(path)?.Clone<T>();
}
