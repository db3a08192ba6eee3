/*
 * A ball dropped over a block shows by its resting height whether the world lets that one pair
 * collide, with the exemption off, on, or set and taken back before the first step.
 */
using Longarm.Engine.Physics;

namespace Longarm.Engine.Tests.Physics;

public sealed class IgnoreCollisionTests
{
    /// <summary>
    /// On the block the ball's middle rests at 0.5 + 0.1 = 0.6; passing through, it reaches the
    /// floor at 0.1.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.6f)]
    [InlineData(true, false, 0.1f)]
    [InlineData(true, true, 0.6f)]
    public void IgnoreCollision_LetsOnePairPassThrough_UntilLetGoAgain(bool ignore, bool thenLetGo, float restingHeight)
    {
        using var s = new PhysicsScene();
        s.Floor();
        var block = s.Box("block", new Vec3(0f, 0.25f, 0f), new Vec3(1f, 0.5f, 1f), mass: 50f).GetComponent<Body>()!;
        var ball = s.Sphere("ball", new Vec3(0f, 1.5f, 0f), 0.1f).GetComponent<Body>()!;
        if (ignore)
            s.World.IgnoreCollision(ball, block);
        if (thenLetGo)
            s.World.IgnoreCollision(ball, block, ignore: false);

        s.Run(2f);

        Assert.Equal(ignore && !thenLetGo, s.World.IsIgnoringCollision(ball, block));
        Assert.InRange(ball.Node.Position.Y, restingHeight - 0.05f, restingHeight + 0.05f);
        // The pair is all that is ignored: the block still stands on the floor.
        Assert.InRange(block.Node.Position.Y, 0.2f, 0.3f);
    }
}
