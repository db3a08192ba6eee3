/*
 * Spawns the runner, brute and helmeted templates, next to a basic enemy where a comparison is
 * needed, and measures them in play. Most tests use EnemyRun and strike a bone's part directly, so
 * the blow's damage is given outright. The punch test uses FlowFixture instead, because there the
 * level's flow turns a contact's power into damage or refuses it. Walking and standing are
 * measured after a fixed number of frames, with margins rather than exact values.
 */
using Longarm.Engine;
using Longarm.Engine.Physics;
using B = Longarm.Engine.Characters.HumanoidSkeletonBone;
using Longarm.Game.Prefabs;

namespace Longarm.Game.Tests.Combat;

/// <summary>The enemy kinds beside the basic one: what sets each apart in play.</summary>
public sealed class EnemyKindTests
{
    /// <summary>
    /// Ground covered in X and Z, measured on the node that holds the EnemyAnimator, since root
    /// motion moves that one. Height is left out.
    /// </summary>
    private static float Walked(EnemyRun run, Enemy enemy, Vec3 from) =>
        new Vec2(enemy.Node.GetComponentInChildren<EnemyAnimator>()!.Node.Position.X - from.X,
            enemy.Node.GetComponentInChildren<EnemyAnimator>()!.Node.Position.Z - from.Z).Length();

    [Fact]
    public void A_runner_covers_more_ground_than_a_basic_enemy_and_a_brute_less()
    {
        using var run = new EnemyRun();
        var starts = new[] { new Vec3(-3f, 0f, 6f), new Vec3(0f, 0f, 6f), new Vec3(3f, 0f, 6f) };
        var basic = run.Spawn(EnemyPrefabs.ENEMY, starts[0]);
        var runner = run.Spawn(EnemyPrefabs.RUNNER_ENEMY, starts[1]);
        var brute = run.Spawn(EnemyPrefabs.BRUTE_ENEMY, starts[2]);
        basic._speed = 1f;   // the basic prefab's own speed is the level's to set; the shipped levels use 1
        foreach (var e in new[] { basic, runner, brute })
        {
            // Spawn has already run the enemy's first frame, so the speed is handed to the
            // animator here, before IsMove starts the walk.
            e.Node.GetComponentInChildren<EnemyAnimator>()!.MoveSpeed = e._speed;
            e.IsMove = true;
        }
        // The rig stands 12 m away along Z, which leaves all three room to keep walking for these
        // two seconds.
        run.Run.Step(120);

        float b = Walked(run, basic, starts[0]), r = Walked(run, runner, starts[1]), h = Walked(run, brute, starts[2]);
        // If the basic enemy walks 2 m, the runner must pass 2.6 m and the brute must stay under
        // 1.7 m.
        Assert.True(r > b * 1.3f, $"the runner walked {r:0.00} m, the basic enemy {b:0.00} m");
        Assert.True(h < b * 0.85f, $"the brute walked {h:0.00} m, the basic enemy {b:0.00} m");
        Assert.True(runner._health < basic._health && brute._health > basic._health);
        Assert.True(runner._attackSpeed > brute._attackSpeed, "the runner winds up quicker than the brute");
    }

    [Fact]
    public void A_brute_stands_taller_and_weighs_more_than_a_basic_enemy()
    {
        using var run = new EnemyRun();
        var basic = run.Spawn(EnemyPrefabs.ENEMY, new Vec3(-2f, 0f, 6f));
        var brute = run.Spawn(EnemyPrefabs.BRUTE_ENEMY, new Vec3(2f, 0f, 6f));
        run.Run.Step(90);
        float basicHead = EnemyRun.Bone(basic, B.Head).Position.Y, bruteHead = EnemyRun.Bone(brute, B.Head).Position.Y;
        Assert.True(bruteHead > basicHead * 1.05f, $"brute's head at {bruteHead:0.00} m, basic's at {basicHead:0.00} m");
        Assert.True(EnemyRun.Ragdoll(brute).TotalMass > EnemyRun.Ragdoll(basic).TotalMass * 1.4f,
            $"brute {EnemyRun.Ragdoll(brute).TotalMass} kg, basic {EnemyRun.Ragdoll(basic).TotalMass} kg");
        // The bar still floats over the bigger head.
        Assert.True(brute.Node.GetComponentInChildren<HPUI>()!.Node.Position.Y > bruteHead + 0.2f);
    }

    /// <summary>
    /// 4.5 lies above the 3 that the flow accepts by default, so the refusal in the second row
    /// comes from the brute itself.
    /// </summary>
    [Theory]
    [InlineData("Basic", 6f, true)]
    [InlineData("Brute", 4.5f, false)]   // weaker than the brute's own minimum: shrugged off
    [InlineData("Brute", 12f, true)]
    public void A_brute_takes_no_harm_from_a_punch_the_level_would_count(string kind, float power, bool hurts)
    {
        using var f = new FlowFixture([0f], [1], kind: kind);
        f.Begin();
        // The flow ignores contacts in its first half second; at 1 s the punch can count.
        f.StepToRealTime(1f);
        var enemy = f.Enemy(0);
        int before = enemy.Health;
        var chest = EnemyRun.Bone(enemy, B.Chest).GetComponent<Collider>()!;

        f.Report(chest, power);

        Assert.Equal(hurts, enemy.Health < before);
        // A punch that is shrugged off must not be counted as an accepted hit either.
        Assert.Equal(hurts ? 1 : 0, f.Flow.AcceptedHits);
    }

    [Fact]
    public void A_helmet_dulls_blows_to_the_head_until_its_armour_is_spent_then_it_comes_off()
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn(EnemyPrefabs.HELMETED_ENEMY, new Vec3(0f, 0f, 4f));
        var helmet = enemy._helmet!;
        Assert.True(helmet.IsOn);
        Assert.Same(EnemyRun.Bone(enemy, B.Head), helmet.Node.Parent);
        int armour = helmet._armour;
        float factor = helmet._headDamageFactor;

        // A blow to the chest is not the helmet's business.
        EnemyRun.Hit(enemy, 10);
        Assert.Equal(90, enemy.Health);
        // Blows to the head reach the enemy in part, until the helmet has taken its armour's worth.
        int health = enemy.Health;
        int taken = 0;
        // The check inside also runs for the blow that knocks the helmet off, so that last blow
        // must still be dulled.
        while (helmet.IsOn)
        {
            EnemyRun.Hit(enemy, 20, B.Head);
            taken += 20;
            // Halves round to the even neighbour: a product of 2.5 would cost 2 health, not 3.
            Assert.Equal(health - (int)MathF.Round(20 * factor, MidpointRounding.ToEven), enemy.Health);
            health = enemy.Health;
            // Ends the loop with a failure if the helmet stays on. One blow of overshoot is
            // allowed: an armour of 50 would be spent by the third blow, at 60, within the limit
            // of 70.
            Assert.True(taken <= armour + 20, "the helmet never came off");
        }
        // The helmet leaves the head within the hit itself; the weld is looked at one frame later
        // and may be either gone from the node or marked destroyed.
        Assert.Null(helmet.Node.Parent);
        run.Run.Step();
        Assert.True(helmet.GetComponent<WeldJoint>() is null or { IsDestroyed: true }, "the weld still holds the helmet");
        // Bare-headed now: the whole blow counts, and the helmet on the floor is no part of the enemy.
        EnemyRun.Hit(enemy, 20, B.Head);
        Assert.Equal(health - 20, enemy.Health);
        var shell = helmet.Node.GetComponentInChildren<Collider>()!;
        // The blow goes to the helmet's own part, because EnemyRun.Hit reaches parts through the
        // skeleton's bones.
        helmet.Node.GetComponent<EnemyPart>()!.Damage(20, new HandCallbackInfo(Vec3.UnitZ, shell.Node.Position, shell));
        Assert.Equal(health - 20, enemy.Health);
        run.Run.Step(60);
        Assert.True(helmet.Node.Position.Y < EnemyRun.Bone(enemy, B.Head).Position.Y, "the helmet fell");
    }

    [Fact]
    public void A_helmeted_enemy_that_dies_with_its_helmet_on_drops_it()
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn(EnemyPrefabs.HELMETED_ENEMY, new Vec3(0f, 0f, 4f));
        bool died = false;
        enemy.OnDie += () => died = true;
        // The blow lands on the chest, so the helmet's armour is not spent and the death alone
        // must release it.
        EnemyRun.Hit(enemy, 1000);
        // OnDie is raised two frames after the lethal blow, so five frames cover it.
        run.Run.Step(5);
        Assert.True(died);
        Assert.False(enemy._helmet!.IsOn);
        Assert.Null(enemy._helmet.Node.Parent);
    }
}
