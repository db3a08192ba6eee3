/*
 * Drive and weld joints are tested by how their bodies move: holding a pose, turning to a target,
 * swinging at a known frequency, stopping at a limit and falling once released. A joint without a
 * connected body holds its body to the world. Joints are set up on nodes first and come into being
 * when the scene steps, taking the pose of that moment as their rest pose. Later tests cover
 * waking, cloning and the collision exemption between joined bodies.
 */
using Longarm.Engine.Physics;

namespace Longarm.Engine.Tests.Physics;

public sealed class JointTests
{
    /// <summary>A hanging rod held to the world at its top by a drive joint.</summary>
    private static (SceneNode Rod, DriveJoint Joint) HangingRod(PhysicsScene s, Quat start)
    {
        var rod = new SceneNode("rod") { Position = new Vec3(0f, 2f, 0f), Rotation = start };
        rod.AddComponent<Body>().Mass = 2f;
        var capsule = rod.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.05f;
        capsule.Height = 0.6f;
        // Half the height below the node, so the node's origin, where the joint holds, is the
        // rod's top end.
        capsule.Center = new Vec3(0f, -0.3f, 0f);
        var joint = rod.AddComponent<DriveJoint>();
        joint.Spring = 300f;
        joint.Damper = 20f;
        return (rod, joint);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    [InlineData(0.0006f)]
    public void IdentityTarget_HoldsTheCreationPose_AgainstGravity(float step)
    {
        using var s = new PhysicsScene(step);
        var start = Rotations.AngleAxis(60f, Vec3.UnitZ);
        var (rod, _) = HangingRod(s, start);
        // The finest step gets a shorter run: 0.3 s is already 500 steps of 0.0006.
        s.Run(step < 0.005f ? 0.3f : 2f);
        // Some sag is expected from a spring. Gravity's torque is about 2 * 9.8 * 0.3 * sin 60° =
        // 5.1, and 5.1 / 300 rad is about 1 degree, well inside the 6 allowed.
        Assert.True(Rotations.Angle(rod.Rotation, start) < 6f, $"drifted {Rotations.Angle(rod.Rotation, start)}°");
        Assert.True(Vec3.Distance(rod.Position, new Vec3(0f, 2f, 0f)) < 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TargetRotation_TurnsTheBodyByTheRequestedChange(bool worldSpace)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vec3.Zero;
        var start = Rotations.AngleAxis(30f, Vec3.UnitX);
        var (rod, joint) = HangingRod(s, start);
        joint.ConfiguredInWorldSpace = worldSpace;
        // With Y and Z as axes the joint frame turns +X onto Y and +Z onto X. The default axes
        // give no turn at all, which would hide a mistake in the frame conversion below.
        joint.Axis = new Vec3(0f, 1f, 0f);
        joint.SecondaryAxis = new Vec3(0f, 0f, 1f);
        // Creates the joint at the start pose, which is the pose the target is measured from.
        s.Run(0.1f);
        // The same conversion the game's helper makes from a reference rotation to a joint target.
        var wanted = Rotations.AngleAxis(50f, Vec3.UnitZ) * start;
        var w = joint.JointFrame;
        // The target is the inverse of the wanted turn. In world space this is -50 degrees about
        // Z; otherwise it is the same turn seen from the body's starting rotation.
        var change = worldSpace ? start * Quat.Inverse(wanted) : Quat.Inverse(wanted) * start;
        // Re-expresses the change in the joint's own frame. The order matters, since quaternion
        // products do not commute.
        joint.TargetRotation = Quat.Inverse(w) * change * w;
        s.Run(2f);
        Assert.True(Rotations.Angle(rod.Rotation, wanted) < 2f, $"off by {Rotations.Angle(rod.Rotation, wanted)}°");
    }

    [Fact]
    public void JointFrame_IsMadeAnewWhenEitherAxisChanges()
    {
        using var s = new PhysicsScene();
        var (_, joint) = HangingRod(s, Quat.Identity);
        var first = joint.JointFrame;
        AssertFrame(joint, Vec3.UnitX, Vec3.UnitY);
        // Length 2 on purpose: only the direction may count, and the frame must still be a pure
        // rotation.
        joint.Axis = new Vec3(0f, 0f, 2f);
        Assert.NotEqual(first, joint.JointFrame);
        AssertFrame(joint, Vec3.UnitZ, Vec3.UnitY);
        joint.SecondaryAxis = new Vec3(1f, 0f, 0f);
        AssertFrame(joint, Vec3.UnitZ, Vec3.UnitX);
        // Back to the first axes: the very first frame again.
        joint.Axis = Vec3.UnitX;
        // Up to this line both axes are +X and their cross product is zero. The frame is not read
        // in between, so the test says nothing about parallel axes.
        joint.SecondaryAxis = Vec3.UnitY;
        // Exact equality needs the frame to be computed from the axes alone, with nothing carried
        // over from earlier values.
        Assert.Equal(first, joint.JointFrame);
    }

    /// <summary>The frame turns local +X onto the axis and local +Z onto axis × secondary axis.</summary>
    private static void AssertFrame(DriveJoint joint, Vec3 axis, Vec3 secondary)
    {
        // Callers must pass a unit axis, as it is compared directly with a turned unit vector; the
        // secondary axis only has to differ in direction. Two directions are enough, since they
        // fix the third in a rotation.
        var w = joint.JointFrame;
        Assert.True(Vec3.Distance(Vec3.Transform(Vec3.UnitX, w), axis) < 1e-5f, $"+X goes to {Vec3.Transform(Vec3.UnitX, w)}");
        var forward = Vec3.Normalize(Vec3.Cross(axis, secondary));
        Assert.True(Vec3.Distance(Vec3.Transform(Vec3.UnitZ, w), forward) < 1e-5f, $"+Z goes to {Vec3.Transform(Vec3.UnitZ, w)}");
    }

    [Theory]
    [InlineData(0.02f, 10f)]
    [InlineData(0.005f, 10f)]
    [InlineData(0.02f, 25f)]
    public void Drive_OscillatesAtTheNaturalFrequencyOfItsSpring(float step, float omega)
    {
        using var s = new PhysicsScene(step);
        s.World.Gravity = Vec3.Zero;
        var node = new SceneNode("wheel") { Position = new Vec3(0f, 2f, 0f) };
        var body = node.AddComponent<Body>();
        body.Mass = 3f;
        body.AngularDamping = 0f;
        node.AddComponent<SphereCollider>().Radius = 0.2f;
        var joint = node.AddComponent<DriveJoint>();
        // Solid sphere, 2/5 * m * r²: 0.4 * 3 * 0.2² = 0.048.
        float inertia = 0.4f * 3f * 0.04f;
        // Natural frequency is sqrt(spring / inertia), so omega 10 needs a spring of 100 * 0.048 =
        // 4.8.
        joint.Spring = omega * omega * inertia;
        // The joint must exist, at rest, before the kick, so that the swing starts from its zero
        // angle.
        s.Host.Step();
        body.AngularVelocity = new Vec3(0f, 1f, 0f);
        // Time from the kick to the first turning point is a quarter period.
        float t = 0f;
        float before = body.AngularVelocity.Y;
        // If the body never turns back, t runs out near 2 s and the range check below fails.
        while (t < 2f)
        {
            s.Host.Step();
            t += step;
            float now = body.AngularVelocity.Y;
            // The turning point is where the velocity passes from positive to zero or below.
            if (now <= 0f && before > 0f)
                break;
            before = now;
        }
        float quarter = MathF.PI / (2f * omega);
        // The crossing is only seen at the end of a step, so the upper bound gets one step extra.
        // At omega 25 the quarter is 0.063 s, barely three steps of 0.02.
        Assert.InRange(t, quarter * 0.85f, quarter * 1.15f + step);
    }

    [Fact]
    public void SwingLimit_StopsTheFall()
    {
        using var s = new PhysicsScene();
        var rod = new SceneNode("rod") { Position = new Vec3(0f, 2f, 0f) };
        rod.AddComponent<Body>();
        var box = rod.AddComponent<BoxCollider>();
        box.Size = new Vec3(0.1f, 0.1f, 0.6f);
        box.Center = new Vec3(0f, 0f, 0.3f);      // sticks out sideways and swings down
        var joint = rod.AddComponent<DriveJoint>();
        // The twist axis runs along the box, so its fall about X is pure swing and SwingLimit is
        // what has to stop it. Unlimited, the box could drop to hang straight down at 90 degrees.
        joint.Axis = Vec3.UnitZ;
        joint.SecondaryAxis = Vec3.UnitY;
        joint.SwingLimit = 30f;
        s.Run(2f);
        float tilt = MathF.Acos(Vec3.Dot(rod.Forward, Vec3.UnitZ)) * 180f / MathF.PI;
        Assert.InRange(tilt, 25f, 35f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyingAJointOrItsConnectedBody_LetsTheBodyFall_AndWeldHoldsUntilThen(bool destroyBody)
    {
        using var s = new PhysicsScene();
        var anchor = s.Box("anchor", new Vec3(0f, 3f, 0f), new Vec3(0.2f, 0.2f, 0.2f));
        // Kinematic, so that gravity leaves the anchor in the air and the weld has something fixed
        // to hang from.
        anchor.GetComponent<Body>()!.IsKinematic = true;
        var hanging = s.Box("hanging", new Vec3(0f, 2.6f, 0f), new Vec3(0.2f, 0.6f, 0.2f));
        var weld = hanging.AddComponent<WeldJoint>();
        weld.ConnectedBody = anchor.GetComponent<Body>();
        s.Run(1f);
        Assert.Equal(2.6f, hanging.Position.Y, 2);
        Assert.True(weld.IsCreated);
        if (destroyBody)
            anchor.Destroy();
        else
            s.Runtime.Destroy(weld);
        s.Run(0.5f);
        Assert.False(weld.IsCreated);
        // Half a second of free fall is about 1.2 m, from 2.6 to roughly 1.4. The limit of 1.6
        // leaves some slack but rules out a body still held.
        Assert.True(hanging.Position.Y < 1.6f, $"still at {hanging.Position.Y}");
    }
}

public sealed class JointWakeAndCloneTests
{
    [Fact]
    public void ArmAsleepOnAKinematicRoot_WakesAndFollowsWhenTheRootMoves()
    {
        using var s = new PhysicsScene();
        var root = s.Box("root", new Vec3(0f, 2f, 0f), new Vec3(0.2f, 0.2f, 0.2f));
        root.GetComponent<Body>()!.IsKinematic = true;
        var arm = s.Box("arm", new Vec3(0f, 1.6f, 0f), new Vec3(0.1f, 0.6f, 0.1f));
        var joint = arm.AddComponent<DriveJoint>();
        joint.ConnectedBody = root.GetComponent<Body>();
        // The arm's top end, at 1.6 + 0.3 = 1.9, which is also the root's underside.
        joint.Anchor = new Vec3(0f, 0.3f, 0f);
        joint.Spring = 200f;
        joint.Damper = 20f;
        s.Run(3f);
        Assert.True(arm.GetComponent<Body>()!.IsSleeping, "the still arm fell asleep");
        // The root moves 50 * 0.02 = 1 m. Moving its node is the only thing that can wake the arm,
        // which would otherwise stay at x = 0.
        for (int i = 0; i < 50; i++)
        {
            root.Position += new Vec3(0.02f, 0f, 0f);
            s.Host.Step();
        }
        Assert.Equal(1f, arm.Position.X, 1);
    }

    [Fact]
    public void ClonedRig_IsAWorldOfItsOwn()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var template = SceneNode.CreateTemplate("pair");
        var top = SceneNode.CreateTemplate("top");
        top.SetParent(template, keepWorldPose: false);
        top.LocalPosition = new Vec3(0f, 1f, 0f);
        top.AddComponent<Body>();
        top.AddComponent<SphereCollider>().Radius = 0.2f;
        var bottom = SceneNode.CreateTemplate("bottom");
        bottom.SetParent(template, keepWorldPose: false);
        bottom.LocalPosition = new Vec3(0f, 0.5f, 0f);
        bottom.AddComponent<Body>();
        bottom.AddComponent<SphereCollider>().Radius = 0.2f;
        var weld = bottom.AddComponent<WeldJoint>();
        // A reference between two nodes of the template. Cloning has to redirect it to the clone's
        // own top, or both copies would be welded to a body outside themselves.
        weld.ConnectedBody = top.GetComponent<Body>();

        var a = template.Clone(null, new Vec3(-2f, 0f, 0f), Quat.Identity);
        var b = template.Clone(null, new Vec3(2f, 0f, 0f), Quat.Identity);
        s.Run(1.5f);
        foreach (var clone in new[] { a, b })
        {
            var t = clone.Find("top")!;
            var u = clone.Find("bottom")!;
            Assert.Same(t.GetComponent<Body>(), u.GetComponent<WeldJoint>()!.ConnectedBody);
            Assert.InRange(u.Position.Y, 0.17f, 0.23f);            // resting on the floor
            // The spheres' radii add up to 0.4, so at 0.5 apart they do not touch, and only the
            // weld can keep this distance.
            Assert.Equal(0.5f, t.Position.Y - u.Position.Y, 2);    // still welded above it
        }
        Assert.Equal(-2f, a.Find("top")!.Position.X, 1);
        Assert.Equal(2f, b.Find("top")!.Position.X, 1);
    }

    [Fact]
    public void JoinedBodies_StopIgnoringEachOther_OnlyWhenTheirLastJointLetsGo()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vec3.Zero;
        // The bodies stand 1 m apart and never meet; only the world's record of ignored pairs is
        // tested.
        var a = s.Box("a", Vec3.Zero, new Vec3(0.2f, 0.2f, 0.2f)).GetComponent<Body>()!;
        var b = s.Box("b", new Vec3(1f, 0f, 0f), new Vec3(0.2f, 0.2f, 0.2f)).GetComponent<Body>()!;
        var c = s.Box("c", new Vec3(-1f, 0f, 0f), new Vec3(0.2f, 0.2f, 0.2f)).GetComponent<Body>()!;
        var first = a.Node.AddComponent<WeldJoint>();
        first.ConnectedBody = b;
        var second = a.Node.AddComponent<WeldJoint>();
        second.ConnectedBody = b;
        s.Host.Step();
        Assert.True(s.World.IsIgnoringCollision(a, b));

        // Disabling a joint also releases its hold on the pair, once a step has run. The pair must
        // stay ignored as long as one joint still connects it.
        first.Enabled = false;
        s.Host.Step();
        Assert.True(s.World.IsIgnoringCollision(a, b), "the second joint still holds the pair");

        // Swapping the connected body releases the old pair, not the new one.
        second.ConnectedBody = c;
        s.Host.Step();
        // The first joint is disabled and the second has moved on to c, so nothing joins a and b
        // any more.
        Assert.False(s.World.IsIgnoringCollision(a, b));
        Assert.True(s.World.IsIgnoringCollision(a, c));
    }
}
