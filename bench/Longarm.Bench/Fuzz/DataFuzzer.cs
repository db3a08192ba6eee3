using System.Reflection;
using System.Text;
using Longarm.Engine;
using Longarm.Engine.Assets;
using Longarm.Engine.Platform;
using Longarm.Game.Scenes;
using Longarm.Game.Settings;

namespace Longarm.Bench.Fuzz;

/// <summary>
/// Mutates the game's data files (the shipped levels, game configuration and prefab tuning, a save, a settings
/// file, an old window file) and reads each mutant through the game's real loaders. A mutant is
/// either taken, or refused with a message that names its file and where in it the fault is; an
/// exception out of a loader, or a refusal that names no file or place, is a crash. Seeded, so a
/// failing case can be replayed.
/// </summary>
/// <remarks>Shared by the game's tests (a few seconds' worth) and the bench's "fuzz" scenario (thousands).</remarks>
public sealed class DataFuzzer : IDisposable
{
    private static readonly string[] Tokens =
    [
        "1e20", "-1e20", "1e39", "-0", "0", "-1", "NaN", "null", "true", "\"\"", "\"Enemy\"", "[]", "{}", "[1e15, 1, 1]",
        "2147483647", "-2147483648", "99999999999", "1.5", "7", "\"floor\"", ",", ":", "\"", "[", "]", "{", "}", "\u00ff", "\uFEFF",
    ];

    private readonly Random _random;
    private readonly string _root;
    private readonly string _content;
    private readonly string _data;
    private readonly (string Kind, string Text)[] _seeds;
    private readonly List<(object Setting, MethodInfo Get)> _settingReaders;

    public DataFuzzer(string shippedContent, int seed)
    {
        _random = new Random(seed);
        _root = Path.Combine(Path.GetTempPath(), "longarm-fuzz-" + Guid.NewGuid().ToString("N"));
        _content = Path.Combine(_root, "content");
        _data = Path.Combine(_root, "data");
        CopyFolder(shippedContent, _content);
        Directory.CreateDirectory(_data);
        var seeds = new List<(string, string)>();
        foreach (var level in Directory.GetFiles(Path.Combine(shippedContent, GameScenes.LEVELS_FOLDER), "*.json").Order(StringComparer.Ordinal))
            seeds.Add(("level", File.ReadAllText(level)));
        seeds.Add(("config", File.ReadAllText(Path.Combine(shippedContent, "GameConfig.json"))));
        foreach (var prefab in Prefabs.Keys)
            seeds.Add(("prefabs/" + prefab, File.ReadAllText(Path.Combine(shippedContent, "prefabs", prefab + ".json"))));
        seeds.Add(("save", """{"Level":3}"""));
        seeds.Add(("settings", """{ "FullScreen": false, "WindowWidth": 1280, "WindowHeight": 720, "ArmMode": "level" }"""));
        seeds.Add(("window", """{ "Width": 1600, "Height": 900, "FullScreen": true }"""));
        _seeds = seeds.ToArray();
        _settingReaders = SettingReaders();
    }

    public int Tried { get; private set; }
    public int Refused { get; private set; }
    public int Crashed => Crashes.Count;

    /// <summary>What went wrong, one line per crash: the kind of file, the mutant and what escaped.</summary>
    public List<string> Crashes { get; } = new();

    /// <summary>Tries up to <paramref name="cases"/> mutants, stopping early once <paramref name="budget"/> has passed.</summary>
    public void Run(int cases, TimeSpan budget)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var runtime = new GameRuntime(new RuntimeOptions
        {
            ContentRoot = _content,
            DataDirectory = _data,
            LogToConsole = false,
            LogToFile = false,
            BuildList = GameScenes.BuildList(_content),
            RandomSeed = 1,
        });
        var lines = new List<string>();
        runtime.Log.LineWritten += (_, text) => lines.Add(text);
        for (int i = 0; i < cases && clock.Elapsed < budget; i++)
        {
            var (kind, seed) = _seeds[_random.Next(_seeds.Length)];
            var text = Mutate(seed);
            lines.Clear();
            Tried++;
            try
            {
                var refusal = kind switch
                {
                    "level" => Level(runtime, text),
                    "config" => Asset<GameConfig>(runtime, "GameConfig", text),
                    _ when kind.StartsWith("prefabs/", StringComparison.Ordinal) => Prefabs[kind["prefabs/".Length..]](runtime, kind, text),
                    "save" => Save(text, lines),
                    _ => Settings(kind, text, lines),
                };
                if (refusal is null)
                    continue;
                Refused++;
                // A value taken over from the old window file is reported against the settings file it went to.
                var file = kind == "window" ? _data : refusal.Value.File;
                if (refusal.Value.Message is not { } m || !m.Contains(file, StringComparison.Ordinal) || !NamesAPlace(m))
                    Crashes.Add($"{kind}: a refusal without its file or place: '{refusal.Value.Message}' for {Show(text)}");
            }
            catch (Exception e)
            {
                Crashes.Add($"{kind}: {e.GetType().Name}: {e.Message} for {Show(text)}");
            }
        }
    }

    // A field path ("Stations[0].Speed", "$.Floor"), a line and position, or a refusal of the file as a whole.
    private static bool NamesAPlace(string message) =>
        message.Contains("$", StringComparison.Ordinal) || message.Contains("expected", StringComparison.Ordinal)
        || message.Contains("LineNumber", StringComparison.Ordinal) || message.Contains("bytes allowed", StringComparison.Ordinal)
        || message.Contains("setting \"", StringComparison.Ordinal) || message.Contains("has no \"", StringComparison.Ordinal)
        || message.Contains("property '", StringComparison.Ordinal) || message.Contains("JSON object", StringComparison.Ordinal);

    private (string File, string? Message)? Level(GameRuntime runtime, string text)
    {
        var file = Path.Combine(_content, GameScenes.LEVELS_FOLDER, "level01.json");
        File.WriteAllText(file, text);
        var level = LevelScene.Load(runtime, GameScenes.LEVELS_FOLDER + "/level01", out var fault);
        if (level is null)
            return (file, fault);
        runtime.Assets.Unload(level); // the next mutant is read afresh
        return null;
    }

    // The prefabs' tuning files, each read as its own kind of asset.
    private static readonly Dictionary<string, Func<GameRuntime, string, string, (string File, string? Message)?>> Prefabs = new()
    {
        ["ArmRig"] = (r, p, t) => Asset<Longarm.Game.Prefabs.ArmRigConfig>(r, p, t),
        ["Enemies"] = (r, p, t) => Asset<Longarm.Game.Prefabs.EnemyConfig>(r, p, t),
        ["EnemyHeads"] = (r, p, t) => Asset<Longarm.Game.Prefabs.EnemyHeadsConfig>(r, p, t),
        ["Effects"] = (r, p, t) => Asset<Longarm.Game.Prefabs.EffectConfig>(r, p, t),
    };

    private static (string File, string? Message)? Asset<T>(GameRuntime runtime, string resource, string text) where T : DesignAsset
    {
        var file = runtime.Assets.ResolveFile(resource, ".json");
        File.WriteAllText(file, text);
        try
        {
            if (runtime.Assets.Load<T>(resource) is { } asset)
                runtime.Assets.Unload(asset);
            return null;
        }
        catch (AssetLoadException e)
        {
            return (file, e.Message);
        }
    }

    private (string File, string? Message)? Save(string text, List<string> lines)
    {
        var file = Path.Combine(_data, Storage.DEFAULT_STORAGE_NAME);
        Clear();
        File.WriteAllText(file, text);
        var data = Storage.InternalLoad(Storage.DEFAULT_STORAGE_NAME);
        if (data.Check() is { } range)
            return (file, "taken with a level out of range: " + range);
        return lines.Count == 0 ? null : (file, lines[0]);
    }

    private (string File, string? Message)? Settings(string kind, string text, List<string> lines)
    {
        Clear();
        var file = Path.Combine(_data, kind == "window" ? SettingsStore.LEGACY_WINDOW_FILE_NAME : SettingsStore.FILE_NAME);
        File.WriteAllText(file, text);
        var store = SettingsStore.Load(_data, lines.Add);
        foreach (var (setting, get) in _settingReaders)
        {
            try
            {
                get.Invoke(setting, [store]);
            }
            catch (TargetInvocationException e) when (e.InnerException is { } inner)
            {
                throw inner;
            }
        }
        return lines.Count == 0 ? null : (file, lines[0]);
    }

    private void Clear()
    {
        foreach (var f in Directory.GetFiles(_data))
            File.Delete(f);
    }

    private string Mutate(string seed)
    {
        var s = new StringBuilder(seed);
        int n = 1 + _random.Next(3);
        for (int k = 0; k < n && s.Length > 0; k++)
        {
            int at = _random.Next(s.Length);
            switch (_random.Next(8))
            {
                case 6: DuplicateMember(s, at); break;
                case 0: s.Remove(at, Math.Min(s.Length - at, 1 + _random.Next(8))); break;
                case 1: s.Insert(at, Tokens[_random.Next(Tokens.Length)]); break;
                case 2: s[at] = (char)(32 + _random.Next(95)); break;
                case 3: ReplaceNumber(s, at); break;
                case 4: s.Length = at; break;
                case 5: s.Insert(at, s.ToString(at, Math.Min(s.Length - at, 1 + _random.Next(40)))); break;
                default: LowerKey(s, at); break;
            }
        }
        return s.ToString();
    }

    // The next number from a point gets an extreme value: the most telling mutation for checks.
    private void ReplaceNumber(StringBuilder s, int from)
    {
        var text = s.ToString();
        for (int i = from; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i]))
                continue;
            int end = i;
            while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] is '.' or 'e' or '-' or '+'))
                end++;
            s.Remove(i, end - i).Insert(i, Tokens[_random.Next(8)]);
            return;
        }
    }

    // The next member ("Key": value) is given twice, as a hand edit that pastes a line again does.
    private static void DuplicateMember(StringBuilder s, int from)
    {
        var text = s.ToString();
        int start = text.IndexOf('"', from);
        if (start < 0)
            return;
        int end = text.IndexOfAny([',', '}', '\n'], start);
        if (end < 0)
            return;
        s.Insert(end, ", " + text[start..end]);
    }

    // The next key loses its capital: a case-only duplicate, or a key a strict reader would not know.
    private static void LowerKey(StringBuilder s, int from)
    {
        for (int i = from; i + 1 < s.Length; i++)
        {
            if (s[i] == '"' && char.IsAsciiLetterUpper(s[i + 1]))
            {
                s[i + 1] = char.ToLowerInvariant(s[i + 1]);
                return;
            }
        }
    }

    private static string Show(string text) => text.Length <= 160 ? text : text[..160] + "…";

    // Every setting the game declares (a static field of a type with Get(SettingsStore)), to read back.
    private static List<(object Setting, MethodInfo Get)> SettingReaders()
    {
        var readers = new List<(object, MethodInfo)>();
        foreach (var type in typeof(SettingsStore).Assembly.GetTypes())
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                if (field.FieldType.GetMethod("Get", [typeof(SettingsStore)]) is { } get && field.GetValue(null) is { } setting)
                    readers.Add((setting, get));
            }
        }
        return readers;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
