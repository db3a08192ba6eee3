using Longarm.Engine;
using Longarm.Engine.Assets;

/// <summary>
/// Loads one configuration asset by resource path on first use: the shared asset, or a private
/// clone that the holder may change freely.
/// </summary>
public sealed class ConfigContainer<T> where T : Config
{
    private readonly string _path;
    private readonly bool _copy;
    private T? _config;
    private GameRuntime? _loadedIn;

    public ConfigContainer(string path, bool copy = false)
    {
        _path = path;
        _copy = copy;
    }

    /// <summary>The asset, loaded now if it is not loaded yet (or no longer live); null if it is missing.</summary>
    public T? Get
    {
        get
        {
            if (IsLive())
                return _config;
            _config = _copy ? LoadResourceCopy(_path) : LoadResource(_path);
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
