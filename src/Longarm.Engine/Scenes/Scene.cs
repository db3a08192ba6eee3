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
