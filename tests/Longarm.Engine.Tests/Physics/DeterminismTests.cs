using Longarm.Engine.Physics;

namespace Longarm.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    private static Vec3[] RunPile() => RunPile(int.MaxValue, null);

    private static Vec3[] RunPile(int multiThreadFrom, List<string>? contacts)
    {
        using var s = new PhysicsScene();
        s.World.MultiThreadBodyCount = multiThreadFrom;
        s.Floor();
        var nodes = new List<SceneNode>();
        for (int i = 0; i < 12; i++)
        {
            var at = new Vec3(0.13f * (i % 3), 0.4f + 0.45f * i, 0.07f * (i % 4));
            nodes.Add(i % 2 == 0
                ? s.Sphere($"s{i}", at, 0.2f)
                : s.Box($"b{i}", at, new Vec3(0.35f, 0.3f, 0.4f)));
            if (contacts is not null)
                nodes[^1].AddComponent<OrderLog>().Into = contacts;
        }
        s.Run(3f);
        Assert.Equal(multiThreadFrom == 0, s.World.LastStepMultiThreaded);
        return nodes.Select(n => n.Position).ToArray();
    }

    /// <summary>Writes every contact report, in the order reports arrive, to a list shared by all nodes.</summary>
    private sealed class OrderLog : Component
    {
        public List<string> Into = null!;

        protected internal override void OnContactBegin(Contact contact) =>
            Into.Add($"{Runtime.Time.StepCount} {Node.Name} {contact.Other.Node.Name}");
    }

    // Worker threads find contact pairs in no fixed order, and a single thread finds them in the order
    // of the library's pair table, whose slots differ from process to process: the reports must come
    // out in one order all the same, the order of the scene's colliders.
    [Fact]
    public void MultithreadedSteps_GiveTheSinglethreadedPoses_AndTheSameContactsInTheSameOrder()
    {
        var singleContacts = new List<string>();
        var multiContacts = new List<string>();
        var againContacts = new List<string>();
        var single = RunPile(int.MaxValue, singleContacts);
        var multi = RunPile(0, multiContacts);
        RunPile(0, againContacts);
        Assert.Equal(single, multi);
        Assert.NotEmpty(singleContacts);
        Assert.Equal(singleContacts, multiContacts);
        Assert.Equal(multiContacts, againContacts);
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
