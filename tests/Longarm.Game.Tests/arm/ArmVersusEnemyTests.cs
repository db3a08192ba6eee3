using Longarm.Engine;
using Longarm.Engine.Characters;
using Longarm.Game.Tests.Combat;
using Xunit.Abstractions;
using Longarm.Game.Prefabs;

namespace Longarm.Game.Tests.Arm;

/// <summary>The arm rig against a real enemy template: what a punch hands the combat flow.</summary>
public sealed class ArmVersusEnemyTests
{
    private readonly ITestOutputHelper _output;

    public ArmVersusEnemyTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(HumanoidSkeletonBone.Chest)]
    [InlineData(HumanoidSkeletonBone.Head)]
    public void FistSentIntoAnEnemyAtItsStopDistance_ReportsAPartOfThatEnemy_HardEnoughToCount(HumanoidSkeletonBone aim)
    {
        using var run = new EnemyRun();
        var arm = ArmRigPrefab.Place(run.Runtime, new Vec3(0f, 0f, -6f), Quat.Identity);
        Enemy.TargetSource = () => arm.Node;
        // Standing still one metre in front of the rig, its default stop distance.
        var enemy = run.Spawn(at: new Vec3(-0.2f, 0f, -5f));
        var reports = new List<HandCallbackInfo>();
        foreach (var hand in arm.Node.GetComponentsInChildren<HandCallback>())
            hand.OnCollision += reports.Add;
        run.Run.Host.StepSeconds(1f);
        Assert.Empty(reports); // the resting hand stays clear of an enemy at one metre

        // Sending the rest point into the enemy throws the hand there, as a press on it would.
        var bone = EnemyRun.Bone(enemy, aim);
        arm.IK.DefaultPosition = bone.Position + new Vec3(0f, 0f, 0.1f);
        bool Struck() => reports.Exists(r => r.HitCollider.Node.GetComponent<EnemyPart>() is not null);
        run.Run.StepUntil(Struck, "the fist to strike the enemy", maxFrames: 90);

        var hit = reports.Find(r => r.HitCollider.Node.GetComponent<EnemyPart>() is not null);
        Assert.True(Under(hit.HitCollider.Node, enemy.Node), $"struck {hit.HitCollider.Node}");
        float power = hit.Impulse.Length();
        _output.WriteLine($"{aim}: struck {hit.HitCollider.Node.Name} with power {power:0.00}");
        Assert.True(power >= 3f, $"power {power:0.00}");
    }

    private static bool Under(SceneNode node, SceneNode root)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == root)
                return true;
        }
        return false;
    }
}
