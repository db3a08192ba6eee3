namespace Longarm.Engine;

/// <summary>
/// The build list and the loaded scenes. Scenes load additively (or singly) either at once or spread
/// over frames; the active scene receives new root nodes.
/// </summary>
/// <remarks>
/// An immediate load builds the scene inside the call: its components are created and enabled before
/// it returns. A spread load completes at the start of a later frame (one queued operation per frame),
/// so a task that yields it resumes in the frame the scene appeared.
/// </remarks>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly IReadOnlyList<SceneDefinition> _buildList;
    private readonly List<Scene> _loaded = new();
    private readonly Queue<SceneOperation> _operations = new();
    private readonly Stack<Scene> _building = new();
    private Scene? _active;
    private int _nextHandle = 1;

    internal SceneManager(GameRuntime runtime, IReadOnlyList<SceneDefinition> buildList)
    {
        _runtime = runtime;
        _buildList = buildList;
    }

    /// <summary>Raised after a scene has loaded and its components came alive.</summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    /// <summary>Raised after a scene has been unloaded.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when the active scene changes (old, new).</summary>
    public event Action<Scene?, Scene?>? ActiveSceneChanged;

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    /// <summary>Number of scenes in the build list.</summary>
    public int SceneCountInBuildList => _buildList.Count;

    /// <summary>Number of scenes loaded now.</summary>
    public int SceneCount => _loaded.Count;

    public Scene GetSceneAt(int index) => _loaded[index];

    /// <summary>The scene that receives new root nodes; null before the first scene loads.</summary>
    public Scene? ActiveScene => _active;

    /// <summary>Loaded scene with this build index, or null.</summary>
    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var s in _loaded)
        {
            if (s.BuildIndex == buildIndex)
                return s;
        }
        return null;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_loaded.Contains(scene))
            throw new ArgumentException($"Scene {scene} is not loaded.", nameof(scene));
        ChangeActive(scene);
    }

    /// <summary>Loads a build-list scene now; the first scene loaded becomes active.</summary>
    public Scene LoadScene(int buildIndex, SceneLoadMode mode = SceneLoadMode.Additive)
    {
        var def = Definition(buildIndex);
        if (mode == SceneLoadMode.Single)
        {
            for (int i = _loaded.Count - 1; i >= 0; i--)
                UnloadScene(_loaded[i]);
        }
        var scene = new Scene(_runtime, def.Name, buildIndex, _nextHandle++);
        _building.Push(scene);
        try
        {
            def.Build(scene);
        }
        finally
        {
            _building.Pop();
        }
        _loaded.Add(scene);
        scene.ReserveRoots();
        scene.IsLoaded = true;
        if (_active is null || mode == SceneLoadMode.Single)
            ChangeActive(scene);
        // Roots may be added by hooks while they come alive; walk a snapshot.
        foreach (var root in scene.RootNodes.ToArray())
            Awaken(root);
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>Starts a spread load; it completes at the start of a later frame.</summary>
    public SceneOperation LoadSceneAsync(int buildIndex, SceneLoadMode mode = SceneLoadMode.Additive)
    {
        Definition(buildIndex);
        var op = new SceneOperation(true, buildIndex, null, mode);
        _operations.Enqueue(op);
        return op;
    }

    /// <summary>Unloads a scene now: every node in it is destroyed, OnDisable and OnDestroy run.</summary>
    public void UnloadScene(Scene scene)
    {
        if (!_loaded.Remove(scene))
            throw new ArgumentException($"Scene {scene} is not loaded.", nameof(scene));
        scene.IsLoaded = false;
        foreach (var root in scene.RootNodes.ToArray())
            _runtime.DestroyNow(root);
        if (_active == scene)
            ChangeActive(_loaded.Count > 0 ? _loaded[0] : null);
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Starts a spread unload; it completes at the start of a later frame.</summary>
    public SceneOperation UnloadSceneAsync(Scene scene)
    {
        if (!_loaded.Contains(scene))
            throw new ArgumentException($"Scene {scene} is not loaded.", nameof(scene));
        var op = new SceneOperation(false, scene.BuildIndex, scene, SceneLoadMode.Additive);
        _operations.Enqueue(op);
        return op;
    }

    /// <summary>Scene that a new root node goes into: the one being built, else the active one.</summary>
    internal Scene SceneForNewRoots
    {
        get
        {
            if (_building.Count > 0)
                return _building.Peek();
            if (_active is null)
            {
                // Nodes made before any scene loaded (tests, tools) get a scene of their own.
                var scene = new Scene(_runtime, "Untitled", -1, _nextHandle++) { IsLoaded = true };
                _loaded.Add(scene);
                ChangeActive(scene);
            }
            return _active!;
        }
    }

    internal void ProgressOperations()
    {
        if (_operations.Count == 0)
            return;
        var op = _operations.Dequeue();
        if (op.IsLoad)
            op.Scene = LoadScene(op.BuildIndex, op.Mode);
        else if (op.Scene is { IsLoaded: true } target)
            UnloadScene(target);
        op.Complete();
    }

    private void Awaken(SceneNode node)
    {
        _runtime.RefreshLife(node);
        foreach (var child in node.Children.ToArray())
            Awaken(child);
    }

    private SceneDefinition Definition(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build list has {_buildList.Count} scenes.");
        return _buildList[buildIndex];
    }

    private void ChangeActive(Scene? scene)
    {
        if (_active == scene)
            return;
        var old = _active;
        _active = scene;
        ActiveSceneChanged?.Invoke(old, scene);
    }
}
