/*
 * Checks what HandCallback reports when its node touches something: the other collider, the
 * contact point and the body's velocity minus the contact impulse. Ball makes a sphere with a
 * ContactProbe, which records the raw contact independently, and the tests compare the reports
 * with that record or use it to know that a contact took place.
 */
using Longarm.Engine;
using Longarm.Engine.Physics;

namespace Longarm.Game.Tests.Arm;

public sealed class HandCallbackTests
{
    /// <summary>Notes what the contact and the body said at the moment of each report.</summary>
    private sealed class ContactProbe : Component
    {
        public readonly List<(Vec3 Velocity, Vec3 Impulse, Vec3 Point, Collider Other)> Seen = new();

        /// <summary>
        /// The values are stored during the callback because the body's velocity changes in later
        /// steps. Without a body the velocity is recorded as zero.
        /// </summary>
        protected override void OnContactBegin(Contact contact) =>
            Seen.Add((GetComponent<Body>()?.Velocity ?? Vec3.Zero, contact.Impulse, contact.Point, contact.Other));
    }

    private static SceneNode Ball(Vec3 at, bool withBody)
    {
        var node = new SceneNode("Ball") { Position = at };
        if (withBody)
            node.AddComponent<Body>().Mass = 0.9f;
        node.AddComponent<SphereCollider>().Radius = 0.1f;
        node.AddComponent<ContactProbe>();
        return node;
    }

    [Fact]
    public void ABodyLandingOnTheFloor_ReportsTheFloor_WithVelocityMinusImpulse_AtTheContactPoint()
    {
        using var f = new ArmFixture();
        var floor = ArmFixture.Box("Floor", new Vec3(0f, -0.1f, 0f), new Vec3(4f, 0.2f, 4f));
        var ball = Ball(new Vec3(0f, 0.6f, 0f), withBody: true);
        var hand = ball.AddComponent<HandCallback>();
        var reports = new List<HandCallbackInfo>();
        hand.OnCollision += reports.Add;

        // The ball's radius is 0.1, so it falls 0.5 m from its start at 0.6 before it touches the
        // floor's top at height 0.
        f.StepUntil(() => reports.Count > 0, 2f, "the ball to land");
        var probe = ball.GetComponent<ContactProbe>()!;
        var seen = probe.Seen[0];
        var report = reports[0];
        Assert.Same(floor, report.HitCollider);
        // Compared without tolerance: the reporter has to read the same velocity and impulse as
        // the probe did in that contact.
        Assert.Equal(seen.Velocity - seen.Impulse, report.Impulse);
        Assert.Equal(seen.Point, report.HitPoint);
        Assert.InRange(report.HitPoint.Y, -0.05f, 0.05f);
        // The floor pushed the ball up, so the report points further down than the velocity alone.
        Assert.True(report.Impulse.Y < seen.Velocity.Y, $"{report.Impulse} vs velocity {seen.Velocity}");
    }

    [Fact]
    public void ANodeWithoutABody_ReportsNothing()
    {
        using var f = new ArmFixture();
        // A falling body strikes the body-less collider that carries the reporter.
        var target = Ball(new Vec3(0f, 0f, 0f), withBody: false);
        var hand = target.AddComponent<HandCallback>();
        int reports = 0;
        hand.OnCollision += _ => reports++;
        var falling = Ball(new Vec3(0f, 0.8f, 0f), withBody: true);

        // The falling ball's probe proves that the two met, so a count of zero cannot come from a
        // miss. One more frame leaves room for a late report.
        f.StepUntil(() => falling.GetComponent<ContactProbe>()!.Seen.Count > 0, 2f, "the falling ball to land");
        f.Frame();
        Assert.Equal(0, reports);
    }
}
