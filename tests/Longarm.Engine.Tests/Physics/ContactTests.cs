/*
 * Collision reports are checked through ContactLog components, whose Contacts lists are read after
 * the scene has run. Each test steps the world before giving a body its velocity, or lets gravity
 * bring the bodies together. The tests cover strikes, resting contact, triggers, and pairs kept
 * apart by layer or by rig. Damping is turned off where a later velocity must still equal the one
 * at contact.
 */
using Longarm.Engine.Physics;

namespace Longarm.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void SphereStrikingABox_ReportsOnceOnEachSide_WithTheSolversImpulse()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vec3.Zero;
        var target = s.Box("target", new Vec3(0f, 1f, 0f), new Vec3(0.4f, 0.6f, 0.3f), mass: 30f);
        var ball = s.Sphere("ball", new Vec3(-1.5f, 1f, 0f), 0.15f, mass: 2f);
        var targetLog = target.AddComponent<ContactLog>();
        var ballLog = ball.AddComponent<ContactLog>();
        // Without this the velocities read at the end of the run would have decayed, and the
        // momentum sums below would not match the impulse.
        ball.GetComponent<Body>()!.LinearDamping = 0f;
        target.GetComponent<Body>()!.LinearDamping = 0f;
        s.Host.Step();
        // The ball's front is at x = -1.35 and the box's face at -0.2, so they meet after about
        // 1.15 / 8 = 0.14 s.
        ball.GetComponent<Body>()!.Velocity = new Vec3(8f, 0f, 0f);
        s.Run(0.5f);

        var onTarget = Assert.Single(targetLog.Contacts);
        var onBall = Assert.Single(ballLog.Contacts);
        Assert.Same(ball.GetComponent<SphereCollider>(), onTarget.Other);
        Assert.Same(target.GetComponent<BoxCollider>(), onBall.Other);
        Assert.Equal(onTarget.Step, onBall.Step);
        // The box's face is at x = -0.2.
        Assert.InRange(onTarget.Point.X, -0.22f, -0.18f);
        Assert.InRange(onTarget.Point.Y, 0.98f, 1.02f);
        // Momentum bookkeeping: what the ball lost is what the box received.
        var ballBody = ball.GetComponent<Body>()!;
        var targetBody = target.GetComponent<Body>()!;
        Assert.Equal(2f * (ballBody.Velocity.X - 8f), onBall.Impulse.X, 1);
        Assert.Equal(30f * targetBody.Velocity.X, onTarget.Impulse.X, 1);
        // Even with no bounce both would end at 16 / 32 = 0.5 m/s, an impulse of 15 on the box, so
        // 5 is a loose lower bound.
        Assert.True(onTarget.Impulse.X > 5f, $"impulse on the target {onTarget.Impulse}");
        Assert.Equal(-onTarget.Impulse, onBall.Impulse);
        // The normal in the box's report points away from the ball, the same way as the impulse
        // the box receives.
        Assert.True(onTarget.Normal.X > 0.99f, $"normal on the target {onTarget.Normal}");
    }

    [Fact]
    public void RestingContact_IsReportedOnce_NotEveryStep()
    {
        using var s = new PhysicsScene();
        var floor = s.Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var box = s.Box("box", new Vec3(0f, 0.5f, 0f), new Vec3(0.5f, 0.5f, 0.5f));
        var log = box.AddComponent<ContactLog>();
        s.Run(2f);
        var c = Assert.Single(log.Contacts);
        Assert.Same(floor.GetComponent<Collider>(), c.Other);
        // Each report gives the impulse on its own node, so the box's points up.
        Assert.True(c.Impulse.Y > 0f);
        Assert.InRange(c.Points.Length, 1, 4);
        // The points lie on the box's bottom face, where it met the floor.
        Assert.InRange(c.LocalPoint.Y, -0.26f, -0.24f);
        Assert.Single(floorLog.Contacts);
    }

    // Made a trigger before the world first built it, or only once it already took part in steps.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Trigger_ReportsTheOverlapItBegins_AndPushesNothing(bool turnedLater)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vec3.Zero;
        var zone = s.Box("zone", Vec3.Zero, new Vec3(1f, 1f, 1f), dynamic: false);
        // Running first puts the zone into the world as a solid body, so the flag then has to
        // change a shape already in use.
        if (turnedLater)
            s.Run(0.1f);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = s.Sphere("ball", new Vec3(-2f, 0f, 0f), 0.2f);
        s.Host.Step();
        var body = ball.GetComponent<Body>()!;
        body.LinearDamping = 0f;
        body.Velocity = new Vec3(4f, 0f, 0f);
        s.Run(1f);
        var c = Assert.Single(zoneLog.Contacts);
        Assert.True(c.IsTrigger);
        Assert.Equal(Vec3.Zero, c.Impulse);
        // Damping is off, so any loss of speed could only come from the zone pushing back.
        Assert.Equal(4f, body.Velocity.X, 2);
        // The ball covers about 4 m in the second, from -2 to 2, and so leaves the zone, whose far
        // side is at 0.5.
        Assert.True(ball.Position.X > 1.5f);
    }

    [Fact]
    public void LayerMatrix_And_RigGroups_KeepPairsApart()
    {
        using var s = new PhysicsScene();
        s.World.SetLayerCollision(3, 4, false);
        s.World.Gravity = Vec3.Zero;
        var a = s.Sphere("a", new Vec3(-1f, 0f, 0f), 0.2f, layer: 3);
        var b = s.Sphere("b", new Vec3(0f, 0f, 0f), 0.2f, layer: 4);
        // Five metres off in z, so that the rig's pair can't meet a or b.
        var rig = new SceneNode("rig") { Position = new Vec3(0f, 0f, 5f) };
        rig.AddComponent<CollisionRig>();
        var c = s.Sphere("c", new Vec3(-1f, 0f, 5f), 0.2f);
        var d = s.Sphere("d", new Vec3(0f, 0f, 5f), 0.2f);
        // Both spheres go under the same CollisionRig before the first step; sharing it is what
        // keeps them apart, as their layers are the same.
        c.SetParent(rig);
        d.SetParent(rig);
        foreach (var n in new[] { a, b, c, d })
            n.AddComponent<ContactLog>();
        s.Host.Step();
        a.GetComponent<Body>()!.Velocity = new Vec3(4f, 0f, 0f);
        c.GetComponent<Body>()!.Velocity = new Vec3(4f, 0f, 0f);
        s.Run(0.6f);
        Assert.Empty(a.GetComponent<ContactLog>()!.Contacts);
        Assert.Empty(c.GetComponent<ContactLog>()!.Contacts);
        // At 4 m/s the run covers up to 2.4 m, from -1 to 1.4. A sphere stopped by its partner
        // would stay near -0.4.
        Assert.True(a.Position.X > 0.9f && c.Position.X > 0.9f, "both passed through");

        s.World.SetLayerCollision(3, 4, true);
        a.Position = new Vec3(-1f, 0f, 0f);
        // Carries the new node position into the body before the velocity is set, so the second
        // pass also starts from -1.
        s.Host.Step();
        a.GetComponent<Body>()!.Velocity = new Vec3(4f, 0f, 0f);
        s.Run(0.6f);
        // The log was empty after the first pass, so this report comes from the second and shows
        // that the matrix can change while bodies exist.
        Assert.Single(a.GetComponent<ContactLog>()!.Contacts);
    }
}
