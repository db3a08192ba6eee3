using Longarm.Engine;
using Longarm.Engine.Hosting;
using Longarm.Engine.Input;
using Longarm.Engine.Rendering;
using Longarm.Engine.UI;
using Longarm.Game.Autoplay;
using Longarm.Game.Scenes;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// One shipped level played headless from its own scene, as the end-to-end tests play it: a fresh
/// runtime over the game's build list with a temporary data folder, scripted input, the UI, and the
/// autoplay driver when it drives, stepped at 60 frames a simulated second. The game's process-wide
/// state is reset before and after.
/// </summary>
internal sealed class LevelPlay : IDisposable
{
    private readonly string _data;

    /// <param name="level">0 for the first shipped level.</param>
    /// <param name="drive">Whether the autoplay driver plays; without it the player stands idle.</param>
    /// <param name="render">Whether the frames are also drawn, into the null render backend.</param>
    public LevelPlay(int level, bool drive = true, int seed = 1, bool render = false)
    {
        GameStatics.Reset();
        _data = Path.Combine(Path.GetTempPath(), "longarm-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            DataDirectory = _data,
            ContentRoot = Content,
            BuildList = GameScenes.BuildList(Content),
            StartupAssemblies = GameScenes.StartupAssemblies,
            RandomSeed = seed,
        });
        var devices = new ScriptedInputBackend();
        Host.Runtime.AddSystem(new InputSystem(devices));
        Host.Runtime.AddSystem(new UiSystem());
        if (drive)
            Host.Runtime.AddSystem(new AutoplayDriver(devices));
        if (render)
            Host.Runtime.AddSystem(new RenderSystem(new NullRenderBackend()));
        Host.Start(EngineConstants.START_LEVEL_INDEX + level);
        Host.Step();
        StartBytes = GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>The shipped content beside the program.</summary>
    public static string Content => Path.Combine(AppContext.BaseDirectory, "Content");

    public HeadlessHost Host { get; }

    /// <summary>What making the runtime, loading the level and its first frame allocated on this thread.</summary>
    public long StartBytes { get; }

    public bool Won => Services.UI?.Get<VictoryUI>().Node.ActiveSelf == true;

    public bool Lost => Services.UI?.Get<DefeatUI>().Node.ActiveSelf == true;

    /// <summary>
    /// Steps until the level is won or lost, or until the given game seconds have passed since the
    /// call, with the callbacks around each frame; returns the game seconds played. The frame bound
    /// ends a run whose game clock has all but stopped.
    /// </summary>
    public float PlayOut(float maxGameSeconds, Action? beforeFrame = null, Action? afterFrame = null)
    {
        var time = Host.Runtime.Time;
        float start = time.GameTime;
        int frames = (int)(maxGameSeconds * 60f * 4f);
        for (int f = 0; f < frames && GameFlow.Instance is not { IsOver: true } && time.GameTime - start < maxGameSeconds; f++)
        {
            beforeFrame?.Invoke();
            Host.Step();
            afterFrame?.Invoke();
        }
        return time.GameTime - start;
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
