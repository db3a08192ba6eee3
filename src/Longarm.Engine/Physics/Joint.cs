using Jitter2.Dynamics;

namespace Longarm.Engine.Physics;

/// <summary>
/// A joint between the <see cref="Body"/> on this node and a connected body (or the world). It is made
/// at the first physics step at which both bodies exist, from their poses at that moment; destroying or
/// disabling the component removes it from the world at once.
/// </summary>
public abstract class Joint : Component
{
    private Body? _connected;
    private Vec3 _anchor;
    private bool _enableCollision;

    [NotCloned] internal PhysicsWorld? World;
    [NotCloned] internal bool Registered;
    [NotCloned] internal bool IsBuilt;
    [NotCloned] internal bool Retune;   // the step length changed while both bodies slept
    [NotCloned] internal bool PrepareDue = true;   // something changed that the next step must hand the library
    [NotCloned] internal RigidBody? Rigid1;
    [NotCloned] internal RigidBody? Rigid2;
    // The pair this joint keeps apart while built: the bodies may be swapped before it is released.
    [NotCloned] internal (long A, long B) IgnoredPair;

    /// <summary>The body this joint holds this node's body to; null holds it to the world.</summary>
    public Body? ConnectedBody
    {
        get => _connected;
        set { _connected = value; Rebuild(); }
    }

    /// <summary>The joint's pivot in this node's local space.</summary>
    public Vec3 Anchor
    {
        get => _anchor;
        set { _anchor = value; Rebuild(); }
    }

    /// <summary>Whether the two joined bodies may still touch each other (off by default).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; Rebuild(); }
    }

    /// <summary>The body on this node.</summary>
    public Body? Body => Node.GetComponent<Body>();

    /// <summary>True once the joint exists in the physics world.</summary>
    public bool IsCreated => IsBuilt;

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.Of(Runtime);
        World.AddJoint(this);
    }

    protected internal override void OnDisable() => World?.RemoveJoint(this);

    /// <summary>Makes the library's constraints between body1 (connected, or the world) and body2 (this node's).</summary>
    internal abstract void Create(PhysicsWorld world, RigidBody body1, RigidBody body2, Vec3 worldAnchor);

    /// <summary>Removes the constraints made by <see cref="Create"/>, if they still exist.</summary>
    internal abstract void Release(Jitter2.World world);

    /// <summary>Re-tunes the joint for a step of length h (called every step).</summary>
    internal virtual void Prepare(float h, bool lengthChanged) { }

    /// <summary>True while neither body is awake and dynamic: the solver skips the joint, and touching it would wake them.</summary>
    internal bool IsResting => !IsAwake(Rigid1) && !IsAwake(Rigid2);

    private static bool IsAwake(RigidBody? rb) => rb is { MotionType: MotionType.Dynamic, IsActive: true };

    /// <summary>Remakes the joint from the current poses before the next step.</summary>
    protected void Rebuild()
    {
        if (Registered && World is not null)
            World.RebuildJoint(this);
    }
}
