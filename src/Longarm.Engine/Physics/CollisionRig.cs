namespace Longarm.Engine.Physics;

/// <summary>
/// Marks a rig (an arm, a ragdoll): the bodies on this node and below it never touch each other. A body
/// keeps its rig's group when it is later moved out of the hierarchy, so a severed limb does not wedge
/// itself against the body it came from.
/// </summary>
public sealed class CollisionRig : Component
{
    [NotCloned] private int _group;

    /// <summary>The collision group of this rig's bodies (allocated on first use).</summary>
    public int Group => GetGroup(PhysicsWorld.Of(Runtime));

    internal int GetGroup(PhysicsWorld world)
    {
        if (_group == 0)
            _group = world.CreateCollisionGroup();
        return _group;
    }
}
