/*
 * Bodies and scene nodes exchange poses in both directions here: the solver writes dynamic bodies'
 * poses to their nodes, while moving a node drives a kinematic body or teleports a dynamic one.
 * Most tests make a PhysicsScene, place nodes, advance it with Run or single host steps, and
 * compare the node with the body. Gravity is switched off where it would blur the result. Later
 * tests cover bodies under moving parents, refused collider sizes, and when bodies and joints get
 * built.
 */
using Longarm.Engine.Physics;

namespace Longarm.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void DynamicBody_FallsOntoStaticFloor_AndWritesItsPoseToItsNode()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var ball = s.Sphere("ball", new Vec3(0f, 2f, 0f), 0.25f);
        s.Run(0.3f);
        Assert.InRange(ball.Position.Y, 1.4f, 1.7f);       // free fall: 2 - 4.9 * 0.09 = 1.56
        Assert.True(ball.GetComponent<Body>()!.Velocity.Y < -2f);
        s.Run(2f);
        // The ball's radius is 0.25, so at rest its middle is that far above the floor at y = 0.
        Assert.InRange(ball.Position.Y, 0.22f, 0.27f);
    }

    [Fact]
    public void KinematicBody_FollowsItsNode_AndPushesDynamicBodies()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vec3.Zero;
        var pusher = s.Box("pusher", new Vec3(-1f, 0f, 0f), new Vec3(0.5f, 0.5f, 0.5f));
        pusher.GetComponent<Body>()!.IsKinematic = true;
        var box = s.Box("box", new Vec3(0f, 0f, 0f), new Vec3(0.5f, 0.5f, 0.5f));
        // Lets the world build both bodies before the pusher starts to move.
        s.Run(0.1f);
        // The pusher travels 25 * 0.04 = 1 m, from x = -1 to 0. Its leading face ends at 0.25, so
        // a 0.5 m box in front of it must have its middle near 0.5 or beyond; the 0.4 asked for
        // below leaves room for slight overlap.
        for (int i = 0; i < 25; i++)
        {
            pusher.Position += new Vec3(0.04f, 0f, 0f);    // 2 m/s
            s.Host.Step();
        }
        var body = pusher.GetComponent<Body>()!;
        Assert.Equal(0f, Vec3.Distance(body.WorldCenterOfMass, pusher.Position), 3);
        Assert.True(box.Position.X > 0.4f, $"the pushed box is at {box.Position.X}");
    }

    [Fact]
    public void MovingADynamicBodysNode_TeleportsTheBody()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vec3.Zero;
        var ball = s.Sphere("ball", Vec3.Zero, 0.25f);
        s.Run(0.1f);
        // If the solver's old pose won over this assignment, the next step would put the node back
        // at the origin. Node and body are both checked below, since either could be left behind.
        ball.Position = new Vec3(5f, 1f, 0f);
        s.Run(0.1f);
        Assert.Equal(5f, ball.Position.X, 3);
        Assert.Equal(5f, ball.GetComponent<Body>()!.WorldCenterOfMass.X, 3);
    }

    [Fact]
    public void ColliderOnChildNode_ShapesTheParentBody_AroundTheirCommonCentreOfMass()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var root = new SceneNode("rod") { Position = new Vec3(0f, 1f, 0f) };
        var body = root.AddComponent<Body>();
        body.Mass = 2f;
        var child = new SceneNode("end");
        child.SetParent(root, keepWorldPose: false);
        child.LocalPosition = new Vec3(1f, 0f, 0f);
        child.AddComponent<SphereCollider>().Radius = 0.2f;
        s.Host.Step();
        // The child has no Body of its own, so its collider attaches to the one on its parent.
        Assert.Same(body, child.GetComponent<SphereCollider>()!.AttachedBody);
        // The root carries no shape, so the centre of mass is the sphere's middle, 1 m to the side
        // of the body's node. The comparison is exact, so this first step must not have moved the
        // body yet.
        Assert.Equal(new Vec3(1f, 1f, 0f), body.WorldCenterOfMass);
        s.Run(1.5f);
        Assert.InRange(child.Position.Y, 0.17f, 0.23f);     // the sphere rests on the floor
        // Falling and landing act through the centre of mass, so the rod does not turn and x stays
        // at 1. A centre of mass left at the root would make it swing.
        Assert.InRange(child.Position.X, 0.99f, 1.01f);
    }

    [Fact]
    public void AddImpulseAtPoint_ChangesLinearAndAngularVelocityAtOnce()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vec3.Zero;
        var box = s.Box("box", Vec3.Zero, new Vec3(1f, 1f, 1f), mass: 2f);
        s.Host.Step();
        var body = box.GetComponent<Body>()!;
        body.AddImpulseAtPoint(new Vec3(4f, 0f, 0f), new Vec3(0f, 0.5f, 0f));
        // Velocity changes by impulse over mass, 4 / 2 = 2 m/s, with no step in between.
        Assert.Equal(2f, body.Velocity.X, 4);
        // The lever (0, 0.5, 0) crossed with the impulse (4, 0, 0) gives (0, 0, -2). A 2 kg cube
        // with 1 m sides has inertia 2 / 6, so the spin is about -6 rad/s.
        Assert.True(body.AngularVelocity.Z < -1f, $"spin {body.AngularVelocity}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StillBody_SleepsOnlyWhenAllowed(bool canSleep)
    {
        using var s = new PhysicsScene();
        s.Floor();
        // Starts with its bottom face exactly on the floor, so there is hardly anything to settle
        // before sleep can begin.
        var box = s.Box("box", new Vec3(0f, 0.25f, 0f), new Vec3(0.5f, 0.5f, 0.5f));
        box.GetComponent<Body>()!.CanSleep = canSleep;
        s.Run(3f);
        Assert.Equal(canSleep, box.GetComponent<Body>()!.IsSleeping);
    }

    [Fact]
    public void GravityFlag_LeavesAWeightlessBodyWhereItIs()
    {
        using var s = new PhysicsScene();
        var ball = s.Sphere("ball", new Vec3(0f, 3f, 0f), 0.25f);
        // Only this body is freed from gravity; the world's gravity stays on.
        ball.GetComponent<Body>()!.UseGravity = false;
        s.Run(1f);
        Assert.Equal(3f, ball.Position.Y, 4);
    }
}

/// <summary>
/// A dynamic body under a parent belongs to the solver. Small parent moves must leave its world
/// pose alone, while a jump, or a new local pose set by code, moves it. The tests place the limit
/// between 0.02 m and 5 m per step, and no closer than that.
/// </summary>
public sealed class BodyCarryTests
{
    [Fact]
    public void MovingParent_DoesNotDragADynamicBody_UnlessItJumps()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vec3.Zero;
        var parent = new SceneNode("rig");
        var ball = s.Sphere("ball", new Vec3(0f, 1f, 0f), 0.2f);
        ball.SetParent(parent);
        s.Run(0.1f);
        // The parent moves 0.4 m and turns 20 degrees in all, so a dragged ball would miss the
        // tolerance by far.
        for (int i = 0; i < 20; i++)
        {
            parent.Position += new Vec3(0.02f, 0f, 0f);
            parent.Rotation = Rotations.AngleAxis(1f, Vec3.UnitY) * parent.Rotation;
            s.Host.Step();
        }
        Assert.True(Vec3.Distance(ball.Position, new Vec3(0f, 1f, 0f)) < 1e-4f, $"dragged to {ball.Position}");
        // Compared exactly: correcting the local pose under a moving parent must not reach the
        // body as motion.
        Assert.Equal(Vec3.Zero, ball.GetComponent<Body>()!.Velocity);

        parent.Position += new Vec3(5f, 0f, 0f);        // a jump carries it along
        s.Host.Step();
        // The parent is now at x = 5.4 but the ball at 5: the jump adds its own 5 m, and the 0.4 m
        // of small moves ignored earlier is not made up.
        Assert.Equal(5f, ball.Position.X, 3);
        Assert.Equal(5f, ball.GetComponent<Body>()!.WorldCenterOfMass.X, 3);
    }

    // Code that sets a body's node to the very local pose the physics gave it has not moved the node:
    // a parent moving a little still leaves the body where the solver has it. Another local pose moves it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SettingTheLocalPoseOfABodysNode_TeleportsTheBody_OnlyWhenItDiffers(bool differs)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vec3.Zero;
        var parent = new SceneNode("rig") { Position = new Vec3(0.5f, 0f, 0f), Rotation = Rotations.AngleAxis(30f, Vec3.UnitY) };
        var ball = s.Sphere("ball", new Vec3(0f, 1f, 0f), 0.2f);
        ball.SetParent(parent);
        s.Run(0.1f);
        // Both poses are read after the run, so they are the ones physics last wrote.
        var start = ball.Position;
        var local = ball.LocalPosition;
        parent.Position += new Vec3(0.02f, 0f, 0f);
        // The parent has already moved by 0.02, so writing the old local value back would shift
        // the ball's world pose if it counted as a move. The other case shifts the ball by 0.2
        // within the parent's frame.
        ball.LocalPosition = differs ? local + new Vec3(0f, 0f, 0.2f) : local;
        ball.LocalRotation = ball.LocalRotation;
        s.Host.Step();
        if (differs)
            Assert.True(Vec3.Distance(ball.Position, parent.TransformPoint(local + new Vec3(0f, 0f, 0.2f))) < 1e-3f, $"left at {ball.Position}");
        else
            Assert.True(Vec3.Distance(ball.Position, start) < 1e-4f, $"moved to {ball.Position}");
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    public void ColliderSizes_ThatAreNotPositiveFiniteNumbers_AreRefused(float bad)
    {
        using var s = new PhysicsScene();
        var n = new SceneNode("shapes");
        var sphere = n.AddComponent<SphereCollider>();
        var capsule = n.AddComponent<CapsuleCollider>();
        var box = n.AddComponent<BoxCollider>();
        Assert.Throws<ArgumentOutOfRangeException>(() => sphere.Radius = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Radius = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Height = bad);
        // One bad component is enough to refuse the whole size.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vec3(1f, bad, 1f));
        // The refused assignments leave the radius as it was, so the check comes before the value
        // is stored.
        Assert.Equal(0.5f, sphere.Radius);
    }

    // Loading a level makes its bodies and joints; building them belongs to the loading frame, not
    // to the first step of the fight.
    [Fact]
    public void BodiesAndJointsMadeInAFrame_AreBuiltAtItsEnd_BeforeAnyStep()
    {
        using var s = new PhysicsScene();
        s.Host.FrameDelta = s.Runtime.Time.FixedDeltaTime / 4f;   // frames too short to take a step
        var a = s.Box("a", new Vec3(0f, 2f, 0f), new Vec3(0.2f, 0.2f, 0.2f));
        var b = s.Box("b", new Vec3(0f, 1.6f, 0f), new Vec3(0.2f, 0.2f, 0.2f));
        var joint = b.AddComponent<WeldJoint>();
        joint.ConnectedBody = a.GetComponent<Body>();
        long steps = s.Runtime.Time.StepCount;
        s.Host.Step();
        // An unchanged count shows that the frame took no physics step, so the building seen below
        // happened outside one.
        Assert.Equal(steps, s.Runtime.Time.StepCount);
        Assert.True(a.GetComponent<Body>()!.IsBuilt && b.GetComponent<Body>()!.IsBuilt, "the bodies wait for a step");
        Assert.True(joint.IsCreated, "the joint waits for a step");
    }

    [Fact]
    public void NewWorld_KeepsNothingOfItsWarmUpStep()
    {
        using var fresh = new Jitter2.World();
        var world = new PhysicsWorld();
        try
        {
            var jitter = world.Jitter;

            // Bodies and islands are compared with a bare library world, not with zero, so the
            // test holds whatever the library puts into a new world itself.
            Assert.Equal(fresh.RigidBodies.Count, jitter.RigidBodies.Count);
            Assert.Equal(fresh.Islands.Count, jitter.Islands.Count);
            Assert.Equal(0, jitter.RawData.Contacts.Length);
            Assert.Equal(0, jitter.RawData.Constraints.Length + jitter.RawData.SmallConstraints.Length);
            Assert.Equal(0, jitter.DynamicTree.Proxies.Count);
        }
        finally
        {
            // Runs even when an assertion throws, so a failing test still releases the world.
            world.Dispose();
        }
    }
}
