using Jitter2.Collision;

namespace Longarm.Engine.Physics;

// Ray casts. The filter delegates are made once; the mask lives in fields, so a cast allocates nothing.
public sealed partial class PhysicsWorld
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private int _rayMask;
    private bool _rayTriggers;

    /// <summary>
    /// Casts a ray from origin along direction (normalised here) for at most maxDistance metres, against
    /// colliders on the layers of layerMask. Triggers are skipped unless hitTriggers is set.
    /// </summary>
    /// <returns>True and the nearest hit, or false (and a default hit) when nothing was met.</returns>
    public bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z))
            return false;
        BuildPending();
        var dir = direction / len;
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, null, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not IColliderShape shape)
            return false;
        hit = new RaycastHit(shape.Collider, origin + dir * lambda, normal.ToV(), lambda);
        return true;
    }

    /// <summary>Whether a ray meets anything on the mask's layers within maxDistance.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask = AllLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape s && s.Collider.InMask(_rayMask) && (_rayTriggers || !s.Collider.IsTrigger);
}
