using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Longarm.Engine;
using Longarm.Engine.Platform;

namespace Longarm.Game.Settings;

/// <summary>
/// The player's settings: one JSON object in settings.json in the data folder, read once per run and
/// written through a temporary file on every change. Values are kept as the file had them, so fields
/// this version of the game does not know survive a rewrite; each <see cref="Setting{T}"/> reads and
/// checks its own field when asked.
/// </summary>
/// <remarks>
/// The window's size and full-screen state used to live in window.json. The first load that finds that
/// file takes over the fields settings.json lacks, writes settings.json and deletes the old file, so it
/// is read once.
/// </remarks>
public sealed partial class SettingsStore
{
    public const string FILE_NAME = "settings.json";
    public const string LEGACY_WINDOW_FILE_NAME = "window.json";

    /// <summary>Largest settings file that is read; a bigger one is set aside like a broken one.</summary>
    public const long MAX_FILE_BYTES = 1024 * 1024;

    [KeptStatic("serialiser settings, fixed at start-up")]
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private readonly JsonObject _root;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    private SettingsStore(string folder, JsonObject root, Action<string> warn)
    {
        Folder = folder;
        _root = root;
        Warn = warn;
    }

    /// <summary>The data folder the store reads and writes.</summary>
    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FILE_NAME);

    /// <summary>Where warnings go (a bad file, a value out of range, a failed write).</summary>
    public Action<string> Warn { get; set; }

    /// <summary>Goes up with every change, so a setting can keep its parsed value until the next one.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after a setting has changed, with its key.</summary>
    public event Action<string>? Changed;

    /// <summary>An empty store over <paramref name="folder"/> that has read nothing (defaults everywhere).</summary>
    public static SettingsStore Empty(string folder, Action<string> warn) => new(folder, new JsonObject(), warn);

    /// <summary>
    /// Reads settings.json from <paramref name="folder"/>. A missing file gives the defaults. A file larger
    /// than <see cref="MAX_FILE_BYTES"/>, unreadable, or not holding a JSON object is set aside as
    /// settings.json.bad with a warning, and the defaults are used; something that is not a regular file
    /// (a folder, a device) is never opened nor moved, only reported.
    /// </summary>
    public static SettingsStore Load(string folder, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(warn);
        var path = Path.Combine(folder, FILE_NAME);
        var root = ReadObject(path, warn, setAsideIfBad: true) ?? new JsonObject();
        var store = new SettingsStore(folder, root, warn);
        store.TakeOverWindowFile();
        return store;
    }

    /// <summary>The raw value stored under <paramref name="key"/>, or null when the file has none.</summary>
    public JsonNode? GetNode(string key) => _root[key];

    /// <summary>Stores a value, writes the file and tells the listeners. A value equal to the stored one changes nothing.</summary>
    public void SetNode(string key, JsonNode value)
    {
        if (_root[key] is { } old && JsonNode.DeepEquals(old, value))
            return;
        _root[key] = value;
        _warned.Remove(key);
        Version++;
        Save();
        Changed?.Invoke(key);
    }

    /// <summary>Warns once per key and load that the stored value was refused.</summary>
    internal void WarnBadValue(string key, string why)
    {
        if (_warned.Add(key))
            Warn($"{FilePath}: the setting \"{key}\" {why}; its default is used.");
    }

    /// <summary>
    /// Writes every field, known or not, to settings.json, replacing it whole (<see cref="DataFileWriter"/>):
    /// a crash leaves the old file or the new one, never half of one. False (and a warning) when it could not be written.
    /// </summary>
    public bool Save()
    {
        var path = FilePath;
        var bytes = Encoding.UTF8.GetBytes(_root.ToJsonString(WriteOptions));
        try
        {
            DataFileWriter.Replace(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"The settings cannot be saved to {path}, it keeps its earlier content: {e.Message}");
            return false;
        }
    }

    private void TakeOverWindowFile()
    {
        var legacy = Path.Combine(Folder, LEGACY_WINDOW_FILE_NAME);
        if (!File.Exists(legacy))
            return;
        // The old file is only read: a broken one is left where it is and simply not taken over.
        var old = ReadObject(legacy, Warn, setAsideIfBad: false);
        if (old is not null)
        {
            CopyIfMissing(old, "Width", GameSettings.WindowWidth.Key);
            CopyIfMissing(old, "Height", GameSettings.WindowHeight.Key);
            CopyIfMissing(old, "FullScreen", GameSettings.FullScreen.Key);
        }
        if (Save())
            TryDelete(legacy);
    }

    private void CopyIfMissing(JsonObject from, string oldKey, string key)
    {
        if (!_root.ContainsKey(key) && from[oldKey] is { } value)
            _root[key] = value.DeepClone();
    }
}
