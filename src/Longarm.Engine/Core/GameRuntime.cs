using Longarm.Engine.Assets;
using Longarm.Engine.Platform;

namespace Longarm.Engine;

/// <summary>
/// One running engine: clocks, scenes, tasks, the frame loop and the platform services. All engine
/// state lives here, so a test starts from a fresh runtime and nothing leaks between runs.
/// </summary>
/// <remarks>
/// The most recently created runtime is <see cref="Current"/>; code that has no node to ask (static
/// facades such as <see cref="Resources"/>) goes through it. Runtimes are single-threaded.
/// </remarks>
public sealed partial class GameRuntime : IDisposable
{
    private static GameRuntime? _current;
    private readonly List<EngineSystem> _systems = new();
    private readonly HookList _physicsHooks = new(HookInfo.PhysicsStep);
    private readonly HookList _frameHooks = new(HookInfo.Frame);
    private readonly HookList _lateHooks = new(HookInfo.LateFrame);
    private List<Component> _firstFrameQueue = new();
    private List<Component> _firstFrameRunning = new();
    private bool _started;

    /// <summary>How many scenes are paused: while none is, the frame's walks ask no component's scene.</summary>
    internal int PausedScenes;
    private bool _garbageDue;

    /// <summary>Full collections made after scene loads (<see cref="RuntimeOptions.CollectGarbageOnSceneLoad"/>).</summary>
    internal int GarbageCollections { get; private set; }

    public GameRuntime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        var previous = _current;
        _current = this;
        Time = new GameClock();
        Tasks = new TaskScheduler(this);
        Destroyer = new DestroyQueue(this);
        try
        {
            Platform = new PlatformServices(Options);
        }
        catch
        {
            // A runtime that cannot start (its data folder is locked) must not stay the current one.
            _current = previous;
            throw;
        }
        Log = Platform.Log;
        Random = new RandomSource(Options.RandomSeed);
        Templates = new TemplateRegistry();
        Assets = new AssetStore(Options.ContentRoot, Templates);
        Scenes = new SceneManager(this, Options.BuildList);
        Scenes.SceneLoaded += (_, _) => ClearSystemFaults();
        // Only once a scene was unloaded: a process that has unloaded none (the loads of the start, the
        // first scene after them) has nothing to give back yet, and a collection there only delays its
        // first frames; whatever those loads left is collected with the first scene that follows an unload.
        if (Options.CollectGarbageOnSceneLoad)
        {
            Scenes.SceneUnloaded += _ => _garbageDue = true;
            Scenes.SceneLoaded += (_, _) =>
            {
                if (!_garbageDue)
                    return;
                _garbageDue = false;
                GarbageCollections++;
                CollectGarbage();
            };
        }
    }

    /// <summary>The runtime most recently created (or stepped).</summary>
    public static GameRuntime Current => _current ?? throw new InvalidOperationException("No game runtime has been created.");

    internal static GameRuntime? CurrentOrNull => _current;

    public RuntimeOptions Options { get; }
    public GameClock Time { get; }
    public SceneManager Scenes { get; }
    public TaskScheduler Tasks { get; }
    public PlatformServices Platform { get; }
    public DebugLog Log { get; }
    public RandomSource Random { get; }
    public AssetStore Assets { get; }
    public TemplateRegistry Templates { get; }
    internal DestroyQueue Destroyer { get; }

    /// <summary>Wall-clock milliseconds the last frame spent in its fixed physics steps (hooks and world), for overlays.</summary>
    public double PhysicsMilliseconds { get; private set; }

    /// <summary>
    /// Plugs in a subsystem (physics, input, rendering) that the frame loop drives. Systems may be added
    /// from inside a hook (a registry made when its first component comes alive); they are appended and
    /// take part in the very call that is going through the list.
    /// </summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Attach(this);
        _systems.Add(system);
        ListSystemCalls(system);
        // A type that found no system, or found a later one's base, may find this one now.
        Array.Clear(_systemLookups);
        return system;
    }

    /// <summary>The first system plugged in that is a T, or null.</summary>
    /// <remarks>Asked many times a frame (every laid-out UI value read asks for the UI system), so each type's answer is kept until a system is added.</remarks>
    public T? GetSystem<T>() where T : EngineSystem
    {
        int slot = SystemLookup<T>.Slot;
        var lookups = _systemLookups;
        if ((uint)slot < (uint)lookups.Length && lookups[slot].Known)
            return System.Runtime.CompilerServices.Unsafe.As<T?>(lookups[slot].System);
        return FindSystem<T>(slot);
    }

    /// <summary>
    /// Loads the first scene of the run (build index 0 unless another is given), then runs the start-up
    /// hooks: after the scene's components are created and enabled, before any has its first frame.
    /// </summary>
    public void Start(int firstScene = 0)
    {
        if (_started)
            throw new InvalidOperationException("The runtime is already started.");
        _current = this;
        _started = true;
        Scenes.LoadScene(firstScene, SceneLoadMode.Additive);
        StartupHooks.Run(Options.StartupAssemblies, Log);
    }

    /// <summary>
    /// Destroys a node (with everything below it) at the end of the frame in which the delay, in game
    /// seconds, runs out. Until then it is still found among its parent's children.
    /// </summary>
    public void Destroy(SceneNode node, float delay = 0f) => Destroyer.Schedule(node, delay);

    /// <summary>Destroys one component at the end of the frame in which the delay runs out.</summary>
    public void Destroy(Component component, float delay = 0f) => Destroyer.Schedule(component, delay);

    /// <summary>Runs one whole frame of the given real length in seconds.</summary>
    public void Step(float realDelta)
    {
        _current = this;
        Time.BeginFrame(realDelta);
        Scenes.ProgressOperations();
        RunSystems(SystemCall.FrameStart);

        long physicsStart = System.Diagnostics.Stopwatch.GetTimestamp();
        RunPhysicsSteps();
        PhysicsMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(physicsStart).TotalMilliseconds;
        RunFirstFrames();
        Walk(_frameHooks, HookInfo.Frame);
        Tasks.ResumeAll();
        Walk(_lateHooks, HookInfo.LateFrame);
        RunSystems(SystemCall.Render);
        Destroyer.ProcessDue();
        RunSystems(SystemCall.FrameEnd);
    }

    private void RunPhysicsSteps()
    {
        int steps = 0;
        while (Time.TryBeginStep())
        {
            Time.InPhysicsStep = true;
            try
            {
                Walk(_physicsHooks, HookInfo.PhysicsStep);
                RunSystems(SystemCall.PhysicsStep, Time.FixedDeltaTime);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
            if (++steps >= Options.MaxStepsPerFrame)
            {
                Time.DropPhysicsLag();
                break;
            }
        }
    }

    private void RunFirstFrames()
    {
        if (_firstFrameQueue.Count == 0)
            return;
        // Components that come alive during this pass have theirs next frame.
        (_firstFrameQueue, _firstFrameRunning) = (_firstFrameRunning, _firstFrameQueue);
        foreach (var c in _firstFrameRunning)
        {
            c.FirstFrameQueued = false;
            FrameHooksArrived(c);
            if (!c.Live || c.FirstFrameDone)
                continue;
            c.FirstFrameDone = true;
            if (c.Hooks.FirstFrame)
                Guard(c, static x => x.OnFirstFrame());
            if (c.Live)
                RegisterFrameHooks(c);
        }
        _firstFrameRunning.Clear();
    }

    private void Walk(HookList list, int bit)
    {
        var items = list.Prepare();
        bool pausable = bit != HookInfo.LateFrame && PausedScenes > 0;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (!list.IsRegistered(c) || (pausable && c.Node.Scene is { Paused: true }))
                continue;
            try
            {
                switch (bit)
                {
                    case HookInfo.PhysicsStep: c.OnPhysicsStep(); break;
                    case HookInfo.Frame: c.OnFrame(); break;
                    default: c.OnLateFrame(); break;
                }
            }
            catch (Exception e) when (!Options.RethrowHookExceptions)
            {
                Log.Exception(e, c.ToString());
            }
        }
    }

    /// <summary>Runs a hook, logging (or rethrowing, as configured) what it throws.</summary>
    internal void Guard(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e) when (!Options.RethrowHookExceptions)
        {
            Log.Exception(e, c.ToString());
        }
    }

    public void Dispose()
    {
        // One system failing to let go must not keep the others, or the log file, open.
        try
        {
            foreach (var s in _systems)
            {
                try
                {
                    s.Dispose();
                }
                catch (Exception e) when (!Options.RethrowHookExceptions)
                {
                    Log.Exception(e, $"disposing {s.GetType().Name}");
                }
            }
        }
        finally
        {
            _systems.Clear();
            foreach (var list in _systemsFor)
                list.Clear();
            Array.Clear(_systemLookups);
            Platform.Dispose();
            if (_current == this)
                _current = null;
        }
    }
}
