/*
 * Plays the first level twice with the autoplay driver and checks that both plays match exactly.
 * Play steps the level until it is won, lost or out of time, and adds one Digest of the physics
 * bodies whenever the end condition is checked. The test requires a win, then compares game times
 * and digest lists, so state that leaks from the first play into the second shows up.
 */
using Longarm.Engine;
using Longarm.Engine.Physics;

namespace Longarm.Game.Tests.Levels;

/// <summary>A level played twice by the autoplay driver plays the same way, pose for pose.</summary>
public sealed class RepeatPlayTests
{
    private const float MaxLevelSeconds = 90f;

    // Every body's pose after every frame, bit for bit, and the game time the level took.
    private static (List<ulong> Digests, float Seconds, bool Won) Play(int level)
    {
        using var play = new Autoplay();
        play.Run.Start(firstScene: EngineConstants.START_LEVEL_INDEX + level - 1);
        play.Run.Step();
        var world = PhysicsWorld.Of(play.Run.Runtime);
        var digests = new List<ulong>();
        float start = play.GameTime;
        play.Run.StepUntil(() =>
        {
            play.Watch();
            digests.Add(Digest(world));
            return play.Won || play.Lost || play.GameTime - start > MaxLevelSeconds;
        }, $"the level to end within {MaxLevelSeconds} s of game time", maxFrames: (int)(MaxLevelSeconds * 60f * 4f));
        return (digests, play.GameTime - start, play.Won);
    }

    /// <summary>
    /// Depends on the order of the bodies as well as their poses, and on raw float bits, so even 0
    /// and -0 differ.
    /// </summary>
    private static ulong Digest(PhysicsWorld world)
    {
        ulong h = 14695981039346656037UL;
        foreach (var body in world.Bodies)
        {
            var p = body.Node.Position;
            var q = body.Node.Rotation;
            ReadOnlySpan<float> values = [p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W];
            foreach (float v in values)
                h = (h ^ (uint)BitConverter.SingleToInt32Bits(v)) * 1099511628211UL;
        }
        return h;
    }

    [Fact]
    public void Level_PlaysPoseForPose_WhenPlayedTwiceInOneProcess()
    {
        var first = Play(1);
        var second = Play(1);
        Assert.True(first.Won, "the driver won the level");
        Assert.Equal(first.Seconds, second.Seconds);
        Assert.Equal(first.Digests.Count, second.Digests.Count);
        // Counts the equal frames at the front: if digests 0 to 4 agree and 5 differs, this is 5,
        // the zero-based index of the first differing frame.
        int parted = first.Digests.Zip(second.Digests).TakeWhile(d => d.First == d.Second).Count();
        Assert.True(parted == first.Digests.Count, $"the second play parted from the first at frame {parted}");
    }
}
