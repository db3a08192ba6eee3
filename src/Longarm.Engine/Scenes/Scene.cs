namespace Longarm.Engine;

/// <summary>A loaded scene: its root nodes, its build-list entry and whether loading has finished.</summary>
public sealed class Scene
{
    private readonly List<SceneNode> _roots = new();

    internal Scene(GameRuntime runtime, string name, int buildIndex, int handle)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
        Handle = handle;
    }

    public GameRuntime Runtime { get; }
    public string Name { get; }

    /// <summary>Index in the build list; -1 for a scene made at run time.</summary>
    public int BuildIndex { get; }

    /// <summary>Unique per load, so a reloaded scene is told apart from its earlier copy.</summary>
    public int Handle { get; }

    /// <summary>True once built and until unloaded. Components come alive only in loaded scenes.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneNode> RootNodes => _roots;

    /// <summary>
    /// A paused scene is held where it stands: its components get no <c>OnFrame</c> and no
    /// <c>OnPhysicsStep</c>, and its tasks are not resumed, a timed wait (real or game time) being lengthened by
    /// every paused frame so it ends as far after the pause as it had left before it. First frames and late
    /// frames still run (a pose is still evaluated, at the frame's own delta), and other scenes go on:
    /// a menu in a permanent scene works over a paused level.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value)
                return;
            _paused = value;
            Runtime.PausedScenes += value ? 1 : -1;
        }
    }

    private bool _paused;

    /// <summary>Top-level places a loaded scene has room for beyond what it was built with.</summary>
    internal const int RootRoom = 64;

    // What a fight puts at the top of its scene (a limb torn off, a dropped weapon, an effect placed
    // in the world) finds room made at the load.
    internal void ReserveRoots() => _roots.EnsureCapacity(_roots.Count + RootRoom);

    internal void AddRoot(SceneNode node) => _roots.Add(node);

    internal void RemoveRoot(SceneNode node) => _roots.Remove(node);

    /// <summary>Finds a root node by name.</summary>
    public SceneNode? FindRoot(string name)
    {
        foreach (var r in _roots)
        {
            if (r.Name == name)
                return r;
        }
        return null;
    }

    /// <summary>Appends every T under this scene's roots.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
            r.GetComponentsInChildren(results, includeInactive);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
