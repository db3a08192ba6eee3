using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Longarm.Engine.Physics;

// Bodies and colliders: registration, (re)building shapes from nodes, and keeping nodes and bodies in step.
public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body whose node jumped farther than this in one step is teleported, not swept.</summary>
    public float KinematicTeleportDistance { get; set; } = 0.5f;

    /// <summary>An ancestor that turns a dynamic body's node by more than this in one step carries it along.</summary>
    private const float CarryAngle = 30f;

    private readonly List<Body> _bodies = new();
    private readonly List<Body> _dirtyBodies = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<RigidBodyShape> _scratchShapes = new();
    private readonly Dictionary<ulong, IColliderShape> _shapes = new();
    // Sized for every bone of a few ragdolls at once: a death lets go of a whole body's drives.
    private readonly List<Jitter2.Dynamics.RigidBody> _wakeAfterStep = new(64);
    private bool _depthDirty = true;
    private int _depthVersion;

    /// <summary>The bodies in the world, parents before children.</summary>
    public IReadOnlyList<Body> Bodies => _bodies;

    internal void AddBody(Body body)
    {
        if (body.Registered)
            return;
        body.Id = NextId();
        body.Registered = true;
        _bodies.Add(body);
        _depthDirty = true;
        MarkDirty(body);
        // Colliders below may have been static, or shaping a body farther up, until now.
        foreach (var c in body.Node.GetComponentsInChildren<Collider>())
        {
            if (c.Registered)
                QueueCollider(c);
        }
    }

    internal void RemoveBody(Body body)
    {
        if (!body.Registered)
            return;
        body.Registered = false;
        ReleaseJointsOf(body);
        _bodies.Remove(body);
        _depthDirty = true;
        if (body.Rigid is { } rb)
        {
            foreach (var other in rb.Connections)
                WakeSoon(other);
            _wakeAfterStep.Remove(rb);
            ForgetContactsOf(rb);
            ForgetShapes(rb);
            rb.BeginCollide -= _onBegin;
            rb.EndCollide -= _onEnd;
            _world.Remove(rb);
            body.Rigid = null;
        }
        foreach (var c in body.Colliders)
        {
            c.Owner = null;
            c.Group = 0;
            QueueCollider(c);
        }
        body.Colliders.Clear();
    }

    internal void AddCollider(Collider c)
    {
        if (c.Registered)
            return;
        c.Id = NextId();
        c.Registered = true;
        QueueCollider(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered)
            return;
        c.Registered = false;
        _pendingColliders.Remove(c);
        Detach(c);
    }

    internal void ColliderChanged(Collider c) => QueueCollider(c);

    internal void MarkDirty(Body body)
    {
        if (body.Dirty)
            return;
        body.Dirty = true;
        _dirtyBodies.Add(body);
    }

    private void QueueCollider(Collider c)
    {
        if (!_pendingColliders.Contains(c))
            _pendingColliders.Add(c);
    }

    /// <summary>Applies structural changes: colliders find their bodies, changed bodies rebuild their shapes.</summary>
    internal void BuildPending()
    {
        if (_pendingColliders.Count > 0)
        {
            foreach (var c in _pendingColliders)
            {
                if (!c.Registered)
                    continue;
                var owner = c is MeshCollider ? null : FindOwner(c);
                Detach(c);
                if (owner is null)
                {
                    BuildStatic(c);
                }
                else
                {
                    c.Owner = owner;
                    c.Group = owner.CollisionGroup;
                    owner.Colliders.Add(c);
                    MarkDirty(owner);
                }
            }
            _pendingColliders.Clear();
        }
        if (_dirtyBodies.Count > 0)
        {
            foreach (var b in _dirtyBodies)
            {
                b.Dirty = false;
                if (b.Registered)
                    BuildBody(b);
            }
            _dirtyBodies.Clear();
        }
    }

    private static Body? FindOwner(Collider c)
    {
        for (var n = c.Node; n is not null; n = n.Parent)
        {
            var b = n.GetComponent<Body>();
            if (b is { Registered: true })
                return b;
        }
        return null;
    }

    private void Detach(Collider c)
    {
        if (c.Owner is { } owner)
        {
            owner.Colliders.Remove(c);
            MarkDirty(owner);
            c.Owner = null;
            c.Group = 0;
        }
        if (c.StaticHolder is { } holder)
        {
            ForgetContactsOf(holder);
            ForgetShapes(holder);
            _world.Remove(holder);
            c.StaticHolder = null;
        }
    }

    private void BuildStatic(Collider c)
    {
        var node = c.Node;
        _scratchShapes.Clear();
        c.CreateShapes(_scratchShapes, new ShapePlacement(Vec3.Zero, Quat.Identity, node.LossyScale));
        if (_scratchShapes.Count == 0 || !ShapesFit(_scratchShapes, node.Position, node))
            return;
        var holder = _world.CreateRigidBody();
        holder.Tag = c;
        holder.AddShapes(_scratchShapes, MassInertiaUpdateMode.Preserve);
        holder.Position = node.Position.ToJ();
        holder.Orientation = node.Rotation.ToJ();
        holder.MotionType = MotionType.Static;
        MakeStaticRoom(holder);
        RememberShapes(holder);
        c.StaticHolder = holder;
    }

    private void BuildBody(Body b)
    {
        var rb = b.Rigid;
        bool created = rb is null;
        if (rb is null)
        {
            rb = _world.CreateRigidBody();
            MakeBodyRoom(rb);
            rb.Tag = b;
            rb.BeginCollide += _onBegin;
            rb.EndCollide += _onEnd;
            b.Rigid = rb;
        }
        else
        {
            ForgetContactsOf(rb);
            ForgetShapes(rb);
            rb.ClearShapes(MassInertiaUpdateMode.Preserve);
        }

        var node = b.Node;
        // The rig is looked up once, when the body is first built: a limb cut off later keeps its group.
        if (created && b.CollisionGroup == 0 && node.GetComponentInParent<CollisionRig>() is { } rig)
            b.CollisionGroup = rig.GetGroup(this);
        var inverse = Quat.Inverse(node.Rotation);
        _scratchShapes.Clear();
        foreach (var c in b.Colliders)
        {
            var cn = c.Node;
            var placement = new ShapePlacement(Vec3.Transform(cn.Position - node.Position, inverse),
                Quat.Normalize(inverse * cn.Rotation), cn.LossyScale);
            c.CreateShapes(_scratchShapes, placement);
        }

        // The library turns a body about its origin, so the origin must be the centre of mass.
        var com = Vec3.Zero;
        float total = 0f;
        foreach (var s in _scratchShapes)
        {
            s.CalculateMassInertia(out _, out var centre, out float m);
            com += centre.ToV() * m;
            total += m;
        }
        if (total > 0f)
            com /= total;
        foreach (var s in _scratchShapes)
        {
            if (s is ColliderShape cs)
                cs.Translation -= com.ToJ();
        }
        if (_scratchShapes.Count > 0 && ShapesFit(_scratchShapes, node.Position, node))
            rb.AddShapes(_scratchShapes, MassInertiaUpdateMode.Preserve);
        rb.SetMassInertia(b.Mass);
        b.ComOffset = com;
        rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.Position = (node.Position + Vec3.Transform(com, node.Rotation)).ToJ();
        rb.Orientation = node.Rotation.ToJ();
        b.RememberNodePose();
        b.ApplySettings(_stepLength > 0f ? _stepLength : Runtime.Time.FixedDeltaTime);
        if (created)
            b.TakePendingVelocity();
        RememberShapes(rb);
    }

    private void RememberShapes(RigidBody rb)
    {
        foreach (var s in rb.Shapes)
        {
            if (s is IColliderShape cs)
                _shapes[s.ShapeId] = cs;
        }
    }

    private void ForgetShapes(RigidBody rb)
    {
        foreach (var s in rb.Shapes)
            _shapes.Remove(s.ShapeId);
    }

    /// <summary>Kinematic bodies get the velocity that carries them to their nodes; moved nodes teleport dynamic bodies.</summary>
    private void SyncBodiesFromNodes(float h, bool lengthChanged)
    {
        SortByDepth();
        foreach (var b in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_bodies))
        {
            var rb = b.Rigid;
            if (rb is null)
                continue;
            // A sleeping body is left alone (setting its damping would wake it) and re-tuned once awake.
            if (lengthChanged)
                b.Redamp = true;
            if (b.Redamp && rb.IsActive)
            {
                b.ApplyDamping(h);
                b.Redamp = false;
            }
            var node = b.Node;
            // A dynamic body's node that nothing touched since the last write holds the body's pose.
            if (!b.IsKinematic && b.NodeAsWritten(node))
                continue;
            var rot = node.Rotation;
            var pos = node.Position;
            if (b.IsKinematic)
            {
                ref readonly var data = ref rb.Data;
                var target = pos + Vec3.Transform(b.ComOffset, rot);
                var delta = target - data.Position.ToV();
                if (delta.Length() > KinematicTeleportDistance)
                {
                    rb.Position = target.ToJ();
                    rb.Orientation = rot.ToJ();
                    rb.Velocity = JVector.Zero;
                    rb.AngularVelocity = JVector.Zero;
                }
                else
                {
                    rb.Velocity = (delta / h).ToJ();
                    rb.AngularVelocity = JitterMath.AngularVelocity(data.Orientation.ToQ(), rot, h).ToJ();
                }
            }
            else if (pos != b.WrittenPosition || rot != b.WrittenRotation)
            {
                bool ownMove = b.LocalPoseMoved(node);
                bool jump = Vec3.Distance(pos, b.WrittenPosition) > KinematicTeleportDistance
                            || Rotations.Angle(rot, b.WrittenRotation) > CarryAngle;
                if (ownMove || jump)
                {
                    rb.Position = (pos + Vec3.Transform(b.ComOffset, rot)).ToJ();
                    rb.Orientation = rot.ToJ();
                    rb.SetActivationState(true);
                }
                else
                {
                    // Only an ancestor moved, a little: the body stays where the solver has it.
                    var bodyRot = rb.Orientation.ToQ();
                    node.SetPoseKept(rb.Position.ToV() - Vec3.Transform(b.ComOffset, bodyRot), bodyRot);
                }
                b.RememberNodePose();
            }
        }
    }

    /// <summary>
    /// Wakes a body that lost a joint or a neighbour. A body whose island was about to fall asleep still
    /// sleeps through the next step whatever it is told, so the wake-up is repeated after that step.
    /// </summary>
    internal void WakeSoon(Jitter2.Dynamics.RigidBody? rb)
    {
        if (rb is null || rb.MotionType != MotionType.Dynamic)
            return;
        rb.SetActivationState(true);
        if (!_wakeAfterStep.Contains(rb))
            _wakeAfterStep.Add(rb);
    }

    internal void ForceSleep(RigidBody rb)
    {
        _wakeAfterStep.Remove(rb);
        _world.ForceSleepIsland(rb.Island);
    }

    private void WakeAfterStep()
    {
        foreach (var rb in _wakeAfterStep)
        {
            if (rb.IsValid && !rb.IsActive)
                rb.SetActivationState(true);
        }
        _wakeAfterStep.Clear();
    }

    /// <summary>Dynamic bodies write their poses to their nodes, parents first so children land where they should.</summary>
    private void WriteBodiesToNodes()
    {
        var bodies = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_bodies);
        // The nodes about to be written are marked first: a written parent then leaves such a child
        // alone instead of marking its whole subtree to be worked out again, which the child's own
        // write, later in the pass, would undo.
        int pass = Interlocked.Increment(ref s_writePass);
        foreach (var b in bodies)
        {
            if (b.Rigid is { IsActive: true } && !b.IsKinematic)
                b.Node.WriteStamp = pass;
        }
        foreach (var b in bodies)
        {
            var rb = b.Rigid;
            if (rb is null || b.IsKinematic || !rb.IsActive)
                continue;
            ref readonly var data = ref rb.Data;
            var rot = data.Orientation.ToQ();
            var position = data.Position.ToV() - Vec3.Transform(b.ComOffset, rot);
            b.WritePoseToNode(b.Node, position, rot, pass);
        }
    }

    // Shared by every world, so a stamp left on a node by one world's pass never matches another's.
    private static int s_writePass;

    /// <summary>
    /// Insertion sort by hierarchy depth: the order is almost always unchanged, so this is linear; and
    /// it is only redone when a body came or went or some node changed parent.
    /// </summary>
    private void SortByDepth()
    {
        if (!_depthDirty && _depthVersion == SceneNode.HierarchyVersion)
            return;
        _depthDirty = false;
        _depthVersion = SceneNode.HierarchyVersion;
        foreach (var b in _bodies)
        {
            int d = 0;
            for (var n = b.Node.Parent; n is not null; n = n.Parent)
                d++;
            b.Depth = d;
        }
        for (int i = 1; i < _bodies.Count; i++)
        {
            var x = _bodies[i];
            int j = i - 1;
            while (j >= 0 && _bodies[j].Depth > x.Depth)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }
            _bodies[j + 1] = x;
        }
    }
}
