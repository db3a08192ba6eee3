/*
 * Tests the ragdoll rig as a whole: how it is built, how closely it follows its animated skeleton,
 * and how it takes blows, death and the loss of a limb. Most tests first run the scene for a while
 * so the rig is built and settled, then act on it, step on and compare Bone with AnimatedBone or
 * with a place noted earlier. Distances are in metres, and the bounds leave room for the lag and
 * sway of simulated bodies. ContactLog supplies the evidence where a blow has to be proved.
 */
using Longarm.Engine.Animation;
using Longarm.Engine.Characters;
using Longarm.Engine.Physics;
using B = Longarm.Engine.Characters.HumanoidSkeletonBone;

namespace Longarm.Engine.Tests.Physics;

public sealed class RagdollTests
{
    [Fact]
    public void Rig_BuildsOneMarkedBodyPerBone_JoinedToItsParent()
    {
        using var s = new RagdollScene();
        s.Physics.Host.Step();
        Assert.Equal(HumanoidSkeletonDescription.BoneCount, s.Rig.Muscles.Count);
        foreach (var m in s.Rig.Muscles)
        {
            var marker = m.Node.GetComponent<RagdollMuscleMarker>()!;
            Assert.Same(s.Rig, marker.Rig);
            Assert.Equal(m.Index, marker.MuscleIndex);
            Assert.Equal(8, m.Node.Layer);
            Assert.True(m.Drive!.IsCreated);
            // Every drive is tied to the hips pin, whichever bone it moves, while the joint
            // checked below ties a muscle to its parent's body.
            Assert.Same(s.Rig.HipsPin, m.Drive.ConnectedBody);
            // A negative Parent marks a muscle with nothing above it, which is asked for no joint.
            if (m.Parent >= 0)
            {
                Assert.True(m.Joint!.IsCreated);
                Assert.Same(s.Rig.Muscles[m.Parent].Body, m.Joint.ConnectedBody);
                Assert.Same(m.Joint, m.Node.GetComponent<Joint>());
            }
        }
        // Compared to two decimals, since adding up many float masses leaves a rounding error.
        Assert.Equal(70f, s.Rig.Muscles.Sum(m => m.Body.Mass), 2);
    }

    /// <summary>
    /// The rows differ in step count as well as length: 2 / 0.02 = 100 steps against 0.3 / 0.0006 =
    /// 500.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 2f)]
    [InlineData(0.0006f, 0.3f)]   // the defeat slow motion's step
    public void StandingRagdoll_HoldsTheAnimatedPose(float step, float seconds)
    {
        using var s = new RagdollScene(step);
        s.Physics.Run(seconds);
        foreach (var bone in new[] { B.Hips, B.Head, B.LeftHand, B.RightFoot })
        {
            float off = Vec3.Distance(s.Bone(bone).Position, s.AnimatedBone(bone).Position);
            Assert.True(off < 0.08f, $"{bone} is {off:0.000} m off its animated bone");
        }
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void WalkingRagdoll_KeepsItsHipsWithTheAnimatedHips(float step)
    {
        using var s = new RagdollScene(step, animated: true);
        s.Physics.Run(0.5f);
        s.Animator!.SetFloat(HumanoidParameters.SpeedId, 2f);
        s.Animator.SetBool(HumanoidParameters.MoveId, true);
        float worst = 0f;
        int steps = 0;
        // Ends by distance walked, not by time. The step count keeps a model that never moves from
        // looping for ever: 1000 steps are 20 s at the long step and 10 s at the short one.
        while (s.Model.Position.Z < 3f)
        {
            s.Physics.Host.Step();
            // Taken at every step, so a brief stray fails the test even if the hips are back in
            // place at the end.
            worst = MathF.Max(worst, Vec3.Distance(s.Bone(B.Hips).Position, s.AnimatedBone(B.Hips).Position));
            Assert.True(++steps < 1000, "the model never walked 3 m");
        }
        Assert.True(worst < 0.15f, $"hips strayed {worst:0.000} m from the animated hips");
        // The legs walk too: the feet trail their animated feet by a few hundredths of a second at most.
        float feet = Vec3.Distance(s.Bone(B.LeftFoot).Position, s.AnimatedBone(B.LeftFoot).Position);
        Assert.True(feet < 0.3f, $"left foot {feet:0.000} m off");
        Assert.True(s.Bone(B.Head).Position.Y > 1.5f, "the ragdoll fell over");
    }

    [Fact]
    public void PushOnTheHead_DisplacesIt_AndThePoseRecovers()
    {
        using var s = new RagdollScene();
        s.Physics.Run(1f);
        var head = s.Bone(B.Head).GetComponent<Body>()!;
        var rest = head.WorldCenterOfMass;
        // Applied at the centre of mass, so the impulse itself pushes the head without spinning
        // it.
        head.AddImpulseAtPoint(new Vec3(0f, 0f, 3f), rest);
        float most = 0f;
        float recoveredAt = -1f;
        for (int i = 1; i <= 150; i++)
        {
            s.Physics.Host.Step();
            float off = Vec3.Distance(head.WorldCenterOfMass, rest);
            most = MathF.Max(most, off);
            // Recovery counts only after the head has been at least 5 cm away; otherwise the first
            // steps, still under 2 cm, would pass for it.
            if (off < 0.02f && most >= 0.05f && recoveredAt < 0f)
                recoveredAt = i * 0.02f;
            // Swinging out again cancels the recovery, so the final value is when the head came
            // back for good. Back at step 30 gives 0.6 s; out at 35 resets it to -1; back at 42
            // gives 0.84 s. If it never returns, -1 fails the range check.
            if (off >= 0.02f)
                recoveredAt = -1f;
        }
        Assert.True(most >= 0.05f, $"the head moved only {most:0.000} m");
        Assert.InRange(recoveredAt, 0f, 1.5f);
    }

    [Fact]
    public void HardBlowsFromAllSides_NeitherBreakNorToppleTheLivingRagdoll()
    {
        using var s = new RagdollScene();
        s.Physics.Run(0.5f);
        // Read once before the first blow, so all six balls aim around the same point even if the
        // body still sways from the last one.
        var chest = s.Bone(B.Chest).Position + new Vec3(0f, 0.13f, 0f);
        var hits = new List<ContactLog>();
        for (int i = 0; i < 6; i++)
        {
            // Six directions 60 degrees apart, each starting 1 m out; the heights cycle through
            // 0.1 m below, level with and 0.1 m above the aim point.
            var from = Vec3.Transform(new Vec3(0f, 0f, -1f), Rotations.AngleAxis(60f * i, Vec3.UnitY));
            var ball = s.Physics.Sphere($"fist{i}", chest + from + new Vec3(0f, 0.1f * (i % 3) - 0.1f, 0f), 0.06f, mass: 1f);
            var body = ball.GetComponent<Body>()!;
            body.UseGravity = false;
            hits.Add(ball.AddComponent<ContactLog>());
            s.Physics.Host.Step();
            body.Velocity = -from * 12f;
            s.Physics.Run(0.25f);
            // Each ball goes before the next arrives, so they neither pile up nor hold the body.
            // Its log stays readable, as the hits list still refers to it.
            ball.Destroy();
        }
        Assert.All(hits, h => Assert.NotEmpty(h.Contacts));   // every blow landed, none passed through
        s.Physics.Run(2f);
        foreach (var m in s.Rig.Muscles)
            Assert.True(float.IsFinite(m.Node.Position.X + m.Node.Position.Y + m.Node.Position.Z), $"{m.Bone} blew up");
        float off = Vec3.Distance(s.Bone(B.Head).Position, s.AnimatedBone(B.Head).Position);
        Assert.True(off < 0.05f, $"the head is {off:0.000} m from its pose after the blows");
    }

    [Fact]
    public void DeadRagdoll_Collapses()
    {
        using var s = new RagdollScene();
        s.Physics.Run(0.5f);
        s.Rig.SetDead();
        Assert.True(s.Rig.IsDead);
        s.Physics.Run(2f);
        // A living ragdoll keeps its head above 1.5 m in the walking test, so under 0.5 m means it
        // is down and not merely sagging.
        Assert.True(s.Bone(B.Head).Position.Y < 0.5f, $"head at {s.Bone(B.Head).Position.Y:0.00} m");
    }

    [Fact]
    public void DisconnectedUpperArm_FallsAway_WhileTheRestStaysJoined()
    {
        using var s = new RagdollScene();
        s.Physics.Run(0.5f);
        // Kept as an offset from the chest, so that swaying of the whole body does not later pass
        // for the arm coming away.
        var shoulder = s.Bone(B.LeftUpperArm).Position - s.Bone(B.Chest).Position;
        s.Rig.Disconnect((int)B.LeftUpperArm, sever: true, deactivate: false);
        // Checked before any step: the call itself must stop the cut limb from following and leave
        // every other muscle following.
        foreach (var m in s.Rig.Muscles)
            Assert.Equal(s.Rig.IsBelow(m.Index, (int)B.LeftUpperArm), !m.IsFollowing);
        s.Physics.Run(1.5f);
        var arm = s.Bone(B.LeftUpperArm);
        Assert.True(Vec3.Distance(arm.Position - s.Bone(B.Chest).Position, shoulder) > 0.3f, "the arm stayed at the shoulder");
        Assert.True(s.Bone(B.LeftHand).Position.Y < 0.4f, $"hand at {s.Bone(B.LeftHand).Position.Y:0.00} m");
        // The hand is still held to its forearm, and the other arm to the chest.
        Assert.InRange(Vec3.Distance(s.Bone(B.LeftHand).Position, s.Bone(B.LeftLowerArm).Position), 0.24f, 0.28f);
        Assert.InRange(Vec3.Distance(s.Bone(B.RightUpperArm).Position, s.Bone(B.Chest).Position), 0.28f, 0.32f);
        Assert.True(s.Bone(B.Head).Position.Y > 1.4f, "the body still stands");
        Assert.Null(s.Rig[B.LeftUpperArm].Joint);
    }

    [Fact]
    public void DisconnectWithDeactivate_SwitchesTheLimbOff()
    {
        using var s = new RagdollScene();
        s.Physics.Run(0.5f);
        int before = s.Physics.World.BodyCount;
        s.Rig.Disconnect((int)B.RightLowerArm, sever: true, deactivate: true);
        s.Physics.Run(0.5f);
        Assert.False(s.Bone(B.RightLowerArm).ActiveInHierarchy);
        Assert.False(s.Bone(B.RightHand).ActiveInHierarchy);
        Assert.True(s.Bone(B.RightUpperArm).ActiveInHierarchy);
        // Exactly two bodies leave the world, the forearm and the hand; the upper arm stays and
        // goes on following.
        Assert.Equal(before - 2, s.Physics.World.BodyCount);
        Assert.False(s.Rig[B.RightLowerArm].IsConnected);
        Assert.True(s.Rig[B.RightUpperArm].IsFollowing);
        Assert.True(s.Bone(B.Head).Position.Y > 1.5f);
    }

    [Fact]
    public void SphereStrikingTheTorso_ReportsOnceOnEachSide()
    {
        using var s = new RagdollScene();
        s.Physics.Run(0.5f);
        var chest = s.Bone(B.Chest);
        var chestLog = chest.AddComponent<ContactLog>();
        // Level with the middle of the chest box and 1.2 m away on the negative Z side, so the
        // ball flying along +Z meets that face squarely.
        var start = chest.Position + new Vec3(0f, 0.13f, -1.2f);
        var ball = s.Physics.Sphere("ball", start, 0.15f, mass: 2f);
        var ballLog = ball.AddComponent<ContactLog>();
        var ballBody = ball.GetComponent<Body>()!;
        ballBody.UseGravity = false;
        s.Physics.Host.Step();
        ballBody.Velocity = new Vec3(0f, 0f, 8f);
        // Long enough for 3.2 m of flight, so the ball arrives early and there is time left in
        // which a repeated report would show.
        s.Physics.Run(0.4f);

        // Single fails on no report as well as on two, so this proves both that the blow landed
        // and that it was reported once.
        var onChest = Assert.Single(chestLog.Contacts);
        var onBall = Assert.Single(ballLog.Contacts);
        Assert.Same(ball.GetComponent<Collider>(), onChest.Other);
        Assert.Same(chest.GetComponent<Collider>(), onBall.Other);
        Assert.True(onChest.Impulse.Length() > 1f, $"impulse {onChest.Impulse}");
        // The chest box's front face: 0.11 m in front of its centre.
        var local = onChest.LocalPoint - new Vec3(0f, 0.13f, 0f);
        // LocalPoint was worked out when the report came in, so the chest's recoil since then does
        // not shift it. The range allows 2 cm either side of -0.11.
        Assert.InRange(local.Z, -0.13f, -0.09f);
    }
}
