namespace Longarm.Engine.Characters;

/// <summary>
/// One bone of a humanoid description. In the rest pose every bone's local rotation is the identity,
/// so its axes are the character's: +Z forward, +Y up, +X the character's left.
/// </summary>
/// <param name="Bone">Which bone.</param>
/// <param name="Name">Node name of the bone.</param>
/// <param name="Parent">The parent bone; null for the hips, whose parent is the skeleton's root node.</param>
/// <param name="RestOffset">Local position of the bone's joint in its parent (metres).</param>
/// <param name="Direction">Unit local direction from the joint to the bone's far end.</param>
/// <param name="Length">Distance from the joint to the far end (metres).</param>
/// <param name="Radius">Half the bone's thickness; the radius of its capsule or sphere.</param>
/// <param name="Shape">The solid that stands for the bone.</param>
/// <param name="Centre">Local centre of the solid.</param>
/// <param name="Size">Full extents of the solid along the bone's local axes.</param>
/// <param name="MassFraction">Share of the whole body's mass; the fractions of a description sum to 1.</param>
/// <param name="HingeAxis">Local axis of a hinge-like joint (knee, elbow), or zero for a ball joint.</param>
/// <param name="SwingLimit">Suggested largest swing away from the rest pose, in degrees.</param>
/// <param name="TwistLimit">Suggested largest twist about the bone's direction, in degrees.</param>
public readonly record struct HumanoidSkeletonBoneInfo(
    HumanoidSkeletonBone Bone,
    string Name,
    HumanoidSkeletonBone? Parent,
    Vec3 RestOffset,
    Vec3 Direction,
    float Length,
    float Radius,
    HumanoidSkeletonShape Shape,
    Vec3 Centre,
    Vec3 Size,
    float MassFraction,
    Vec3 HingeAxis,
    float SwingLimit,
    float TwistLimit)
{
    /// <summary>The bone's far end in its own space (where a child along the bone would sit).</summary>
    public Vec3 End => Direction * Length;
}
