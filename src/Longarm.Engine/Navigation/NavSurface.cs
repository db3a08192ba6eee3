using System.Diagnostics;

namespace Longarm.Engine.Navigation;

/// <summary>
/// A navigation surface: where a walker of the given size can go over the level's still geometry,
/// built on request from the static colliders on the layers of <see cref="LayerMask"/>, with
/// queries for the nearest point, a path of corners and a line of sight along the ground.
/// </summary>
/// <remarks>
/// The surface is a grid of cells measured from the solids column by column, kept a walker's radius
/// from walls and drops, and merged into rectangles joined by portals; docs/navigation.md tells its
/// limits. Building allocates; the queries allocate nothing once a path's corner store has grown to
/// the longest path asked for. Moving bodies (ragdolls, props with a body) are not part of it.
/// </remarks>
public sealed partial class NavSurface : Component
{
    /// <summary>The area of ground that can be walked on.</summary>
    public const byte WalkableArea = 0;

    /// <summary>The area of ground that is left out of the surface.</summary>
    public const byte NotWalkableArea = 1;

    private static readonly string[] AreaNames = ["Walkable", "Not Walkable"];

    private NavSurfaceData _data = new();
    private NavQuery? _query;
    private readonly List<NavShape> _shapes = new();
    private readonly List<Physics.Collider> _colliders = new();

    /// <summary>The physics layers whose static colliders the surface is built from (every layer by default).</summary>
    public int LayerMask { get; set; } = -1;

    /// <summary>The area given to built ground (<see cref="WalkableArea"/> by default).</summary>
    public int DefaultArea { get; set; } = WalkableArea;

    /// <summary>The walker and the grid.</summary>
    public NavAgentSettings Agent { get; } = new();

    /// <summary>Whether <see cref="BuildNavMesh"/> has run.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>How long the last build took, milliseconds.</summary>
    public double BuildMilliseconds { get; private set; }

    /// <summary>How many walkable cells the surface has.</summary>
    public int CellCount => _data.CellCount;

    /// <summary>How many separate pieces the surface falls into.</summary>
    public int RegionCount => _data.RegionCount;

    /// <summary>How many rectangles the cells merge into.</summary>
    public int PolygonCount => _data.RectCount;

    /// <summary>The grid's cell edge actually used (coarser than asked for on a very large level).</summary>
    public float CellSize => _data.CellSize;

    /// <summary>The index of a navigation area by its name ("Walkable", "Not Walkable"), or -1 for a name it does not know.</summary>
    public static int GetAreaFromName(string name) => Array.IndexOf(AreaNames, name);

    /// <summary>Builds the surface now, synchronously, from the colliders of every loaded scene.</summary>
    public void BuildNavMesh()
    {
        Agent.Check();
        if ((uint)DefaultArea >= (uint)AreaNames.Length)
            throw new InvalidOperationException($"The default area {DefaultArea} is not one of the {AreaNames.Length} areas.");
        var clock = Stopwatch.StartNew();
        GatherShapes();
        _data = new NavBuilder(Agent, (byte)DefaultArea).Build(_shapes);
        _query = new NavQuery(_data, Agent.Height);
        _shapes.Clear();
        IsBuilt = true;
        BuildMilliseconds = clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>The point of the surface nearest to a point, within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vec3 point, float maxDistance, out NavHit hit)
    {
        hit = default;
        if (_query is null || !_query.FindCell(point, maxDistance, out int cell, out var on))
            return false;
        hit = new NavHit(on, Vec3.Distance(point, on), _data.CellRegion[cell]);
        return true;
    }

    /// <summary>
    /// Finds a path over the surface; both ends are first moved onto it (within the agent's
    /// <see cref="NavAgentSettings.QueryReach"/>). False, with <see cref="NavPathStatus.NoPath"/>
    /// and no corners, when an end is off the surface or nothing joins the two.
    /// </summary>
    public bool CalculatePath(Vec3 from, Vec3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_query is null || !_query.FindCell(from, Agent.QueryReach, out int a, out var start)
            || !_query.FindCell(to, Agent.QueryReach, out int b, out var end))
        {
            path.Begin();
            path.Status = NavPathStatus.NoPath;
            return false;
        }
        return _query.CalculatePath(a, start, b, end, path);
    }

    /// <summary>
    /// Looks along the ground from one point towards another. True when the surface ends between
    /// them (a wall, a drop, a step too high), with the spot where it does; false when the way is
    /// clear, with the end moved onto the surface. A start off the surface is blocked at once.
    /// </summary>
    public bool Raycast(Vec3 from, Vec3 to, out NavHit hit)
    {
        if (_query is null || !_query.FindCell(from, Agent.QueryReach, out int cell, out var start))
        {
            hit = new NavHit(from, 0f, -1);
            return true;
        }
        return _query.Raycast(cell, start, to, out hit);
    }

    /// <summary>The rectangles of the surface, for drawing: their four corners on the ground.</summary>
    public void GetPolygon(int index, Span<Vec3> corners)
    {
        var d = _data;
        float cs = d.CellSize;
        float x0 = d.OriginX + d.RectX0[index] * cs, x1 = d.OriginX + (d.RectX1[index] + 1) * cs;
        float z0 = d.OriginZ + d.RectZ0[index] * cs, z1 = d.OriginZ + (d.RectZ1[index] + 1) * cs;
        corners[0] = new Vec3(x0, d.RectCornerY[index * 4 + 0], z0);
        corners[1] = new Vec3(x1, d.RectCornerY[index * 4 + 1], z0);
        corners[2] = new Vec3(x1, d.RectCornerY[index * 4 + 2], z1);
        corners[3] = new Vec3(x0, d.RectCornerY[index * 4 + 3], z1);
    }

    /// <summary>The region (connected piece) a rectangle belongs to.</summary>
    public int GetPolygonRegion(int index) => _data.RectRegion[index];
}
