using Longarm.Engine;
using Longarm.Engine.Animation;
using Longarm.Engine.Characters;
using Longarm.Engine.Rendering;
using B = Longarm.Engine.Characters.HumanoidSkeletonBone;

namespace Longarm.Game.Prefabs;

/// <summary>
/// A figure of a placed enemy for display: its skeleton dressed with the same shared materials and
/// variant, and its calm face, but no physics, no walk and no health bar. It stands in the idle pose
/// and breathes as its owner advances its <see cref="AnimationController"/>: the controller is off, so
/// the figure moves on whatever clock its owner picks (a held level's game time stands still).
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
        // The kind's gear shows what sets it apart: held and worn where the dressed ragdoll puts it.
        if (dress._weapon is { } weapon)
            Looks(weapon, skeleton[B.RightHand], dress._grip, Vec3.One);
        if (dress._helmet is { } helmet)
            Looks(helmet, skeleton[B.Head], description[B.Head].Centre, dress._heads.LocalScale);
        var pose = root.AddComponent<AnimationController>();
        pose.ApplyRootMotion = false;
        pose.Enabled = false;
        return root;
    }

    // A look-only copy of a part: its nodes and drawables with the same shapes and shared materials,
    // none of its bodies, colliders or joints.
    private static void Looks(SceneNode part, SceneNode bone, Vec3 position, Vec3 scale)
    {
        var copy = CopyLooks(part, bone);
        copy.LocalPosition = position;
        copy.LocalRotation = Quat.Identity;
        copy.LocalScale = scale;
    }

    private static SceneNode CopyLooks(SceneNode source, SceneNode parent)
    {
        var copy = parent.AddChild(source.Name);
        copy.LocalPosition = source.LocalPosition;
        copy.LocalRotation = source.LocalRotation;
        copy.LocalScale = source.LocalScale;
        if (source.GetComponent<Drawable>() is { } look)
        {
            var drawable = copy.AddComponent<Drawable>();
            drawable.Shape = look.Shape;
            drawable.Mesh = look.Mesh;
            drawable.Material = look.Material;
            drawable.Size = look.Size;
            drawable.Center = look.Center;
            drawable.Visible = look.Visible;
        }
        for (int i = 0; i < source.ChildCount; i++)
            CopyLooks(source.GetChild(i), copy);
        return copy;
    }
}
