using System.Reflection;

namespace Longarm.Engine;

/// <summary>How a runtime is set up: its scenes, folders, seed and error policy.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The build list: scene definitions by index.</summary>
    public IReadOnlyList<SceneDefinition> BuildList { get; init; } = Array.Empty<SceneDefinition>();

    /// <summary>Assemblies searched for start-up hooks.</summary>
    public IReadOnlyList<Assembly> StartupAssemblies { get; init; } = Array.Empty<Assembly>();

    /// <summary>Folder of the game's shipped data; resource paths resolve below it.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Per-user data folder; null picks the platform's default (see <see cref="Platform.DataFolder"/>).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// Whether the runtime takes the data folder's lock (<see cref="Platform.DataFolderLock"/>) for its
    /// life; a runtime that cannot have it fails to start with a
    /// <see cref="Platform.DataFolderInUseException"/>. Off by default: hosts that hold the lock
    /// themselves (the desktop program takes it before opening a window) and tests leave it off.
    /// </summary>
    public bool LockDataFolder { get; init; }

    /// <summary>
    /// Whether a scene load that follows an unload ends with a full, compacting collection of the
    /// managed heap (large objects included). A level's build and the level it replaced leave large
    /// arrays behind that only a full collection frees, and a game that allocates nothing between level
    /// changes seldom triggers one, so the heap's committed memory would creep up level after level.
    /// The screen is covered by the transition when a level loads, so the pause is not seen. Loads
    /// before the first unload (those of <see cref="GameRuntime.Start"/>, the splash) are left out: a
    /// new process has nothing to give back yet, and what they left goes with the next collection.
    /// Off by default (tests load many small scenes); the desktop host turns it on.
    /// </summary>
    public bool CollectGarbageOnSceneLoad { get; init; }

    /// <summary>Seed of the runtime's random numbers; null seeds from the clock.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Whether log lines also go to standard output.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Whether the log is also written to a file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>
    /// When true, an exception thrown by a component hook or task escapes the frame (tests want this);
    /// when false it is logged and the frame goes on, as a shipped game should.
    /// </summary>
    public bool RethrowHookExceptions { get; init; }

    /// <summary>Hard cap on physics steps in one frame, on top of the frame-delta cap.</summary>
    public int MaxStepsPerFrame { get; init; } = 64;

    /// <summary>Screen size in pixels reported before a window exists (headless runs).</summary>
    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;
}
