using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Longarm.Engine.Physics;

/// <summary>
/// A collision shape on a node. It shapes the nearest <see cref="Body"/> on its node or up the hierarchy;
/// with no body above it, it is static scenery. The node's layer is its physics layer.
/// </summary>
/// <remarks>
/// Components on the collider's node receive <see cref="Component.OnContactBegin"/> when this collider
/// starts touching another. A trigger collider pushes nothing; it only reports the overlaps it begins.
/// </remarks>
public abstract class Collider : Component
{
    private Vec3 _center;
    private bool _isTrigger;

    [NotCloned] internal PhysicsWorld? World;
    [NotCloned] internal Body? Owner;
    [NotCloned] internal RigidBody? StaticHolder;     // the body of a static collider
    [NotCloned] internal long Id;
    [NotCloned] internal int Group;                   // the owner's collision group, cached for the broad phase
    [NotCloned] internal bool Registered;

    /// <summary>Centre of the shape in the node's local space.</summary>
    public Vec3 Center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    /// <summary>A trigger reports overlaps but never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; Changed(); }
    }

    /// <summary>The body this collider shapes; null for a static collider.</summary>
    public Body? AttachedBody => Owner;

    /// <summary>The physics layer (the node's layer).</summary>
    public int Layer => Node.Layer;

    /// <summary>Whether this collider touches colliders of a given layer mask at all.</summary>
    internal bool InMask(int layerMask) => ((layerMask >> Node.Layer) & 1) != 0;

    /// <summary>Makes the physics shapes of this collider, placed by the given transform into its body's frame.</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, in ShapePlacement placement);

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.Of(Runtime);
        World.AddCollider(this);
    }

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Rebuilds the shapes after a property change, before the next step.</summary>
    protected void Changed()
    {
        if (Registered)
            World?.ColliderChanged(this);
    }
}
