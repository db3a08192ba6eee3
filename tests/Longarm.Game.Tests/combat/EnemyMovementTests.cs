/*
 * Follows an enemy from standing idle to walking at the rig, attacking within reach and being
 * interrupted. Each test places run.Rig, the node enemies walk to, then sets IsMove and steps
 * frames. Turning and walking are read from the animated model's node, and the ragdoll is checked
 * separately for keeping up with it. Attacks are seen through IsAttacking, the animator's Attack
 * flag and the OnAttack event.
 */
using Longarm.Engine;
using Longarm.Engine.Animation;
using Longarm.Game.Prefabs;

namespace Longarm.Game.Tests.Combat;

public sealed class EnemyMovementTests
{
    private static SceneNode Model(Enemy enemy) => enemy.Node.GetComponentInChildren<EnemyAnimator>()!.Node;

    private static AnimationController Animator(Enemy enemy) => enemy.Node.GetComponentInChildren<AnimationController>()!;

    [Fact]
    public void An_idle_enemy_neither_turns_nor_walks()
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn();
        var model = Model(enemy);
        var pose = (model.Position, model.Rotation);
        // The rig moves off to the side, so an enemy that tracked it while idle would have to
        // turn.
        run.Rig.Position = new Vec3(5f, 0f, 0f);
        run.Run.Step(60);
        Assert.Equal(pose, (model.Position, model.Rotation));
        Assert.False(Animator(enemy).GetBool("Move"));
    }

    [Fact]
    public void A_walking_enemy_faces_the_rig_in_the_horizontal_plane_and_closes_in_by_root_motion()
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn();
        var model = Model(enemy);
        // From the origin this is 3 m along X and 4 m along Z, 5 m in the plane, so the expected
        // forward is 3/5 = 0.6 and 4/5 = 0.8. The 1.5 m of height must not tilt the model.
        run.Rig.Position = new Vec3(3f, 1.5f, 4f);
        enemy.IsMove = true;
        Assert.True(Animator(enemy).GetBool("Move"));
        Assert.Equal(2f, Animator(enemy).GetFloat("Speed"));
        run.Run.Step(3);

        var forward = model.Forward;
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(0.6f, forward.X, 3);
        Assert.Equal(0.8f, forward.Z, 3);

        float start = Vec3.Distance(model.Position with { Y = 0f }, run.Rig.Position with { Y = 0f });
        run.Run.Step(60);
        float after = Vec3.Distance(model.Position with { Y = 0f }, run.Rig.Position with { Y = 0f });
        Assert.True(after < start - 0.5f, $"walked from {start} to {after} m away in a second");
        Assert.False(enemy.IsAttacking);

        // The ragdoll keeps up with the animated model and stays on its feet.
        run.Run.Step(120);
        var rig = EnemyRun.Ragdoll(enemy);
        var hips = rig.Skeleton![Longarm.Engine.Characters.HumanoidSkeletonBone.Hips].Position;
        var modelHips = rig.AnimatedSkeleton![Longarm.Engine.Characters.HumanoidSkeletonBone.Hips].Position;
        // The ragdoll is driven by physics and trails the model, hence a tolerance instead of
        // equality.
        Assert.True(Vec3.Distance(hips with { Y = 0f }, modelHips with { Y = 0f }) < 0.35f, $"ragdoll hips {hips}, model hips {modelHips}");
        Assert.InRange(rig.Skeleton[Longarm.Engine.Characters.HumanoidSkeletonBone.Head].Position.Y, 1.3f, 1.9f);
    }

    [Theory]
    [InlineData(1f, true)]      // exactly at the stop distance
    [InlineData(1.001f, false)]
    public void An_enemy_attacks_at_or_inside_its_stop_distance(float distance, bool attacks)
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn();
        var animator = Animator(enemy);
        animator.ApplyRootMotion = false; // hold it still to measure the threshold itself
        // The reach is measured in the plane: with the 1.5 m of height counted, a distance of 1
        // would become about 1.8 and the first row would not attack.
        run.Rig.Position = Model(enemy).Position + new Vec3(0f, 1.5f, -distance);
        enemy.IsMove = true;
        run.Run.Step(2);

        Assert.Equal(attacks, enemy.IsAttacking);
        Assert.Equal(attacks, animator.GetBool("Attack"));
    }

    [Fact]
    public void An_enemy_that_stays_in_its_attack_signals_every_strike_and_a_hit_breaks_it_off()
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn(EnemyPrefabs.ARMED_ENEMY);
        run.Rig.Position = Model(enemy).Position + new Vec3(0f, 1.5f, -0.5f);
        var strikes = new List<int>();
        // Frame numbers are kept so that the gap between strikes can be checked as well as their
        // count.
        enemy.OnAttack += () => strikes.Add(run.Frame);
        enemy.IsMove = true;
        run.Run.Step(2);
        Assert.True(enemy.IsAttacking);
        // Root motion is off during the attack, so the animation does not carry the enemy on
        // towards the rig.
        Assert.False(Animator(enemy).ApplyRootMotion);

        run.Run.Step(60 * 4);
        // One loop of the attack takes 1.6 s at attack speed 1: at least two strikes in four seconds.
        Assert.True(strikes.Count >= 2, $"{strikes.Count} strikes");
        // A loop of 1.6 s is 96 frames; 90 leaves some slack but still catches two signals in one
        // loop.
        Assert.True(strikes[1] - strikes[0] >= 90, "one strike per loop");

        EnemyRun.Hit(enemy, 5);
        // Read before any frame runs: the hit itself ends the attack.
        Assert.False(enemy.IsAttacking);
        run.Run.Step(2);
        Assert.True(enemy.IsAttacking, "still in reach: the next physics step attacks again");
    }
}
