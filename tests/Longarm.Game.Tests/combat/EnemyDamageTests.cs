/*
 * Checks what a blow does to an enemy at once and over the next frames: its haptic, health, bar,
 * number, flinch and the head it shows. Each test builds its own EnemyRun, spawns a clone and
 * strikes it through EnemyRun.Hit, which goes to the chest's part here. Results are read either
 * straight after the hit, before a frame has run, or after stepping a counted number of frames at
 * 60 per second. The head tests compare ShownHead with the enemy's own head fields.
 */
using Longarm.Engine;
using Longarm.Engine.Audio;
using Longarm.Engine.UI;
using B = Longarm.Engine.Characters.HumanoidSkeletonBone;
using Longarm.Game.Prefabs;

namespace Longarm.Game.Tests.Combat;

public sealed class EnemyDamageTests
{
    /// <summary>
    /// Finds the active head and fails if a second one is active too; null means that none is
    /// shown. A test that leaves two heads active has to read ActiveSelf itself.
    /// </summary>
    private static SceneNode? ShownHead(Enemy enemy)
    {
        SceneNode? shown = null;
        foreach (var head in enemy._heads)
        {
            if (head.ActiveSelf)
            {
                Assert.Null(shown); // exactly one head at a time
                shown = head;
            }
        }
        return shown;
    }

    /// <summary>
    /// The pairs sit on both sides of each limit: light up to 33, medium from 34 to 66, heavy from
    /// 67.
    /// </summary>
    [Theory]
    [InlineData(1, HapticPreset.LightImpact)]
    [InlineData(33, HapticPreset.LightImpact)]
    [InlineData(34, HapticPreset.MediumImpact)]
    [InlineData(66, HapticPreset.MediumImpact)]
    [InlineData(67, HapticPreset.HeavyImpact)]
    [InlineData(500, HapticPreset.HeavyImpact)]
    public void A_hit_asks_for_a_haptic_graded_by_its_damage(int damage, HapticPreset expected)
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn();
        // With 1000 health even the 500 blow does not kill, so the haptic of a death cannot join
        // the list.
        enemy._health = 1000;

        EnemyRun.Hit(enemy, damage);

        Assert.Equal([expected], run.Device.Played);
    }

    [Fact]
    public void Health_stops_at_zero_the_bar_and_number_tell_the_truth_and_the_enemy_dies()
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn();
        // This lowers the current health but not the maximum, which is why the bar reads "0/100"
        // below. Unclamped, 10 - 25 would leave -15.
        enemy._health = 10;
        var bar = enemy.Node.GetComponentInChildren<HPUI>()!;

        EnemyRun.Hit(enemy, 25);

        Assert.Equal(0, enemy.Health);
        Assert.True(enemy.IsDie);
        Assert.Equal("0/100", bar._barText.Text);
        Assert.Equal(0f, bar._barImage.FillAmount);
        // The number shows the full 25 of the blow, not the 10 health that was left to take.
        var number = Assert.Single(EnemyRun.Numbers.SpawnedList);
        Assert.Equal("-25", number.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void No_damage_value_wraps_the_health_round()
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn();
        // 100 + 2147483647 does not fit an int and would wrap to a negative health, which would
        // read as dead. The sum has to stop at int.MaxValue.
        EnemyRun.Hit(enemy, -int.MaxValue); // a healing "hit" past the largest health
        Assert.Equal(int.MaxValue, enemy.Health);
        Assert.False(enemy.IsDie);
    }

    [Fact]
    public void A_hit_shows_health_on_the_bar_a_number_and_a_flinch_and_breaks_off_the_attack()
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn();
        var animator = enemy.Node.GetComponentInChildren<EnemyAnimator>()!.Animator;
        var bar = enemy.Node.GetComponentInChildren<HPUI>()!;
        Assert.Equal("100/100", bar._barText.Text);
        // Puts the animator by hand into the state of a running attack, Attack on and root motion
        // off, so that the hit has both to undo.
        animator.SetBool("Attack", true);
        animator.ApplyRootMotion = false;

        EnemyRun.Hit(enemy, 12);

        Assert.Equal(88, enemy.Health);
        Assert.Equal("88/100", bar._barText.Text);
        Assert.True(bar._barBody.LocalScale.X > 1f, "the bar swells");
        Assert.Equal("-12", EnemyRun.Numbers.SpawnedList[0].GetComponent<UiText>()!.Text);
        Assert.False(animator.GetBool("Attack"));
        Assert.True(animator.ApplyRootMotion);
        // No frame has run since the hit, so nothing has consumed the trigger yet and it still
        // reads true.
        Assert.True(animator.GetBool("Damage"), "the flinch trigger waits for the controller");
        Assert.False(enemy.IsDie);
    }

    [Theory]
    [InlineData(70, "low")]     // health 30: at the threshold
    [InlineData(69, "default")] // health 31: above it
    public void After_the_damage_head_comes_the_low_health_head_or_the_default_one(int damage, string after)
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn();
        // The comparison includes the limit: 100 - 70 = 30 gives the low-health head, while 100 -
        // 69 = 31 gives the default one.
        enemy._lowHPAmount = 30f;
        var expected = after == "low" ? enemy._lowHPHead : enemy.DefaultHead;
        Assert.Same(enemy.DefaultHead, ShownHead(enemy));

        EnemyRun.Hit(enemy, damage);
        Assert.Same(enemy._damageHead, ShownHead(enemy));
        // The two steps bracket the head's time: it is still up after 17 frames (0.283 s) and gone
        // after 19 (0.317 s).
        run.Run.Step(17); // 0.28 s of game time
        Assert.Same(enemy._damageHead, ShownHead(enemy));
        run.Run.Step(2);  // 0.32 s
        Assert.Same(expected, ShownHead(enemy));
    }

    [Fact]
    public void A_second_hit_keeps_the_damage_head_until_the_time_after_that_hit()
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn();
        EnemyRun.Hit(enemy, 5);
        run.Run.Step(12); // 0.2 s
        EnemyRun.Hit(enemy, 5);
        // A timer left running from the first hit would have ended by now, so the second hit must
        // have restarted it.
        run.Run.Step(12); // 0.4 s after the first, 0.2 s after the second
        Assert.Same(enemy._damageHead, ShownHead(enemy));
        run.Run.Step(7);  // 0.317 s after the second
        Assert.Same(enemy.DefaultHead, ShownHead(enemy));
    }

    [Fact]
    public void Slow_motion_stretches_the_damage_head()
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn();
        run.Runtime.Time.TimeScale = 0.5f;
        run.Run.Step();
        EnemyRun.Hit(enemy, 5);
        run.Run.Step(30); // 0.5 s of real time, 0.25 s of game time
        Assert.Same(enemy._damageHead, ShownHead(enemy));
        // 40 frames at half speed make about 0.33 s of game time, past the point where the head
        // changes back.
        run.Run.Step(10);
        Assert.Same(enemy.DefaultHead, ShownHead(enemy));
    }

    [Fact]
    public void A_dead_enemy_ignores_further_hits()
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn();
        EnemyRun.Hit(enemy, 100);
        // The death plays a further haptic one frame after the blow. These frames let it pass, so
        // that the counts taken next change only if the second hit does something.
        run.Run.Step(5);
        int played = run.Device.Played.Count;
        int numbers = EnemyRun.Numbers.SpawnedList.Count;
        var head = ShownHead(enemy);

        EnemyRun.Hit(enemy, 40);
        run.Run.Step();

        Assert.Equal(played, run.Device.Played.Count);
        Assert.Equal(numbers, EnemyRun.Numbers.SpawnedList.Count);
        Assert.Equal(0, enemy.Health);
        Assert.Same(enemy._dieHead, head);
        Assert.Same(head, ShownHead(enemy));
    }

    [Fact]
    public void The_last_of_two_heads_active_at_creation_is_the_default_and_a_missing_head_changes_nothing()
    {
        using var run = new EnemyRun();
        var template = run.Runtime.Templates.Get(EnemyPrefabs.ENEMY);
        // Under an inactive node the clone does not come alive until the heads are set up.
        var root = new SceneNode("Holder");
        root.SetActive(false);
        var copy = template.Clone(root, Vec3.Zero, Quat.Identity);
        var enemy = copy.GetComponent<Enemy>()!;
        // Head 0 is active in the template already, so two are now on when the enemy wakes, and
        // the later one in the list must win.
        enemy._heads[2].SetActive(true); // the beaten head, after the calm one
        enemy._damageHead = null;
        root.SetActive(true);
        run.Run.Step();

        Assert.Same(enemy._heads[2], enemy.DefaultHead);
        EnemyRun.Hit(enemy, 5);
        // No damage head: the heads stay as they were at creation.
        Assert.True(enemy._heads[0].ActiveSelf);
        // ShownHead would fail here, because both heads are still active.
        Assert.True(enemy._heads[2].ActiveSelf);
    }
}
