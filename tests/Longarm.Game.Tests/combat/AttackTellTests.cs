using Longarm.Engine;
using Longarm.Engine.Animation;
using Longarm.Game.Prefabs;
using B = Longarm.Engine.Characters.HumanoidSkeletonBone;

namespace Longarm.Game.Tests.Combat;

public sealed class AttackTellTests
{
    private static (AttackTell Tell, AnimationController Animator) Parts(Enemy enemy)
    {
        var tell = enemy.Node.GetComponentInChildren<AttackTell>()!;
        return (tell, tell.GetComponent<AnimationController>()!);
    }

    /// <summary>A point in the animated model's frame (its forward +Z).</summary>
    private static Vec3 InModel(SceneNode model, Vec3 world) =>
        Vec3.Transform(world - model.Position, Quat.Conjugate(model.Rotation));

    private static Vec3 Fist(Enemy enemy) =>
        Vec3.Transform(new Vec3(-0.05f, 0f, 0f), EnemyRun.Bone(enemy, B.RightHand).LocalToWorld);

    /// <summary>Arms an enemy with the rig half a metre in front of it, so it attacks at once.</summary>
    private static Enemy InReach(EnemyRun run, string template = EnemyPrefabs.ENEMY)
    {
        var enemy = run.Spawn(template);
        run.Rig.Position = Parts(enemy).Animator.Node.Position + new Vec3(0f, 1.5f, -0.5f);
        enemy.IsMove = true;
        return enemy;
    }

    [Theory]
    [InlineData(EnemyPrefabs.ENEMY)]
    [InlineData(EnemyPrefabs.ARMED_ENEMY)]   // the club's weight in the striking hand
    [InlineData(EnemyPrefabs.BRUTE_ENEMY)]   // a larger body
    public void AttackTell_GlowsOnTheDrawnBackFistThroughTheWindUp_AndIsOutFromTheStrike(string template)
    {
        using var run = new EnemyRun();
        var enemy = InReach(run, template);
        // The kinds' own attack speeds differ; the wind-up is judged at the default one.
        enemy.Node.GetComponentInChildren<EnemyAnimator>()!.AttackSpeed = 1f;
        var (tell, animator) = Parts(enemy);
        var model = animator.Node;
        int strikes = 0;
        enemy.OnAttack += () => strikes++;

        int windUpFrames = 0, darkInWindUp = 0, litAfterStrike = 0, afterStrike = 0;
        float deepest = float.MaxValue, firstRadius = -1f, lastRadius = -1f, farFromFist = 0f;
        for (int frame = 0; frame < 240 && strikes < 2; frame++)
        {
            run.Run.Step();
            bool inAttack = animator.CurrentState == HumanoidAnimationState.Attack;
            float phase = animator.StateNormalizedTime - MathF.Floor(animator.StateNormalizedTime);
            if (!inAttack)
            {
                Assert.False(tell.IsOn, $"frame {frame}: a glow before the attack");
                continue;
            }
            if (strikes == 0)
            {
                windUpFrames++;
                if (!tell.IsOn)
                {
                    darkInWindUp++;
                    continue;
                }
                float radius = tell.Glow!.Size.X;
                if (firstRadius < 0f)
                    firstRadius = radius;
                lastRadius = radius;
                farFromFist = MathF.Max(farFromFist, Vec3.Distance(tell.Glow.Node.Position, Fist(enemy)));
                // What the player sees is the ragdoll, so the draw must show through its muscles.
                float behind = InModel(model, Fist(enemy)).Z - InModel(model, EnemyRun.Bone(enemy, B.RightUpperArm).Position).Z;
                deepest = MathF.Min(deepest, behind);
            }
            else if (phase >= animator.AttackStrikeTime)
            {
                afterStrike++;
                if (tell.IsOn)
                    litAfterStrike++;
            }
        }

        Assert.True(strikes >= 1, "the enemy never struck");
        // One frame of grace: the glow may come on the frame after the pose turns to the attack.
        Assert.True(windUpFrames >= 50 && darkInWindUp <= 1, $"dark in {darkInWindUp} of {windUpFrames} wind-up frames");
        Assert.True(afterStrike >= 10, $"only {afterStrike} frames after the strike were seen");
        Assert.Equal(0, litAfterStrike);
        Assert.True(deepest < -0.15f, $"the ragdoll's fist comes only {-deepest:F2} m behind its shoulder");
        Assert.True(lastRadius > firstRadius * 1.2f, $"the glow goes from {firstRadius:F3} to {lastRadius:F3} m across");
        Assert.True(farFromFist < 0.02f, $"the glow strays {farFromFist:F3} m from the fist");
    }

    [Theory]
    [InlineData(10)]   // flinches and breaks the attack off
    [InlineData(200)]  // killed
    public void AttackTell_IsOut_OnceTheWindUpIsBrokenOff(int damage)
    {
        using var run = new EnemyRun();
        var enemy = InReach(run);
        var (tell, animator) = Parts(enemy);
        int strikes = 0;
        enemy.OnAttack += () => strikes++;
        for (int frame = 0; frame < 120 && !(tell.WindUp > 0.5f); frame++)
            run.Run.Step();
        Assert.True(tell.IsOn && tell.WindUp > 0.5f, "the wind-up never got half way");

        // Out of reach, so the flinched enemy walks after the rig instead of winding up anew.
        run.Rig.Position = animator.Node.Position + new Vec3(0f, 1.5f, -8f);
        EnemyRun.Hit(enemy, damage);
        Assert.Equal(damage >= 100, enemy.IsDie);
        for (int frame = 0; frame < 120; frame++)
        {
            run.Run.Step();
            Assert.False(tell.IsOn, $"frame {frame} after the blow: the glow is still on");
            Assert.Equal(-1f, tell.WindUp);
        }
        Assert.Equal(0, strikes);
    }

    [Fact]
    public void AttackTell_StartsAfresh_WhenAHitBreaksTheWindUpOffInReach()
    {
        using var run = new EnemyRun();
        var enemy = InReach(run);
        var (tell, _) = Parts(enemy);
        float struckAt = -1f;
        enemy.OnAttack += () => struckAt = struckAt < 0f ? run.Runtime.Time.GameTime : struckAt;
        for (int frame = 0; frame < 120 && !(tell.WindUp > 0.5f); frame++)
            run.Run.Step();
        Assert.True(tell.WindUp > 0.5f, "the wind-up never got half way");

        // The enemy stays in reach, so the step after the hit winds up anew: the glow starts over
        // and the blow comes a whole wind-up after the hit.
        EnemyRun.Hit(enemy, 10);
        float hitAt = run.Runtime.Time.GameTime;
        run.Run.Step(2);
        Assert.True(enemy.IsAttacking && tell.IsOn, "no new wind-up in reach");
        Assert.InRange(tell.WindUp, 0f, 0.1f);
        for (int frame = 0; frame < 180 && struckAt < 0f; frame++)
            run.Run.Step();
        Assert.True(struckAt - hitAt >= 0.9f, $"the blow came {struckAt - hitAt:F2} s after the hit");
    }

    [Fact]
    public void AttackTell_StaysOut_AfterTheStrikeThatLosesTheLevel_ThoughTheEnemySwingsOn()
    {
        using var play = new Autoplay(drive: false);
        play.Run.Start();
        play.Run.StepUntilLevel(EngineConstants.START_LEVEL_INDEX, "after the splash");
        var enemy = GameFlow.Instance!.Steps[0].StepEnemies[0];
        var (tell, _) = Parts(enemy);
        bool glowed = false;
        int strikes = 0;
        enemy.OnAttack += () => strikes++;
        for (int frame = 0; frame < 60 * 30 && !play.Lost; frame++)
        {
            play.Run.Step();
            glowed |= tell.IsOn;
        }
        Assert.True(play.Lost && glowed, $"lost {play.Lost}, glowed {glowed}");

        // Another whole loop of the swing, its wind-up included.
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            play.Run.Step();
            Assert.False(tell.IsOn, $"frame {frame} after the loss: the glow is on");
        }
        Assert.True(strikes >= 2, $"the enemy struck {strikes} times");
    }
}
