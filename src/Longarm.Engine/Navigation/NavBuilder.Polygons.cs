/*
 * Covers the eroded cells with rectangles and records where a walker can cross from one rectangle
 * to the next. BuildPolygons claims cells greedily in index order, writes each rectangle's bounds,
 * region and heights, then calls BuildPortals. That method walks the rectangles' sides to collect
 * portals and finally packs them into a neighbour list per rectangle. Both work on the shared
 * NavSurfaceData and follow links rather than coordinates, so floors lying above one another stay
 * apart. FindRegions must have run before, because the rectangles copy their region from their
 * cells.
 */
namespace Longarm.Engine.Navigation;

// Merging cells into rectangles and finding the portals between them.
internal sealed partial class NavBuilder
{
    private void BuildPolygons(NavSurfaceData data)
    {
        int n = data.CellCount;
        Array.Fill(data.CellRect, -1);
        var x0 = new List<int>(); var z0 = new List<int>(); var x1 = new List<int>(); var z1 = new List<int>();
        // A run moves one column along +x with each link, so it cannot outgrow the grid's width.
        var row = new int[data.Width];
        var next = new int[data.Width];
        for (int seed = 0; seed < n; seed++)
        {
            if (data.CellRect[seed] >= 0)
                continue;
            int rect = x0.Count;
            // Grow a run along +x, then whole rows along +z while every cell links to its row and column.
            int width = 0;
            // The run also stops at a cell another rectangle has claimed, which keeps the
            // rectangles from overlapping. The seed itself is unclaimed, so the width is at least
            // 1.
            for (int c = seed; c >= 0 && data.CellRect[c] < 0; c = data.Link(c, 0))
            {
                row[width++] = c;
                data.CellRect[c] = rect;
            }
            int rows = 1;
            while (true)
            {
                bool ok = true;
                for (int i = 0; i < width && ok; i++)
                {
                    int up = data.Link(row[i], 1);
                    // Each cell of the new row must also link back along -x to the one before it.
                    // Without that, two cells could both be reachable from the row below and still
                    // have a step or wall between them.
                    ok = up >= 0 && data.CellRect[up] < 0 && (i == 0 || data.Link(up, 2) == next[i - 1]);
                    next[i] = up;
                }
                if (!ok)
                    break;
                // Cells are claimed only once the whole row has passed, so a row that fails
                // halfway leaves its cells free for later seeds.
                for (int i = 0; i < width; i++)
                {
                    data.CellRect[next[i]] = rect;
                    row[i] = next[i];
                }
                rows++;
            }
            // Bounds are cell coordinates and include both ends: a seed at (3, 5) with width 4 and
            // 2 rows gives x 3 to 6 and z 5 to 6.
            x0.Add(data.CellX[seed]);
            z0.Add(data.CellZ[seed]);
            x1.Add(data.CellX[seed] + width - 1);
            z1.Add(data.CellZ[seed] + rows - 1);
        }
        int rects = x0.Count;
        data.RectCount = rects;
        data.RectX0 = x0.ToArray();
        data.RectZ0 = z0.ToArray();
        data.RectX1 = x1.ToArray();
        data.RectZ1 = z1.ToArray();
        data.RectRegion = new int[rects];
        data.RectMinY = new float[rects];
        data.RectMaxY = new float[rects];
        data.RectCornerY = new float[rects * 4];
        Array.Fill(data.RectMinY, float.PositiveInfinity);
        Array.Fill(data.RectMaxY, float.NegativeInfinity);
        for (int c = 0; c < n; c++)
        {
            int r = data.CellRect[c];
            // Any cell may set the region, because a rectangle's cells are all linked and
            // therefore share one.
            data.RectRegion[r] = data.CellRegion[c];
            data.RectMinY[r] = MathF.Min(data.RectMinY[r], data.CellY[c]);
            data.RectMaxY[r] = MathF.Max(data.RectMaxY[r], data.CellY[c]);
        }
        for (int r = 0; r < rects; r++)
        {
            // Corners go round the rectangle: (x0, z0), (x1, z0), (x1, z1), (x0, z1). The
            // rectangle is passed to CellOf as well because a column can hold several cells at
            // different heights.
            data.RectCornerY[r * 4 + 0] = data.CellY[data.CellOf(data.RectX0[r], data.RectZ0[r], r)];
            data.RectCornerY[r * 4 + 1] = data.CellY[data.CellOf(data.RectX1[r], data.RectZ0[r], r)];
            data.RectCornerY[r * 4 + 2] = data.CellY[data.CellOf(data.RectX1[r], data.RectZ1[r], r)];
            data.RectCornerY[r * 4 + 3] = data.CellY[data.CellOf(data.RectX0[r], data.RectZ1[r], r)];
        }
        BuildPortals(data);
    }

    // A portal is a run of linked cell pairs along a rectangle's +x or +z side into one other
    // rectangle; the -x and -z sides are the neighbours' +x and +z sides.
    private static void BuildPortals(NavSurfaceData data)
    {
        var a = new List<int>(); var b = new List<int>();
        var p0 = new List<Vec3>(); var p1 = new List<Vec3>();
        float cs = data.CellSize;
        for (int r = 0; r < data.RectCount; r++)
        {
            for (int dir = 0; dir < 2; dir++)
            {
                int from = dir == 0 ? data.RectZ0[r] : data.RectX0[r];
                int to = dir == 0 ? data.RectZ1[r] : data.RectX1[r];
                int runStart = -1, runRect = -1;
                int firstCell = -1, lastCell = -1, firstOther = -1, lastOther = -1;
                // The extra step past the end has no cell, so otherRect stays -1 and a run
                // reaching the last cell is closed like any other.
                for (int k = from; k <= to + 1; k++)
                {
                    int cell = -1, other = -1, otherRect = -1;
                    if (k <= to)
                    {
                        cell = dir == 0 ? data.CellOf(data.RectX1[r], k, r) : data.CellOf(k, data.RectZ1[r], r);
                        other = data.Link(cell, dir == 0 ? 0 : 1);
                        otherRect = other >= 0 ? data.CellRect[other] : -1;
                    }
                    // Closing comes before opening so that one step can do both. If cells 2 to 5
                    // lead into rectangles 7, 7, 9, 9, the step at k = 4 ends the portal into 7
                    // and starts the one into 9.
                    if (otherRect != runRect && runRect >= 0)
                    {
                        a.Add(r);
                        b.Add(runRect);
                        // The portal's height at each end is midway between the two cells it
                        // joins, which splits any step between them.
                        float yStart = 0.5f * (data.CellY[firstCell] + data.CellY[firstOther]);
                        float yEnd = 0.5f * (data.CellY[lastCell] + data.CellY[lastOther]);
                        if (dir == 0)
                        {
                            float wx = data.OriginX + (data.RectX1[r] + 1) * cs;
                            p0.Add(new Vec3(wx, yStart, data.OriginZ + runStart * cs));
                            // At closing, k is one past the last cell of the run, so it marks that
                            // cell's far edge, and P0 is the end with the lower coordinate.
                            p1.Add(new Vec3(wx, yEnd, data.OriginZ + k * cs));
                        }
                        else
                        {
                            float wz = data.OriginZ + (data.RectZ1[r] + 1) * cs;
                            p0.Add(new Vec3(data.OriginX + runStart * cs, yStart, wz));
                            p1.Add(new Vec3(data.OriginX + k * cs, yEnd, wz));
                        }
                        runRect = -1;
                    }
                    if (otherRect >= 0 && otherRect != runRect)
                    {
                        runRect = otherRect;
                        runStart = k;
                        firstCell = cell;
                        firstOther = other;
                    }
                    if (otherRect >= 0)
                    {
                        lastCell = cell;
                        lastOther = other;
                    }
                }
            }
        }
        data.PortalCount = a.Count;
        data.PortalA = a.ToArray();
        data.PortalB = b.ToArray();
        data.PortalP0 = p0.ToArray();
        data.PortalP1 = p1.ToArray();

        var count = new int[data.RectCount + 1];
        for (int p = 0; p < data.PortalCount; p++)
        {
            // Counts go one slot up so that the running sum below turns them into start offsets.
            // Three rectangles with portals 0-1 and 1-2 count 0, 1, 2, 1 and sum to 0, 1, 3, 4, so
            // rectangle 1 owns entries 1 and 2.
            count[data.PortalA[p] + 1]++;
            count[data.PortalB[p] + 1]++;
        }
        for (int r = 0; r < data.RectCount; r++)
            count[r + 1] += count[r];
        // The starts are copied first because the fill below advances count as it places entries.
        data.AdjStart = (int[])count.Clone();
        data.AdjRect = new int[data.PortalCount * 2];
        data.AdjPortal = new int[data.PortalCount * 2];
        var fill = count;
        for (int p = 0; p < data.PortalCount; p++)
        {
            // Each portal is entered under both of its rectangles, so it can be crossed from
            // either side.
            int ia = fill[data.PortalA[p]]++;
            data.AdjRect[ia] = data.PortalB[p];
            data.AdjPortal[ia] = p;
            int ib = fill[data.PortalB[p]]++;
            data.AdjRect[ib] = data.PortalA[p];
            data.AdjPortal[ib] = p;
        }
    }
}
