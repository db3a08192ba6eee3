namespace Longarm.Engine.Physics;

/// <summary>
/// The values the physics world lets reach the physics library. The library copes badly with the
/// extremes of float (its bounding-volume tree refuses boxes of 1e30, and infinities turn into NaN
/// poses): anything beyond these limits is refused or pulled back before a step.
/// </summary>
/// <remarks>
/// The limits are far beyond what a level needs (level files keep to ±10 km), so nothing a designer
/// makes is ever touched; they only stop a runaway value from breaking the world.
/// </remarks>
public static class PhysicsLimits
{
    /// <summary>Largest distance of a body or collider from the origin on any axis, in metres.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>Largest size of a collider on any axis, in metres.</summary>
    public const float MaxExtent = 100_000f;

    /// <summary>Largest linear speed of a body, in m/s.</summary>
    public const float MaxSpeed = 10_000f;

    /// <summary>Largest angular speed of a body, in rad/s.</summary>
    public const float MaxAngularSpeed = 10_000f;

    /// <summary>True when every component is finite and within ±<paramref name="limit"/>.</summary>
    public static bool Within(Vec3 v, float limit) =>
        MathF.Abs(v.X) <= limit && MathF.Abs(v.Y) <= limit && MathF.Abs(v.Z) <= limit; // false for NaN as well

    /// <summary>The vector with its length cut to <paramref name="limit"/>; a vector that is not finite gives zero.</summary>
    public static Vec3 ClampLength(Vec3 v, float limit)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            return Vec3.Zero;
        float len = v.Length();
        return len > limit ? v * (limit / len) : v;
    }
}
