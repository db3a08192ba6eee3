using Longarm.Engine.Physics;

namespace Longarm.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    private static Vec3[] RunPile()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var nodes = new List<SceneNode>();
        for (int i = 0; i < 12; i++)
        {
            var at = new Vec3(0.13f * (i % 3), 0.4f + 0.45f * i, 0.07f * (i % 4));
            nodes.Add(i % 2 == 0
                ? s.Sphere($"s{i}", at, 0.2f)
                : s.Box($"b{i}", at, new Vec3(0.35f, 0.3f, 0.4f)));
        }
        s.Run(3f);
        return nodes.Select(n => n.Position).ToArray();
    }

    private static Vec3[] RunWalkingRagdoll()
    {
        using var s = new RagdollScene(animated: true);
        s.Animator!.SetBool(Longarm.Engine.Animation.HumanoidParameters.MoveId, true);
        s.Physics.Run(1.5f);
        var head = s.Bone(Longarm.Engine.Characters.HumanoidSkeletonBone.Head).GetComponent<Body>()!;
        head.AddImpulseAtPoint(new Vec3(2f, 0f, 1f), head.WorldCenterOfMass);
        s.Physics.Run(1f);
        return s.Rig.Muscles.Select(m => m.Node.Position).ToArray();
    }

    [Fact]
    public void TwoIdenticalRagdollRuns_GiveTheSamePoses()
    {
        Assert.Equal(RunWalkingRagdoll(), RunWalkingRagdoll());
    }

    [Fact]
    public void TwoIdenticalRuns_GiveTheSameBodyPositions()
    {
        var first = RunPile();
        var second = RunPile();
        Assert.Equal(first, second);
        Assert.True(first.Select(p => p.Y).Max() < 3f, "the pile settled rather than stayed in the air");
    }
}
