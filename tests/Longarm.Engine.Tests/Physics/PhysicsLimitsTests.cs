/*
 * Pushes a live physics scene past its numeric limits and checks that it keeps stepping. One
 * theory hands a falling ball each runaway value in turn, then asks for a bounded position and
 * speed. The other tests build colliders beyond and exactly at the limits, and take a ball landing
 * on the floor as the sign that the world still works. Every case has its own scene, so nothing
 * carries over.
 */
using Longarm.Engine.Platform;
using Longarm.Engine.Physics;

namespace Longarm.Engine.Tests.Physics;

public sealed class PhysicsLimitsTests
{
    // What is done to a falling ball before the world steps on: each used to reach the library and
    // throw out of the step, or leave the ball's pose NaN.
    public static TheoryData<string, Action<Body>> RunawayValues => new()
    {
        { "huge velocity", b => b.Velocity = new Vec3(1e30f, 0f, 0f) },
        { "infinite velocity", b => b.Velocity = new Vec3(float.PositiveInfinity, 0f, 0f) },
        { "NaN angular velocity", b => b.AngularVelocity = new Vec3(float.NaN, 0f, 0f) },
        { "huge impulse", b => b.AddImpulse(new Vec3(0f, 1e20f, 0f)) },
        { "NaN impulse at a point", b => b.AddImpulseAtPoint(new Vec3(float.NaN, 0f, 0f), Vec3.Zero) },
        { "node moved beyond the limits", b => b.Node.Position = new Vec3(0f, 0f, 1e20f) },
    };

    [Theory]
    [MemberData(nameof(RunawayValues))]
    public void Step_KeepsBodiesFiniteAndWithinTheLimits_WhateverGameCodeSets(string what, Action<Body> push)
    {
        using var s = new PhysicsScene();
        s.Floor();
        var ball = s.Sphere("ball", new Vec3(0f, 1f, 0f), 0.25f);
        // Five steps of 0.02 s, so the push meets a ball that the world is already simulating.
        s.Run(0.1f);
        var body = ball.GetComponent<Body>()!;
        push(body);
        s.Run(1f);
        Assert.True(PhysicsLimits.Within(body.WorldCenterOfMass, PhysicsLimits.MaxCoordinate), $"{what}: the ball is at {body.WorldCenterOfMass}");
        Assert.True(body.Velocity.Length() <= PhysicsLimits.MaxSpeed * 1.01f, $"{what}: the ball moves at {body.Velocity}");
        // One NaN or infinite component spoils the whole sum, so a single check covers all three.
        Assert.True(float.IsFinite(ball.Position.X + ball.Position.Y + ball.Position.Z), $"{what}: the node is at {ball.Position}");
    }

    [Theory]
    [InlineData(1e15f, 1f, 0f)]
    [InlineData(1e12f, 1e12f, 0f)]
    [InlineData(1f, 1f, 1e20f)]
    public void Collider_BeyondTheLimits_IsLeftOutWithAWarning_AndTheWorldStepsOn(float sizeX, float sizeZ, float x)
    {
        using var s = new PhysicsScene();
        var warnings = new List<string>();
        // Attached before the slab exists, so a warning raised while it is being created is caught
        // too.
        s.Runtime.Log.LineWritten += (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };
        s.Floor();
        // The first two rows break the limits by size, the third by place alone: a 1 m cube at x =
        // 1e20.
        s.Box("slab", new Vec3(x, 2f, 0f), new Vec3(sizeX, 1f, sizeZ), dynamic: false);
        var ball = s.Sphere("ball", new Vec3(0f, 1f, 0f), 0.25f);
        s.Run(1f);
        Assert.Contains(warnings, w => w.Contains("'slab'") && w.Contains("physics limits"));
        Assert.InRange(ball.Position.Y, 0.2f, 0.3f); // still lands on the floor
    }

    [Fact]
    public void Collider_AtTheLimits_TakesPart()
    {
        using var s = new PhysicsScene();
        float edge = PhysicsLimits.MaxExtent;
        // Centre at -0.5 and height 1 put the top at y = 0, so a ball of radius 0.25 rests with
        // its centre near 0.25.
        s.Box("floor", new Vec3(0f, -0.5f, 0f), new Vec3(edge, 1f, edge), dynamic: false);
        var ball = s.Sphere("ball", new Vec3(0f, 1f, 0f), 0.25f);
        s.Run(1f);
        Assert.InRange(ball.Position.Y, 0.2f, 0.3f);
    }
}
