using System.Text;
using System.Text.Json;
using Longarm.Engine;
using Longarm.Engine.Platform;

/// <summary>
/// The save file: one small JSON object, {"Level":3}, in the persistent-data folder. It is read once
/// per run (per runtime) and written only when a victory has advanced the level number.
/// </summary>
public static class Storage
{
    public const string DEFAULT_STORAGE_NAME = "storage.json";

    /// <summary>Suffix of a save file that could not be read, kept beside it so nothing is lost.</summary>
    public const string BAD_FILE_SUFFIX = DataFileReader.BadSuffix;

    /// <summary>Suffix of the file a save is written to before it replaces the real one.</summary>
    public const string TEMP_FILE_SUFFIX = DataFileWriter.TempSuffix;

    [KeptStatic("serialiser settings, fixed at start-up")]
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        WriteIndented = false,
        // "level" after "Level" would silently win otherwise.
        AllowDuplicateProperties = false,
    };

    private static StorageData? _data;
    private static GameRuntime? _dataRun;

    // The file's own number when a run started at a requested level: no save of that run goes below it.
    private static int _savedLevel;

    /// <summary>
    /// A level number the run starts at instead of the saved one (the command line's --level), or
    /// null. It takes the saved number's place when the run first reads the record; victories advance
    /// it as usual, and a save never writes less than the file held when the run started.
    /// </summary>
    public static int? RequestedLevel { get; set; }

    /// <summary>The record of this run, read from the save file on first use.</summary>
    public static StorageData Data
    {
        get
        {
            var run = GameRuntime.Current;
            if (_data is null || _dataRun != run)
            {
                _data = InternalLoad(DEFAULT_STORAGE_NAME);
                _dataRun = run;
                _savedLevel = 0;
                if (RequestedLevel is int level)
                {
                    _savedLevel = _data.Level;
                    _data.Level = level;
                }
            }
            return _data;
        }
    }

    // Set by a result's listeners, each of which changes the record: it is written once, after them all.
    private static bool _saveWanted;

    /// <summary>
    /// Asks for the record to be written once every listener of the level's result has changed it
    /// (the game service then calls <see cref="SaveIfWanted"/>): one write, not one per listener.
    /// </summary>
    public static void SaveAfterResult() => _saveWanted = true;

    /// <summary>Writes the record if <see cref="SaveAfterResult"/> asked for it since the last write.</summary>
    public static bool SaveIfWanted() => !_saveWanted || Save();

    /// <summary>Writes the record of this run to the save file; false (and a logged error) if it failed.</summary>
    public static bool Save()
    {
        _saveWanted = false;
        var data = Data;
        return InternalSave(DEFAULT_STORAGE_NAME, data.Level < _savedLevel ? new StorageData { Level = _savedLevel } : data);
    }

    /// <summary>
    /// Reads a record from the file <paramref name="name"/>. A missing file gives a fresh record
    /// (level 1). A file that cannot be used also gives a fresh record, with a warning naming it:
    /// one larger than <see cref="DataFileReader.SmallFileLimit"/>, unreadable, not JSON, or with a
    /// value out of its range (<see cref="StorageData.Check"/>) is first set aside as "name.bad"
    /// (numbered, so none overwrites another), keeping the player's data; if it cannot be set aside,
    /// this run never writes the file. A directory, FIFO or device in its place is never read.
    /// An object without "Level" keeps its other members and starts at level 1, with a warning.
    /// </summary>
    public static StorageData InternalLoad(string name)
    {
        var path = FullPath(name);
        var log = GameRuntime.Current.Log;
        var read = DataFileReader.ReadText(path, DataFileReader.SmallFileLimit);
        switch (read.Status)
        {
            case DataFileStatus.Missing:
                return new StorageData();
            case DataFileStatus.NotAFile:
                log.Warning($"The save file {path} was refused: {read.Reason}; the game starts at level 1.");
                return new StorageData();
            case DataFileStatus.Read:
                break;
            default:
                KeepBadFile(path, read.Reason);
                return new StorageData();
        }
        string problem;
        try
        {
            using (var doc = JsonDocument.Parse(read.Text, DocumentOptions))
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                    throw new JsonException($"expected one JSON object, found {doc.RootElement.ValueKind}");
            }
            var data = JsonSerializer.Deserialize<StorageData>(read.Text, JsonOptions)!;
            if (data.Check() is not { } outOfRange)
            {
                if (!HasMember(read.Text, nameof(StorageData.Level)))
                    log.Warning($"The save file {path} has no \"{nameof(StorageData.Level)}\"; the game starts at level 1.");
                return data;
            }
            problem = outOfRange;
        }
        catch (JsonException e)
        {
            problem = e.Path is { Length: > 1 } p ? $"{p.TrimStart('$', '.')}: {e.Message}" : e.Message;
        }
        KeepBadFile(path, problem);
        return new StorageData();
    }

    private static readonly JsonDocumentOptions DocumentOptions = new() { AllowDuplicateProperties = false };

    private static bool HasMember(string json, string member)
    {
        using var doc = JsonDocument.Parse(json);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (string.Equals(p.Name, member, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Writes <paramref name="data"/> to the file <paramref name="name"/>, creating or replacing it
    /// whole (<see cref="DataFileWriter"/>): a crash or a full disk leaves either the old file or the
    /// new one, never a truncated one. Returns false, with an error in the log, when the file could not be written.
    /// </summary>
    public static bool InternalSave(string name, StorageData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var path = FullPath(name);
        if (IsProtected(path))
        {
            GameRuntime.Current.Log.Warning($"The save file {path} is not written in this run: it held data that could not be read nor set aside, and writing would lose it.");
            return false;
        }
        var bytes = JsonSerializer.SerializeToUtf8Bytes(data, JsonOptions);
        try
        {
            DataFileWriter.Replace(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameRuntime.Current.Log.Error($"The save file {path} could not be written, it keeps its earlier content: {e.Message}");
            return false;
        }
    }

    private static string FullPath(string name) => Path.Combine(GameRuntime.Current.Platform.PersistentDataPath, name);

    private static void KeepBadFile(string path, string problem)
    {
        var log = GameRuntime.Current.Log;
        try
        {
            var bad = DataFileReader.SetAside(path);
            log.Warning($"The save file {path} cannot be used ({problem}); it was kept as {bad} and the game starts at level 1.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Protect(path);
            log.Warning($"The save file {path} cannot be used ({problem}) nor set aside ({e.Message}); the game starts at level 1 and does not write the file in this run.");
        }
    }

    // Save files this runtime must not overwrite: they hold data that could be neither read nor kept.
    private static HashSet<string>? _protected;
    private static GameRuntime? _protectedRun;

    private static void Protect(string path)
    {
        if (_protectedRun != GameRuntime.Current)
        {
            _protected = new HashSet<string>(StringComparer.Ordinal);
            _protectedRun = GameRuntime.Current;
        }
        _protected!.Add(path);
    }

    private static bool IsProtected(string path) => _protectedRun == GameRuntime.Current && _protected!.Contains(path);

    [ResetsStatics]
    internal static void ResetStatics()
    {
        _protected = null;
        _protectedRun = null;
        _data = null;
        _dataRun = null;
        _savedLevel = 0;
        RequestedLevel = null;
        _saveWanted = false;
    }
}
