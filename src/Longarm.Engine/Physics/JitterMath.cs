using Jitter2.LinearMath;

namespace Longarm.Engine.Physics;

/// <summary>Conversions between the engine's math types and the physics library's.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vec3 v) => new(v.X, v.Y, v.Z);

    public static Vec3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quat q) => new(q.X, q.Y, q.Z, q.W);

    public static Quat ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="h"/> seconds.</summary>
    public static Vec3 AngularVelocity(Quat from, Quat to, float h)
    {
        var d = Quat.Normalize(to * Quat.Inverse(from));
        if (d.W < 0f)
            d = new Quat(-d.X, -d.Y, -d.Z, -d.W);
        var v = new Vec3(d.X, d.Y, d.Z);
        float s = v.Length();
        if (s < 1e-9f)
            return Vec3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return v * (angle / (s * h));
    }
}
