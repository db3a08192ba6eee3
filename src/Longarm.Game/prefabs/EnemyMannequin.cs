using Longarm.Engine;
using Longarm.Engine.Characters;
using B = Longarm.Engine.Characters.HumanoidSkeletonBone;

namespace Longarm.Game.Prefabs;

/// <summary>
/// A still figure of a placed enemy for display: its skeleton in the rest pose dressed with the same
/// shared materials and variant, and its calm face, but no physics, no walk and no health bar.
/// </summary>
public static class EnemyMannequin
{
    /// <summary>Builds the figure of the enemy, its feet at the new node's origin, facing +Z.</summary>
    public static SceneNode Build(Enemy enemy)
    {
        var dress = enemy.Node.GetComponentInChildren<EnemyPrefabRig>(includeInactive: true)
                    ?? throw new ArgumentException($"{enemy.Name} has no dressed ragdoll to copy.", nameof(enemy));
        var description = dress.GetComponent<RagdollRig>()!.Description;
        var root = new SceneNode("Mannequin");
        var skeleton = HumanoidSkeleton.Build(root, description);
        foreach (var bone in description.Bones)
            dress.DressBone(skeleton[bone.Bone], bone);
        if (enemy._heads is { Length: > 0 } heads)
        {
            var face = heads[0].Clone(skeleton[B.Head]);
            face.LocalPosition = description[B.Head].Centre;
            face.LocalRotation = Quat.Identity;
            face.LocalScale = dress._heads.LocalScale;
            face.SetActive(true);
        }
        return root;
    }
}
