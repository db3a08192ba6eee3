/*
 * Walkable surfaces are baked from box colliders and then asked for rays, nearest points and
 * paths. Each test makes its own NavFixture, adds obstacles and settings first, and calls the
 * build last, since the answers reflect the level as it stood at that build. The returned surface
 * is then queried, with CalculatePath filling the fixture's reusable Path. Expected distances are
 * offset by the agent's radius, with about 0.1 allowed for the cell size.
 */
using Longarm.Engine.Navigation;

namespace Longarm.Engine.Tests.Navigation;

public sealed class NavSurfaceQueryTests
{
    [Fact]
    public void Raycast_IsClearOverOpenGround_AndStopsARadiusShortOfAWall()
    {
        using var f = new NavFixture();
        f.WallAlongX(2f, -6f, 6f);
        var surface = f.Build();

        // Raycast returns true when something blocks the way, so false means clear, and the
        // reported position is then the requested end. The start floats 0.2 above the floor and
        // must still count as on it.
        Assert.False(surface.Raycast(new Vec3(-3f, 0.2f, -3f), new Vec3(3f, 0f, 1f), out var clear));
        Assert.Equal(new Vec3(3f, 0f, 1f), clear.Position);
        Assert.True(surface.Raycast(new Vec3(0f, 0f, -3f), new Vec3(0f, 0f, 5f), out var hit));
        // The wall's face is at z = 1.9; the walker's middle keeps its radius from it, to a cell.
        Assert.InRange(hit.Position.Z, 1.9f - surface.Agent.Radius - 0.1f, 1.9f - surface.Agent.Radius + 0.1f);
        // The ray runs straight along z from -3, so its length is the hit's z plus 3.
        Assert.Equal(hit.Position.Z + 3f, hit.Distance, 3);
    }

    [Fact]
    public void SamplePosition_MovesAPointOntoItsOwnFloor_OrToTheNearestEdge()
    {
        using var f = new NavFixture();
        f.Box("crate", new Vec3(0f, 0.5f, 0f), new Vec3(1f, 1f, 1f));
        var surface = f.Build();

        Assert.True(surface.SamplePosition(new Vec3(3f, 0.6f, 2f), 1f, out var above));
        Assert.Equal(new Vec3(3f, 0f, 2f), above.Position);
        Assert.Equal(0.6f, above.Distance, 3);
        // Beside the crate, inside the band the walker cannot stand in: out to the band's edge.
        Assert.True(surface.SamplePosition(new Vec3(0.6f, 0f, 0f), 1f, out var beside));
        // The crate's side is at x = 0.5 and the walker's middle must stay a radius away, so the
        // query at 0.6 is pushed outward along x.
        Assert.InRange(beside.Position.X, 0.5f + surface.Agent.Radius - 0.1f, 0.5f + surface.Agent.Radius + 0.1f);
        Assert.False(surface.SamplePosition(new Vec3(30f, 0f, 0f), 1f, out _));
    }

    [Fact]
    public void BuildNavMesh_LeavesOutMovingBodiesTriggersAndOtherLayers()
    {
        using var f = new NavFixture();
        // Crate, glass and zone each lie across the straight line from z = -4 to z = 4, so wrongly
        // baking in one of them would bend or cut the path.
        f.Box("crate", new Vec3(0f, 0.5f, 0f), new Vec3(2f, 1f, 1f), body: true);
        f.Box("glass", new Vec3(0f, 1f, 1.5f), new Vec3(12f, 2f, 0.2f), layer: 3);
        f.Box("zone", new Vec3(0f, 1f, -1.5f), new Vec3(12f, 2f, 0.2f)).GetComponent<Longarm.Engine.Physics.BoxCollider>()!.IsTrigger = true;
        // Clears bit 3 and keeps the other layers, which leaves out the glass alone.
        f.Surface.LayerMask = ~(1 << 3);
        var surface = f.Build();

        Assert.True(surface.CalculatePath(new Vec3(0f, 0f, -4f), new Vec3(0f, 0f, 4f), f.Path));
        // Two corners are just the start and the end, a straight walk.
        Assert.Equal(2, f.Path.Count);
        Assert.Equal(1, surface.RegionCount);
    }

    /// <summary>
    /// The lookup is case-sensitive, and a name it does not know gives -1 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("Walkable", 0)]
    [InlineData("Not Walkable", 1)]
    [InlineData("walkable", -1)]
    [InlineData("Jump", -1)]
    public void GetAreaFromName_KnowsTheAreasByTheirExactNames(string name, int index) =>
        Assert.Equal(index, NavSurface.GetAreaFromName(name));

    [Fact]
    public void BuildNavMesh_WithNotWalkableAsTheDefaultArea_GivesNoGround()
    {
        using var f = new NavFixture();
        f.Surface.DefaultArea = NavSurface.GetAreaFromName("Not Walkable");
        var surface = f.Build();

        Assert.Equal(0, surface.CellCount);
        Assert.False(surface.CalculatePath(Vec3.Zero, Vec3.UnitZ, f.Path));
        // Without ground a ray counts as blocked, so callers can't read "no surface" as a clear
        // way.
        Assert.True(surface.Raycast(Vec3.Zero, Vec3.UnitZ, out _));
    }

    [Fact]
    public void Queries_BeforeABuildOrOnAnEmptyLevel_FindNothing()
    {
        using var f = new NavFixture(floor: false);
        Assert.False(f.Surface.CalculatePath(Vec3.Zero, Vec3.UnitZ, f.Path));
        Assert.Equal(NavPathStatus.NoPath, f.Path.Status);
        var surface = f.Build();
        // A build that finds no ground still counts as built, so IsBuilt alone does not promise
        // any cells.
        Assert.True(surface.IsBuilt);
        Assert.Equal(0, surface.CellCount);
        Assert.False(surface.SamplePosition(Vec3.Zero, 5f, out _));
        Assert.False(surface.CalculatePath(Vec3.Zero, Vec3.UnitZ, f.Path));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void BuildNavMesh_RefusesAWalkerWithoutHeight(float height)
    {
        using var f = new NavFixture();
        // The setter takes the bad height; the build is what throws. NaN needs its own case
        // because every ordered comparison with it is false, so a plain "height <= 0" test would
        // let it through.
        f.Surface.Agent.Height = height;
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Surface.BuildNavMesh());
    }

    [Fact]
    public void CalculatePath_UnderALowCeiling_GoesRound()
    {
        using var f = new NavFixture();
        // A table top 1.2 m up: too low to walk under, so the way goes round its legs' footprint.
        var centre = new Vec3(0f, 1.25f, 0f);
        var size = new Vec3(3f, 0.1f, 2f);
        f.Box("table", centre, size);
        var surface = f.Build();

        Assert.True(surface.CalculatePath(new Vec3(0f, 0f, -3f), new Vec3(0f, 0f, 3f), f.Path));
        Assert.True(f.Path.Count >= 3);
        // Whole segments are measured, not only corners, because a line between two good corners
        // could still cut across the table.
        for (int i = 1; i < f.Path.Count; i++)
            Assert.True(NavFixture.GroundDistance(f.Path.Corners[i - 1], f.Path.Corners[i], centre, size) >= surface.Agent.Radius - 0.11f);
    }
}
