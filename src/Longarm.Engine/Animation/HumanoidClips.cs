using B = Longarm.Engine.Characters.HumanoidSkeletonBone;

namespace Longarm.Engine.Animation;

/// <summary>
/// The procedural humanoid clips. Angles are degrees in the bones' rest frames (+X the character's
/// left, +Y up, +Z forward); a thigh swings forward under a negative turn about X, a knee bends under a
/// positive one, and arms hang from the T-pose by a turn about Z.
/// </summary>
internal static class HumanoidClips
{
    private const float Tau = MathF.PI * 2f;

    // The attack's keys: right arm X, Y, Z turns, elbow, chest yaw, spine pitch.
    private static readonly float[] Guard = [-40f, 0f, 70f, 100f, 0f, 2f];
    private static readonly float[] Cocked = [25f, -20f, 70f, 125f, -25f, 0f];
    private static readonly float[] Extended = [10f, 85f, 0f, 5f, 20f, 10f];

    private static Quat X(float d) => Rotations.AngleAxis(d, Vec3.UnitX);
    private static Quat Y(float d) => Rotations.AngleAxis(d, Vec3.UnitY);
    private static Quat Z(float d) => Rotations.AngleAxis(d, Vec3.UnitZ);

    /// <summary>Hanging arms at a forward swing (degrees) with an elbow bend.</summary>
    private static void Arms(HumanoidPose pose, float leftSwing, float rightSwing, float leftElbow, float rightElbow)
    {
        pose[B.LeftUpperArm] = X(-leftSwing) * Z(-75f);
        pose[B.RightUpperArm] = X(-rightSwing) * Z(75f);
        pose[B.LeftLowerArm] = Y(-leftElbow);
        pose[B.RightLowerArm] = Y(rightElbow);
    }

    /// <summary>Standing and breathing; time in seconds.</summary>
    public static void Idle(HumanoidPose pose, float time)
    {
        pose.SetRest();
        float b = MathF.Sin(Tau * time / 3.2f);
        Arms(pose, 5f + b, 5f + b, 12f, 12f);
        pose[B.Chest] = X(1.5f * b);
        pose[B.Head] = X(-b);
        pose[B.LeftUpperLeg] = X(-2f);
        pose[B.RightUpperLeg] = X(-2f);
        pose[B.LeftLowerLeg] = X(4f);
        pose[B.RightLowerLeg] = X(4f);
        pose.HipsOffset = new Vec3(0f, -0.01f - 0.005f * b, 0f);
    }

    /// <summary>One walk cycle over phase 0..1: the left foot leads in the first half.</summary>
    public static void Walk(HumanoidPose pose, float phase)
    {
        pose.SetRest();
        float a = Tau * phase;
        float s = MathF.Sin(a), c = MathF.Cos(a);
        pose[B.LeftUpperLeg] = X(-20f * s);
        pose[B.RightUpperLeg] = X(20f * s);
        pose[B.LeftLowerLeg] = X(8f + 40f * MathF.Max(0f, c));
        pose[B.RightLowerLeg] = X(8f + 40f * MathF.Max(0f, -c));
        pose[B.LeftFoot] = X(-8f * s);
        pose[B.RightFoot] = X(8f * s);
        Arms(pose, -22f * s, 22f * s, 20f + 10f * MathF.Max(0f, -s), 20f + 10f * MathF.Max(0f, s));
        pose[B.Hips] = Y(-6f * s);
        pose[B.Spine] = X(4f);
        pose[B.Chest] = Y(6f * s);
        pose[B.Head] = Y(-2f * s);
        pose.HipsOffset = new Vec3(0f, -0.01f * (1f - MathF.Cos(2f * a)), 0f);
    }

    /// <summary>
    /// One attack loop over phase 0..1: guard, draw the right fist back, punch home exactly at the
    /// strike phase, then recover to the guard.
    /// </summary>
    public static void Attack(HumanoidPose pose, float phase, float strike)
    {
        pose.SetRest();
        float thrust = MathF.Min(0.12f, strike * 0.5f);
        float wind = strike - thrust;
        Span<float> k = stackalloc float[6];
        if (phase < wind)
            Mix(Guard, Cocked, Smooth(phase / wind), k);
        else if (phase < strike)
            Mix(Cocked, Extended, Smooth((phase - wind) / thrust), k);
        else
            Mix(Extended, Guard, Smooth((phase - strike) / MathF.Max(1e-4f, 1f - strike)), k);

        pose[B.RightUpperArm] = X(k[0]) * Y(k[1]) * Z(k[2]);
        pose[B.RightLowerArm] = Y(k[3]);
        pose[B.LeftUpperArm] = X(-40f) * Z(-70f);
        pose[B.LeftLowerArm] = Y(-100f);
        pose[B.Chest] = Y(k[4]);
        pose[B.Spine] = X(k[5]);
        pose[B.LeftUpperLeg] = X(-15f);
        pose[B.LeftLowerLeg] = X(15f);
        pose[B.RightUpperLeg] = X(10f);
        pose[B.RightLowerLeg] = X(10f);
        pose.HipsOffset = new Vec3(0f, -0.04f, 0f);
    }

    /// <summary>Lays a recoil from a hit over a pose, at a weight 0..1.</summary>
    public static void Flinch(HumanoidPose pose, float w)
    {
        if (w <= 0f)
            return;
        pose[B.Spine] = pose[B.Spine] * X(-10f * w);
        pose[B.Chest] = pose[B.Chest] * X(-12f * w);
        pose[B.Head] = pose[B.Head] * X(-18f * w);
        pose[B.LeftUpperArm] = Z(15f * w) * pose[B.LeftUpperArm];
        pose[B.RightUpperArm] = Z(-15f * w) * pose[B.RightUpperArm];
        pose.HipsOffset += new Vec3(0f, -0.03f * w, -0.04f * w);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void Mix(ReadOnlySpan<float> a, ReadOnlySpan<float> b, float t, Span<float> into)
    {
        for (int i = 0; i < into.Length; i++)
            into[i] = a[i] + (b[i] - a[i]) * t;
    }
}
