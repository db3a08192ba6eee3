using Longarm.Engine;
using Longarm.Engine.Physics;

public static partial class ExtensionMethods
{
    /// <summary>
    /// Drives the joint so that its body follows a reference rotation: targetRotation is the
    /// reference node's current local rotation, startRotation the one it had when the joint's pose was
    /// captured, and worldSpace the joint's own frame setting.
    /// </summary>
    public static void SetTargetRotation(this DriveJoint joint, Quat targetRotation, Quat startRotation, bool worldSpace) =>
        joint.TargetRotation = ComputeTargetRotation(joint.Axis, joint.SecondaryAxis, targetRotation, startRotation, worldSpace);

    /// <summary>
    /// The drive target, in a joint's own frame, that makes the joint follow a reference node's
    /// rotation away from its start rotation. The frame is built from the joint's axis (its first
    /// axis) and secondary axis, both in the joint body's local space. Equal target and start
    /// rotations give the identity target in either space.
    /// </summary>
    public static Quat ComputeTargetRotation(Vec3 axis, Vec3 secondaryAxis, Quat targetRotation, Quat startRotation, bool worldSpace)
    {
        var w = JointFrame(axis, secondaryAxis);
        var r = Quat.Inverse(w);
        r = worldSpace
            ? r * (startRotation * Quat.Inverse(targetRotation))
            : r * (Quat.Inverse(targetRotation) * startRotation);
        return r * w;
    }

    /// <summary>
    /// The rotation whose local +Z is axis × secondaryAxis and whose local +Y is (that × axis), so its
    /// local +X is axis. A zero axis, or a secondary axis parallel to it, falls back to a
    /// perpendicular so that a badly set-up joint never receives a NaN target.
    /// </summary>
    public static Quat JointFrame(Vec3 axis, Vec3 secondaryAxis)
    {
        var right = axis.LengthSquared() > 1e-12f ? axis : Vec3.UnitX;
        var forward = Cross(right, secondaryAxis);
        if (forward.LengthSquared() < 1e-12f * right.LengthSquared())
            forward = Cross(right, MathF.Abs(Vec3.Normalize(right).Y) < 0.9f ? Vec3.UnitY : Vec3.UnitZ);
        forward = Vec3.Normalize(forward);
        var up = Vec3.Normalize(Cross(forward, right));
        return Rotations.LookRotation(forward, up);
    }

    private static Vec3 Cross(Vec3 a, Vec3 b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
}
