using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Longarm.Engine.Physics;

/// <summary>
/// A rigid body on its node. Colliders on this node and on child nodes without a body of their own give
/// it its shape; the body's centre of mass is the centre of those shapes.
/// </summary>
/// <remarks>
/// A dynamic body is moved by the solver and writes its pose to its node after every step; moving the
/// node itself from code teleports the body. Moving an ancestor node does not drag a dynamic body
/// (joints and contacts carry it, as a kinematic shoulder carries an arm) unless the ancestor jumps
/// farther than <see cref="PhysicsWorld.KinematicTeleportDistance"/> or turns more than
/// <see cref="PhysicsWorld.CarryAngle"/> degrees in one step, which carries the body along. A
/// kinematic body follows its node: each step it gets the velocity that brings it to the node's pose,
/// so it pushes what it meets.
/// </remarks>
public sealed class Body : Component
{
    private float _mass = 1f;
    private bool _kinematic;
    private bool _gravity = true;
    private int _group;
    private float _linearDamping = 0.1f;
    private float _angularDamping = 0.25f;
    private float _friction = 0.5f;
    private float _restitution;
    private Vec3 _velocity;
    private Vec3 _angularVelocity;
    private bool _canSleep = true;

    [NotCloned] internal RigidBody? Rigid;
    [NotCloned] internal PhysicsWorld? World;
    [NotCloned] internal readonly List<Collider> Colliders = new();
    [NotCloned] internal long Id;
    [NotCloned] internal bool Registered;
    [NotCloned] internal bool Dirty;
    [NotCloned] internal int Depth;
    [NotCloned] internal bool Redamp;               // the step length changed while the body slept
    [NotCloned] internal Vec3 ComOffset;            // from the node's origin to the centre of mass, in the node's rotation frame
    [NotCloned] internal Vec3 WrittenPosition;      // node pose as read back after the last write
    [NotCloned] internal Quat WrittenRotation = Quat.Identity;
    [NotCloned] private Vec3 _writtenLocalPosition;
    [NotCloned] private Quat _writtenLocalRotation = Quat.Identity;
    [NotCloned] private bool _writtenLocalPending;   // the written local pose is still to be derived from _writtenParent
    [NotCloned] private readonly SceneNode.ParentPoseRecord _writtenParent = new();
    [NotCloned] private int _writtenLocalVersion;

    /// <summary>Mass in kilograms; inertia follows from the collider shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            _mass = value;
            MarkDirty();
        }
    }

    /// <summary>Kinematic bodies follow their node and ignore forces; dynamic ones are simulated.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value)
                return;
            _kinematic = value;
            if (Rigid is not null)
            {
                Rigid.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    Rigid.Velocity = JVector.Zero;
                    Rigid.AngularVelocity = JVector.Zero;
                }
                RememberNodePose();
            }
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (Rigid is not null)
                Rigid.AffectedByGravity = value;
        }
    }

    /// <summary>Bodies with the same non-zero group never touch each other (the bodies of one rig).</summary>
    public int CollisionGroup
    {
        get => _group;
        set
        {
            _group = value;
            foreach (var c in Colliders)
                c.Group = value;
        }
    }

    /// <summary>Fraction of linear velocity lost per second (0.1 by default).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = Math.Max(0f, value); ApplyDamping(World?.StepLength ?? 0f); }
    }

    /// <summary>Fraction of angular velocity lost per second (0.25 by default).</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = Math.Max(0f, value); ApplyDamping(World?.StepLength ?? 0f); }
    }

    /// <summary>Friction coefficient of the body's surfaces (0.5 by default).</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = Math.Max(0f, value); if (Rigid is not null) Rigid.Friction = _friction; }
    }

    /// <summary>Bounciness, 0 (none, the default) to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set { _restitution = Math.Clamp(value, 0f, 1f); if (Rigid is not null) Rigid.Restitution = _restitution; }
    }

    /// <summary>
    /// Whether the body may fall asleep when it stays still (on by default). A body held in a pose by
    /// drives that chase a target (an active ragdoll's bone) should stay awake, or it may doze off a
    /// little short of its target.
    /// </summary>
    public bool CanSleep
    {
        get => _canSleep;
        set
        {
            _canSleep = value;
            ApplySleep();
        }
    }

    /// <summary>Linear velocity of the centre of mass, m/s. Setting it does nothing to a kinematic body, which moves with its node.</summary>
    public Vec3 Velocity
    {
        get => Rigid?.Velocity.ToV() ?? _velocity;
        set
        {
            _velocity = value = PhysicsLimits.ClampLength(value, PhysicsLimits.MaxSpeed);
            if (Rigid is not null && !_kinematic)
                Rigid.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity, rad/s, world axes. Setting it does nothing to a kinematic body.</summary>
    public Vec3 AngularVelocity
    {
        get => Rigid?.AngularVelocity.ToV() ?? _angularVelocity;
        set
        {
            _angularVelocity = value = PhysicsLimits.ClampLength(value, PhysicsLimits.MaxAngularSpeed);
            if (Rigid is not null && !_kinematic)
                Rigid.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vec3 WorldCenterOfMass => Rigid?.Position.ToV() ?? Node.Position + Vec3.Transform(ComOffset, Node.Rotation);

    /// <summary>True while the body sleeps (it wakes when touched, pushed or moved).</summary>
    public bool IsSleeping => Rigid is not null && !Rigid.IsActive;

    /// <summary>The colliders that shape this body.</summary>
    public IReadOnlyList<Collider> AttachedColliders => Colliders;

    /// <summary>Changes the velocity at once by impulse / mass (N·s), as a push through the centre of mass; kinematic bodies ignore it.</summary>
    public void AddImpulse(Vec3 impulse)
    {
        if (Rigid is null || _kinematic || !IsUsable(impulse))
            return;
        var j = impulse.ToJ();
        Rigid.ApplyImpulse(in j);
    }

    /// <summary>Applies an impulse (N·s) at a world point: it changes linear and angular velocity at once; kinematic bodies ignore it.</summary>
    public void AddImpulseAtPoint(Vec3 impulse, Vec3 worldPoint)
    {
        if (Rigid is null || _kinematic || !IsUsable(impulse) || !PhysicsLimits.Within(worldPoint, PhysicsLimits.MaxCoordinate))
            return;
        var j = impulse.ToJ();
        var p = worldPoint.ToJ();
        Rigid.ApplyImpulse(in j, in p);
    }

    // An impulse that is not finite would make the body's pose NaN; one that is merely huge is cut at
    // the next step by the world's speed limit.
    private static bool IsUsable(Vec3 impulse) =>
        float.IsFinite(impulse.X) && float.IsFinite(impulse.Y) && float.IsFinite(impulse.Z);

    /// <summary>Wakes a sleeping body (and the bodies joined to it).</summary>
    public void WakeUp()
    {
        if (Rigid is null)
            return;
        Rigid.SetActivationState(true);
        World?.WakeSoon(Rigid);
    }

    /// <summary>
    /// Puts the body, with every body joined to it, to sleep at once and stills them, even one that may
    /// not doze off by itself (<see cref="CanSleep"/>); a touch, a push or a move wakes them again.
    /// </summary>
    public void Sleep()
    {
        if (Rigid is { } rb && World is not null)
            World.ForceSleep(rb);
    }

    /// <summary>
    /// Whether every body sharing this one's island is free-moving and may doze off by itself, so that
    /// sending the island to sleep stills nothing that something else keeps going.
    /// </summary>
    internal bool IslandMaySleep()
    {
        if (Rigid is not { } rb)
            return false;
        foreach (var other in rb.Island.Bodies)
        {
            if (other.MotionType != MotionType.Dynamic || other.Tag is not Body { CanSleep: true })
                return false;
        }
        return true;
    }

    /// <summary>True once the body exists in the physics world (from the first step after it was enabled).</summary>
    public bool IsBuilt => Rigid is not null;

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.Of(Runtime);
        World.AddBody(this);
    }

    protected internal override void OnDisable() => World?.RemoveBody(this);

    internal void MarkDirty()
    {
        if (Registered)
            World?.MarkDirty(this);
    }

    internal void RememberNodePose()
    {
        var node = Node;
        WrittenPosition = node.Position;
        WrittenRotation = node.Rotation;
        _writtenLocalPosition = node.LocalPosition;
        _writtenLocalRotation = node.LocalRotation;
        _writtenLocalPending = false;
        _writtenLocalVersion = node.LocalVersion;
    }

    /// <summary>
    /// Writes the solver's pose to the node and remembers it. The node's local pose is worked out only
    /// when something asks for it, or when code later sets the node's local pose and it must be told
    /// apart from the written one.
    /// </summary>
    internal void WritePoseToNode(SceneNode node, Vec3 position, Quat rotation, int pass = 0)
    {
        _writtenLocalPending = node.SetPoseKept(position, rotation, _writtenParent, pass);
        WrittenPosition = position;
        WrittenRotation = rotation;
        _writtenLocalVersion = node.LocalVersion;
        if (!_writtenLocalPending)
        {
            _writtenLocalPosition = node.LocalPosition;
            _writtenLocalRotation = node.LocalRotation;
        }
    }

    /// <summary>True while nothing has touched the node since the physics last wrote its pose.</summary>
    internal bool NodeAsWritten(SceneNode node) => node.IsAsWrittenBy(_writtenParent);

    /// <summary>Whether code has set the node's local pose to another than the one last written or remembered.</summary>
    internal bool LocalPoseMoved(SceneNode node)
    {
        if (node.LocalVersion == _writtenLocalVersion)
            return false;
        if (_writtenLocalPending)
        {
            _writtenParent.Parent.ToLocal(WrittenPosition, WrittenRotation, out _writtenLocalPosition, out _writtenLocalRotation);
            _writtenLocalPending = false;
        }
        return node.LocalPosition != _writtenLocalPosition || node.LocalRotation != _writtenLocalRotation;
    }

    internal void ApplyDamping(float h)
    {
        if (Rigid is null || h <= 0f)
            return;
        Rigid.Damping = (1f - MathF.Exp(-_linearDamping * h), 1f - MathF.Exp(-_angularDamping * h));
    }

    private void ApplySleep()
    {
        if (Rigid is null)
            return;
        Rigid.DeactivationThreshold = _canSleep ? DefaultSleepThreshold : (0f, 0f);
        if (!_canSleep)
            Rigid.SetActivationState(true);
    }

    /// <summary>The library's own thresholds (rad/s, m/s) below which a body counts as still.</summary>
    private static readonly (float, float) DefaultSleepThreshold = (0.316f, 0.316f);

    internal void ApplySettings(float h)
    {
        var rb = Rigid!;
        ApplySleep();
        rb.AffectedByGravity = _gravity;
        rb.Friction = _friction;
        rb.Restitution = _restitution;
        ApplyDamping(h);
    }

    internal void TakePendingVelocity()
    {
        if (_kinematic || Rigid is null)
            return;
        Rigid.Velocity = _velocity.ToJ();
        Rigid.AngularVelocity = _angularVelocity.ToJ();
    }
}
