/*
 * Holds a fixed table of bone records, indexed by the bone's enum value, that skeleton building,
 * ragdoll building and height queries read. A table starts in BuildDefault or as a rescaled copy
 * from Scaled, and both go through the private constructor, which checks the order that the
 * indexer and the parent lookups depend on. Nothing here changes a table after construction, so
 * the shared Default can serve many characters at once.
 */
using B = Longarm.Engine.Characters.HumanoidSkeletonBone;
using S = Longarm.Engine.Characters.HumanoidSkeletonShape;

namespace Longarm.Engine.Characters;

/// <summary>
/// Proportions of a humanoid: every bone's parent, rest offset, length, solid and mass share. The
/// animation clips pose a skeleton built from it and the ragdoll builds one body per bone from it.
/// </summary>
public sealed class HumanoidSkeletonDescription
{
    /// <summary>Number of bones in every humanoid.</summary>
    public const int BoneCount = (int)B.RightFoot + 1;

    /// <summary>
    /// Slot i holds the bone whose enum value is i; the constructor refuses anything else, so
    /// lookups need no search.
    /// </summary>
    private readonly HumanoidSkeletonBoneInfo[] _bones;

    /// <summary>
    /// Keeps the array it is given without copying, so a caller must pass a fresh one and not write
    /// to it afterwards.
    /// </summary>
    private HumanoidSkeletonDescription(HumanoidSkeletonBoneInfo[] bones)
    {
        if (bones.Length != BoneCount)
            throw new ArgumentException($"A humanoid has {BoneCount} bones, not {bones.Length}.", nameof(bones));
        for (int i = 0; i < bones.Length; i++)
        {
            if ((int)bones[i].Bone != i)
                throw new ArgumentException($"Bone {i} is {bones[i].Bone}; bones must be listed in enum order.", nameof(bones));
            // HumanoidSkeleton.Build and Find fetch the parent's node while walking the list once,
            // so a parent must already have been visited. A null parent passes, and its bone hangs
            // under the root.
            if (bones[i].Parent is { } p && (int)p >= i)
                throw new ArgumentException($"{bones[i].Bone} must come after its parent {p}.", nameof(bones));
        }
        _bones = bones;
    }

    /// <summary>An adult of about 1.8 m, hips 1 m above the feet's soles.</summary>
    public static HumanoidSkeletonDescription Default { get; } = new(BuildDefault());

    /// <summary>Every bone, in enum order (parents first).</summary>
    public ReadOnlySpan<HumanoidSkeletonBoneInfo> Bones => _bones;

    /// <summary>
    /// Returns a copy of the record; a value outside the enum's range throws from the array access.
    /// </summary>
    public HumanoidSkeletonBoneInfo this[B bone] => _bones[(int)bone];

    /// <summary>Height of the hips' joint above the soles in the rest pose.</summary>
    public float HipHeight => _bones[(int)B.Hips].RestOffset.Y;

    /// <summary>Height from the soles to the top of the head in the rest pose.</summary>
    public float Height
    {
        get
        {
            var head = this[B.Head];
            // Rest rotations are identity, so the Y offsets up the trunk simply add. For the
            // default: 1.0 + 0.1 + 0.18 + 0.3 puts the head's joint at 1.58, and 0.11 + 0.11 to
            // the top of its sphere gives 1.8.
            return HipHeight + this[B.Spine].RestOffset.Y + this[B.Chest].RestOffset.Y + head.RestOffset.Y + head.Centre.Y + head.Radius;
        }
    }

    /// <summary>The same body uniformly scaled (lengths and offsets by factor; mass shares unchanged).</summary>
    public HumanoidSkeletonDescription Scaled(float factor)
    {
        // Written as a negated comparison so that NaN, which compares false with everything, is
        // refused along with zero and negatives; IsFinite then stops positive infinity.
        if (!(factor > 0f) || !float.IsFinite(factor))
            throw new ArgumentOutOfRangeException(nameof(factor), factor, "A scale must be positive.");
        var bones = new HumanoidSkeletonBoneInfo[BoneCount];
        for (int i = 0; i < BoneCount; i++)
        {
            var b = _bones[i];
            // Directions, hinge axes, angle limits and names carry over, so Find still matches
            // nodes by the same names.
            bones[i] = b with
            {
                RestOffset = b.RestOffset * factor, Length = b.Length * factor, Radius = b.Radius * factor,
                Centre = b.Centre * factor, Size = b.Size * factor,
            };
        }
        return new HumanoidSkeletonDescription(bones);
    }

    /// <summary>
    /// The rest pose has the arms straight out along X and the feet pointing along +Z. The mass
    /// shares add up to 1: trunk and head 0.50, both arms 0.12, both legs 0.38.
    /// </summary>
    private static HumanoidSkeletonBoneInfo[] BuildDefault()
    {
        var up = Vec3.UnitY;
        var down = -Vec3.UnitY;
        var left = Vec3.UnitX;
        var right = -Vec3.UnitX;
        // A zero hinge marks a ball joint; RagdollRig.Join then picks a perpendicular secondary
        // axis itself.
        var none = Vec3.Zero;

        HumanoidSkeletonBoneInfo Capsule(B bone, B parent, Vec3 offset, Vec3 dir, float length, float radius, float mass, Vec3 hinge, float swing, float twist)
        {
            // Twice the radius on each axis, stretched to the full length along the bone. A lower
            // arm of length 0.26 and radius 0.045 gives 0.26 × 0.09 × 0.09. Without Abs, a bone
            // pointing down or right would shrink instead of stretch.
            var size = new Vec3(2f * radius) + Vec3.Abs(dir) * (length - 2f * radius);
            return new(bone, bone.ToString(), parent, offset, dir, length, radius, S.Capsule, dir * (length * 0.5f), size, mass, hinge, swing, twist);
        }

        // Radius comes from the thinner of X and Z, ignoring Y: a hand of 0.1 × 0.04 × 0.08 gets
        // 0.04.
        HumanoidSkeletonBoneInfo Box(B bone, B? parent, Vec3 offset, Vec3 dir, float length, Vec3 centre, Vec3 size, float mass, float swing, float twist) =>
            new(bone, bone.ToString(), parent, offset, dir, length, MathF.Min(size.X, size.Z) * 0.5f, S.Box, centre, size, mass, none, swing, twist);

        // Rows must stay in enum order. Along the trunk and within each limb, a child's offset
        // repeats its parent's length (upper leg 0.45, lower leg offset −0.45), and nothing
        // derives one from the other, so change them together. The leg offsets put the ankle at
        // 0.07, and the foot's box reaches down exactly that far, to height 0.
        return
        [
            Box(B.Hips, null, new Vec3(0f, 1.0f, 0f), up, 0.1f, new Vec3(0f, 0.02f, 0f), new Vec3(0.32f, 0.18f, 0.2f), 0.14f, 0f, 0f),
            Box(B.Spine, B.Hips, new Vec3(0f, 0.1f, 0f), up, 0.18f, new Vec3(0f, 0.09f, 0f), new Vec3(0.3f, 0.18f, 0.18f), 0.10f, 20f, 15f),
            Box(B.Chest, B.Spine, new Vec3(0f, 0.18f, 0f), up, 0.3f, new Vec3(0f, 0.13f, 0f), new Vec3(0.36f, 0.26f, 0.22f), 0.18f, 20f, 15f),
            new(B.Head, nameof(B.Head), B.Chest, new Vec3(0f, 0.3f, 0f), up, 0.22f, 0.11f, S.Sphere, new Vec3(0f, 0.11f, 0f), new Vec3(0.22f), 0.08f, none, 40f, 45f),
            Capsule(B.LeftUpperArm, B.Chest, new Vec3(0.2f, 0.22f, 0f), left, 0.28f, 0.05f, 0.03f, none, 80f, 45f),
            Capsule(B.LeftLowerArm, B.LeftUpperArm, new Vec3(0.28f, 0f, 0f), left, 0.26f, 0.045f, 0.02f, up, 120f, 20f),
            Box(B.LeftHand, B.LeftLowerArm, new Vec3(0.26f, 0f, 0f), left, 0.1f, new Vec3(0.05f, 0f, 0f), new Vec3(0.1f, 0.04f, 0.08f), 0.01f, 40f, 20f),
            Capsule(B.RightUpperArm, B.Chest, new Vec3(-0.2f, 0.22f, 0f), right, 0.28f, 0.05f, 0.03f, none, 80f, 45f),
            Capsule(B.RightLowerArm, B.RightUpperArm, new Vec3(-0.28f, 0f, 0f), right, 0.26f, 0.045f, 0.02f, up, 120f, 20f),
            Box(B.RightHand, B.RightLowerArm, new Vec3(-0.26f, 0f, 0f), right, 0.1f, new Vec3(-0.05f, 0f, 0f), new Vec3(0.1f, 0.04f, 0.08f), 0.01f, 40f, 20f),
            Capsule(B.LeftUpperLeg, B.Hips, new Vec3(0.1f, -0.05f, 0f), down, 0.45f, 0.07f, 0.12f, none, 70f, 20f),
            Capsule(B.LeftLowerLeg, B.LeftUpperLeg, new Vec3(0f, -0.45f, 0f), down, 0.43f, 0.055f, 0.05f, left, 120f, 10f),
            Box(B.LeftFoot, B.LeftLowerLeg, new Vec3(0f, -0.43f, 0f), Vec3.UnitZ, 0.2f, new Vec3(0f, -0.035f, 0.05f), new Vec3(0.1f, 0.07f, 0.24f), 0.02f, 30f, 10f),
            Capsule(B.RightUpperLeg, B.Hips, new Vec3(-0.1f, -0.05f, 0f), down, 0.45f, 0.07f, 0.12f, none, 70f, 20f),
            Capsule(B.RightLowerLeg, B.RightUpperLeg, new Vec3(0f, -0.45f, 0f), down, 0.43f, 0.055f, 0.05f, left, 120f, 10f),
            Box(B.RightFoot, B.RightLowerLeg, new Vec3(0f, -0.43f, 0f), Vec3.UnitZ, 0.2f, new Vec3(0f, -0.035f, 0.05f), new Vec3(0.1f, 0.07f, 0.24f), 0.02f, 30f, 10f),
        ];
    }
}
