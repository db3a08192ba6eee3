using Longarm.Engine.Physics;

namespace Longarm.Engine.Tests.Physics;

/// <summary>A fight's first contacts and merging islands grow nothing: their room is made as the bodies are built.</summary>
public sealed class PhysicsRoomTests
{
    [Fact]
    public void PhysicsWorld_FindsTheLibraryCollectionsItMakesRoomIn() => Assert.True(PhysicsWorld.CanMakeRoom);

    // Two columns of spheres fall on the floor and on one another, and a third group is thrown into
    // them: every body's first contacts, a floor under all of them, islands merging and splitting.
    [Fact]
    public void FirstContacts_PilesAndMergingIslands_AllocateNothingOnceBuilt()
    {
        // The first world's run compiles the path; the second's is measured.
        for (int pass = 0; pass < 2; pass++)
        {
            using var s = new PhysicsScene();
            s.Floor();
            var bodies = new List<Body>();
            for (int i = 0; i < 8; i++)
            {
                bodies.Add(s.Sphere("a" + i, new Vec3(0f, 0.4f + i * 0.45f, 0f), 0.2f).GetComponent<Body>()!);
                bodies.Add(s.Sphere("b" + i, new Vec3(0.6f, 0.4f + i * 0.45f, 0.1f), 0.2f).GetComponent<Body>()!);
            }
            var thrown = new List<Body>();
            for (int i = 0; i < 6; i++)
                thrown.Add(s.Box("c" + i, new Vec3(-3f, 0.3f + i * 0.5f, 0f), new Vec3(0.3f, 0.3f, 0.3f)).GetComponent<Body>()!);
            s.Host.Step();
            int islandsBefore = s.World.Jitter.Islands.Count;

            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Run(0.5f);
            foreach (var b in thrown)
                b.Velocity = new Vec3(9f, 1f, 0f);
            s.Run(2f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            var floor = s.World.Jitter.RigidBodies.First(b => b.MotionType == Jitter2.Dynamics.MotionType.Static && b.Contacts.Count > 0);
            Assert.True(floor.Contacts.Count > 8, $"only {floor.Contacts.Count} bodies came to lie on the floor");
            Assert.True(s.World.Jitter.Islands.Count < islandsBefore, "no islands merged");
            if (pass == 1)
                Assert.True(allocated == 0, $"2.5 s of piling and throwing allocated {allocated} B");
        }
    }
}
