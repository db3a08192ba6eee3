using Longarm.Engine.Physics;

/// <summary>A contact that began on one of the hand's bodies, as the combat flow receives it.</summary>
public struct HandCallbackInfo
{
    /// <summary>
    /// The reporting body's velocity (m/s) minus the contact's total impulse (N·s), component by
    /// component: its length is the strength of the hit, its direction the push for a killed enemy.
    /// </summary>
    public Vec3 Impulse;

    /// <summary>World position of the contact's first point.</summary>
    public Vec3 HitPoint;

    /// <summary>The collider the hand touched (the other party, never the hand's own).</summary>
    public Collider HitCollider;

    public HandCallbackInfo(Vec3 impulse, Vec3 point, Collider collider)
    {
        Impulse = impulse;
        HitPoint = point;
        HitCollider = collider;
    }
}
