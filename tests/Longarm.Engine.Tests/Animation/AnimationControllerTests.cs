/*
 * Checks AnimationController by its effects on a character: strike events, root motion, bone
 * poses, flinches, parameters and allocations. AnimationTestRig supplies the characters, and a
 * StrikeCounter on the same node gathers a phase for each strike, whose whole part is the loop and
 * whose fraction is the moment within it. Some tests step the scene's host frame by frame; others
 * call Advance to choose the time step themselves.
 */
using Longarm.Engine.Animation;
using Longarm.Engine.Tests.Cameras;
using B = Longarm.Engine.Characters.HumanoidSkeletonBone;

namespace Longarm.Engine.Tests.Animation;

public sealed class AnimationControllerTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.7f)]
    public void Attack_raises_its_strike_event_once_per_loop_at_the_strike_moment(float attackSpeed)
    {
        using var f = new SceneFixture();
        var anim = AnimationTestRig.Character(f);
        var counter = anim.Node.AddComponent<StrikeCounter>();
        counter.Controller = anim;
        anim.SetFloat(HumanoidParameters.AttackSpeedId, attackSpeed);
        f.Host.Step();
        anim.SetBool(HumanoidParameters.Attack, true);

        const float seconds = 5f;
        f.Host.StepSeconds(seconds);

        // Counts the strike moments passed in this many loops. If an attack took 1 s and struck at
        // 0.6, a speed of 0.7 would give 3.5 loops and floor(2.9) + 1 = 3 strikes, at 0.6, 1.6 and
        // 2.6.
        float loops = seconds * attackSpeed / anim.AttackDuration;
        int expected = (int)MathF.Floor(loops - anim.AttackStrikeTime) + 1;
        // One fewer is allowed, since the last strike may fall right at the end of the stepped
        // time.
        Assert.InRange(counter.Phases.Count, expected - 1, expected);
        // The share of a loop that one frame covers, which is the latest a strike can be noticed.
        float frameInLoops = f.Host.FrameDelta * attackSpeed / anim.AttackDuration;
        for (int i = 0; i < counter.Phases.Count; i++)
        {
            float loop = MathF.Floor(counter.Phases[i]);
            // Strike i must lie in loop i, which rules out both a skipped loop and a second strike
            // in the same one.
            Assert.Equal(i, (int)loop);
            float late = counter.Phases[i] - loop - anim.AttackStrikeTime;
            // The event comes with the first update at or past the strike moment, so it may be up
            // to a frame late but not early; 1e-4 allows for rounding.
            Assert.InRange(late, 0f, frameInLoops + 1e-4f);
        }
    }

    [Fact]
    public void A_long_update_raises_every_strike_it_passes_and_a_left_attack_raises_none()
    {
        using var f = new SceneFixture();
        var anim = AnimationTestRig.Character(f);
        var counter = anim.Node.AddComponent<StrikeCounter>();
        counter.Controller = anim;
        anim.SetBool(HumanoidParameters.AttackId, true);
        // A single update of two and a half loops passes the strike in loops 0 and 1 and stops in
        // loop 2 before its strike moment.
        anim.Advance(anim.AttackDuration * 2.5f);
        Assert.Equal(2, counter.Phases.Count);

        anim.SetBool(HumanoidParameters.AttackId, false);
        // Long enough for three more strikes if the attack's clock were still running.
        anim.Advance(anim.AttackDuration * 3f);
        Assert.Equal(2, counter.Phases.Count);
        Assert.Equal(HumanoidAnimationState.Idle, anim.CurrentState);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(2f, 90f)]
    [InlineData(0.5f, 225f)]
    public void Walk_root_motion_covers_walk_speed_times_speed_per_second_along_forward(float speed, float yaw)
    {
        using var f = new SceneFixture();
        var anim = AnimationTestRig.Character(f);
        anim.Node.Rotation = Rotations.Euler(0f, yaw, 0f);
        anim.SetFloat(HumanoidParameters.Speed, speed);
        anim.SetBool(HumanoidParameters.MoveId, true);
        f.Host.StepSeconds(0.5f); // past the cross-fade from idle

        // Measured once the walk is steady, so the distance covered in one second equals the
        // speed.
        var start = anim.Node.Position;
        f.Host.StepSeconds(1f);
        var moved = anim.Node.Position - start;

        Assert.Equal(anim.WalkSpeed * speed, moved.Length(), 3);
        // A dot product above 0.9999 allows a deviation of about 0.8 degrees from the node's
        // forward direction.
        Assert.True(Vec3.Dot(Vec3.Normalize(moved), anim.Node.Forward) > 0.9999f, $"moved {moved}, forward {anim.Node.Forward}");
        Assert.Equal(0f, moved.Y, 6);

        // Without root motion the walk must leave the node exactly where it is, so no tolerance is
        // given.
        anim.ApplyRootMotion = false;
        var held = anim.Node.Position;
        f.Host.StepSeconds(0.5f);
        Assert.Equal(held, anim.Node.Position);
    }

    [Fact]
    public void Walk_swings_the_legs_in_turn_and_the_move_offset_shifts_the_phase()
    {
        using var f = new SceneFixture();
        var a = AnimationTestRig.Character(f, "a");
        var b = AnimationTestRig.Character(f, "b", new Vec3(5f, 0f, 0f));
        // Half a cycle ahead: after the quarter cycle below, b stands at 0.75 where a stands at
        // 0.25, so the opposite leg leads.
        b.SetFloat(HumanoidParameters.MoveOffsetId, 0.5f);
        foreach (var c in new[] { a, b })
        {
            // Without a cross-fade, the one Advance below shows the pure walk pose and not a blend
            // with idle.
            c.TransitionTime = 0f;
            c.ApplyRootMotion = false;
            c.SetBool(HumanoidParameters.MoveId, true);
            c.Advance(c.WalkCycleDuration * 0.25f); // a quarter cycle: a's left leg leads
        }
        // Positive when the left foot is ahead along Z. Being a difference, it doesn't depend on
        // where the character stands.
        float Lead(AnimationController c) =>
            c.Skeleton![B.LeftFoot].Position.Z - c.Skeleton[B.RightFoot].Position.Z;

        Assert.True(Lead(a) > 0.2f, $"left foot leads by {Lead(a)}");
        Assert.True(Lead(b) < -0.2f, $"with half a cycle's offset the right foot leads, by {-Lead(b)}");
    }

    [Fact]
    public void Attack_winds_up_with_the_fist_drawn_back_for_over_0_6_s_then_throws_it_fast_to_full_reach_at_the_strike()
    {
        using var f = new SceneFixture();
        var anim = AnimationTestRig.Character(f);
        var counter = anim.Node.AddComponent<StrikeCounter>();
        counter.Controller = anim;
        anim.TransitionTime = 0f;
        anim.SetBool(HumanoidParameters.AttackId, true);
        var s = anim.Skeleton!;
        // Steps of about 8 ms keep the measured times well finer than the 0.15 s allowed for the
        // throw.
        const float dt = 1f / 120f;
        // Times start at -1 for not seen yet, and the extremes start at the opposite end so that
        // the first sample replaces them.
        float time = 0f, lastBehind = -1f, strikeTime = -1f, deepest = float.MaxValue, farthest = float.MinValue;
        float atStrike = float.NaN, elbowAtDeepest = 0f, turnAtDeepest = 0f;
        while (time < anim.AttackDuration)
        {
            anim.Advance(dt);
            time += dt;
            var shoulder = s[B.RightUpperArm].Position;
            var elbow = s[B.RightLowerArm].Position;
            var fist = Vec3.Transform(Fist, s[B.RightHand].LocalToWorld);
            // Metres by which the fist is in front of the shoulder; negative while it is drawn
            // back.
            float ahead = fist.Z - shoulder.Z;
            // Gathered over the whole attack, past the strike too, so that the reach at the strike
            // can be held against the farthest one.
            farthest = MathF.Max(farthest, ahead);
            // Catches the first update that raised the event. The time is the end of that step, so
            // it is at most one step late.
            if (counter.Phases.Count == 1 && strikeTime < 0f)
            {
                strikeTime = time;
                atStrike = ahead;
            }
            // The arm's way back after the blow must not alter the figures for the wind-up.
            if (strikeTime >= 0f)
                continue;
            if (ahead < 0f)
                lastBehind = time;
            if (ahead < deepest)
            {
                deepest = ahead;
                // The elbow's bend, 0 for a straight arm, and how far the right shoulder is turned back behind the left.
                elbowAtDeepest = 180f - Angle(shoulder - elbow, fist - elbow);
                turnAtDeepest = s[B.LeftUpperArm].Position.Z - shoulder.Z;
            }
        }

        Assert.True(strikeTime >= 0.6f, $"the blow lands {strikeTime:F2} s after the attack begins");
        Assert.True(lastBehind >= 0.6f, $"the fist is drawn back until {lastBehind:F2} s only");
        // Runs from the last sample behind the shoulder to the strike, so 0.15 s is 18 steps.
        Assert.True(strikeTime - lastBehind <= 0.15f, $"the throw takes {strikeTime - lastBehind:F2} s");
        Assert.True(deepest < -0.2f, $"at its deepest the fist is only {-deepest:F2} m behind the shoulder");
        Assert.InRange(elbowAtDeepest, 60f, 120f);
        Assert.True(turnAtDeepest > 0.2f, $"the trunk turns the right shoulder back by only {turnAtDeepest:F2} m");
        Assert.True(atStrike > 0.45f, $"the fist is {atStrike:F2} m in front of the shoulder at the strike");
        // The event has to fall within 1 cm of the farthest reach, so the blow counts when the arm
        // is stretched out.
        Assert.True(atStrike > farthest - 0.01f, $"at the strike the fist is {atStrike:F2} m out of a reach of {farthest:F2} m");
    }

    [Theory]
    [InlineData(false)] // the controller updates between the break and the new attack
    [InlineData(true)]  // both come between two updates
    public void A_flinch_breaks_the_attack_off_and_the_next_one_starts_from_the_beginning(bool sameUpdate)
    {
        using var f = new SceneFixture();
        var anim = AnimationTestRig.Character(f);
        var counter = anim.Node.AddComponent<StrikeCounter>();
        counter.Controller = anim;
        anim.SetBool(HumanoidParameters.MoveId, true);
        anim.SetBool(HumanoidParameters.AttackId, true);
        // AttackStrikeTime is a share of the loop; multiplied by the duration it gives seconds at
        // normal attack speed.
        float strikeAt = anim.AttackStrikeTime * anim.AttackDuration;
        anim.Advance(0.8f * strikeAt);

        anim.SetBool(HumanoidParameters.AttackId, false);
        anim.SetTrigger(HumanoidParameters.DamageId);
        // When both changes come between two updates, the attack flag is on at each of them. A
        // controller that only compared the flag from update to update would miss the break.
        if (!sameUpdate)
            anim.Advance(1f / 60f);
        anim.SetBool(HumanoidParameters.AttackId, true);
        anim.Advance(1f / 60f);

        Assert.Equal(HumanoidAnimationState.Attack, anim.CurrentState);
        Assert.True(anim.IsFlinching);
        // One step of 1/60 s stays below 0.02 of any loop longer than 0.84 s, while an attack that
        // went on would be far beyond it.
        Assert.True(anim.StateNormalizedTime < 0.02f, $"the attack goes on from {anim.StateNormalizedTime:F3} of its loop");
        // The broken attack ran 0.8 of the way to its strike and this adds 0.9. Continued, it
        // would pass the strike at 1.7; begun anew, it stays short of it.
        anim.Advance(0.9f * strikeAt);
        Assert.Empty(counter.Phases);
    }

    // The middle of the fist in the right hand's frame.
    private static readonly Vec3 Fist = new(-0.05f, 0f, 0f);

    /// <summary>
    /// Angle in degrees; perpendicular vectors give Acos(0), which is 90. The clamp keeps rounding
    /// from pushing the dot product past 1, where Acos returns NaN.
    /// </summary>
    private static float Angle(Vec3 a, Vec3 b) =>
        MathF.Acos(Math.Clamp(Vec3.Dot(Vec3.Normalize(a), Vec3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void Damage_trigger_flinches_over_the_walk_and_returns_to_it()
    {
        using var f = new SceneFixture();
        var hit = AnimationTestRig.Character(f, "hit");
        // Walks in step with hit but is never hurt, so it shows the pose hit would have without
        // the flinch.
        var twin = AnimationTestRig.Character(f, "twin", new Vec3(3f, 0f, 0f));
        foreach (var c in new[] { hit, twin })
            c.SetBool(HumanoidParameters.MoveId, true);
        f.Host.StepSeconds(0.5f);

        hit.SetTrigger(HumanoidParameters.Damage);
        f.Host.StepSeconds(hit.FlinchDuration * 0.3f);
        Assert.True(hit.IsFlinching);
        Assert.False(hit.GetBool(HumanoidParameters.DamageId)); // consumed
        // The flinch is laid over the walk and is not a state of its own, so CurrentState doesn't
        // change.
        Assert.Equal(HumanoidAnimationState.Walk, hit.CurrentState);
        float lean = Rotations.Angle(hit.Skeleton![B.Head].Rotation, twin.Skeleton![B.Head].Rotation);
        Assert.True(lean > 15f, $"the head recoils by only {lean}°");

        // With the 0.3 already stepped, 1.3 flinch durations have passed and the flinch must be
        // over.
        f.Host.StepSeconds(hit.FlinchDuration);
        Assert.False(hit.IsFlinching);
        for (int i = 0; i < HumanoidSkeletonDescriptionCount; i++)
            Assert.True(Rotations.Angle(hit.Skeleton.Nodes[i].LocalRotation, twin.Skeleton.Nodes[i].LocalRotation) < 0.1f, $"bone {(B)i} did not return to the walk");
    }

    private const int HumanoidSkeletonDescriptionCount = Longarm.Engine.Characters.HumanoidSkeletonDescription.BoneCount;

    [Fact]
    public void Parameters_by_name_and_id_are_one_and_misuse_is_reported_once()
    {
        using var f = new SceneFixture();
        var lines = new List<string>();
        f.Runtime.Log.LineWritten += (_, line) => lines.Add(line);
        // This node has no skeleton, so the parameters are shown to work without one.
        var anim = f.Node("bare").AddComponent<AnimationController>();
        Assert.Null(anim.Skeleton);

        Assert.Equal(AnimationController.StringToHash("Speed"), HumanoidParameters.SpeedId);
        Assert.NotEqual(HumanoidParameters.SpeedId, HumanoidParameters.AttackSpeedId);
        // Ids must not change between runs (string.GetHashCode does): pin the FNV-1a basis.
        Assert.Equal(-2128831035, AnimationController.StringToHash(""));

        anim.SetFloat("Speed", 2.5f);
        Assert.Equal(2.5f, anim.GetFloat(HumanoidParameters.SpeedId));
        anim.SetBool(HumanoidParameters.MoveId, true);
        Assert.True(anim.GetBool("Move"));
        // NaN is refused and the earlier value stays.
        anim.SetFloat("Speed", float.NaN);
        Assert.Equal(2.5f, anim.GetFloat("Speed"));

        anim.SetFloat("Nope", 1f);
        anim.SetFloat("Nope", 2f);
        Assert.Equal(0f, anim.GetFloat("Nope"));
        anim.SetBool("Speed", true); // a float, not a bool
        Assert.Equal(2.5f, anim.GetFloat("Speed"));
        // Five calls above misuse a parameter, three of them on Nope, yet only two lines may be
        // logged.
        Assert.Equal(2, lines.Count);

        anim.AddParameter("Crouch", AnimatorParameterKind.Bool);
        anim.SetBool("Crouch", true);
        Assert.True(anim.GetBool("Crouch"));
    }

    [Fact]
    public void Steady_attack_with_events_allocates_nothing()
    {
        using var f = new SceneFixture();
        var anim = AnimationTestRig.Character(f);
        var counter = anim.Node.AddComponent<StrikeCounter>();
        counter.Controller = anim;
        anim.SetBool(HumanoidParameters.AttackId, true);
        anim.SetFloat(HumanoidParameters.AttackSpeedId, 4f);
        // Two seconds of warm-up, so that one-time allocations fall before the measured stretch.
        for (int i = 0; i < 120; i++)
            anim.Advance(1f / 60f);
        int before = counter.Phases.Count;
        // Counts this thread alone, so tests running in parallel don't disturb the figure.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // Ten seconds at attack speed 4 make 40 s of attack time, so 20 strikes need a loop of
        // about 2 s or less. Phases gains an entry for each, and its storage must not have to grow
        // meanwhile.
        for (int i = 0; i < 600; i++)
            anim.Advance(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.True(counter.Phases.Count - before >= 20, "the attack should have struck many times");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_skeleton_built_after_the_controller_is_picked_up_and_posed()
    {
        using var f = new SceneFixture();
        var anim = f.Node("model").AddComponent<AnimationController>();
        Assert.Null(anim.Skeleton);
        // Built after the controller was added and had found no skeleton, so it has to look again
        // in a later update.
        var skeleton = Longarm.Engine.Characters.HumanoidSkeleton.Build(anim.Node);
        anim.SetBool(HumanoidParameters.MoveId, true);
        f.Host.StepSeconds(0.3f);
        Assert.NotNull(anim.Skeleton);
        // Must be the very same bone node, so that posing through the controller moves the
        // skeleton built here.
        Assert.Same(skeleton[B.LeftUpperLeg], anim.Skeleton![B.LeftUpperLeg]);
        Assert.NotEqual(Quat.Identity, skeleton[B.LeftUpperArm].LocalRotation);
    }
}
