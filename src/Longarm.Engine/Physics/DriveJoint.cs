using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Longarm.Engine.Physics;

/// <summary>
/// A ball joint with optional angular limits and a drive that turns the body towards
/// <see cref="TargetRotation"/>, expressed in the joint frame.
/// </summary>
/// <remarks>
/// The joint frame W turns local +Z onto normalise(Axis × SecondaryAxis) and local +Y onto the
/// normalised (that × Axis); the axes are in this node's local space, or in world space when
/// <see cref="ConfiguredInWorldSpace"/> is set. A target R asks for the change of rotation
/// D = W · R⁻¹ · W⁻¹ away from the pose the joint was created in, relative to the connected body: applied
/// on the body's side (local frames) or on the world side (world frames). So the identity holds the
/// creation pose, and R = W⁻¹ · (T⁻¹ · S) · W makes the body's rotation relative to its connected body go
/// from its start S to T. The drive is a spring (N·m/rad) and damper (N·m·s/rad) with a torque cap; its
/// solver softness and bias are recomputed whenever the step length changes.
/// </remarks>
public sealed class DriveJoint : Joint
{
    private Vec3 _axis = Vec3.UnitX;
    private Vec3 _secondaryAxis = Vec3.UnitY;
    private bool _worldSpace;
    private Quat _target = Quat.Identity;
    private float _spring;
    private float _damper;
    private float _maxTorque = float.PositiveInfinity;
    private float _swing = 180f;
    private float _twistLow = -180f;
    private float _twistHigh = 180f;
    [NotCloned] private BallSocket? _socket;
    [NotCloned] private AngularServo? _servo;
    [NotCloned] private ConeLimit? _cone;
    [NotCloned] private TwistAngle? _twist;
    [NotCloned] private Quat _restRelative = Quat.Identity;
    [NotCloned] private Quat _connectedStart = Quat.Identity;
    [NotCloned] private bool _targetDirty;
    [NotCloned] private bool _driveDirty;
    [NotCloned] private bool _useRelative;
    [NotCloned] private Quat _relative = Quat.Identity;
    // The joint frame depends on the two axes alone; a drive handed a new target every step reads it each time.
    [NotCloned] private Quat _frame;
    [NotCloned] private bool _frameKnown;
    private float _positionSpring;
    private float _positionDamper;
    private bool _holdsPosition = true;

    /// <summary>The joint frame's first axis (the twist axis).</summary>
    public Vec3 Axis
    {
        get => _axis;
        set { _axis = value; _frameKnown = false; Rebuild(); }
    }

    /// <summary>The joint frame's second axis; together with <see cref="Axis"/> it fixes the frame.</summary>
    public Vec3 SecondaryAxis
    {
        get => _secondaryAxis;
        set { _secondaryAxis = value; _frameKnown = false; Rebuild(); }
    }

    /// <summary>Whether the axes (and the drive's change of rotation) are in world space rather than the node's.</summary>
    public bool ConfiguredInWorldSpace
    {
        get => _worldSpace;
        set { _worldSpace = value; Rebuild(); }
    }

    /// <summary>The drive's target in the joint frame; identity holds the pose the joint was created in.</summary>
    public Quat TargetRotation
    {
        get => _target;
        set
        {
            var q = value.LengthSquared() > 1e-12f && float.IsFinite(value.W) ? Quat.Normalize(value) : Quat.Identity;
            if (q == _target && !_useRelative)
                return;
            _target = q;
            _useRelative = false;
            _targetDirty = PrepareDue = true;
        }
    }

    /// <summary>Drive stiffness in N·m per radian of error; 0 with no damper switches the drive off.</summary>
    public float Spring
    {
        get => _spring;
        set { _spring = Math.Max(0f, value); _driveDirty = PrepareDue = true; }
    }

    /// <summary>Drive damping in N·m·s per radian.</summary>
    public float Damper
    {
        get => _damper;
        set { _damper = Math.Max(0f, value); _driveDirty = PrepareDue = true; }
    }

    /// <summary>Largest torque the drive may apply, N·m (unlimited by default).</summary>
    public float MaximumTorque
    {
        get => _maxTorque;
        set { _maxTorque = Math.Max(0f, value); _driveDirty = PrepareDue = true; }
    }

    /// <summary>
    /// Whether the pivot holds the two bodies together (the default). Off, the joint only turns its body
    /// towards the target and leaves its position free: a pure orientation drive.
    /// </summary>
    public bool HoldsPosition
    {
        get => _holdsPosition;
        set { _holdsPosition = value; Rebuild(); }
    }

    /// <summary>
    /// Stiffness (N/m) of the pivot: 0 (the default) holds the anchor rigidly; a positive value lets the
    /// body be pulled off it like a spring, with <see cref="PositionDamper"/> (N·s/m).
    /// </summary>
    public float PositionSpring
    {
        get => _positionSpring;
        set { _positionSpring = Math.Max(0f, value); _driveDirty = PrepareDue = true; }
    }

    /// <summary>Damping (N·s/m) of a soft pivot; see <see cref="PositionSpring"/>.</summary>
    public float PositionDamper
    {
        get => _positionDamper;
        set { _positionDamper = Math.Max(0f, value); _driveDirty = PrepareDue = true; }
    }

    /// <summary>Largest tilt of <see cref="Axis"/> away from its creation direction, degrees; 180 leaves it free.</summary>
    public float SwingLimit
    {
        get => _swing;
        set { _swing = Math.Clamp(value, 0f, 180f); Rebuild(); }
    }

    /// <summary>Lowest twist about <see cref="Axis"/>, degrees from the creation pose; −180 leaves it free.</summary>
    public float LowTwistLimit
    {
        get => _twistLow;
        set { _twistLow = Math.Clamp(value, -180f, 180f); Rebuild(); }
    }

    /// <summary>Highest twist about <see cref="Axis"/>, degrees from the creation pose; 180 leaves it free.</summary>
    public float HighTwistLimit
    {
        get => _twistHigh;
        set { _twistHigh = Math.Clamp(value, -180f, 180f); Rebuild(); }
    }

    // The library's constraints while the joint is built (read by the benchmarks' bare copy).
    internal BallSocket? Socket => _socket;
    internal AngularServo? Servo => _servo;
    internal ConeLimit? Cone => _cone;
    internal TwistAngle? Twist => _twist;

    /// <summary>The joint frame W built from the two axes.</summary>
    /// <remarks>A zero axis, or a secondary axis parallel to it, falls back to a perpendicular so a badly set-up joint still drives.</remarks>
    public Quat JointFrame
    {
        get
        {
            if (!_frameKnown)
            {
                _frame = MakeFrame(_axis, _secondaryAxis);
                _frameKnown = true;
            }
            return _frame;
        }
    }

    private static Quat MakeFrame(Vec3 axis, Vec3 secondaryAxis)
    {
        var right = axis.LengthSquared() > 1e-12f ? axis : Vec3.UnitX;
        var forward = Vec3.Cross(right, secondaryAxis);
        if (forward.LengthSquared() < 1e-12f * right.LengthSquared())
            forward = Vec3.Cross(right, MathF.Abs(Vec3.Normalize(right).Y) < 0.9f ? Vec3.UnitY : Vec3.UnitZ);
        forward = Vec3.Normalize(forward);
        var up = Vec3.Normalize(Vec3.Cross(forward, right));
        return Rotations.LookRotation(forward, up);
    }

    /// <summary>The rotation of this body relative to its connected body that the drive is heading for.</summary>
    public Quat TargetRelativeRotation
    {
        get
        {
            if (_useRelative)
                return _relative;
            var w = JointFrame;
            var d = w * Quat.Inverse(_target) * Quat.Inverse(w);
            var rel = _worldSpace
                ? Quat.Inverse(_connectedStart) * d * _connectedStart * _restRelative
                : _restRelative * d;
            return Quat.Normalize(rel);
        }
    }

    /// <summary>
    /// Drives straight to a rotation relative to the connected body, bypassing <see cref="TargetRotation"/>
    /// (a ragdoll copying an animated bone's local rotation).
    /// </summary>
    internal void DriveRelative(Quat relative)
    {
        if (_useRelative && relative == _relative)
            return;
        _useRelative = true;
        _relative = Quat.Normalize(relative);
        _targetDirty = PrepareDue = true;
    }

    /// <summary>As <see cref="DriveRelative(Quat)"/>, with the rotation's normalised form worked out by the caller.</summary>
    internal void DriveRelative(Quat relative, Quat normalized)
    {
        if (_useRelative && relative == _relative)
            return;
        _useRelative = true;
        _relative = normalized;
        _targetDirty = PrepareDue = true;
    }

    internal override void Create(PhysicsWorld world, RigidBody body1, RigidBody body2, Vec3 worldAnchor)
    {
        var w = world.Jitter;
        var c1 = body1.Orientation.ToQ();
        var c2 = body2.Orientation.ToQ();
        _connectedStart = c1;
        _restRelative = Quat.Normalize(Quat.Inverse(c1) * c2);
        if (_holdsPosition)
        {
            _socket = w.CreateConstraint<BallSocket>(body1, body2);
            _socket.Initialize(worldAnchor.ToJ());
        }
        _servo = w.CreateConstraint<AngularServo>(body1, body2);
        _servo.Initialize();
        var axis = Vec3.Normalize(_axis);
        var worldAxis = (_worldSpace ? axis : Vec3.Transform(axis, c2)).ToJ();
        if (_swing < 180f)
        {
            _cone = w.CreateConstraint<ConeLimit>(body1, body2);
            _cone.Initialize(worldAxis, AngularLimit.FromDegree(0f, _swing));
        }
        if (_twistLow > -180f || _twistHigh < 180f)
        {
            _twist = w.CreateConstraint<TwistAngle>(body1, body2);
            _twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(_twistLow, _twistHigh));
        }
        _targetDirty = PrepareDue = true;
        _driveDirty = PrepareDue = true;
    }

    internal override void Release(Jitter2.World world)
    {
        Remove(world, _socket);
        Remove(world, _servo);
        Remove(world, _cone);
        Remove(world, _twist);
        _socket = null;
        _servo = null;
        _cone = null;
        _twist = null;
    }

    internal override void Prepare(float h, bool lengthChanged)
    {
        var servo = _servo!;
        if (lengthChanged || _driveDirty)
        {
            _driveDirty = false;
            if (_spring <= 0f && _damper <= 0f)
            {
                servo.MaximumTorque = 0f;
            }
            else
            {
                // Spring and damper as the solver's softness and bias for this step length, as measured
                // against the library: d = c + h·k with h the whole step, however many passes the solver
                // takes; the servo's error is a half angle, hence the doubled bias.
                float hk = h * _spring;
                float d = _damper + hk;
                servo.Softness = 1f / d;
                servo.Bias = 2f * hk / d;
                servo.MaximumTorque = _maxTorque;
            }
            if (_socket is not null)
            {
                bool soft = _positionSpring > 0f;
                float hk = h * _positionSpring;
                float d = _positionDamper + hk;
                _socket.Softness = soft ? 1f / d : Constraint.DefaultLinearSoftness;
                _socket.Bias = soft ? hk / d : Constraint.DefaultLinearBias;
            }
        }
        if (_targetDirty)
        {
            _targetDirty = false;
            servo.TargetRelativeOrientation = TargetRelativeRotation.ToJ();
        }
    }

    private static void Remove(Jitter2.World world, Constraint? c)
    {
        if (c is { IsValid: true })
            world.Remove(c);
    }
}
