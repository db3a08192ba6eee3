using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Longarm.Engine.Physics;

// Keeping runaway values (huge, infinite or NaN) away from the library; see PhysicsLimits.
public sealed partial class PhysicsWorld
{
    private bool _limitsWarned;

    /// <summary>
    /// Whether the shapes gathered for a body or static collider, placed at <paramref name="position"/>,
    /// fit the limits. If not, the shapes are dropped (the collider takes no part in the world) and a
    /// warning names the node.
    /// </summary>
    private bool ShapesFit(List<RigidBodyShape> shapes, Vec3 position, SceneNode node)
    {
        bool fits = PhysicsLimits.Within(position, PhysicsLimits.MaxCoordinate);
        var at = position.ToJ();
        for (int i = 0; fits && i < shapes.Count; i++)
        {
            shapes[i].CalculateBoundingBox(JQuaternion.Identity, at, out var box);
            var size = (box.Max - box.Min).ToV();
            fits = PhysicsLimits.Within(size, PhysicsLimits.MaxExtent)
                   && PhysicsLimits.Within(box.Min.ToV(), PhysicsLimits.MaxCoordinate + PhysicsLimits.MaxExtent)
                   && PhysicsLimits.Within(box.Max.ToV(), PhysicsLimits.MaxCoordinate + PhysicsLimits.MaxExtent);
        }
        if (fits)
            return true;
        shapes.Clear();
        Runtime.Log.Warning($"The colliders of '{node.Name}' at {position} lie beyond the physics limits " +
                            $"(±{PhysicsLimits.MaxCoordinate:0} m, {PhysicsLimits.MaxExtent:0} m across); they take no part in the physics.");
        return false;
    }

    /// <summary>
    /// Pulls every moving body back within the limits before a step: speeds are cut to the largest
    /// allowed, a pose that is not finite goes back to its node's (or the origin), one beyond the
    /// largest coordinate stops there. Warns once per world. Allocates nothing.
    /// </summary>
    private void KeepBodiesWithinLimits()
    {
        // A sleeping body does not move until something wakes it, and what wakes it is checked: only
        // the awake ones are looked at, straight from the library's packed data of awake bodies, as
        // this runs over every body at every step; the body itself is looked up only to pull it back.
        var awake = _world.RawData.ActiveRigidBodies;
        for (int i = 0; i < awake.Length; i++)
        {
            ref readonly var data = ref awake[i];
            if (data.MotionType == MotionType.Static || !data.IsActive)
                continue;
            var p = data.Position.ToV();
            var v = data.Velocity.ToV();
            var w = data.AngularVelocity.ToV();
            var o = data.Orientation;
            bool poseOk = PhysicsLimits.Within(p, PhysicsLimits.MaxCoordinate) && float.IsFinite(o.W) && float.IsFinite(o.X + o.Y + o.Z);
            bool speedOk = PhysicsLimits.Within(v, PhysicsLimits.MaxSpeed) && v.LengthSquared() <= PhysicsLimits.MaxSpeed * PhysicsLimits.MaxSpeed
                           && PhysicsLimits.Within(w, PhysicsLimits.MaxAngularSpeed) && w.LengthSquared() <= PhysicsLimits.MaxAngularSpeed * PhysicsLimits.MaxAngularSpeed;
            if (poseOk && speedOk || BodyOf(in data) is not { } rb)
                continue;
            if (!poseOk)
            {
                rb.Position = PullBack(p, rb.Tag as Body).ToJ();
                if (!(float.IsFinite(rb.Orientation.W) && float.IsFinite(rb.Orientation.X + rb.Orientation.Y + rb.Orientation.Z)))
                    rb.Orientation = JQuaternion.Identity;
                rb.Velocity = JVector.Zero;
                rb.AngularVelocity = JVector.Zero;
            }
            else
            {
                rb.Velocity = PhysicsLimits.ClampLength(v, PhysicsLimits.MaxSpeed).ToJ();
                rb.AngularVelocity = PhysicsLimits.ClampLength(w, PhysicsLimits.MaxAngularSpeed).ToJ();
            }
            if (!_limitsWarned)
            {
                _limitsWarned = true;
                var name = rb.Tag is Body b ? b.Node.Name : "a body";
                Runtime.Log.Warning($"'{name}' went beyond the physics limits (at {p}, moving at {v} m/s); it was pulled back. " +
                                    "Further bodies that do so are pulled back without a warning.");
            }
        }
    }

    /// <summary>The awake body whose data this is.</summary>
    private RigidBody? BodyOf(in RigidBodyData data)
    {
        foreach (var rb in _world.RigidBodies.Active)
        {
            if (System.Runtime.CompilerServices.Unsafe.AreSame(ref rb.Data, ref System.Runtime.CompilerServices.Unsafe.AsRef(in data)))
                return rb;
        }
        return null;
    }

    private static Vec3 PullBack(Vec3 p, Body? body)
    {
        if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z))
        {
            float m = PhysicsLimits.MaxCoordinate;
            return new Vec3(Math.Clamp(p.X, -m, m), Math.Clamp(p.Y, -m, m), Math.Clamp(p.Z, -m, m));
        }
        var node = body?.Node.Position ?? Vec3.Zero;
        return PhysicsLimits.Within(node, PhysicsLimits.MaxCoordinate) ? node : Vec3.Zero;
    }
}
