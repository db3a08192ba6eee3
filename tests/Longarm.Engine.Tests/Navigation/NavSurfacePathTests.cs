/*
 * Builds navigation surfaces from small box and mesh scenes and checks the paths found on them:
 * clear of obstacles, through doors, onto steps and ramps within the walker's limits, and none
 * where the ground is cut off. In each test the scene must be complete before Build, since the
 * surface is made from the colliders present then. Results are written into the NavPath passed in,
 * so the tests read status and corners from the fixture's path after each call.
 */
using Longarm.Engine.Navigation;

namespace Longarm.Engine.Tests.Navigation;

public sealed class NavSurfacePathTests
{
    private const float Slack = 0.11f;   // one cell, the grid's resolution

    [Fact]
    public void CalculatePath_GoesRoundABox_WithAFewCornersClearOfIt()
    {
        using var f = new NavFixture();
        // Off centre on purpose for the test: the box spans x from -0.55 to 0.95 while the walk
        // runs along x = 0, so the left way round is shorter and there is no tie.
        var centre = new Vec3(0.2f, 0.5f, 0f);
        var size = new Vec3(1.5f, 1f, 1f);
        f.Box("crate", centre, size);
        var surface = f.Build();
        var from = new Vec3(0f, 0f, -3f);
        var to = new Vec3(0f, 0f, 3f);

        Assert.True(surface.CalculatePath(from, to, f.Path));
        Assert.Equal(NavPathStatus.Complete, f.Path.Status);
        var corners = f.Path.Corners;
        // The two ends plus one to three turns; more would mean the path follows the grid's cells
        // instead of being pulled tight.
        Assert.InRange(corners.Length, 3, 5);
        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);
        for (int i = 1; i < corners.Length; i++)
        {
            // The walker's centre must keep its radius away from the box, and Slack lets a leg
            // come one grid cell nearer because the surface's edge is only that exact.
            Assert.True(NavFixture.GroundDistance(corners[i - 1], corners[i], centre, size) >= surface.Agent.Radius - Slack,
                $"leg {i} passes within the walker's radius of the box");
            Assert.False(surface.Raycast(corners[i - 1], corners[i], out _), $"leg {i} leaves the surface");
        }
        // Pulled tight: hardly longer than the way round the nearer end of the box.
        Assert.InRange(f.Path.Length, 6f, 6.9f);
    }

    [Fact]
    public void CalculatePath_PassesThroughTheDoor_OfAWall()
    {
        using var f = new NavFixture();
        // Leaves a door from x = 2 to 3.6 in a wall across the whole floor. Start and goal lie at
        // x = -2, so the straight line between them is blocked.
        f.WallAlongX(0f, -6f, 6f, (2f, 3.6f));
        var surface = f.Build();

        Assert.True(surface.CalculatePath(new Vec3(-2f, 0f, -3f), new Vec3(-2f, 0f, 3f), f.Path));
        var c = f.Path.Corners;
        int crossings = 0;
        for (int i = 1; i < c.Length; i++)
        {
            // Skips legs that stay on one side. A corner exactly at z = 0 counts as the far side,
            // so a path turning in the doorway is counted once, and the division below cannot be
            // by zero.
            if ((c[i - 1].Z < 0f) == (c[i].Z < 0f))
                continue;
            crossings++;
            // The fraction of the leg at which z reaches 0: from z = -1 to z = 3 it is 0.25, and x
            // is taken at the same fraction.
            float t = (0f - c[i - 1].Z) / (c[i].Z - c[i - 1].Z);
            float x = c[i - 1].X + t * (c[i].X - c[i - 1].X);
            Assert.InRange(x, 2f + surface.Agent.Radius - Slack, 3.6f - surface.Agent.Radius + Slack);
        }
        Assert.Equal(1, crossings);
    }

    [Fact]
    public void CalculatePath_ToAWalledOffPoint_AnswersNoPath()
    {
        using var f = new NavFixture();
        f.WallAlongX(2f, 2f, 5f);
        f.WallAlongX(5f, 2f, 5f);
        f.Box("west", new Vec3(2.1f, 1f, 3.5f), new Vec3(0.2f, 2f, 3f));
        f.Box("east", new Vec3(4.9f, 1f, 3.5f), new Vec3(0.2f, 2f, 3f));
        var surface = f.Build();
        var inside = new Vec3(3.5f, 0f, 3.5f);

        Assert.True(surface.SamplePosition(inside, 0.1f, out var onInside), "the pen's floor is walkable");
        Assert.True(surface.SamplePosition(new Vec3(-3f, 0f, -3f), 0.1f, out var outside));
        // Both points are on walkable ground, so the differing regions show that the failure below
        // comes from the walls and not from a missing floor.
        Assert.NotEqual(outside.Region, onInside.Region);
        f.Path.Clear();
        Assert.False(surface.CalculatePath(new Vec3(-3f, 0f, -3f), inside, f.Path));
        Assert.Equal(NavPathStatus.NoPath, f.Path.Status);
        Assert.Equal(0, f.Path.Count);
        // An end far off the surface is no path either, not an error.
        Assert.False(surface.CalculatePath(new Vec3(-3f, 0f, -3f), new Vec3(40f, 0f, 40f), f.Path));
        Assert.Equal(NavPathStatus.NoPath, f.Path.Status);
    }

    [Theory]
    [InlineData(0.2f, true)]    // a kerb: stepped up
    [InlineData(0.28f, true)]
    [InlineData(0.5f, false)]   // higher than the climb: the top is an island
    [InlineData(1.0f, false)]
    public void CalculatePath_OntoAStep_OnlyWhenNoHigherThanTheClimb(float height, bool reachable)
    {
        using var f = new NavFixture();
        f.Box("step", new Vec3(0f, height * 0.5f, 3f), new Vec3(4f, height, 3f));
        var surface = f.Build();
        var top = new Vec3(0f, height, 3f);

        // The 0.05 m reach is far less than the lowest step's 0.2 m, so a hit has to be on the top
        // and not on the floor around it.
        Assert.True(surface.SamplePosition(top, 0.05f, out var hit), "the step's top is walkable ground");
        Assert.Equal(height, hit.Position.Y, 3);
        Assert.Equal(reachable, surface.CalculatePath(new Vec3(0f, 0f, -3f), top, f.Path));
        if (reachable)
            Assert.Equal(height, f.Path.Corners[^1].Y, 3);
    }

    [Theory]
    [InlineData(30f, false, true)]
    [InlineData(40f, false, true)]
    [InlineData(52f, false, false)]   // steeper than the 45° the walker stands on
    [InlineData(30f, true, true)]     // the same ramp as a static mesh
    [InlineData(52f, true, false)]
    public void CalculatePath_UpARamp_OnlyWhenNoSteeperThanTheMaximum(float degrees, bool mesh, bool reachable)
    {
        using var f = new NavFixture();
        const float h = 1f, z1 = 1.5f;
        // The ramp's foot, placed so that it climbs 1 m by z = 1.5 at the given angle: at 30° the
        // run is 1.73 m and z0 is about -0.23; at 52° it is 0.78 m and z0 about 0.72.
        float z0 = z1 - h / MathF.Tan(degrees * MathF.PI / 180f);
        // The top is 1 m up, a height the step test shows cannot be climbed directly, so the ramp
        // is the only way onto it.
        f.Box("platform", new Vec3(0f, h * 0.5f, z1 + 1.5f), new Vec3(3f, h, 3f));
        if (mesh)
        {
            // Two triangles form the same 2 m wide slope, wound so that their right-hand normals
            // point up and towards the foot.
            new SceneNode("ramp").AddComponent<Longarm.Engine.Physics.MeshCollider>().SetMesh(
                [new Vec3(-1f, 0f, z0), new Vec3(1f, 0f, z0), new Vec3(1f, h, z1), new Vec3(-1f, h, z1)], [0, 2, 1, 0, 3, 2]);
        }
        else
        {
            // The length along the slope, not along the ground: 1 m of rise at 30° needs 2 m.
            float length = h / MathF.Sin(degrees * MathF.PI / 180f);
            var rotation = Rotations.Euler(-degrees, 0f, 0f);
            var topMiddle = new Vec3(0f, h * 0.5f, 0.5f * (z0 + z1));
            // The centre is moved half the 0.1 m thickness down along the ramp's own normal, which
            // puts its upper face, not its middle, on the line from foot to platform edge.
            f.Box("ramp", topMiddle - Vec3.Transform(Vec3.UnitY, rotation) * 0.05f, new Vec3(2f, 0.1f, length), pitch: -degrees);
        }
        var surface = f.Build();

        Assert.Equal(reachable, surface.CalculatePath(new Vec3(0f, 0f, -4f), new Vec3(0f, h, z1 + 1.5f), f.Path));
    }

    [Fact]
    public void CalculatePath_InOneOpenRoom_IsAStraightLine_AndRepeatsTheSameAnswer()
    {
        using var f = new NavFixture();
        var surface = f.Build();
        var from = new Vec3(-4f, 0f, -4f);
        var to = new Vec3(4f, 0f, 3f);

        Assert.True(surface.CalculatePath(from, to, f.Path));
        Assert.Equal(new[] { from, to }, f.Path.Corners.ToArray());
        // A second path object keeps the first answer intact for the comparison.
        var again = new NavPath();
        Assert.True(surface.CalculatePath(from, to, again));
        Assert.Equal(f.Path.Corners.ToArray(), again.Corners.ToArray());
    }
}
