using Longarm.Engine;
using Longarm.Engine.Audio;
using Longarm.Engine.Effects;
using Longarm.Engine.Physics;
using B = Longarm.Engine.Characters.HumanoidSkeletonBone;
using Longarm.Game.Prefabs;

namespace Longarm.Game.Tests.Combat;

public sealed class EnemyDeathTests
{
    private static int Emitters(SceneNode node) => node.GetComponentsInChildren<ParticleEmitter>().Count;

    [Fact]
    public void The_death_sequence_runs_frame_by_frame_whatever_the_time_scale()
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn();
        enemy._detachObjects = [];
        enemy._health = 20;
        var rig = EnemyRun.Ragdoll(enemy);
        var bar = enemy.Node.GetComponentInChildren<HPUI>()!;
        var chest = EnemyRun.Bone(enemy, B.Chest).GetComponent<Body>()!;
        int died = 0;
        enemy.OnDie += () => died++;
        run.Run.Step(3);

        // Frame F: a light lethal blow.
        int f = run.Frame;
        EnemyRun.Hit(enemy, 20);
        Assert.True(enemy.IsDie);
        Assert.True(rig.IsDead);
        Assert.False(bar.Node.ActiveSelf);
        Assert.Same(enemy._dieHead, enemy._heads.Single(h => h.ActiveSelf));
        Assert.True(run.Runtime.Time.TimeScale < 0.51f, "the kill slow motion begins at once");
        Assert.Equal([HapticPreset.LightImpact], run.Device.Played);
        var before = chest.Velocity;

        // F + 1: the push at the hit point and a medium haptic.
        run.Run.Step();
        // 3 N·s on a chest of about 12.6 kg.
        Assert.True(chest.Velocity.Z < before.Z - 0.15f, $"pushed along -Z: {before} then {chest.Velocity}");
        Assert.Equal(f + 1, run.Player.LastPlayFrame);
        Assert.Equal([HapticPreset.LightImpact, HapticPreset.MediumImpact], run.Device.Played);
        Assert.Equal(0, died);

        // F + 2: the end, raised once.
        run.Run.Step();
        Assert.Equal(1, died);
        run.Run.Step(30);
        Assert.Equal(1, died);
    }

    [Fact]
    public void A_heavy_kill_feels_heavy_then_medium_unless_a_medium_played_just_before()
    {
        using var run = new EnemyRun();
        var first = run.Spawn(at: new Vec3(2f, 0f, 0f));
        var second = run.Spawn(at: new Vec3(-2f, 0f, 0f));
        first._health = 1000;

        EnemyRun.Hit(first, 40);   // a medium impact now
        EnemyRun.Hit(second, 100); // heavy now; the medium one frame later falls in the medium window
        run.Run.Step(3);

        Assert.Equal([HapticPreset.MediumImpact, HapticPreset.HeavyImpact], run.Device.Played);
    }

    [Fact]
    public void A_lethal_blow_on_a_listed_limb_tears_it_off_with_its_effects()
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn();
        var arm = EnemyRun.Bone(enemy, B.RightUpperArm);
        var forearm = EnemyRun.Bone(enemy, B.RightLowerArm);
        var chest = arm.Parent!;
        var entry = enemy._detachObjects.Single(d => d.Part.Node == arm);
        Assert.True(entry.EnableFountaine);
        var rig = EnemyRun.Ragdoll(enemy);

        EnemyRun.Hit(enemy, 100, B.RightUpperArm);
        run.Run.Step();
        Assert.Same(chest, arm.Parent);
        run.Run.Step();

        Assert.Null(arm.Parent);                     // a root of the scene now
        Assert.Same(arm, forearm.Parent);            // the forearm came along
        Assert.False(rig[B.RightUpperArm].IsConnected);
        Assert.True(rig[B.LeftUpperArm].IsConnected);
        Assert.Equal(1, Emitters(arm) - Emitters(forearm)); // the spray rides on the limb
        Assert.Equal(1, chest.Children.Count(c => c.GetComponent<ParticleEmitter>() is not null)); // the stump's fountain

        run.Run.Step(150); // 2 s of game time, slowed at first
        run.Run.StepUntil(() => Emitters(arm) == 0, "the limb's spray to be removed", maxFrames: 120);
        Assert.Equal(1, chest.Children.Count(c => c.GetComponent<ParticleEmitter>() is not null)); // the fountain stays
    }

    [Fact]
    public void A_limb_listed_without_a_fountain_gets_only_the_spray()
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn();
        var thigh = EnemyRun.Bone(enemy, B.LeftUpperLeg);
        var hips = thigh.Parent!;
        for (int i = 0; i < enemy._detachObjects.Length; i++)
            enemy._detachObjects[i].EnableFountaine = false;

        EnemyRun.Hit(enemy, 100, B.LeftUpperLeg);
        run.Run.Step(2);

        Assert.Null(thigh.Parent);
        Assert.Single(thigh.GetComponentsInChildren<ParticleEmitter>());
        Assert.DoesNotContain(hips.Children, c => c.GetComponent<ParticleEmitter>() is not null);
    }

    [Fact]
    public void A_blow_on_an_unlisted_limb_tears_nothing_off_but_the_weapon_still_drops()
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn(EnemyPrefabs.ARMED_ENEMY);
        var weld = Assert.Single(enemy._detachOnDie);
        var weapon = weld.Node;
        var hand = EnemyRun.Bone(enemy, B.RightHand);
        Assert.Same(hand, weapon.Parent);
        Assert.Same(hand.GetComponent<Body>(), weld.ConnectedBody);
        int bones = EnemyRun.Ragdoll(enemy).Node.GetComponentsInChildren<Body>().Count;

        EnemyRun.Hit(enemy, 100, B.Chest);
        run.Run.Step(3);

        Assert.Null(weapon.Parent);
        Assert.True(weld.IsDestroyed);
        Assert.Equal(bones - 1, EnemyRun.Ragdoll(enemy).Node.GetComponentsInChildren<Body>().Count); // only the weapon left
        Assert.DoesNotContain(run.Runtime.Scenes.ActiveScene!.RootNodes, r => r.GetComponent<DetachPart>() is not null);
    }

    [Fact]
    public void A_listed_part_without_a_muscle_marker_gets_its_effects_but_stays_on()
    {
        using var run = new EnemyRun();
        var enemy = run.Spawn();
        var arm = EnemyRun.Bone(enemy, B.LeftUpperArm);
        var chest = arm.Parent!;
        run.Runtime.Destroy(arm.GetComponent<Longarm.Engine.Characters.RagdollMuscleMarker>()!);
        run.Run.Step();

        EnemyRun.Hit(enemy, 100, B.LeftUpperArm);
        run.Run.Step(2);

        Assert.Same(chest, arm.Parent);
        Assert.True(EnemyRun.Ragdoll(enemy)[B.LeftUpperArm].IsConnected);
        Assert.Equal(1, Emitters(arm) - Emitters(EnemyRun.Bone(enemy, B.LeftLowerArm)));
    }

    // The damage numbers are one clone and one fade each by design; with their layer hidden, what is
    // left of a hit and of a death (the head shown, the bar, the slow motion, the sequence, the fall
    // and the rest that sends the body to sleep) allocates nothing, the first hit and death included.
    [Theory]
    [InlineData(EnemyPrefabs.ENEMY)]
    [InlineData(EnemyPrefabs.ARMED_ENEMY)] // its weapon drops
    public void Hits_AndTheWholeDeath_AllocateNothing_ButTheDamageNumbers(string kind)
    {
        using var run = new EnemyRun();
        // A first enemy's hits and death compile the path and give the runtime's lists their room.
        var first = run.Spawn(kind, at: new Vec3(3f, 0f, 0f));
        var measured = run.Spawn(kind, at: new Vec3(-3f, 0f, 0f));
        EnemyRun.Numbers.Node.SetActive(false);
        run.Run.Step(3);
        long Fight(Enemy enemy)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            EnemyRun.Hit(enemy, 30);
            run.Run.Step(40);
            EnemyRun.Hit(enemy, 30, B.Head);
            run.Run.Step(40);
            EnemyRun.Hit(enemy, 100);
            run.Run.Step(300);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Fight(first);
        // The recording haptic device keeps what it played: emptied, its list keeps its room.
        run.Device.Played.Clear();
        long still = 0;
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Run.Step(380);
            still = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        long allocated = Fight(measured);

        Assert.True(measured.IsDie);
        Assert.True(EnemyRun.Ragdoll(measured).Muscles.All(m => m.Body.IsSleeping), "the dead body did not come to rest");
        Assert.True(still == 0, $"380 frames without a fight allocated {still} B");
        Assert.True(allocated == 0, $"two hits, a kill and the death allocated {allocated} B");
    }
}
