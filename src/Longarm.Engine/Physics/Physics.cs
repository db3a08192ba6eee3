namespace Longarm.Engine.Physics;

/// <summary>The current runtime's physics world, for code that has no node to ask.</summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>The physics world of <see cref="GameRuntime.Current"/>.</summary>
    public static PhysicsWorld World => PhysicsWorld.Of(GameRuntime.Current);

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vec3, Vec3, out RaycastHit, float, int, bool)"/>
    public static bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vec3, Vec3, float, int)"/>
    public static bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask = AllLayers) =>
        World.Raycast(origin, direction, maxDistance, layerMask);
}
