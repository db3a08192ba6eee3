using Longarm.Engine;

namespace Longarm.Game.Prefabs;

// The pose the arm is built in.
public static partial class ArmRigPrefab
{
    /// <summary>Joint points and bone rotations of the arm, in the root's space.</summary>
    private readonly record struct ArmPose(Vec3 Elbow, Vec3 Wrist, Quat Upper, Quat Fore, Quat Hand);

    /// <summary>
    /// The arm resting with its knuckles on <see cref="ArmRigConfig.RestPoint"/>, the fist pointing away
    /// from the eye and the elbow bent towards <see cref="ArmRigConfig.ElbowPole"/>: the pose the solver keeps while nothing
    /// steers. Building it there means the arm never sweeps out of a straight pose through whatever
    /// stands in front of a freshly placed rig.
    /// </summary>
    private static ArmPose RestPose(ArmRigConfig tuning)
    {
        float upperLength = tuning.UpperArm.Length, foreLength = tuning.Forearm.Length;
        var shoulder = tuning.ShoulderPoint;
        var handDirection = Vec3.Normalize(tuning.RestPoint - tuning.EyePoint);
        var wrist = tuning.RestPoint - handDirection * tuning.Hand.Length;
        var toWrist = wrist - shoulder;
        float d = MathF.Min(toWrist.Length(), (upperLength + foreLength) * 0.999f);
        var axis = Vec3.Normalize(toWrist);
        var side = tuning.ElbowPole;
        side = Vec3.Normalize(side - axis * Vec3.Dot(side, axis));
        // Two bones over the shoulder-to-wrist distance: the law of cosines places the elbow.
        float along = (upperLength * upperLength - foreLength * foreLength + d * d) / (2f * d);
        float off = MathF.Sqrt(MathF.Max(0f, upperLength * upperLength - along * along));
        var elbow = shoulder + axis * along + side * off;
        wrist = elbow + Vec3.Normalize(wrist - elbow) * foreLength;
        return new ArmPose(
            elbow,
            wrist,
            Rotations.LookRotation(elbow - shoulder, Vec3.UnitY),
            Rotations.LookRotation(wrist - elbow, Vec3.UnitY),
            Rotations.LookRotation(handDirection, Vec3.UnitY));
    }
}
