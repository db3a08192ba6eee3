/*
 * Keeps a whole-body pose as plain data, apart from any skeleton, so poses can be combined first.
 * A new pose starts at rest and is then overwritten or blended in place. ApplyTo finally writes it
 * to a skeleton, whose nodes must follow the bone enum's order.
 */
using Longarm.Engine.Characters;

namespace Longarm.Engine.Animation;

/// <summary>A pose of the humanoid: each bone's local rotation and the hips' offset from rest.</summary>
internal sealed class HumanoidPose
{
    public readonly Quat[] Local = new Quat[HumanoidSkeletonDescription.BoneCount];
    public Vec3 HipsOffset;

    public HumanoidPose() => SetRest();

    public Quat this[HumanoidSkeletonBone bone]
    {
        get => Local[(int)bone];
        set => Local[(int)bone] = value;
    }

    public void SetRest()
    {
        Array.Fill(Local, Quat.Identity);
        HipsOffset = Vec3.Zero;
    }

    public void CopyFrom(HumanoidPose other)
    {
        Array.Copy(other.Local, Local, Local.Length);
        HipsOffset = other.HipsOffset;
    }

    /// <summary>Moves this pose a fraction w of the way to other.</summary>
    public void BlendTowards(HumanoidPose other, float w)
    {
        if (w <= 0f)
            return;
        if (w >= 1f)
        {
            CopyFrom(other);
            return;
        }
        // Normalised after each step, so that rounding does not build up when blends are stacked
        // on one pose.
        for (int i = 0; i < Local.Length; i++)
            Local[i] = Quat.Normalize(Quat.Slerp(Local[i], other.Local[i], w));
        HipsOffset = Vec3.Lerp(HipsOffset, other.HipsOffset, w);
    }

    public void ApplyTo(HumanoidSkeleton skeleton)
    {
        var bones = skeleton.Description.Bones;
        for (int i = 0; i < Local.Length; i++)
        {
            var node = skeleton.Nodes[i];
            node.LocalRotation = Local[i];
            // Other nodes keep their positions. Adding to the rest offset means a zero HipsOffset
            // puts the hips back at rest.
            if (i == (int)HumanoidSkeletonBone.Hips)
                node.LocalPosition = bones[i].RestOffset + HipsOffset;
        }
    }
}
