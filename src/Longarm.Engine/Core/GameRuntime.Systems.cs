namespace Longarm.Engine;

// Driving the engine systems, each call guarded: a system that throws sits out until the next scene
// load instead of taking the process down.
public sealed partial class GameRuntime
{
    private readonly HashSet<EngineSystem> _faulted = new();
    private readonly HashSet<EngineSystem> _failedThisScene = new();

    // The systems that do something in each call of the frame (by SystemCall), in the order they were
    // added: most systems take part in one or two of the four, and a frame asks the others nothing.
    private readonly List<EngineSystem>[] _systemsFor = [new(), new(), new(), new()];

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> SystemCalls = new();

    // Which calls a system type overrides, as bits by SystemCall (found once per type).
    private static int CallsOf(Type type) => SystemCalls.GetOrAdd(type, static t =>
    {
        int bits = 0;
        if (Overrides(t, nameof(EngineSystem.OnFrameStart))) bits |= 1 << (int)SystemCall.FrameStart;
        if (Overrides(t, nameof(EngineSystem.OnPhysicsStep), typeof(float))) bits |= 1 << (int)SystemCall.PhysicsStep;
        if (Overrides(t, nameof(EngineSystem.OnRender))) bits |= 1 << (int)SystemCall.Render;
        if (Overrides(t, nameof(EngineSystem.OnFrameEnd))) bits |= 1 << (int)SystemCall.FrameEnd;
        return bits;
    });

    private static bool Overrides(Type type, string name, params Type[] args)
    {
        var m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, args);
        return m is not null && m.DeclaringType != typeof(EngineSystem);
    }

    private void ListSystemCalls(EngineSystem system)
    {
        int bits = CallsOf(system.GetType());
        for (int call = 0; call < _systemsFor.Length; call++)
        {
            if ((bits & (1 << call)) != 0)
                _systemsFor[call].Add(system);
        }
    }
    private SystemLookupEntry[] _systemLookups = new SystemLookupEntry[16];

    // What GetSystem found for one system type, by the type's slot.
    private struct SystemLookupEntry
    {
        public bool Known;
        public EngineSystem? System;
    }

    // A slot per system type asked for, shared by every runtime (the answers are each runtime's own).
    private static class SystemLookup<T> where T : EngineSystem
    {
        public static readonly int Slot = Interlocked.Increment(ref _lookupSlots) - 1;
    }

    private static int _lookupSlots;

    private T? FindSystem<T>(int slot) where T : EngineSystem
    {
        T? found = null;
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                found = t;
                break;
            }
        }
        if (slot >= _systemLookups.Length)
            Array.Resize(ref _systemLookups, Math.Max(slot + 1, _systemLookups.Length * 2));
        _systemLookups[slot] = new SystemLookupEntry { Known = true, System = found };
        return found;
    }

    /// <summary>
    /// Raised when an engine system throws from one of its per-frame calls (unless
    /// <see cref="RuntimeOptions.RethrowHookExceptions"/> is set, when the exception escapes instead).
    /// The failure is logged first, with the system's name and the call. The system then sits out
    /// every call until the next scene has loaded, which is where a game replaces the content that
    /// broke it (unless it runs on after failures, as a renderer does); a game ends its level here.
    /// Raised once per system and scene.
    /// </summary>
    public event Action<EngineSystem, Exception>? SystemFailed;

    /// <summary>True while a system sits out after a failure.</summary>
    public bool IsFaulted(EngineSystem system) => _faulted.Contains(system);

    /// <summary>Lets every system that failed run again (done at every scene load).</summary>
    public void ClearSystemFaults()
    {
        _faulted.Clear();
        _failedThisScene.Clear();
    }

    private enum SystemCall
    {
        FrameStart,
        PhysicsStep,
        Render,
        FrameEnd,
    }

    private void RunSystems(SystemCall call, float stepLength = 0f)
    {
        // Systems added during the loop take part in this very call (see AddSystem).
        var systems = _systemsFor[(int)call];
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (_faulted.Count > 0 && _faulted.Contains(s))
                continue;
            try
            {
                switch (call)
                {
                    case SystemCall.FrameStart: s.OnFrameStart(); break;
                    case SystemCall.PhysicsStep: s.OnPhysicsStep(stepLength); break;
                    case SystemCall.Render: s.OnRender(); break;
                    default: s.OnFrameEnd(); break;
                }
            }
            catch (Exception e) when (!Options.RethrowHookExceptions)
            {
                if (!s.RunsOnAfterFailure)
                    _faulted.Add(s);
                // A system that runs on may fail every frame: once per scene is enough for the log.
                if (!_failedThisScene.Add(s))
                    continue;
                Log.Error(s.RunsOnAfterFailure
                    ? $"The {s.GetType().Name} system failed in its {Describe(call)} (further failures before the next scene loads are not logged): {e}"
                    : $"The {s.GetType().Name} system failed in its {Describe(call)} and is stopped until the next scene loads: {e}");
                try
                {
                    SystemFailed?.Invoke(s, e);
                }
                catch (Exception inner)
                {
                    Log.Exception(inner, $"reacting to the failure of {s.GetType().Name}");
                }
            }
        }
    }

    private static string Describe(SystemCall call) => call switch
    {
        SystemCall.FrameStart => "frame start",
        SystemCall.PhysicsStep => "physics step",
        SystemCall.Render => "render",
        _ => "frame end",
    };

    // See RuntimeOptions.CollectGarbageOnSceneLoad.
    private static void CollectGarbage()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
