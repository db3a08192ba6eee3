using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Longarm.Engine.Physics;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// A bare library world copied from the engine's own right after the engine built its bodies and joints:
/// the same shapes, masses, materials, constraints and solver settings, made in the same order. Stepped
/// after every engine step with what the engine's step handed the library (each drive's target and
/// tuning, each kinematic body's velocity), it does the library's share of the engine's work and
/// nothing else, so engine ÷ copy measures the engine's own layer alone.
/// </summary>
internal sealed class BareCopy : IDisposable
{
    private readonly World _world = new();
    private readonly PhysicsWorld _engine;
    private readonly List<(RigidBody From, RigidBody To)> _kinematic = new();
    private readonly List<(AngularServo From, AngularServo To)> _servos = new();
    // What each copied servo was last handed, so finding what changed reads nothing of the copy's world.
    private readonly List<(Jitter2.LinearMath.JQuaternion Target, float Softness, float Bias, float Torque)> _handed = new();
    private readonly List<(BallSocket From, BallSocket To)> _sockets = new();
    private readonly List<(float Softness, float Bias)> _socketsHanded = new();
    private readonly List<(RigidBody From, RigidBody To)> _bodies = new();

    /// <summary>Keeps the bodies of one rig from touching each other, as the engine's filter does.</summary>
    private sealed class GroupFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is not RigidBodyShape sa || b is not RigidBodyShape sb
            || sa.RigidBody.Tag is not int ga || sb.RigidBody.Tag is not int gb || ga == 0 || ga != gb;
    }

    /// <summary>
    /// Copies the engine's world at the start of its next step, once the engine has built what was
    /// pending and before the library moves anything, so the copy starts from the very same state.
    /// </summary>
    public BareCopy(PhysicsWorld engine, bool multiThread = false)
    {
        _engine = engine;
        MultiThread = multiThread;
        _copyOnce = _ => CopyOnce();
        engine.Jitter.PreStep += _copyOnce;
    }

    /// <summary>True once the engine's world has been copied.</summary>
    public bool IsCopied { get; private set; }

    private readonly World.WorldStep _copyOnce;

    private void CopyOnce()
    {
        _engine.Jitter.PreStep -= _copyOnce;
        IsCopied = true;
        var from = _engine.Jitter;
        _world.SolveMode = from.SolveMode;
        _world.SubstepCount = from.SubstepCount;
        _world.SolverIterations = from.SolverIterations;
        _world.AllowDeactivation = from.AllowDeactivation;
        _world.Gravity = from.Gravity;
        _world.BroadPhaseFilter = new GroupFilter();
        // The engine sizes the library's pair table to its scene; the copy's collision detection walks one as large.
        PhysicsWorld.ResizePairTable(_world, from.DynamicTree.HashSetInfo.TotalSize);

        var map = new Dictionary<RigidBody, RigidBody> { [from.NullBody] = _world.NullBody };
        foreach (var rb in from.RigidBodies)
        {
            if (rb == from.NullBody)
                continue;
            map[rb] = Copy(rb);
            _bodies.Add((rb, map[rb]));
        }
        foreach (var joint in _engine.Joints)
        {
            if (!joint.IsCreated)
                continue;
            switch (joint)
            {
                case DriveJoint d:
                    Copy(d, map);
                    break;
                case Longarm.Engine.Physics.WeldJoint w:
                    var socket = Socket(w.Socket!, map);
                    _sockets.Add((w.Socket!, socket));
                    _world.CreateConstraint<FixedAngle>(map[w.Angle!.Body1], map[w.Angle.Body2]).Initialize();
                    break;
            }
        }
    }

    /// <summary>Whether the copy takes the library's multithreaded step.</summary>
    public bool MultiThread { get; set; }

    /// <summary>Bodies copied, static ones included.</summary>
    public int Bodies => _bodies.Count;

    /// <summary>Ticks of the last <see cref="Step"/>'s library step.</summary>
    public long LastStepTicks { get; private set; }

    private RigidBody Copy(RigidBody from)
    {
        var rb = _world.CreateRigidBody();
        rb.Tag = from.Tag is Body b ? b.CollisionGroup : 0;
        var shapes = new List<RigidBodyShape>();
        foreach (var s in from.Shapes)
        {
            // The very type the engine made: the runtime tunes the library's calls on shapes to the
            // types it meets, and a copy of another type would be served worse (or better) than the engine.
            shapes.Add(s is ColliderShape c
                ? new ColliderShape(c.Collider, c.OriginalShape, c.Translation, c.Transformation)
                : throw new NotSupportedException($"The bare copy cannot copy a {s.GetType().Name}."));
        }
        if (shapes.Count > 0)
            rb.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        rb.Position = from.Position;
        rb.Orientation = from.Orientation;
        if (from.MotionType != MotionType.Static)
            rb.SetMassInertia(from.Mass);
        rb.MotionType = from.MotionType;
        rb.Friction = from.Friction;
        rb.Restitution = from.Restitution;
        if (from.MotionType == MotionType.Static)
            return rb;
        rb.AffectedByGravity = from.AffectedByGravity;
        rb.Damping = from.Damping;
        rb.DeactivationThreshold = from.DeactivationThreshold;
        rb.DeactivationTime = from.DeactivationTime;
        rb.Velocity = from.Velocity;
        rb.AngularVelocity = from.AngularVelocity;
        if (from.MotionType == MotionType.Kinematic)
            _kinematic.Add((from, rb));
        return rb;
    }

    private void Copy(DriveJoint d, Dictionary<RigidBody, RigidBody> map)
    {
        if (d.Socket is { } socket)
            _sockets.Add((socket, Socket(socket, map)));
        var servo = d.Servo!;
        var copy = _world.CreateConstraint<AngularServo>(map[servo.Body1], map[servo.Body2]);
        copy.Initialize();
        _servos.Add((servo, copy));
        _handed.Add((copy.TargetRelativeOrientation, copy.Softness, copy.Bias, copy.MaximumTorque));
        // Both limits turn about the joint's axis as it lay when the joint was made, as in the engine.
        var axis = d.ConfiguredInWorldSpace
            ? JitterVector(Vec3.Normalize(d.Axis))
            : Jitter2.LinearMath.JVector.Transform(JitterVector(Vec3.Normalize(d.Axis)), servo.Body2.Orientation);
        if (d.Cone is { } cone)
            _world.CreateConstraint<ConeLimit>(map[cone.Body1], map[cone.Body2]).Initialize(axis, AngularLimit.FromDegree(0f, d.SwingLimit));
        if (d.Twist is { } twist)
            _world.CreateConstraint<TwistAngle>(map[twist.Body1], map[twist.Body2]).Initialize(axis, axis, AngularLimit.FromDegree(d.LowTwistLimit, d.HighTwistLimit));
    }

    private BallSocket Socket(BallSocket from, Dictionary<RigidBody, RigidBody> map)
    {
        var copy = _world.CreateConstraint<BallSocket>(map[from.Body1], map[from.Body2]);
        copy.Initialize(from.Anchor2);
        copy.Softness = from.Softness;
        copy.Bias = from.Bias;
        _socketsHanded.Add((copy.Softness, copy.Bias));
        return copy;
    }

    /// <summary>
    /// Hands the copy what the engine's last step handed the library, then steps it once, timed. What
    /// changed is looked up first, untimed; the library calls that hand it over (each of which checks
    /// its value, and a new target also clears the servo's warm start and wakes its bodies) are timed
    /// with the step, as the engine's own calls are timed with its step.
    /// </summary>
    public void Step(float h)
    {
        _targetsDue.Clear();
        _tuningDue.Clear();
        _socketsDue.Clear();
        for (int i = 0; i < _servos.Count; i++)
        {
            var (from, to) = _servos[i];
            if (!from.IsValid)
                continue;
            var handed = _handed[i];
            var target = from.TargetRelativeOrientation;
            if (handed.Target != target)
                _targetsDue.Add((to, target));
            if (handed.Softness != from.Softness || handed.Bias != from.Bias || handed.Torque != from.MaximumTorque)
                _tuningDue.Add((to, from.Softness, from.Bias, from.MaximumTorque));
            _handed[i] = (target, from.Softness, from.Bias, from.MaximumTorque);
        }
        for (int i = 0; i < _sockets.Count; i++)
        {
            var (from, to) = _sockets[i];
            if (!from.IsValid || _socketsHanded[i] == (from.Softness, from.Bias))
                continue;
            _socketsDue.Add((to, from.Softness, from.Bias));
            _socketsHanded[i] = (from.Softness, from.Bias);
        }
        _velocitiesDue.Clear();
        foreach (var (from, to) in _kinematic)
        {
            if (from.IsValid)
                _velocitiesDue.Add((to, from.Velocity, from.AngularVelocity));
        }
        long before = Stopwatch.GetTimestamp();
        foreach (var (servo, target) in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_targetsDue))
            servo.TargetRelativeOrientation = target;
        foreach (var (servo, softness, bias, torque) in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_tuningDue))
        {
            servo.Softness = softness;
            servo.Bias = bias;
            servo.MaximumTorque = torque;
        }
        foreach (var (socket, softness, bias) in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_socketsDue))
        {
            socket.Softness = softness;
            socket.Bias = bias;
        }
        foreach (var (body, velocity, angular) in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_velocitiesDue))
        {
            body.Velocity = velocity;
            body.AngularVelocity = angular;
        }
        _world.Step(h, MultiThread);
        LastStepTicks = Stopwatch.GetTimestamp() - before;
    }

    // What the next step hands the copy, gathered before the clock starts; sized past a crowd's needs.
    private readonly List<(AngularServo, Jitter2.LinearMath.JQuaternion)> _targetsDue = new(1024);
    private readonly List<(AngularServo, float, float, float)> _tuningDue = new(1024);
    private readonly List<(BallSocket, float, float)> _socketsDue = new(256);
    private readonly List<(RigidBody, Jitter2.LinearMath.JVector, Jitter2.LinearMath.JVector)> _velocitiesDue = new(256);

    /// <summary>Largest distance between an engine body and its copy: how far the two worlds drifted apart.</summary>
    public float Drift()
    {
        float most = 0f;
        foreach (var (from, to) in _bodies)
        {
            if (from.IsValid)
                most = MathF.Max(most, (from.Position - to.Position).Length());
        }
        return most;
    }

    private static Jitter2.LinearMath.JVector JitterVector(Vec3 v) => new(v.X, v.Y, v.Z);

    public void Dispose() => _world.Dispose();
}
