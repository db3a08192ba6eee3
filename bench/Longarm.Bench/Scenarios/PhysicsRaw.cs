/*
 * Rebuilds an engine world, already set up, as plain physics-library objects: solver settings, a
 * floor, bodies with their shapes, and drive joints as library constraints. The constructor copies
 * the bodies first and maps each to its twin, because the joints look up both their ends in that
 * map. After construction the engine is not read again: Step gives the kinematic bodies a circling
 * velocity and advances the world, and Warm repeats Step.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Longarm.Engine;
using Longarm.Engine.Physics;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// The engine's bodies and joints rebuilt in a bare physics-library world with the same solver settings
/// and the same rig filtering, stepped with no engine around it: the floor the engine's layer can reach.
/// </summary>
internal sealed class RawPhysics : IDisposable
{
    private readonly World _world = new();
    /// <summary>
    /// Filled while bodies are copied and read by Step, which steers these bodies by velocity.
    /// </summary>
    private readonly List<RigidBody> _kinematic = new();
    private readonly float _step;
    private float _t;

    /// <summary>Keeps the bodies of one rig from touching each other, as the engine does.</summary>
    private sealed class GroupFilter : IBroadPhaseFilter
    {
        /// <summary>
        /// True lets a pair collide. It is false when both are body shapes whose tags hold the same
        /// non-zero group: 3 with 3 is blocked, while 3 with 4, 0 with 0, and anything with the
        /// untagged floor pass.
        /// </summary>
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is not RigidBodyShape sa || b is not RigidBodyShape sb
            || sa.RigidBody.Tag is not int ga || sb.RigidBody.Tag is not int gb || ga == 0 || ga != gb;
    }

    public RawPhysics(PhysicsWorld engine, float step)
    {
        _step = step;
        _world.SolveMode = engine.Deterministic ? SolveMode.Deterministic : SolveMode.Regular;
        _world.SubstepCount = engine.Substeps;
        _world.SolverIterations = engine.SolverIterations;
        _world.AllowDeactivation = engine.AllowSleep;
        _world.Gravity = new JVector(engine.Gravity.X, engine.Gravity.Y, engine.Gravity.Z);
        _world.BroadPhaseFilter = new GroupFilter();

        var floor = _world.CreateRigidBody();
        // The floor is made by hand rather than copied: a box 1 high centred at y -0.5 has its top
        // at y 0.
        floor.AddShape(new BoxShape(200f, 1f, 200f), MassInertiaUpdateMode.Preserve);
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;

        var map = new Dictionary<Body, RigidBody>();
        foreach (var body in engine.Bodies)
            map[body] = Copy(body);
        foreach (var joint in engine.Joints)
        {
            // Joints not yet created, or without a body of their own, are passed over. A drive
            // with no connected body is tied to the library's null body, which stands for the
            // fixed world.
            if (joint is DriveJoint drive && drive.IsCreated && drive.Body is { } own)
                Copy(drive, map[own], drive.ConnectedBody is { } c ? map[c] : _world.NullBody);
        }
    }

    private RigidBody Copy(Body body)
    {
        var rb = _world.CreateRigidBody();
        rb.Tag = body.CollisionGroup;
        var node = body.Node;
        // Brings world offsets and rotations into the body node's own frame, where the shapes are
        // placed.
        var inverse = Quat.Inverse(node.Rotation);
        var shapes = new List<TransformedShape>();
        foreach (var c in body.AttachedColliders)
        {
            var cn = c.Node;
            var offset = Vec3.Transform(cn.TransformPoint(c.Center) - node.Position, inverse);
            var turn = Quat.Normalize(inverse * cn.Rotation);
            RigidBodyShape shape;
            switch (c)
            {
                case BoxCollider b:
                    shape = new BoxShape(b.Size.X, b.Size.Y, b.Size.Z);
                    break;
                case SphereCollider s:
                    shape = new SphereShape(s.Radius);
                    break;
                case CapsuleCollider k:
                    // The library's capsule length leaves out the round caps, so both radii come
                    // off: height 0.4 with radius 0.04 gives 0.32. A capsule shorter than its caps
                    // is held at 0 and becomes a sphere.
                    shape = new CapsuleShape(k.Radius, MathF.Max(0f, k.Height - 2f * k.Radius));
                    // The library's capsule stands along Y, so the other directions need a quarter
                    // turn to lie along X or Z.
                    turn *= k.Direction switch
                    {
                        CapsuleDirection.X => Rotations.AngleAxis(-90f, Vec3.UnitZ),
                        CapsuleDirection.Z => Rotations.AngleAxis(90f, Vec3.UnitX),
                        _ => Quat.Identity,
                    };
                    break;
                default:
                    // Continues the collider loop, so a collider of another kind adds no shape.
                    continue;
            }
            shapes.Add(new TransformedShape(shape, J(offset), JMatrix.CreateFromQuaternion(J(turn))));
        }
        var com = JVector.Zero;
        float total = 0f;
        foreach (var s in shapes)
        {
            // Sums the shape centres weighted by mass. Masses 1 at y 0 and 3 at y 1 put the common
            // centre at y 0.75.
            s.CalculateMassInertia(out _, out var centre, out float m);
            com += centre * m;
            total += m;
        }
        // Without shapes the total is 0 and the centre stays at the node.
        if (total > 0f)
            com *= 1f / total;
        // The library takes a body's position as its centre of mass, so the shapes are shifted to
        // have that centre at their origin; the position set below adds the same offset back,
        // turned into world space.
        foreach (var s in shapes)
            s.Translation -= com;
        if (shapes.Count > 0)
            rb.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        // Comes after the shapes are added, because the inertia for this mass is worked out from
        // them.
        rb.SetMassInertia(body.Mass);
        rb.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.AffectedByGravity = body.UseGravity;
        rb.Position = J(node.Position) + JVector.Transform(com, J(node.Rotation));
        rb.Orientation = J(node.Rotation);
        if (body.IsKinematic)
            _kinematic.Add(rb);
        return rb;
    }

    private void Copy(DriveJoint drive, RigidBody own, RigidBody connected)
    {
        if (drive.HoldsPosition)
        {
            // The ball socket pins the two bodies at the anchor's present world position, so the
            // nodes must already stand in their starting pose.
            var socket = _world.CreateConstraint<BallSocket>(connected, own);
            socket.Initialize(J(drive.Node.TransformPoint(drive.Anchor)));
        }
        var servo = _world.CreateConstraint<AngularServo>(connected, own);
        servo.Initialize();
        // Spring and damper become the servo's softness and bias. Step 0.02, spring 400 and damper
        // 30 give hk 8 and d 38, so softness is about 0.026 and bias about 0.42. With both at 0
        // the division is skipped and the servo keeps its initial settings.
        float hk = _step * drive.Spring;
        float d = drive.Damper + hk;
        if (d > 0f)
        {
            servo.Softness = 1f / d;
            servo.Bias = 2f * hk / d;
            servo.MaximumTorque = drive.MaximumTorque;
        }
        // The constraints take a world axis, so one given in the node's frame is rotated by the
        // node first.
        var axis = J(drive.ConfiguredInWorldSpace ? Vec3.Normalize(drive.Axis) : Vec3.Transform(Vec3.Normalize(drive.Axis), drive.Node.Rotation));
        // A swing limit of 180 degrees or more restricts nothing, so no cone is created; the twist
        // below is likewise left out when its range covers the full turn.
        if (drive.SwingLimit < 180f)
            _world.CreateConstraint<ConeLimit>(connected, own).Initialize(axis, AngularLimit.FromDegree(0f, drive.SwingLimit));
        if (drive.LowTwistLimit > -180f || drive.HighTwistLimit < 180f)
            _world.CreateConstraint<TwistAngle>(connected, own).Initialize(axis, axis, AngularLimit.FromDegree(drive.LowTwistLimit, drive.HighTwistLimit));
    }

    public void Warm(int steps)
    {
        for (int i = 0; i < steps; i++)
            Step();
    }

    /// <summary>One step; the kinematic pins circle so the ragdolls keep moving against the floor.</summary>
    public void Step()
    {
        _t += _step;
        // A velocity of constant length 1.2 turning one radian per second moves each pin round a
        // circle of radius 1.2.
        var v = new JVector(MathF.Cos(_t) * 1.2f, 0f, MathF.Sin(_t) * 1.2f);
        foreach (var rb in _kinematic)
            rb.Velocity = v;
        _world.Step(_step, multiThread: false);
    }

    private static JVector J(Vec3 v) => new(v.X, v.Y, v.Z);

    private static JQuaternion J(Quat q) => new(q.X, q.Y, q.Z, q.W);

    public void Dispose() => _world.Dispose();
}
