namespace Longarm.Engine;

/// <summary>
/// An object of the scene hierarchy: name, activity, layer, transform, parent, children and components.
/// </summary>
/// <remarks>
/// A node made with <see cref="SceneNode(string)"/> becomes a root of the runtime's active scene.
/// A node made with <see cref="CreateTemplate"/> belongs to no scene: its components never run, and it
/// is cloned with <see cref="Clone(SceneNode?, Vec3, Quat)"/> to place copies into a scene.
/// </remarks>
public sealed partial class SceneNode
{
    private readonly List<SceneNode> _children = new();
    private readonly List<Component> _components = new();
    private SceneNode? _parent;
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates a root node in the active scene of the current runtime.</summary>
    public SceneNode(string name)
        : this(name, GameRuntime.Current.Scenes.SceneForNewRoots)
    {
    }

    private SceneNode(string name, Scene? scene)
    {
        Name = name;
        Runtime = scene?.Runtime ?? GameRuntime.CurrentOrNull!;
        if (scene is not null)
            scene.AddRoot(this);
        Scene = scene;
    }

    /// <summary>Creates a node that belongs to no scene, to be cloned.</summary>
    public static SceneNode CreateTemplate(string name) => new(name, null);

    public string Name { get; set; }

    /// <summary>The runtime this node lives in.</summary>
    public GameRuntime Runtime { get; private set; }

    /// <summary>The scene the node belongs to; null for a template.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>True for a node outside every scene (a template or a part of one).</summary>
    public bool IsTemplate => Scene is null;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Physics and render layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this node and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public SceneNode? Parent => _parent;

    public IReadOnlyList<SceneNode> Children => _children;

    public int ChildCount => _children.Count;

    public SceneNode GetChild(int index) => _children[index];

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The topmost ancestor (this node for a root).</summary>
    public SceneNode Root
    {
        get
        {
            var n = this;
            while (n._parent is not null)
                n = n._parent;
            return n;
        }
    }

    /// <summary>Switches the node on or off; the change reaches every component below it.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        UI.UiSystem.InvalidateLayout(this);
        RefreshActivity();
    }

    /// <summary>
    /// Makes a new child at this node's origin: a template part under a template, a live node of this
    /// node's scene otherwise.
    /// </summary>
    public SceneNode AddChild(string name)
    {
        var child = new SceneNode(name, Scene);
        child.SetParent(this, keepWorldPose: false);
        return child;
    }

    /// <summary>
    /// Moves the node under a new parent (null: a root of its scene). With keepWorldPose the node stays
    /// where it is in the world; otherwise its local pose is kept.
    /// </summary>
    /// <summary>Changes whenever any node changes parent, so depth orders kept elsewhere know to sort again.</summary>
    internal static int HierarchyVersion;

    public void SetParent(SceneNode? parent, bool keepWorldPose = true)
    {
        if (parent == _parent)
            return;
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
                throw new InvalidOperationException($"Node '{Name}' cannot become a descendant of itself.");
        }
        if (parent is not null && parent.Scene != Scene && Scene is not null && parent.Scene is not null)
            MoveToScene(parent.Scene);

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        EnsureLocal();
        HierarchyVersion++;
        // A UI subtree that leaves one canvas and joins another changes both layouts.
        UI.UiSystem.InvalidateLayout(_parent);

        if (_parent is not null)
            _parent._children.Remove(this);
        else
            Scene?.RemoveRoot(this);

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            if (Scene is null && parent.Scene is not null)
                AdoptScene(parent.Scene);
        }
        else
        {
            Scene?.AddRoot(this);
        }

        if (keepWorldPose)
        {
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent is null ? worldRot : Quat.Normalize(Quat.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vec3.One;
            _localScale = new Vec3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            LocalVersion++;
        }
        InvalidateTransform();
        UI.UiSystem.InvalidateLayout(this);
        RefreshActivity();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Finds a direct child by name, or a descendant by a path of names separated by '/'.</summary>
    public SceneNode? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            SceneNode? next = null;
            foreach (var c in node._children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
                return null;
            node = next;
        }
        return node;
    }

    /// <summary>Finds the first descendant (depth first, this node included) with the given name.</summary>
    public SceneNode? FindDeep(string name)
    {
        if (Name == name)
            return this;
        foreach (var c in _children)
        {
            var hit = c.FindDeep(name);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    /// <summary>Destroys this node at the end of the frame in which the delay (game seconds) ends.</summary>
    public void Destroy(float delay = 0f) => Runtime.Destroyer.Schedule(this, delay);

    public override string ToString() => Name;

    internal void MoveToScene(Scene scene)
    {
        if (_parent is null)
            Scene?.RemoveRoot(this);
        bool wasRoot = _parent is null;
        AdoptScene(scene);
        if (wasRoot)
            scene.AddRoot(this);
    }

    private void AdoptScene(Scene scene)
    {
        Scene = scene;
        Runtime = scene.Runtime;
        foreach (var c in _children)
            c.AdoptScene(scene);
    }

    /// <summary>Recomputes effective activity here and below, and brings components alive or to rest.</summary>
    internal void RefreshActivity()
    {
        // The whole subtree learns its activity before any hook runs, so a component that comes alive
        // on a parent already finds the active components below it.
        UpdateActivityBelow();
        RefreshLifeBelow();
    }

    private void UpdateActivityBelow()
    {
        bool now = _activeSelf && (_parent is null || _parent.ActiveInHierarchy);
        bool changed = now != ActiveInHierarchy;
        ActiveInHierarchy = now;
        if (changed && !now)
            StopTasksBelow();
        foreach (var child in _children)
            child.UpdateActivityBelow();
    }

    private void RefreshLifeBelow()
    {
        Runtime?.RefreshLife(this);
        // A hook may have re-parented or destroyed children; walk a stable count and re-check.
        for (int i = 0; i < _children.Count; i++)
            _children[i].RefreshLifeBelow();
    }

    private void StopTasksBelow()
    {
        foreach (var c in _components)
            c.StopAllTasks();
    }

    internal void DetachForDestroy()
    {
        UI.UiSystem.InvalidateLayout(_parent);
        if (_parent is not null)
            _parent._children.Remove(this);
        else
            Scene?.RemoveRoot(this);
        _parent = null;
    }

    internal void AddComponentInternal(Component c) => _components.Add(c);

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    internal List<SceneNode> ChildList => _children;

    /// <summary>
    /// Makes room for this many more children now (an effect a fight will attach here), so their
    /// coming grows nothing then.
    /// </summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(_children.Count + count);

    internal List<Component> ComponentList => _components;
}
