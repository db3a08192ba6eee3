/*
 * Feeds contact reports to the level's flow and checks which ones become damage, how much, and
 * what push and effect go with them. FlowFixture sets up the flow, moves real time forward with
 * StepToRealTime and records in Damages what reached the enemy. The flow refuses contacts in its
 * first half second and too soon after a previous one, so tests step past 0.5 s before reporting
 * and leave more than 0.5 s before a later contact that should count.
 */
using Longarm.Game.Prefabs;
namespace Longarm.Game.Tests.Combat;

public sealed class GameFlowDamageTests
{
    /// <summary>
    /// The flow argument is JSON that overrides the flow's settings by name; "{}" overrides none.
    /// </summary>
    private static FlowFixture OneStation(string flow = "{}") => new([0f], [1], flow: flow);

    // Each report is "time:power" on the enemy, or "time:power:floor"; times are real seconds since
    // the runtime began (the flow is created at 0). The result lists the damage each accepted hit dealt.
    [Theory]
    [InlineData("0.4:10", "")]                          // nothing counts in the first half second
    [InlineData("0.56:10", "10")]
    [InlineData("0.6:2.9 0.7:10", "10")]               // too weak: no damage and the timer is not stamped
    [InlineData("0.6:3", "3")]                          // the minimum itself counts
    [InlineData("0.6:10 1.0:10 1.2:10", "10 10")]      // the second is 0.4 s after the first
    [InlineData("1.0:10:floor 1.3:10", "")]            // a hard knock on the floor uses up the delay
    [InlineData("1.0:10:floor 1.56:10", "10")]
    [InlineData("0.6:45", "30")]                        // clamped to the maximum power
    public void The_gate_accepts_strong_contacts_at_most_once_per_half_second_of_real_time(string reports, string damages)
    {
        // In the row with three contacts the one at 1.0 is refused and must not restart the delay:
        // 1.2 is 0.6 s after the accepted hit, though just 0.2 s after the refused one. The floor
        // knock does restart it, so 1.3 comes too early and 1.56 counts.
        using var f = OneStation();
        var enemy = f.EnemyCollider();
        foreach (var report in reports.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = report.Split(':');
            f.StepToRealTime(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture));
            f.Report(parts.Length > 2 ? f.Floor : enemy, float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        // With no accepted hit the join gives an empty string, which matches the rows that expect
        // no damage.
        Assert.Equal(damages, string.Join(" ", f.Damages.Select(d => d.Damage)));
    }

    [Fact]
    public void Slow_motion_does_not_stretch_the_delay()
    {
        using var f = OneStation();
        var enemy = f.EnemyCollider();
        f.Runtime.Time.TimeScale = 0.1f;
        f.StepToRealTime(0.6f);
        f.Report(enemy, 10f);
        // At a tenth of the speed, the 0.52 s between the reports hold just 0.052 s of game time,
        // so a delay kept in game time would refuse the second one.
        f.StepToRealTime(1.12f);
        f.Report(enemy, 10f);

        Assert.Equal([10, 10], f.Damages.Select(d => d.Damage));
    }

    /// <summary>
    /// The clamp comes before the multiplier: a power of 50 becomes 30, and 30 * 2.5 = 75, not 125.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 10)]
    [InlineData(1f, 45f, 30)]
    [InlineData(1.5f, 5f, 8)]    // 7.5 rounds to the even neighbour
    [InlineData(1.5f, 3f, 4)]    // 4.5 rounds to the even neighbour
    [InlineData(2.5f, 50f, 75)]
    [InlineData(0.5f, 9f, 4)]    // 4.5 again, from another product
    public void Damage_is_the_clamped_power_times_the_multiplier_rounded_half_to_even(float multiplier, float power, int damage)
    {
        // In this raw string single braces are plain JSON and double ones insert the value. The
        // invariant culture keeps the decimal point, without which 1.5 could turn into invalid
        // JSON.
        using var f = OneStation($$"""{ "DamageMultiplier": {{multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }""");
        var enemy = f.EnemyCollider();
        f.StepToRealTime(0.6f);

        f.Report(enemy, power);

        Assert.Equal(damage, Assert.Single(f.Damages).Damage);
    }

    [Fact]
    public void The_push_handed_to_the_enemy_is_the_normalised_contact_times_the_push_length()
    {
        using var f = OneStation();
        var enemy = f.EnemyCollider();
        f.StepToRealTime(0.7f);

        // The contact has length 10, which is the damage. Its direction (0.6, 0, 0.8) times a push
        // length of 3 gives (1.8, 0, 2.4).
        f.Flow.OnHandCallback(new HandCallbackInfo(new Vec3(6f, 0f, 8f), new Vec3(1f, 2f, 3f), enemy));

        var (damage, info) = Assert.Single(f.Damages);
        Assert.Equal(10, damage);
        Assert.True(Vec3.Distance(new Vec3(1.8f, 0f, 2.4f), info.Impulse) < 1e-5f, $"{info.Impulse}");
        Assert.Equal(new Vec3(1f, 2f, 3f), info.HitPoint);
        Assert.Same(enemy, info.HitCollider);
    }

    [Fact]
    public void A_contact_whose_push_cancels_the_offset_hands_over_a_zero_push()
    {
        using var f = OneStation("""{ "DieImpulseOffset": [0, 0, -10] }""");
        var enemy = f.EnemyCollider();
        f.StepToRealTime(0.7f);

        // A contact of 10 along +Z plus the offset of -10 is a zero vector, which has no
        // direction; dividing by its length would give NaN instead of a usable push.
        f.Report(enemy, 10f, Vec3.UnitZ);

        var info = Assert.Single(f.Damages).Info;
        Assert.Equal(Vec3.Zero, info.Impulse);
    }

    [Fact]
    public void A_hit_that_lands_spawns_the_hit_effect_and_a_miss_spawns_none()
    {
        using var f = OneStation();
        var enemy = f.EnemyCollider();
        var effect = Configs.Game.Get!.HitParticles;
        Assert.False(string.IsNullOrEmpty(effect), "the shipped configuration names a hit effect");
        int Effects() => f.Runtime.Scenes.ActiveScene!.RootNodes.Count(n => n.Name.StartsWith(effect!, StringComparison.Ordinal));
        f.StepToRealTime(0.7f);

        // The knock is strong enough to use up the delay although it hurts nobody, so the next
        // report waits until 1.3 s.
        f.Report(f.Floor, 20f);
        Assert.Equal(0, Effects());
        f.StepToRealTime(1.3f);
        f.Report(enemy, 20f);
        Assert.Equal(1, Effects());

        // The effect must remove itself again within this time.
        f.Host.StepSeconds(2.1f);
        Assert.Equal(0, Effects());
    }

    [Fact]
    public void Striking_a_dead_enemy_still_spawns_the_hit_effect_but_changes_nothing_on_the_enemy()
    {
        using var f = OneStation();
        var enemy = f.Enemy(0);
        f.Begin();
        f.Kill(enemy);
        int Effects() => f.Runtime.Scenes.ActiveScene!.RootNodes.Count(n => n.Name == EffectPrefabs.HIT_PARTICLES);
        // Counted after the kill, so that effects still left from it are not taken for the new
        // one.
        int before = Effects();
        var chest = enemy.Node.GetComponentInChildren<Longarm.Engine.Characters.RagdollRig>()!.Skeleton![Longarm.Engine.Characters.HumanoidSkeletonBone.Chest];
        // Waits out the delay since the killing blow; otherwise the flow could refuse the contact
        // and no effect would appear.
        f.StepToRealTime(f.Runtime.Time.RealTime + 0.6f);

        f.Report(chest.GetComponent<Longarm.Engine.Physics.Collider>()!, 20f);

        Assert.Equal(before + 1, Effects());
        Assert.Equal(0, enemy.Health);
        // The death was reported once, by the kill, and the later blow must not report it again.
        Assert.Single(f.DeathsReported, enemy);
    }
}
