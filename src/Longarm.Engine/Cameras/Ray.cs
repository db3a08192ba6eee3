namespace Longarm.Engine.Cameras;

/// <summary>A half-line in world space: an origin and a unit direction.</summary>
public readonly record struct Ray(Vec3 Origin, Vec3 Direction)
{
    /// <summary>The point at a distance along the ray.</summary>
    public Vec3 GetPoint(float distance) => Origin + Direction * distance;
}
