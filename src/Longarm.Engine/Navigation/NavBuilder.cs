/*
 * Turns a list of solids into the cells and links of a navigation surface. Build runs the stages
 * in a fixed order on one NavSurfaceData, each reading what earlier ones wrote: PlaceGrid sizes
 * the columns, Rasterise fills the span lists, MakeCells turns them into cells, and LinkCells
 * joins those. The span arrays and cell lists are fields shared between stages and reused by the
 * next Build, so one instance must not run two builds at once.
 */
namespace Longarm.Engine.Navigation;

/// <summary>
/// Measures the level's solids column by column and keeps the places a walker can stand: tops of
/// solids that are flat enough, with room above; links neighbours it can step between; keeps its
/// radius away from every wall and drop; and groups what is left into connected regions.
/// </summary>
internal sealed partial class NavBuilder
{
    /// <summary>Grids larger than this are measured with coarser cells rather than run out of memory.</summary>
    public const int MaxColumns = 1 << 22;

    private const float MergeGap = 1e-3f;   // solids closer than this stack into one
    private const float Sheet = 0.05f;       // thickness of a mesh triangle's solid
    private const int Unset = int.MaxValue;

    private readonly NavAgentSettings _agent;
    private readonly byte _area;

    // Solid spans by column, as linked lists in flat arrays.
    private float[] _spanMin = new float[1024], _spanMax = new float[1024], _spanNy = new float[1024];
    private int[] _spanNext = new int[1024];
    private int _spanCount;
    /// <summary>
    /// Index of the span added last to each column, or -1 for an empty column; _spanNext leads on
    /// from there.
    /// </summary>
    private int[] _columnHead = [];

    // Walkable cells while they are being made.
    private readonly List<int> _cx = new(), _cz = new();
    /// <summary>
    /// Parallel to _cx and _cz, so one index names the same cell in all four and in the data's
    /// arrays. LinkCells still reads _ceil after MakeCells, because ceilings are not copied into
    /// the data.
    /// </summary>
    private readonly List<float> _cy = new(), _ceil = new();

    public NavBuilder(NavAgentSettings agent, byte area)
    {
        _agent = agent;
        _area = area;
    }

    /// <summary>Builds the surface over the given solids; an empty list gives an empty surface.</summary>
    public NavSurfaceData Build(List<NavShape> shapes)
    {
        var data = new NavSurfaceData();
        if (shapes.Count == 0 || _area == NavSurface.NotWalkableArea)
        {
            data.CellSize = _agent.CellSize;
            return data;
        }
        PlaceGrid(data, shapes);
        Rasterise(data, shapes);
        MakeCells(data);
        LinkCells(data);
        Erode(data);
        FindRegions(data);
        BuildPolygons(data);
        return data;
    }

    private static void PlaceGrid(NavSurfaceData data, List<NavShape> shapes)
    {
        // Starts inside out so that the first shape sets all four bounds. An empty list would
        // leave them infinite, which is why Build returns before coming here.
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity, minZ = float.PositiveInfinity, maxZ = float.NegativeInfinity;
        foreach (var s in shapes)
        {
            minX = MathF.Min(minX, s.MinX);
            maxX = MathF.Max(maxX, s.MaxX);
            minZ = MathF.Min(minZ, s.MinZ);
            maxZ = MathF.Max(maxZ, s.MaxZ);
        }
        data.CellSize = data.CellSize > 0f ? data.CellSize : 0.1f;
        float cs = data.CellSize;
        // Multiplied as double, since the product can exceed an int. The added 1 keeps the
        // estimate at or above the real column count. A 5000 by 5000 level with cell size 1 gives
        // 5001², over the limit of 4,194,304; size 2 gives 2501², still over; size 4 gives 1251²
        // and stays.
        while ((double)MathF.Ceiling((maxX - minX) / cs + 1f) * MathF.Ceiling((maxZ - minZ) / cs + 1f) > MaxColumns)
            cs *= 2f;
        data.CellSize = cs;
        data.OriginX = minX;
        data.OriginZ = minZ;
        // At least one column, even when the solids have no extent along this axis.
        data.Width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cs));
        data.Depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cs));
    }

    private void Rasterise(NavSurfaceData data, List<NavShape> shapes)
    {
        int columns = data.Width * data.Depth;
        _columnHead = new int[columns];
        Array.Fill(_columnHead, -1);
        _spanCount = 0;
        float cs = data.CellSize;
        foreach (var s in shapes)
        {
            // Columns are sampled at their centres.
            int x0 = Math.Max(0, (int)MathF.Ceiling((s.MinX - data.OriginX) / cs - 0.5f));
            // With origin 0 and cell size 1, a solid from 0.6 to 2.4 gives x0 = 1 and x1 = 1, the
            // one column whose centre, 1.5, it covers. A solid that lies between two centres gives
            // x1 < x0 and adds nothing.
            int x1 = Math.Min(data.Width - 1, (int)MathF.Floor((s.MaxX - data.OriginX) / cs - 0.5f));
            int z0 = Math.Max(0, (int)MathF.Ceiling((s.MinZ - data.OriginZ) / cs - 0.5f));
            int z1 = Math.Min(data.Depth - 1, (int)MathF.Floor((s.MaxZ - data.OriginZ) / cs - 0.5f));
            for (int z = z0; z <= z1; z++)
            {
                float wz = data.OriginZ + (z + 0.5f) * cs;
                for (int x = x0; x <= x1; x++)
                {
                    float wx = data.OriginX + (x + 0.5f) * cs;
                    if (s.Column(wx, wz, Sheet, out float bottom, out float top, out float ny))
                        AddSpan(x + z * data.Width, bottom, top, ny);
                }
            }
        }
    }

    /// <summary>
    /// Puts the span at the head of its column's list, so lists run newest first and not by height.
    /// Links are indices, so they survive the arrays being resized.
    /// </summary>
    private void AddSpan(int column, float bottom, float top, float normalY)
    {
        if (_spanCount == _spanMin.Length)
        {
            int n = _spanCount * 2;
            Array.Resize(ref _spanMin, n);
            Array.Resize(ref _spanMax, n);
            Array.Resize(ref _spanNy, n);
            Array.Resize(ref _spanNext, n);
        }
        int i = _spanCount++;
        _spanMin[i] = bottom;
        _spanMax[i] = top;
        _spanNy[i] = normalY;
        _spanNext[i] = _columnHead[column];
        _columnHead[column] = i;
    }

    // Stacks each column's spans, lowest first, merges those that touch, and keeps the tops a walker
    // can stand on: flat enough and with its height free above.
    private void MakeCells(NavSurfaceData data)
    {
        int columns = data.Width * data.Depth;
        data.ColumnStart = new int[columns];
        data.ColumnCount = new int[columns];
        // The slack lets a slope of exactly MaxSlope pass despite rounding: 45 degrees gives about
        // 0.7070 rather than 0.7071.
        float minNormalY = MathF.Cos(_agent.MaxSlope * MathF.PI / 180f) - 1e-4f;
        var order = new List<int>(16);
        _cx.Clear(); _cz.Clear(); _cy.Clear(); _ceil.Clear();
        for (int col = 0; col < columns; col++)
        {
            // Set before the empty check, so a column without spans still has a valid, empty
            // range.
            data.ColumnStart[col] = _cy.Count;
            order.Clear();
            for (int s = _columnHead[col]; s >= 0; s = _spanNext[s])
                order.Add(s);
            if (order.Count == 0)
                continue;
            // The merge below only looks ahead, so it needs the spans by rising bottom.
            order.Sort((a, b) => _spanMin[a].CompareTo(_spanMin[b]));
            int x = col % data.Width, z = col / data.Width;
            int k = 0;
            while (k < order.Count)
            {
                float top = _spanMax[order[k]], ny = _spanNy[order[k]];
                int j = k + 1;
                // Compares with the highest top so far, not the previous span's. Spans 0–1, 0.5–3,
                // 2–2.5 and 5–6 merge into 0–3 with a ceiling at 5, which leaves 2 of headroom.
                while (j < order.Count && _spanMin[order[j]] <= top + MergeGap)
                {
                    // The slope test must judge the surface that ends up on top, so the normal
                    // changes only together with the top.
                    if (_spanMax[order[j]] > top)
                    {
                        top = _spanMax[order[j]];
                        ny = _spanNy[order[j]];
                    }
                    j++;
                }
                float ceiling = j < order.Count ? _spanMin[order[j]] : float.PositiveInfinity;
                if (ny >= minNormalY && ceiling - top >= _agent.Height)
                {
                    _cx.Add(x);
                    _cz.Add(z);
                    _cy.Add(top);
                    _ceil.Add(ceiling);
                }
                k = j;
            }
            data.ColumnCount[col] = _cy.Count - data.ColumnStart[col];
        }
        int n = _cy.Count;
        data.CellCount = n;
        data.CellX = _cx.ToArray();
        data.CellZ = _cz.ToArray();
        data.CellY = _cy.ToArray();
        data.CellArea = new byte[n];
        Array.Fill(data.CellArea, _area);
        data.CellLinks = new int[n * NavSurfaceData.Directions];
        data.CellRegion = new int[n];
        data.CellRect = new int[n];
    }

    private void LinkCells(NavSurfaceData data)
    {
        var ceil = _ceil;
        for (int c = 0; c < data.CellCount; c++)
        {
            for (int dir = 0; dir < NavSurfaceData.Directions; dir++)
                data.CellLinks[c * 4 + dir] = Neighbour(data, ceil, c, dir);
        }
        // A link holds only where both ends chose each other.
        for (int c = 0; c < data.CellCount; c++)
        {
            for (int dir = 0; dir < 4; dir++)
            {
                int n = data.CellLinks[c * 4 + dir];
                // The opposite direction is two steps round: 0 pairs with 2, and 3 with (3 + 2) &
                // 3 = 1. Only one-sided links are cleared, so clearing in place cannot break a
                // mutual pair.
                if (n >= 0 && data.CellLinks[n * 4 + ((dir + 2) & 3)] != c)
                    data.CellLinks[c * 4 + dir] = -1;
            }
        }
    }

    private int Neighbour(NavSurfaceData data, List<float> ceil, int c, int dir)
    {
        int x = data.CellX[c] + NavSurfaceData.DirX[dir], z = data.CellZ[c] + NavSurfaceData.DirZ[dir];
        // A coordinate of -1 becomes a huge uint, so one comparison rejects both ends of the
        // range.
        if ((uint)x >= (uint)data.Width || (uint)z >= (uint)data.Depth)
            return -1;
        int col = x + z * data.Width;
        int best = -1;
        float bestStep = float.PositiveInfinity;
        float y = data.CellY[c];
        for (int n = data.ColumnStart[col], end = n + data.ColumnCount[col]; n < end; n++)
        {
            float step = MathF.Abs(data.CellY[n] - y);
            // Headroom of the opening both cells share, from the higher floor to the lower
            // ceiling. Floors 0 and 0.3 under ceilings 2 and 2.2 leave 1.7, too low for a height
            // of 1.8 although each cell alone has enough.
            float room = MathF.Min(ceil[c], ceil[n]) - MathF.Max(y, data.CellY[n]);
            // Cells in a column run upwards, so on equal steps the strict comparison keeps the
            // lower one.
            if (step <= _agent.MaxClimb && room >= _agent.Height && step < bestStep)
            {
                best = n;
                bestStep = step;
            }
        }
        return best;
    }
}
