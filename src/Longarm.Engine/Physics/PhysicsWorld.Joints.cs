/*
 * Keeps each registered joint in step with the bodies it links. A joint enters both the full list
 * and a pending queue; CreatePendingJoints builds it once its bodies have rigid bodies, and
 * PrepareJoints then re-tunes it. Releasing a built joint undoes its collision exclusion and wakes
 * both ends. When a body leaves the world, its joints return to the queue rather than being
 * dropped, so they can be built again later.
 */
namespace Longarm.Engine.Physics;

// Joints: made once both bodies exist, released with either body, re-tuned each step.
public sealed partial class PhysicsWorld
{
    private readonly List<Joint> _joints = new();
    private readonly List<Joint> _pendingJoints = new();

    /// <summary>The joints registered with the world (made or waiting for their bodies).</summary>
    public IReadOnlyList<Joint> Joints => _joints;

    internal void AddJoint(Joint joint)
    {
        if (joint.Registered)
            return;
        joint.Registered = true;
        _joints.Add(joint);
        _pendingJoints.Add(joint);
    }

    internal void RemoveJoint(Joint joint)
    {
        if (!joint.Registered)
            return;
        joint.Registered = false;
        _joints.Remove(joint);
        _pendingJoints.Remove(joint);
        ReleaseJoint(joint);
    }

    internal void RebuildJoint(Joint joint)
    {
        ReleaseJoint(joint);
        if (!_pendingJoints.Contains(joint))
            _pendingJoints.Add(joint);
    }

    private void ReleaseJoint(Joint joint)
    {
        if (!joint.IsBuilt)
            return;
        // Cleared before the search below, so this joint cannot count itself as another one
        // holding the pair apart.
        joint.IsBuilt = false;
        joint.Rigid1 = null;
        joint.Rigid2 = null;
        joint.Release(_world);
        WakeSoon(joint.Body?.Rigid);
        WakeSoon(joint.ConnectedBody?.Rigid);
        var pair = joint.IgnoredPair;
        joint.IgnoredPair = default;
        if (pair == default)
            return;
        // Another joint between the same two bodies still keeps them apart.
        foreach (var other in _joints)
        {
            if (other.IsBuilt && other.IgnoredPair == pair)
                return;
        }
        _filter.Ignore(pair.A, pair.B, false);
    }

    /// <summary>
    /// RemoveBody calls this while the body still has its rigid body. RebuildJoint changes only the
    /// pending queue, never _joints, so the loop's enumerator stays valid.
    /// </summary>
    private void ReleaseJointsOf(Body body)
    {
        foreach (var j in _joints)
        {
            if (j.IsBuilt && (j.Body == body || j.ConnectedBody == body))
                RebuildJoint(j);
        }
    }

    private void CreatePendingJoints()
    {
        for (int i = 0; i < _pendingJoints.Count; i++)
        {
            var j = _pendingJoints[i];
            var own = j.Body;
            var other = j.ConnectedBody;
            // Skipped joints stay queued and are tried again on the next call; one linking a body
            // to itself is never built.
            if (own?.Rigid is null || (other is not null && (other.Rigid is null || !other.Registered)) || own == other)
                continue;
            // A kinematic body may still be on its way to its node: place both where their nodes say.
            SnapToNode(own);
            if (other is not null)
                SnapToNode(other);
            // Without a connected body, the joint is anchored to the world's null body.
            j.Rigid1 = other?.Rigid ?? _world.NullBody;
            j.Rigid2 = own.Rigid;
            j.Create(this, j.Rigid1, j.Rigid2, j.Node.TransformPoint(j.Anchor));
            j.IsBuilt = true;
            j.Retune = false;
            if (!j.EnableCollision && other is not null && (own.CollisionGroup == 0 || own.CollisionGroup != other.CollisionGroup))
            {
                _filter.Ignore(own.Id, other.Id, true);
                // Smaller id first, so joints 7→3 and 3→7 both store (3, 7) and ReleaseJoint's
                // comparison matches them.
                j.IgnoredPair = own.Id < other.Id ? (own.Id, other.Id) : (other.Id, own.Id);
            }
            // Removal shifts the next joint into this slot: removing at 2 sets i to 1, and the
            // loop returns it to 2.
            _pendingJoints.RemoveAt(i--);
        }
    }

    private static void SnapToNode(Body b)
    {
        if (!b.IsKinematic)
            return;
        var rb = b.Rigid!;
        var rot = b.Node.Rotation;
        rb.Position = (b.Node.Position + Vec3.Transform(b.ComOffset, rot)).ToJ();
        rb.Orientation = rot.ToJ();
        // A leftover sweep velocity would carry the body past the node it now sits on.
        rb.Velocity = Jitter2.LinearMath.JVector.Zero;
        rb.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
    }

    private void PrepareJoints(float h, bool lengthChanged)
    {
        foreach (var j in _joints)
        {
            if (!j.IsBuilt)
                continue;
            if (lengthChanged)
                j.Retune = true;
            if (!j.Retune && !j.PrepareDue)
                continue;
            // Re-tuning a drive wakes its bodies: one between sleepers waits until they wake.
            if (j.IsResting)
                continue;
            j.Prepare(h, j.Retune);
            j.Retune = false;
            j.PrepareDue = false;
        }
    }
}
