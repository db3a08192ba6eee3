using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Longarm.Engine.Physics;

// The library keeps what a step needs in pools and work lists that grow on first need and are then
// kept: contact pairs and their lookup, islands, and the lists by which the solver orders contacts and
// joints (re-made whenever one is added or a body changes its motion type). Left alone they would grow
// during a fight, when a station's enemies come alive and when the first hits land; a throwaway scene
// stepped at creation grows them there instead, larger than a level needs.
public sealed partial class PhysicsWorld
{
    /// <summary>Piles of touching spheres: each pile is one island, each neighbouring pair a contact.</summary>
    internal const int WarmUpPiles = 1;

    /// <summary>Spheres along each side of a pile (a cube of them, touching their neighbours along each axis).</summary>
    internal const int WarmUpPileSide = 5;

    /// <summary>Chains of bodies joined in line, each link by <see cref="WarmUpConstraintsPerLink"/> constraints.</summary>
    internal const int WarmUpChains = 8;

    internal const int WarmUpChainBodies = 9;

    /// <summary>Two of each kind the joints use, so a body holds many constraints and the solver many colours.</summary>
    internal const int WarmUpConstraintsPerLink = 8;

    // Far below anything a level holds; stepped before any of the world's own bodies exist.
    private const float WarmUpDepth = -10000f;

    private static void WarmUp(World world)
    {
        var bodies = new List<RigidBody>();
        var constraints = new List<Constraint>();
        RigidBody Body(float radius, JVector position)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new SphereShape(radius));
            body.Position = position;
            bodies.Add(body);
            return body;
        }

        int perPile = WarmUpPileSide * WarmUpPileSide * WarmUpPileSide;
        for (int p = 0; p < WarmUpPiles; p++)
        {
            for (int i = 0; i < perPile; i++)
            {
                int x = i % WarmUpPileSide, y = i / WarmUpPileSide % WarmUpPileSide, z = i / (WarmUpPileSide * WarmUpPileSide);
                // 0.9 m apart with a radius of 0.5 m: each sphere overlaps its neighbours along the axes.
                Body(0.5f, new JVector(p * 100f + x * 0.9f, WarmUpDepth + y * 0.9f, z * 0.9f));
            }
        }
        var axis = JVector.UnitY;
        for (int c = 0; c < WarmUpChains; c++)
        {
            RigidBody? previous = null;
            for (int i = 0; i < WarmUpChainBodies; i++)
            {
                // 1 m apart with a radius of 0.3 m: joined, never touching.
                var body = Body(0.3f, new JVector(1000f + c * 100f, WarmUpDepth, i));
                if (previous is not null)
                {
                    var anchor = new JVector(1000f + c * 100f, WarmUpDepth, i - 0.5f);
                    for (int k = 0; k < WarmUpConstraintsPerLink / 4; k++)
                    {
                        var socket = world.CreateConstraint<BallSocket>(previous, body);
                        socket.Initialize(anchor);
                        var servo = world.CreateConstraint<AngularServo>(previous, body);
                        servo.Initialize();
                        var cone = world.CreateConstraint<ConeLimit>(previous, body);
                        cone.Initialize(axis, AngularLimit.FromDegree(0f, 45f));
                        var twist = world.CreateConstraint<TwistAngle>(previous, body);
                        twist.Initialize(axis, axis, AngularLimit.FromDegree(-30f, 30f));
                        constraints.AddRange([socket, servo, cone, twist]);
                    }
                }
                previous = body;
            }
        }
        world.Step(1f / 60f, false);
        // A body that changes its motion type has every contact and joint ordered anew.
        bodies[0].MotionType = MotionType.Kinematic;
        world.Step(1f / 60f, false);
        // Taken away last made first, so the library's records go back to the places a new world has.
        for (int i = constraints.Count - 1; i >= 0; i--)
            world.Remove(constraints[i]);
        for (int i = bodies.Count - 1; i >= 0; i--)
            world.Remove(bodies[i]);
    }
}
