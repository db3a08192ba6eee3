/*
 * Casts rays into small scenes and checks which collider is reported, at what distance and with
 * which body. Each test builds its own PhysicsScene, places boxes or a mesh in it, queries the
 * world at once and disposes the scene at the end. The mesh test also simulates 2 s, to show that
 * the surface rays hit is one that bodies rest on.
 */
using Longarm.Engine.Physics;
using PhysicsApi = Longarm.Engine.Physics.Physics;

namespace Longarm.Engine.Tests.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void Ray_HitsTheNearestColliderOnItsMask_AndIgnoresOtherLayers()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vec3.Zero;
        var near = s.Box("near", new Vec3(0f, 0f, 2f), new Vec3(1f, 1f, 1f), layer: 5);
        var far = s.Box("far", new Vec3(0f, 0f, 5f), new Vec3(1f, 1f, 1f), layer: 6, dynamic: false);

        // The mask holds layer 6 alone, so the ray passes through the nearer box on layer 5. The
        // far box is 1 deep and centred at z = 5, so its front face is at 5 - 0.5 = 4.5.
        Assert.True(s.World.Raycast(Vec3.Zero, Vec3.UnitZ, out var hit, 10f, 1 << 6));
        Assert.Same(far.GetComponent<Collider>(), hit.Collider);
        Assert.Null(hit.Body);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vec3(0f, 0f, 4.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // The static entry point reaches the same world, and without a mask the layer 5 box
        // counts. The direction has length 3, yet the distance is in world units: 2 - 0.5 = 1.5,
        // not a third of it.
        Assert.True(PhysicsApi.Raycast(Vec3.Zero, new Vec3(0f, 0f, 3f), out hit, 10f));
        Assert.Same(near.GetComponent<Collider>(), hit.Collider);
        Assert.Same(near.GetComponent<Body>(), hit.Body);
        Assert.Equal(1.5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 10f)]   // pointing away
    [InlineData(0f, 0f, 1f, 1.4f)]  // too short to reach
    [InlineData(0f, 0f, 0f, 10f)]   // no direction
    public void RayThatMeetsNothing_ReportsNoHit(float dx, float dy, float dz, float length)
    {
        using var s = new PhysicsScene();
        // The near face is at z = 1.5, just past the 1.4 long ray.
        s.Box("wall", new Vec3(0f, 0f, 2f), new Vec3(1f, 1f, 1f), dynamic: false);
        Assert.False(s.World.Raycast(Vec3.Zero, new Vec3(dx, dy, dz), out var hit, length));
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void Triggers_AreIgnoredUnlessAskedFor()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("zone", new Vec3(0f, 0f, 2f), new Vec3(1f, 1f, 1f), dynamic: false);
        zone.GetComponent<Collider>()!.IsTrigger = true;
        Assert.False(s.World.Raycast(Vec3.Zero, Vec3.UnitZ, out _, 10f));
        Assert.True(s.World.Raycast(Vec3.Zero, Vec3.UnitZ, out var hit, 10f, hitTriggers: true));
        Assert.Same(zone.GetComponent<Collider>(), hit.Collider);
    }

    [Fact]
    public void StaticMesh_IsHitOnItsFrontFaces_AndCarriesBodies()
    {
        using var s = new PhysicsScene();
        var ground = new SceneNode("ground") { Position = new Vec3(0f, -1f, 0f) };
        // The winding makes the faces look up: for 0, 2, 1 the edges (10, 0, 10) and (10, 0, 0)
        // have a cross product along +Y.
        ground.AddComponent<MeshCollider>().SetMesh(
            new[] { new Vec3(-5f, 0f, -5f), new Vec3(5f, 0f, -5f), new Vec3(5f, 0f, 5f), new Vec3(-5f, 0f, 5f) },
            new[] { 0, 2, 1, 0, 3, 2 });
        Assert.True(s.World.Raycast(new Vec3(2f, 2f, 1f), -Vec3.UnitY, out var hit, 5f));
        // From below the same mesh shows only its back faces, which a ray passes through.
        Assert.False(s.World.Raycast(new Vec3(2f, -3f, 1f), Vec3.UnitY, out _, 5f));
        Assert.Equal(3f, hit.Distance, 3);
        var ball = s.Sphere("ball", new Vec3(0f, 0f, 0f), 0.25f);
        s.Run(2f);
        // A ball of radius 0.25 resting on the ground at y = -1 has its centre at -0.75; the range
        // allows 0.03 either way.
        Assert.InRange(ball.Position.Y, -0.78f, -0.72f);
    }
}
