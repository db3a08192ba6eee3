namespace Longarm.Engine.Characters;

/// <summary>
/// The nodes of one humanoid: a node per bone under a root node, named and posed by a
/// <see cref="HumanoidSkeletonDescription"/>. Animation clips pose these nodes; a ragdoll mirrors them.
/// </summary>
public sealed class HumanoidSkeleton
{
    private readonly SceneNode[] _nodes;

    private HumanoidSkeleton(SceneNode root, SceneNode[] nodes, HumanoidSkeletonDescription description)
    {
        Root = root;
        _nodes = nodes;
        Description = description;
    }

    /// <summary>The node the hips hang under (the character's model node).</summary>
    public SceneNode Root { get; }

    /// <summary>The proportions the skeleton was built or found with.</summary>
    public HumanoidSkeletonDescription Description { get; }

    /// <summary>The node of a bone.</summary>
    public SceneNode this[HumanoidSkeletonBone bone] => _nodes[(int)bone];

    /// <summary>The bone nodes in enum order (parents first).</summary>
    public ReadOnlySpan<SceneNode> Nodes => _nodes;

    /// <summary>Creates the bone nodes under root, in their rest pose.</summary>
    public static HumanoidSkeleton Build(SceneNode root, HumanoidSkeletonDescription? description = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        description ??= HumanoidSkeletonDescription.Default;
        var nodes = new SceneNode[HumanoidSkeletonDescription.BoneCount];
        foreach (var bone in description.Bones)
        {
            var node = (bone.Parent is { } p ? nodes[(int)p] : root).AddChild(bone.Name);
            node.LocalPosition = bone.RestOffset;
            node.LocalRotation = Quat.Identity;
            nodes[(int)bone.Bone] = node;
        }
        return new HumanoidSkeleton(root, nodes, description);
    }

    /// <summary>
    /// Finds an existing skeleton under root by its bone names (as in a cloned character); null when a
    /// bone is missing or not below its parent bone.
    /// </summary>
    public static HumanoidSkeleton? Find(SceneNode root, HumanoidSkeletonDescription? description = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        description ??= HumanoidSkeletonDescription.Default;
        var nodes = new SceneNode[HumanoidSkeletonDescription.BoneCount];
        foreach (var bone in description.Bones)
        {
            var under = bone.Parent is { } p ? nodes[(int)p] : root;
            var node = under.FindDeep(bone.Name);
            if (node is null || node == under)
                return null;
            nodes[(int)bone.Bone] = node;
        }
        return new HumanoidSkeleton(root, nodes, description);
    }

    /// <summary>Puts every bone back at its rest offset with the identity local rotation.</summary>
    public void ResetToRest()
    {
        foreach (var bone in Description.Bones)
        {
            var node = _nodes[(int)bone.Bone];
            node.LocalPosition = bone.RestOffset;
            node.LocalRotation = Quat.Identity;
        }
    }
}
