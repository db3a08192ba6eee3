namespace Longarm.Engine.Physics;

/// <summary>What a ray met: the collider, the point, the surface normal there and the distance from the origin.</summary>
public readonly record struct RaycastHit(Collider Collider, Vec3 Point, Vec3 Normal, float Distance)
{
    /// <summary>The body of the hit collider; null for a static collider.</summary>
    public Body? Body => Collider.AttachedBody;
}
