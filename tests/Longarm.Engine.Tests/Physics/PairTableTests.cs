using Longarm.Engine.Physics;

namespace Longarm.Engine.Tests.Physics;

/// <summary>The library's table of nearby shape pairs is sized to the scene, and its size changes nothing that moves.</summary>
public sealed class PairTableTests
{
    [Fact]
    public void PhysicsWorld_FindsTheLibraryPairTable() => Assert.True(PhysicsWorld.CanSizePairTable);

    [Fact]
    public void PairTable_SmallScene_IsFarSmallerThanTheLibrarysAndGrowsWithTheScene()
    {
        using var s = new PhysicsScene();
        s.Floor();
        for (int i = 0; i < 4; i++)
            s.Sphere("s" + i, new Vec3(i, 1f, 0f), 0.3f);
        s.Run(0.1f);
        Assert.Equal(PhysicsWorld.PairTableMinSlots, s.World.PairTableSlots);

        // A crowd of bodies built later: the table grows to keep the room per shape.
        for (int i = 0; i < 150; i++)
            s.Sphere("c" + i, new Vec3(i % 10 * 0.7f, 0.4f + i / 10 * 0.7f, 3f), 0.3f);
        s.Run(0.1f);
        int shapes = s.World.Jitter.RigidBodies.Sum(b => b.Shapes.Count);
        Assert.True(s.World.PairTableSlots >= 2 * PhysicsWorld.PairRoomPerShape * shapes,
            $"{s.World.PairTableSlots} slots for {shapes} shapes");
        Assert.True(s.World.PairTableSlots <= 16384, $"{s.World.PairTableSlots} slots");
        Assert.True(s.World.Jitter.DynamicTree.HashSetInfo.Count > 0, "no pairs were found");
    }

    private static (Vec3[] Poses, List<string> Contacts) RunPile(int? slots)
    {
        using var s = new PhysicsScene();
        s.Floor();
        var contacts = new List<string>();
        var nodes = new List<SceneNode>();
        for (int i = 0; i < 16; i++)
        {
            var at = new Vec3(0.13f * (i % 3), 0.4f + 0.45f * i, 0.07f * (i % 4));
            nodes.Add(i % 2 == 0 ? s.Sphere($"s{i}", at, 0.2f) : s.Box($"b{i}", at, new Vec3(0.35f, 0.3f, 0.4f)));
            nodes[^1].AddComponent<ContactOrder>().Into = contacts;
        }
        s.Host.Step();
        if (slots is int n)
            Assert.True(PhysicsWorld.ResizePairTable(s.World.Jitter, n));
        s.Run(3f);
        return (nodes.Select(x => x.Position).ToArray(), contacts);
    }

    private sealed class ContactOrder : Component
    {
        public List<string> Into = null!;

        protected internal override void OnContactBegin(Contact contact) =>
            Into.Add($"{Runtime.Time.StepCount} {Node.Name} {contact.Other.Node.Name} {contact.NormalImpulse}");
    }

    // The slots pairs land in follow from the table's size: a pile falling and settling must move and
    // report its contacts alike with the engine's table, the library's own and a crowded one.
    [Theory]
    [InlineData(16384)]
    [InlineData(128)]
    public void Pile_WithAnotherPairTableSize_MovesAndReportsBitForBitAlike(int slots)
    {
        var (poses, contacts) = RunPile(null);
        var (otherPoses, otherContacts) = RunPile(slots);
        Assert.NotEmpty(contacts);
        Assert.Equal(poses, otherPoses);
        Assert.Equal(contacts, otherContacts);
    }

    [Fact]
    public void ResizePairTable_TooSmallForItsPairs_IsRefused()
    {
        using var s = new PhysicsScene();
        s.Floor();
        for (int i = 0; i < 8; i++)
            s.Sphere("s" + i, new Vec3(0f, 0.3f + 0.5f * i, 0f), 0.3f);
        s.Run(0.1f);
        int pairs = s.World.Jitter.DynamicTree.HashSetInfo.Count;
        Assert.True(pairs >= 8, $"only {pairs} pairs");
        Assert.False(PhysicsWorld.ResizePairTable(s.World.Jitter, 8));
        Assert.False(PhysicsWorld.ResizePairTable(s.World.Jitter, 1000));
        Assert.Equal(PhysicsWorld.PairTableMinSlots, s.World.PairTableSlots);
    }
}
