using Longarm.Engine;
using Longarm.Engine.Hosting;
using Longarm.Engine.Input;
using Longarm.Engine.Platform;
using Longarm.Engine.UI;
using Longarm.Game.Scenes;

namespace Longarm.Game.Tests;

/// <summary>
/// One game run for a test: a fresh runtime over the game's build list, a temporary data folder,
/// optionally a temporary content folder with a chosen number of levels, and the log lines it wrote.
/// The game's process-wide state is reset before and after.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly string _root;
    private HeadlessHost? _host;

    /// <param name="sounds">With a content folder of its own, whether it gets the shipped sound set too (synthesising it takes a moment).</param>
    /// <param name="dataDir">A data folder of the caller's, kept after the run (a second run over it is a restart of the program).</param>
    public GameRun(int? levelCount = null, int screenWidth = 1280, int screenHeight = 720, bool sounds = false, string? dataDir = null)
    {
        GameStatics.Reset();
        _root = Path.Combine(Path.GetTempPath(), "longarm-tests", Guid.NewGuid().ToString("N"));
        DataDir = dataDir ?? Path.Combine(_root, "data");
        Directory.CreateDirectory(DataDir);
        ContentDir = levelCount is int n ? MakeContent(n, sounds) : ShippedContent;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "Content");

    public string DataDir { get; }
    public string ContentDir { get; }
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    /// <summary>The device language tag the run reports; set it before Create or Start.</summary>
    public string SystemLanguage { get; set; } = "en-US";
    public List<(LogLevel Level, string Text)> Log { get; } = new();

    /// <summary>False leaves <see cref="Log"/> empty: the lines are not listened to (tests that count bytes).</summary>
    public bool KeepLog { get; init; } = true;

    /// <summary>False lets the runtime catch and log what hooks and systems throw, as the shipped game does.</summary>
    public bool RethrowHookExceptions { get; init; } = true;

    /// <summary>The mouse and fingers the run's input system reads.</summary>
    public ScriptedInputBackend Pointer { get; } = new();

    public HeadlessHost Host => _host ?? throw new InvalidOperationException("Create() or Start() the run first.");
    public GameRuntime Runtime => Host.Runtime;
    public string SavePath => Path.Combine(DataDir, Storage.DEFAULT_STORAGE_NAME);

    /// <summary>Makes the runtime without loading a scene yet.</summary>
    public GameRun Create()
    {
        _host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            RethrowHookExceptions = RethrowHookExceptions,
            DataDirectory = DataDir,
            ContentRoot = ContentDir,
            BuildList = GameScenes.BuildList(ContentDir),
            StartupAssemblies = GameScenes.StartupAssemblies,
            ScreenWidth = ScreenWidth,
            ScreenHeight = ScreenHeight,
            RandomSeed = 1,
        });
        if (KeepLog)
            _host.Runtime.Log.LineWritten += (level, text) => Log.Add((level, text));
        // The machine's own locale must not change what the tests read; tests of the device language set it.
        _host.Runtime.Platform.SystemLanguage = SystemLanguage;
        _host.Runtime.AddSystem(new InputSystem(Pointer));
        _host.Runtime.AddSystem(new UiSystem());
        return this;
    }

    /// <summary>Loads the first scene (0 is the boot scene) and runs the start-up hook.</summary>
    public GameRun Start(int firstScene = 0)
    {
        if (_host is null)
            Create();
        Host.Start(firstScene);
        return this;
    }

    public void WriteSave(string text) => File.WriteAllText(SavePath, text);

    public string ReadSave() => File.ReadAllText(SavePath);

    /// <summary>The save file's fields (a victory writes the coins it earned beside the level).</summary>
    public (int Level, int Coins) ReadSaveFields()
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(ReadSave())!.AsObject();
        return (root["Level"]!.GetValue<int>(), root["Coins"]?.GetValue<int>() ?? 0);
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public int StepUntil(Func<bool> condition, string what, int maxFrames = 1200) => Host.StepUntil(condition, maxFrames, what);

    /// <summary>
    /// When true (the default), <see cref="StepUntilLevel"/> goes past the title screen as a player
    /// would, by clicking TAP TO START; tests of the title itself turn it off.
    /// </summary>
    public bool PassTitle { get; set; } = true;

    /// <summary>
    /// Steps until a scene change of the scene service has finished and the screen is clear; then, if
    /// the title is up over the level and <see cref="PassTitle"/> is set, clicks TAP TO START.
    /// </summary>
    public int StepUntilLevel(int buildIndex, string why = "")
    {
        int frames = StepUntil(() => Services.Scene?.BuildIndex == buildIndex && IsClear, $"scene {buildIndex} to be playing {why}");
        if (PassTitle && Longarm.Game.Menus.GameMenus.Instance is { TitleShown: true })
        {
            Click(Services.UI!.Get<TitleUI>().TapToStartButton!);
            frames += 2;
        }
        return frames;
    }

    /// <summary>
    /// Presses the mouse on the button's centre for a frame, then lets it go there; a button that holds
    /// its click back is stepped on until it has delivered it.
    /// </summary>
    public void Click(UiButton button)
    {
        var rect = button.Node.GetComponent<UiRect>()!;
        // A result screen shows its buttons a moment after it is shown, as a player would wait to see them.
        if (button.Node.Parent?.GetComponent<Longarm.Game.Menus.ResultReveal>() is { IsRevealed: false } reveal && reveal.Node.ActiveInHierarchy)
            StepUntil(() => reveal.IsRevealed, $"{button} to be shown on its result screen", 180);
        Runtime.GetSystem<UiSystem>()!.UpdateLayout();
        Assert.True(button.Node.ActiveInHierarchy, $"{button} is hidden, so it cannot be clicked");
        Assert.True(button.Interactable, $"{button} does not take clicks");
        var centre = rect.ScreenRect.Center;
        Pointer.PressMouse(centre);
        Step();
        Pointer.ReleaseMouse(centre);
        Step();
        if (button is Zelmo.UI.Components.ZButton { IsPending: true } held)
            StepUntil(() => !held.IsPending, $"{button} to deliver its held click", 120);
    }

    /// <summary>True when the transition overlay is switched off.</summary>
    public bool IsClear => !Overlay.Enabled;

    public UiImage Overlay => ((TransitionController)Services.UI!.Transition!).TransitionImage;

    private string MakeContent(int levels, bool sounds)
    {
        var content = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(content, GameScenes.LEVELS_FOLDER));
        File.Copy(Path.Combine(ShippedContent, "GameConfig.json"), Path.Combine(content, "GameConfig.json"));
        CopyFolder(Path.Combine(ShippedContent, "prefabs"), Path.Combine(content, "prefabs"));
        CopyFolder(Path.Combine(ShippedContent, "Zelmo"), Path.Combine(content, "Zelmo"));
        CopyFolder(Path.Combine(ShippedContent, "ui"), Path.Combine(content, "ui"));
        if (sounds)
            CopyFolder(Path.Combine(ShippedContent, "audio"), Path.Combine(content, "audio"));
        for (int i = 1; i <= levels; i++)
        {
            File.WriteAllText(Path.Combine(content, GameScenes.LEVELS_FOLDER, $"level{i:00}.json"), MinimalLevel($"Level {i}"));
        }
        return content;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// The smallest level file the game accepts: a floor and one station with one enemy, which walks so
    /// slowly that it would take minutes to reach the rig, so tests about other things never lose the level.
    /// </summary>
    public static string MinimalLevel(string caption) => $$"""
        { "Caption": "{{caption}}", "Floor": { "Size": [10, 0.2, 10] },
          "Stations": [ { "Position": [0, 0, 0], "Enemies": [ { "Kind": "Basic", "Position": [0, 0, 4], "Speed": 0.01 } ] } ] }
        """;

    public void Dispose()
    {
        _host?.Dispose();
        GameStatics.Reset();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
