/*
 * Checks when a ragdoll's bodies sleep and what wakes them, by stepping a RagdollScene and
 * watching each muscle's IsSleeping. The dead cases kill the rig, wait for it to lie still, and
 * then time its sleep, strike it or make its head tremble. The dormant cases set IsDormant before
 * the first step, and then release the rig, strike it or shorten the steps. IsStill decides when a
 * fallen body counts as lying still, and Poses takes snapshots of the muscle positions to compare
 * between steps.
 */
using Longarm.Engine.Animation;
using Longarm.Engine.Characters;
using Longarm.Engine.Physics;
using B = Longarm.Engine.Characters.HumanoidSkeletonBone;

namespace Longarm.Engine.Tests.Physics;

/// <summary>Ragdolls that cost nothing while they lie dead or wait their turn, and wake when struck or called.</summary>
public sealed class RagdollRestTests
{
    private const float Step = 0.02f;

    [Fact]
    public void DeadRagdoll_SleepsWithinThreeSecondsOfLyingStill_AndWakesWhenStruck()
    {
        using var s = new RagdollScene(Step);
        s.Physics.Run(0.5f);
        s.Rig.SetDead();
        // A standing ragdoll is still as well, so the head must also be below 0.5 m before the
        // body counts as fallen.
        s.Physics.Host.StepUntil(() => s.Bone(B.Head).Position.Y < 0.5f && s.Rig.Muscles.All(m => m.Body.IsSleeping || IsStill(m.Body)),
            300, "the dead body to fall and lie still");
        // The wait starts only once the body lies still, so the fall is not counted. The limit is
        // 3 / 0.02 = 150 steps, and the returned count times Step gives seconds.
        int asleep = s.Physics.Host.StepUntil(() => s.Rig.Muscles.All(m => m.Body.IsSleeping), (int)(3f / Step), "the still body to fall asleep");
        Assert.InRange(asleep * Step, 0f, 3f);

        var chest = s.Bone(B.Chest);
        var before = chest.Position;
        var ball = s.Physics.Sphere("ball", chest.Position + new Vec3(-1f, 0.05f, 0f), 0.12f, mass: 3f);
        var ballBody = ball.GetComponent<Body>()!;
        // Without gravity the ball flies level: at 8 m/s it covers 0.16 m a step and needs about
        // six steps for the 1 m to the chest, well within the 25 allowed.
        ballBody.UseGravity = false;
        s.Physics.Host.Step();
        ballBody.Velocity = new Vec3(8f, 0f, 0f);
        s.Physics.Host.StepUntil(() => !s.Rig[B.Chest].Body.IsSleeping, 25, "the struck chest to wake");
        s.Physics.Run(0.2f);
        // Waking alone is not enough; the chest must also give way to the blow.
        float moved = Vec3.Distance(chest.Position, before);
        Assert.True(moved > 0.005f, $"the struck chest moved only {moved:0.000} m");
    }

    [Fact]
    public void DyingFallingAndFallingAsleep_AllocateNothing()
    {
        // The first ragdoll's death compiles the path; the second's is measured.
        for (int pass = 0; pass < 2; pass++)
        {
            using var s = new RagdollScene(Step);
            s.Physics.Run(0.5f);

            // The counter covers this thread alone. SetDead comes after the reading, so the death
            // itself is measured along with the fall and the sleep.
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Rig.SetDead();
            s.Physics.Run(5f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // Asserted on both passes, since a body that never slept would leave the sleep out of
            // the measurement. It runs after the second reading, so its own allocations do not
            // count.
            Assert.True(s.Rig.Muscles.All(m => m.Body.IsSleeping), "the dead body did not fall asleep within 5 s");
            if (pass == 1)
                Assert.True(allocated == 0, $"the death, the fall and the sleep allocated {allocated} B");
        }
    }

    [Fact]
    public void DeadRagdoll_SleepsWithinThreeSecondsOfLyingStill_WhileABoneTremblesInPlace()
    {
        using var s = new RagdollScene(Step);
        s.Physics.Run(0.5f);
        s.Rig.SetDead();
        s.Physics.Host.StepUntil(() => s.Bone(B.Head).Position.Y < 0.5f && s.Rig.Muscles.All(m => m.Body.IsSleeping || IsStill(m.Body)),
            300, "the dead body to fall and lie still");
        // A head wedged between its joint's limit and the floor turns back and forth each step, faster
        // than the library lets a body doze off at, while it stays where it lies.
        var head = s.Rig[B.Head].Body;
        var rest = s.Bone(B.Head).Position;
        int steps = 0;
        // Stops as soon as every muscle sleeps; if 150 steps pass first, the assertion after the
        // loop fails and names the bones still awake.
        for (; steps < (int)(3f / Step) && !s.Rig.Muscles.All(m => m.Body.IsSleeping); steps++)
        {
            // Only an awake head is shaken, so the test never disturbs one that has dozed off.
            // Each step turns it by about 0.8 × 0.02 = 0.016 rad, and the next turns it back.
            if (!head.IsSleeping)
                head.AngularVelocity = new Vec3(0f, steps % 2 == 0 ? 0.8f : -0.8f, 0f);
            s.Physics.Host.Step();
        }
        Assert.True(s.Rig.Muscles.All(m => m.Body.IsSleeping),
            $"awake after 3 s of trembling in place: {string.Join(", ", s.Rig.Muscles.Where(m => !m.Body.IsSleeping).Select(m => m.Bone))}");
        Assert.True(Vec3.Distance(s.Bone(B.Head).Position, rest) < 0.02f, "the trembling moved the head");
    }

    [Fact]
    public void DormantRagdoll_SleepsStandingInItsPose_AndWakesWithoutAJump()
    {
        using var s = new RagdollScene(Step, animated: true);
        s.Rig.IsDormant = true;
        // The reference pose is taken after two frames, once the rig has been built and put to
        // sleep.
        s.Physics.Host.StepFrames(2);
        var pose = Poses(s.Rig);
        for (int i = 0; i < 100; i++)
        {
            s.Physics.Host.Step();
            Assert.All(s.Rig.Muscles, m => Assert.True(m.Body.IsSleeping, $"{m.Bone} woke at step {i}"));
            // Compared without a tolerance: a sleeping ragdoll may not creep at all over the 100
            // steps.
            Assert.Equal(pose, Poses(s.Rig));
        }
        Assert.True(s.Rig.HipsPin!.IsSleeping);

        s.Rig.IsDormant = false;
        // Taken after the release but before the next step, so the very first waking step is
        // measured too.
        var last = Poses(s.Rig);
        float jump = 0f;
        for (int i = 0; i < 25; i++)
        {
            s.Physics.Host.Step();
            var now = Poses(s.Rig);
            // Zip pairs each muscle with its own place one step earlier, so this keeps the largest
            // move in a single step. The 0.01 m limit equals 0.5 m/s at this step length.
            jump = MathF.Max(jump, now.Zip(last, Vec3.Distance).Max());
            last = now;
        }
        Assert.All(s.Rig.Muscles, m => Assert.False(m.Body.IsSleeping, $"{m.Bone} still sleeps"));
        Assert.True(jump < 0.01f, $"a bone jumped {jump:0.000} m in one step on waking");
        // Awake, it walks with its animation again.
        s.Animator!.SetFloat(HumanoidParameters.SpeedId, 2f);
        s.Animator.SetBool(HumanoidParameters.MoveId, true);
        s.Physics.Run(1f);
        Assert.True(s.Bone(B.Hips).Position.Z > 0.5f, $"hips at z {s.Bone(B.Hips).Position.Z:0.00} after a second of walking");
        Assert.True(Vec3.Distance(s.Bone(B.Hips).Position, s.AnimatedBone(B.Hips).Position) < 0.15f, "the hips lost the animated hips");
    }

    [Fact]
    public void DormantRagdoll_StruckBeforeItsTurn_WakesAndRecoversItsPose()
    {
        using var s = new RagdollScene(Step, animated: true);
        s.Rig.IsDormant = true;
        s.Physics.Run(0.5f);
        Assert.True(s.Rig[B.Head].Body.IsSleeping);
        var head = s.Bone(B.Head);
        var ball = s.Physics.Sphere("ball", head.Position + new Vec3(0f, 0f, -0.8f), 0.1f, mass: 2f);
        var ballBody = ball.GetComponent<Body>()!;
        ballBody.UseGravity = false;
        s.Physics.Host.Step();
        ballBody.Velocity = new Vec3(0f, 0f, 8f);
        // The peak is kept because the head may already be on its way back when the 30 steps end.
        float most = 0f;
        var rest = head.Position;
        for (int i = 0; i < 30; i++)
        {
            s.Physics.Host.Step();
            most = MathF.Max(most, Vec3.Distance(head.Position, rest));
        }
        // Removed so that it cannot lean on the body or strike it again while the pose recovers.
        ball.Destroy();
        Assert.True(most > 0.03f, $"the head gave way only {most:0.000} m");
        s.Physics.Run(2f);
        Assert.True(Vec3.Distance(head.Position, s.AnimatedBone(B.Head).Position) < 0.06f, "the struck body did not recover its pose");
        Assert.True(head.Position.Y > 1.4f, "the struck body fell");
        // Standing still again, it goes back to sleep until its turn.
        s.Physics.Host.StepUntil(() => s.Rig.Muscles.All(m => m.Body.IsSleeping), 150, "the recovered body to sleep again");
    }

    [Fact]
    public void DormantRagdoll_SleepsThroughAChangeOfStepLength_AndHoldsItsPoseAfter()
    {
        using var s = new RagdollScene(Step, animated: true);
        s.Rig.IsDormant = true;
        s.Physics.Run(0.2f);
        // Slow motion shortens the steps: re-tuning the drives and damping must not wake the sleepers.
        const float slow = 0.002f;
        // Step and frame are changed together to keep one physics step per frame; the 20 frames
        // then make up 0.04 s of game time.
        s.Physics.Runtime.Time.FixedDeltaTime = slow;
        s.Physics.Host.FrameDelta = slow;
        s.Physics.Host.StepFrames(20);
        Assert.All(s.Rig.Muscles, m => Assert.True(m.Body.IsSleeping, $"{m.Bone} woke when the steps shortened"));

        s.Rig.IsDormant = false;
        // At the short step this is only 0.3 s, so the rig must hold its pose almost from the
        // moment it wakes.
        s.Physics.Host.StepFrames(150);
        float off = Vec3.Distance(s.Bone(B.Head).Position, s.AnimatedBone(B.Head).Position);
        Assert.True(off < 0.05f, $"woken under short steps, the head is {off:0.000} m off its pose");
    }

    /// <summary>
    /// Both limits must hold: 5 cm/s and 0.2 rad/s. This is looser than sleep, and serves only to
    /// mark where the wait for sleep begins.
    /// </summary>
    private static bool IsStill(Body b) => b.Velocity.Length() < 0.05f && b.AngularVelocity.Length() < 0.2f;

    /// <summary>
    /// ToArray fixes the values at the time of the call, and the order of Muscles lets two
    /// snapshots be compared entry by entry.
    /// </summary>
    private static Vec3[] Poses(RagdollRig rig) => rig.Muscles.Select(m => m.Node.Position).ToArray();
}
