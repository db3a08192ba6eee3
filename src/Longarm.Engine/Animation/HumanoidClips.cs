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

    // The attack's keys, one value per column of AttackKey: a guard, the right fist drawn back beside
    // the head with the trunk turned away and the left hand up as a guard, the deepest point of that
    // coil, the elbow tucked by the ribs on the way out, and the blow at full reach. Both arms are
    // keyed by where their bones point in the chest's frame, so a fist goes where the numbers say
    // whatever the trunk does. A ragdoll's shoulder lets the upper arm swing only about 80° from the
    // hanging arm it was built with, and a trunk joint twists 15°: keys beyond those show only as far.
    private static readonly float[] Guard =
        [-0.36f, -0.75f, 0.54f, 0.07f, 0.7f, 0.7f, 0.36f, -0.75f, 0.54f, -0.07f, 0.7f, 0.7f, -10f, 0f, 0f, 4f, 0f, 10f, 0.04f, 0f, 15f];
    private static readonly float[] Cocked =
        [-0.75f, -0.5f, -0.5f, -0.55f, 0.55f, 0.5f, 0.55f, -0.1f, 0.8f, -0.2f, 0.85f, 0.45f, -6f, -12f, -13f, 7f, 5f, 30f, 0.05f, 0f, 22f];
    private static readonly float[] Coiled =
        [-0.7f, -0.5f, -0.6f, -0.65f, 0.55f, 0.3f, 0.55f, -0.05f, 0.8f, -0.25f, 0.85f, 0.4f, -8f, -14f, -15f, 10f, 7f, 36f, 0.06f, 0f, 25f];
    private static readonly float[] Tucked =
        [-0.35f, -0.9f, 0.15f, -0.25f, -0.1f, 1f, 0.5f, -0.7f, 0.2f, 0.1f, 0.6f, 0.75f, -5f, 0f, 0f, 9f, 5f, 10f, 0.08f, 0.03f, 28f];
    private static readonly float[] Extended =
        [-0.3f, -0.22f, 1f, -0.25f, 0.05f, 1f, 0.3f, -0.85f, -0.2f, -0.1f, 0.6f, 0.75f, 12f, 10f, 12f, 0f, -4f, -30f, 0.06f, 0.08f, 25f];

    /// <summary>Columns of the attack's keys.</summary>
    private enum AttackKey
    {
        UpperArmX, UpperArmY, UpperArmZ, ForearmX, ForearmY, ForearmZ,
        LeadUpperArmX, LeadUpperArmY, LeadUpperArmZ, LeadForearmX, LeadForearmY, LeadForearmZ,
        HipsYaw, SpineYaw, ChestYaw, SpinePitch, ChestPitch, HeadYaw,
        Crouch, HipsForward, Knees,   // metres down and forward, the knees' bend in degrees
        Count,
    }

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
    /// One attack loop over phase 0..1: from the guard the fist is drawn back and the trunk turns
    /// away, the coil deepens slowly, the blow is thrown fast and is at full reach by the strike
    /// phase, is held a moment and eases back to the guard.
    /// </summary>
    public static void Attack(HumanoidPose pose, float phase, float strike)
    {
        pose.SetRest();
        var w = AttackTiming.For(strike);
        Span<float> k = stackalloc float[(int)AttackKey.Count];
        if (phase < w.Cocked)
            Mix(Guard, Cocked, Smooth(phase / w.Cocked), k);
        else if (phase < w.Coiled)
            Mix(Cocked, Coiled, Smooth((phase - w.Cocked) / (w.Coiled - w.Cocked)), k);
        else if (phase < w.Landed)
            Thrown(EaseOut((phase - w.Coiled) / (w.Landed - w.Coiled)), k);
        else if (phase < w.Held)
            Extended.CopyTo(k);
        else
            Mix(Extended, Guard, Smooth((phase - w.Held) / MathF.Max(1e-4f, 1f - w.Held)), k);

        Keyed(pose, k);
    }

    // The throw passes the elbow close by the ribs, so the fist drives straight out to the target
    // rather than swinging wide round the side.
    private static void Thrown(float t, Span<float> k)
    {
        const float tucked = 0.4f;
        if (t < tucked)
            Mix(Coiled, Tucked, t / tucked, k);
        else
            Mix(Tucked, Extended, (t - tucked) / (1f - tucked), k);
    }

    private static void Keyed(HumanoidPose pose, ReadOnlySpan<float> k)
    {
        // The upper arm's turn takes its rest line onto the keyed line; the forearm's is measured in
        // the upper arm's turned frame.
        AimArm(pose, B.RightUpperArm, B.RightLowerArm, -Vec3.UnitX, Key(k, AttackKey.UpperArmX), Key(k, AttackKey.ForearmX));
        AimArm(pose, B.LeftUpperArm, B.LeftLowerArm, Vec3.UnitX, Key(k, AttackKey.LeadUpperArmX), Key(k, AttackKey.LeadForearmX));
        pose[B.Hips] = Y(k[(int)AttackKey.HipsYaw]);
        pose[B.Spine] = Y(k[(int)AttackKey.SpineYaw]) * X(k[(int)AttackKey.SpinePitch]);
        pose[B.Chest] = Y(k[(int)AttackKey.ChestYaw]) * X(k[(int)AttackKey.ChestPitch]);
        // The head turns against the trunk, so the eyes stay on the target through the coil.
        pose[B.Head] = Y(k[(int)AttackKey.HeadYaw]);
        float knees = k[(int)AttackKey.Knees];
        pose[B.LeftUpperLeg] = X(-15f - 0.5f * knees);
        pose[B.LeftLowerLeg] = X(knees);
        pose[B.RightUpperLeg] = X(10f - 0.5f * knees);
        pose[B.RightLowerLeg] = X(knees);
        pose.HipsOffset = new Vec3(0f, -k[(int)AttackKey.Crouch], k[(int)AttackKey.HipsForward]);
    }

    /// <summary>Points an arm's two bones along lines given in the chest's frame.</summary>
    private static void AimArm(HumanoidPose pose, B upperBone, B lowerBone, Vec3 rest, Vec3 upper, Vec3 lower)
    {
        var turn = Aim(rest, upper);
        pose[upperBone] = turn;
        pose[lowerBone] = Aim(rest, Vec3.Transform(lower, Quat.Conjugate(turn)));
    }

    private static Vec3 Key(ReadOnlySpan<float> k, AttackKey first) =>
        new(k[(int)first], k[(int)first + 1], k[(int)first + 2]);

    /// <summary>The shortest turn that takes one line onto another (the second need not be of unit length).</summary>
    private static Quat Aim(Vec3 from, Vec3 to)
    {
        float length = to.Length();
        if (length < 1e-6f)
            return Quat.Identity;
        to /= length;
        float dot = Vec3.Dot(from, to);
        if (dot > 0.99999f)
            return Quat.Identity;
        if (dot < -0.99999f)
            return Quat.CreateFromAxisAngle(MathF.Abs(from.Y) < 0.9f ? Vec3.UnitY : Vec3.UnitX, MathF.PI);
        var axis = Vec3.Cross(from, to);
        return Quat.Normalize(new Quat(axis.X, axis.Y, axis.Z, 1f + dot));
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

    /// <summary>Fast off the mark and settling at the end: a blow that arrives.</summary>
    private static float EaseOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - (1f - t) * (1f - t);
    }

    private static void Mix(ReadOnlySpan<float> a, ReadOnlySpan<float> b, float t, Span<float> into)
    {
        for (int i = 0; i < into.Length; i++)
            into[i] = a[i] + (b[i] - a[i]) * t;
    }
}
