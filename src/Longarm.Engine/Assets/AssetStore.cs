using System.Text.Json;
using Longarm.Engine.Platform;

namespace Longarm.Engine.Assets;

/// <summary>
/// Loads typed design assets by resource path: "Configs/Game" reads "Configs/Game.json" under the
/// content folder. A loaded asset is cached until unloaded, so every caller shares one copy.
/// </summary>
public sealed class AssetStore
{
    private readonly string _root;
    private readonly Dictionary<string, DesignAsset> _cache = new(StringComparer.Ordinal);

    internal AssetStore(string contentRoot, TemplateRegistry templates)
    {
        _root = Path.GetFullPath(contentRoot);
        Templates = templates;
    }

    public string ContentRoot => _root;

    /// <summary>
    /// A store of its own over a content folder, for reading an asset on a worker before any runtime
    /// exists; what it reads goes to a runtime's store through <see cref="Adopt{T}"/>. A store is not
    /// shared between threads.
    /// </summary>
    public static AssetStore Detached(string contentRoot) => new(contentRoot, new TemplateRegistry());

    public TemplateRegistry Templates { get; }

    /// <summary>Loads (or returns the cached) asset at a resource path; null when no such file exists.</summary>
    /// <exception cref="AssetLoadException">The path leaves the content folder, or the file is not a valid T.</exception>
    public T? Load<T>(string path) where T : DesignAsset
    {
        var file = ResolveFile(path, ".json");
        if (_cache.TryGetValue(path, out var cached))
        {
            return cached as T ?? throw new AssetLoadException(
                $"Asset '{path}' is already loaded as {cached.GetType().Name}, not {typeof(T).Name}.");
        }
        // Size-limited, regular files only: a huge file or a device where an asset should be is refused
        // before anything is read.
        var read = DataFileReader.ReadBytes(file, DataFileReader.LevelFileLimit);
        if (read.Status == DataFileStatus.Missing)
            return null;
        if (!read.IsRead)
            throw new AssetLoadException($"{file}: the file was refused: {read.Reason}.");
        T asset;
        try
        {
            var bytes = read.Bytes.AsSpan();
            if (bytes.StartsWith("\uFEFF"u8))
                bytes = bytes[3..];
            asset = JsonSerializer.Deserialize<T>(bytes, AssetJson.Options)
                    ?? throw new AssetLoadException($"{file}: the file holds null, expected a {typeof(T).Name} object.");
            asset.ResourcePath = path;
            asset.OnLoaded();
        }
        catch (JsonException e)
        {
            var where = e.Path is { Length: > 0 } p ? $" at {p}" : "";
            throw new AssetLoadException($"{file}{where}: {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or AssetLoadException
                                       or ArgumentException or InvalidOperationException or FormatException)
        {
            // Unreadable files and values the asset's own check refuses are bad files too.
            throw new AssetLoadException($"{file}: {e.Message}", e);
        }
        _cache[path] = asset;
        return asset;
    }

    /// <summary>
    /// Keeps an asset that a detached store over the same content folder has read, under its resource
    /// path, as if this store had loaded it; when this store already holds that path, its own copy stays.
    /// Returns the copy the store keeps.
    /// </summary>
    /// <exception cref="AssetLoadException">The asset was not read from a file, or is held here as another type.</exception>
    public T Adopt<T>(T asset) where T : DesignAsset
    {
        ArgumentNullException.ThrowIfNull(asset);
        var path = asset.ResourcePath;
        if (path.Length == 0)
            throw new AssetLoadException($"A {typeof(T).Name} that was not read from a file cannot be adopted.");
        if (_cache.TryGetValue(path, out var cached))
        {
            return cached as T ?? throw new AssetLoadException(
                $"Asset '{path}' is already loaded as {cached.GetType().Name}, not {typeof(T).Name}.");
        }
        _cache[path] = asset;
        return asset;
    }

    /// <summary>Forgets a loaded asset; the next load reads the file again.</summary>
    public void Unload(DesignAsset asset)
    {
        if (asset.ResourcePath.Length > 0 && _cache.TryGetValue(asset.ResourcePath, out var cached) && cached == asset)
            _cache.Remove(asset.ResourcePath);
    }

    public bool IsLoaded(string path) => _cache.ContainsKey(path);

    /// <summary>
    /// The full file path of a resource path, refusing any path that would leave the content folder
    /// (rooted paths, "..", or links out of it).
    /// </summary>
    public string ResolveFile(string path, string extension)
    {
        if (string.IsNullOrWhiteSpace(path))
            throw new AssetLoadException("An empty resource path was asked for.");
        if (Path.IsPathRooted(path) || path.Contains('\0'))
            throw new AssetLoadException($"Resource path '{path}' must be relative to the content folder {_root}.");
        var full = Path.GetFullPath(Path.Combine(_root, path + extension));
        var rootWithSep = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase))
            throw new AssetLoadException($"Resource path '{path}' leaves the content folder {_root}; it was refused.");
        return full;
    }
}
