/*
 * Runs the level flow through stations and enemies and checks how it arms enemies, glides the rig
 * between stations, aims the camera and ends in victory or defeat. A test builds a FlowFixture
 * from two lists, the distance of each station along Z and its number of enemies, then steps the
 * host and reads the state of the flow, rig and control. Killing a station's last living enemy
 * starts the glide to the next one, whose enemies stay unarmed until the rig arrives. The flow,
 * SlowMo and the services are reached through static instances, so the fixture has to exist before
 * a test touches them.
 */
using Longarm.Engine.Characters;
namespace Longarm.Game.Tests.Combat;

public sealed class GameFlowStepTests
{
    [Fact]
    public void The_first_station_is_taken_at_once_and_its_enemies_walk_from_the_first_frame()
    {
        using var f = new FlowFixture([4f, 10f], [2, 1]);
        // Two stations, the first with two enemies. This step places the rig at station 0 itself,
        // not at the end of a glide from elsewhere; the second step is where its enemies are
        // expected to walk.
        f.Host.Step();
        Assert.Equal(f.Step(0).StepPoint.Position, f.Rig.Position); // placed in the first frame
        f.Host.Step();

        Assert.Same(f.Flow, GameFlow.Instance);
        Assert.Equal(0, f.Flow.CurrentStep);
        Assert.False(f.Flow.IsMoving);
        Assert.Equal(f.Step(0).StepPoint.Position, f.Rig.Position);
        Assert.True(f.Enemy(0, 0).IsMove && f.Enemy(0, 1).IsMove);
        Assert.False(f.Enemy(1).IsMove);
        // With no glide under way the enemies head for the control's own node, the player's root.
        Assert.Same(f.Flow.Control.Node, f.Flow.EnemyTarget);
    }

    /// <summary>
    /// 6 m at 2 m/s is 3 s, or 150 physics steps of 0.02 s; the expected count is one more. The sum
    /// only works at normal time scale, because slow motion changes the length of a physics step.
    /// </summary>
    [Fact]
    public void Six_metres_at_two_metres_a_second_take_151_physics_steps_and_only_then_arm_the_next_enemies()
    {
        using var f = new FlowFixture([0f, 6f], [1, 1]);
        SlowMo.Instance!._minTimeScale = 1f; // the kill's slow motion would shorten the steps
        f.Begin();
        f.Kill(f.Enemy(0));

        Assert.Equal(1, f.Flow.CurrentStep);
        Assert.True(f.Flow.IsMoving);
        // During the glide the camera looks at the station ahead, not at an enemy.
        Assert.Same(f.Step(1).StepPoint, f.Control.CameraTarget);
        long start = f.Runtime.Time.StepCount;
        var positions = new List<float>();
        f.StepUntil(() =>
        {
            // The condition doubles as a probe: it records the rig's position and checks the
            // waiting enemy on every evaluation, so an enemy armed too early fails in the frame it
            // happens.
            positions.Add(f.Rig.Position.Z);
            Assert.False(f.Enemy(1).IsMove);
            return !f.Flow.IsMoving;
        }, "the rig to reach the second station");

        Assert.Equal(151, f.Runtime.Time.StepCount - start);
        Assert.Equal(new Vec3(0f, 0f, 6f), f.Rig.Position);
        f.Host.Step(); // the step task resumes the frame after its glide ended
        Assert.True(f.Enemy(1).IsMove);
        Assert.Equal(positions.OrderBy(z => z), positions); // never backwards
        Assert.InRange(positions[75], 2.9f, 3.1f);          // half way after half the steps
    }

    /// <summary>
    /// Seen from the station at the origin, the first two enemies are both sqrt(4 + 9), about 3.61
    /// m away, and the third is 5 m away. Only list order can decide between the first two.
    /// </summary>
    [Fact]
    public void The_camera_follows_the_nearest_living_enemy_and_the_first_listed_wins_a_tie()
    {
        using var f = new FlowFixture([0f], [3]);
        f.Enemy(0, 0).Node.Position = new Vec3(2f, 0f, 3f);
        f.Enemy(0, 1).Node.Position = new Vec3(-2f, 0f, 3f);
        f.Enemy(0, 2).Node.Position = new Vec3(0f, 0f, 5f);
        f.Begin();
        Assert.Same(f.Enemy(0, 0).Head, f.Control.CameraTarget);

        FlowFixture.Blow(f.Enemy(0, 0), 1000);
        f.Host.Step();
        Assert.Same(f.Enemy(0, 1).Head, f.Control.CameraTarget);

        FlowFixture.Blow(f.Enemy(0, 1), 1000);
        // At 9 m the last living enemy is farther away than both dead ones at 3.61 m, so the
        // camera can only pick it if the dead are left out of the search.
        f.Enemy(0, 2).Node.Position = new Vec3(0f, 0f, 9f);
        f.Host.Step();
        Assert.Same(f.Enemy(0, 2).Head, f.Control.CameraTarget);
    }

    [Fact]
    public void The_nearest_enemy_is_where_its_body_is_not_where_its_root_was_placed()
    {
        using var f = new FlowFixture([0f], [2]);
        f.Enemy(0, 0).Node.Position = new Vec3(0f, 0f, 3f);
        f.Enemy(0, 1).Node.Position = new Vec3(0f, 0f, 6f);
        f.Begin();
        Assert.Same(f.Enemy(0, 0).Head, f.Control.CameraTarget);
        // The second enemy's body has walked up past the first while its root stayed behind.
        var head = f.Enemy(0, 1).Head;
        // The head is detached before it is moved, so the enemy's root stays at 6 m while the head
        // stands at 1.5 m, nearer than the first enemy's 3 m. A search by root position would keep
        // the first enemy.
        head.SetParent(null);
        head.Position = new Vec3(0f, 1.6f, 1.5f);
        f.Host.Step();
        Assert.Same(head, f.Control.CameraTarget);
    }

    [Fact]
    public void Victory_comes_once_after_the_last_enemy_of_the_last_step()
    {
        using var f = new FlowFixture([0f, 2f], [2, 1]);
        f.Begin();
        f.Kill(f.Enemy(0, 0));
        Assert.Equal(0, f.Flow.CurrentStep); // one of two is still standing

        f.Kill(f.Enemy(0, 1));
        f.StepUntil(() => f.Enemy(1).IsMove, "the second station's enemy to be armed");
        Assert.False(f.Flow.IsOver);
        // The counter is attached before the last kill, so it sees the victory raised by that kill
        // and any repeat in the thirty frames that follow.
        int victories = 0;
        ServicesEvents.OnVictory += () => victories++;
        f.Kill(f.Enemy(1));

        Assert.True(f.Flow.IsOver);
        Assert.True(f.Flow.IsMoving);
        // The step index ends one past the last station: two stations give 2. IsMoving stays true
        // with it, so neither value means that a further station exists.
        Assert.Equal(2, f.Flow.CurrentStep);
        Assert.Equal("GameOverTarget", f.Control.CameraTarget!.Name);
        Assert.Equal(1, victories);
        Assert.True(Services.UI!.Get<VictoryUI>().Node.ActiveSelf);
        f.Host.StepFrames(30);
        Assert.Equal(2, f.Flow.CurrentStep);
        Assert.Equal(1, victories);
    }

    [Fact]
    public void A_station_whose_enemies_all_died_during_the_glide_is_passed_on_arrival()
    {
        using var f = new FlowFixture([0f, 4f, 8f], [1, 2, 1]);
        f.Begin();
        f.Kill(f.Enemy(0));
        f.Host.Step(); // the glide to station 1 is under way
        // Both enemies of the station ahead are knocked out before the rig gets there.
        f.Kill(f.Enemy(1, 0));
        f.Kill(f.Enemy(1, 1));
        // Deaths at the station ahead do not advance the flow while the rig is still gliding
        // there; the station is looked at again on arrival.
        Assert.Equal(1, f.Flow.CurrentStep);

        f.StepUntil(() => f.Flow.CurrentStep == 2, "the flow to move past the cleared station");
        Assert.True(f.Flow.IsMoving);
        f.StepUntil(() => f.Enemy(2).IsMove, "the third station's enemy to be armed");
        Assert.Equal(new Vec3(0f, 0f, 8f), f.Rig.Position);
        Assert.False(f.Flow.IsOver);
    }

    [Fact]
    public void A_last_station_cleared_before_arrival_wins_the_level_on_arrival()
    {
        using var f = new FlowFixture([0f, 4f], [1, 1]);
        f.Begin();
        f.Kill(f.Enemy(1)); // dies before its step begins: its report reaches nobody
        // This kill is the one that starts the glide. The enemy at station 1 is already dead by
        // then, so no later death can trigger the victory and only the check on arrival can.
        f.Kill(f.Enemy(0));

        f.StepUntil(() => f.Flow.IsOver, "victory on arrival at the cleared last station");
        Assert.Equal(2, f.Flow.CurrentStep);
    }

    [Fact]
    public void A_late_death_report_during_a_glide_starts_no_second_glide()
    {
        using var f = new FlowFixture([0f, 4f, 8f], [2, 1, 1]);
        f.Begin();
        // The two blows fall one frame apart so that the reports do too. When the first report
        // arrives both enemies are already dead, which is enough to clear the station and start
        // the glide.
        FlowFixture.Blow(f.Enemy(0, 0), 1000);
        f.Host.Step();
        FlowFixture.Blow(f.Enemy(0, 1), 1000); // its report comes a frame after its neighbour's
        f.StepUntil(() => f.Flow.CurrentStep == 1, "the first death report to start the glide");
        FlowFixture.Blow(f.Enemy(1), 1000);   // the station ahead is cleared before the late report
        f.StepUntil(() => f.DeathsReported.Contains(f.Enemy(0, 1)), "the late death report");

        // Everyone at station 1 is dead by now, so a flow that acted on the late report would
        // already stand at step 2 with the rig still short of 4 m.
        Assert.Equal(1, f.Flow.CurrentStep);
        Assert.True(f.Flow.IsMoving);
        f.StepUntil(() => f.Flow.CurrentStep == 2, "the arrival check to pass the cleared station");
        Assert.InRange(f.Rig.Position.Z, 3.999f, 4.001f); // one glide at a time: it had reached station 2
        f.StepUntil(() => f.Enemy(2).IsMove, "the third station's enemy to be armed");
        Assert.Equal(new Vec3(0f, 0f, 8f), f.Rig.Position);
    }

    [Fact]
    public void Every_attack_runs_the_defeat_reaction_and_ends_retargeting()
    {
        using var f = new FlowFixture([0f], [1]);
        f.Begin();

        FlowFixture.Strike(f.Enemy(0));
        Assert.True(f.Flow.IsOver);
        // The defeat effect has a minimum scale of 0.03 and writes the first point of its ramp at
        // once, slightly above that minimum, hence the narrow range.
        Assert.InRange(f.Runtime.Time.TimeScale, 0.03f, 0.05f);
        var fixedPoint = f.Control.CameraTarget!;
        Assert.Equal("GameOverTarget", fixedPoint.Name);
        Assert.Equal(f.Enemy(0).Head.Position, fixedPoint.Position);

        f.Host.Step();
        Assert.Same(fixedPoint, f.Control.CameraTarget); // no more retargeting
        var fixedAt = fixedPoint.Position;
        // Moves the hand 5 m above the root first. Without this it would still be where the first
        // strike had pulled it, and the second strike's pull could not be told from no reaction at
        // all.
        f.Control.IK.DefaultPosition = f.Control.Node.Position + new Vec3(0f, 5f, 0f);
        f.Control.IK.ResetToDefaultPosition();
        FlowFixture.Strike(f.Enemy(0));
        // The arm's game-over ran again: the hand is pulled back behind the root once more.
        var behind = f.Control.Node.Position + Vec3.Transform(new Vec3(0f, 0f, -1f), f.Control.Node.Rotation);
        Assert.True(Vec3.Distance(behind, f.Control.IK.TargetPoint) < 1e-4f, $"{f.Control.IK.TargetPoint}");
        // The fixed camera point keeps the place it took at the first strike; a later strike does
        // not move it.
        Assert.Equal(fixedAt, f.Control.CameraTarget!.Position);
        Assert.True(Services.UI!.Get<DefeatUI>().Node.ActiveSelf);
        Assert.False(Services.UI!.Get<VictoryUI>().Node.ActiveSelf);
    }

    [Fact]
    public void LaterStationEnemy_HoldsStillAsleep_UntilItsStepBegins()
    {
        using var f = new FlowFixture([0f, 6f], [1, 1]);
        // A minimum of 1 leaves the slow motion no range, so the kill below keeps physics steps at
        // full length and the movement limits per step stay comparable.
        SlowMo.Instance!._minTimeScale = 1f;
        f.Begin();
        f.Host.Step();
        var waiting = f.Enemy(1).Node.GetComponentInChildren<RagdollRig>()!;
        var pose = Pose(waiting);
        // Compares positions exactly, without tolerance: a sleeping body must not drift at all.
        void HoldsStill()
        {
            Assert.All(waiting.Muscles, m => Assert.True(m.Body.IsSleeping, $"{m.Bone} is awake before its step"));
            Assert.Equal(pose, Pose(waiting));
        }
        for (int i = 0; i < 50; i++)
        {
            f.Host.Step();
            HoldsStill();
        }
        f.Kill(f.Enemy(0));
        f.StepUntil(() =>
        {
            // Checked before IsMove is read, so even in the frame that arms the enemy its pose
            // must still be the one from the start.
            HoldsStill();
            return f.Enemy(1).IsMove;
        }, "the second station's enemy to be armed");

        // Waking is not a jolt: the first steps move no bone more than a centimetre (the walk that
        // follows swings the limbs several times that far per step).
        var last = Pose(waiting);
        for (int i = 0; i < 2; i++)
        {
            f.Host.Step();
            var now = Pose(waiting);
            // Pairs the bones by their order in Muscles and takes the largest move, so one jerking
            // limb fails the test even if the rest stay still.
            float jump = now.Zip(last, Vec3.Distance).Max();
            Assert.True(jump < 0.01f, $"a bone jumped {jump:0.000} m in step {i} as the enemy came alive");
            last = now;
        }
        Assert.All(waiting.Muscles, m => Assert.False(m.Body.IsSleeping, $"{m.Bone} still sleeps once its step began"));
    }

    /// <summary>
    /// ToArray reads the positions now; a lazy Select would read them only at the comparison and
    /// find the pose equal to itself.
    /// </summary>
    private static Vec3[] Pose(RagdollRig rig) => rig.Muscles.Select(m => m.Node.Position).ToArray();
}
