namespace Longarm.Engine;

// Cloning templates (or live nodes) with their components.
public sealed partial class SceneNode
{
    /// <summary>
    /// Makes ready, on the calling thread, what adding and cloning components needs for every component
    /// type of the given assemblies: the hooks each type has (found by reflection the first time one is
    /// added) and its field copier (compiled the first time one is cloned). Safe from any thread and
    /// touches no runtime: a host runs it on a worker at start, so the first scenes find them made.
    /// </summary>
    public static void PrepareComponentTypes(IEnumerable<System.Reflection.Assembly> assemblies) => ComponentCopier.Prepare(assemblies);

    /// <summary>
    /// Deep-copies this node, its descendants and their components under a parent (null: a root of the
    /// active scene) at a world pose. Fields of the copies that point into the copied subtree (nodes,
    /// components, and arrays or lists of them) point to the copies; other references are shared,
    /// arrays and lists of values are copied. The source's hooks do not run; the copies' hooks run
    /// once the copy is in place in a loaded scene.
    /// </summary>
    public SceneNode Clone(SceneNode? parent, Vec3 position, Quat rotation)
    {
        var runtime = parent?.Runtime ?? GameRuntime.Current;
        // The map from originals to copies is kept for the next clone on this thread.
        var map = _cloneMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        _cloneMap = null;
        SceneNode copy;
        try
        {
            copy = CopyTree(this, map);
            foreach (var (from, to) in map)
            {
                if (from is Component src)
                    ComponentCopier.CopyFields(src, (Component)to, map);
            }
        }
        finally
        {
            map.Clear();
            _cloneMap = map;
        }

        // Place the copy while it is still outside every scene, so nothing comes alive half-built.
        copy._localPosition = position;
        copy._localRotation = rotation;
        copy.InvalidateTransform();
        if (parent is not null)
        {
            copy.SetParent(parent, keepWorldPose: true);
            copy.LocalScale = _localScale;
        }
        else
        {
            var scene = runtime.Scenes.SceneForNewRoots;
            copy.AdoptScene(scene);
            scene.AddRoot(copy);
            copy.RefreshActivity();
        }
        return copy;
    }

    /// <summary>Clones with the template's own pose under the parent (its local pose is kept).</summary>
    public SceneNode Clone(SceneNode? parent = null)
    {
        var copy = Clone(parent, Vec3.Zero, Quat.Identity);
        copy.LocalPosition = LocalPosition;
        copy.LocalRotation = LocalRotation;
        return copy;
    }

    [ThreadStatic] private static Dictionary<object, object>? _cloneMap;

    private static SceneNode CopyTree(SceneNode src, Dictionary<object, object> map)
    {
        src.EnsureLocal();
        var dst = new SceneNode(src.Name, null)
        {
            _activeSelf = src._activeSelf,
            _layer = src._layer,
            _localPosition = src._localPosition,
            _localRotation = src._localRotation,
            _localScale = src._localScale,
        };
        dst.ActiveInHierarchy = src._activeSelf;
        map[src] = dst;
        foreach (var c in src._components)
        {
            if (c.IsDestroyed)
                continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.Node = dst;
            cc.Hooks = c.Hooks;
            dst._components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src._children)
        {
            if (child.IsDestroyed)
                continue;
            var cd = CopyTree(child, map);
            cd._parent = dst;
            dst._children.Add(cd);
        }
        return dst;
    }
}
