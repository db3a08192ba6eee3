using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Longarm.Engine.Physics;

/// <summary>A fixed joint: holds this node's body to its connected body (or the world) as they were when it was made.</summary>
public sealed class WeldJoint : Joint
{
    [NotCloned] private BallSocket? _socket;
    [NotCloned] private FixedAngle? _angle;

    internal BallSocket? Socket => _socket;
    internal FixedAngle? Angle => _angle;

    internal override void Create(PhysicsWorld world, RigidBody body1, RigidBody body2, Vec3 worldAnchor)
    {
        var w = world.Jitter;
        _socket = w.CreateConstraint<BallSocket>(body1, body2);
        _socket.Initialize(worldAnchor.ToJ());
        _angle = w.CreateConstraint<FixedAngle>(body1, body2);
        _angle.Initialize();
    }

    internal override void Release(Jitter2.World world)
    {
        if (_socket is { IsValid: true })
            world.Remove(_socket);
        if (_angle is { IsValid: true })
            world.Remove(_angle);
        _socket = null;
        _angle = null;
    }
}
