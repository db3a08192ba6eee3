/*
 * Shrinks the walkable cells by the walker's radius, then labels which of the remaining cells can
 * reach one another. Erode measures how far each cell is from a missing link, numbers the cells
 * that are far enough, and hands that numbering to Compact, which replaces the cell arrays on the
 * shared NavSurfaceData. FindRegions has to run after that, because Compact blanks CellRegion and
 * cuts links that may have joined two areas. CellLinks holds four entries per cell in the order
 * +x, +z, -x, -z, negative where there is no neighbour.
 */
namespace Longarm.Engine.Navigation;

// Keeping the walker's radius clear of walls and drops, and finding what is connected.
internal sealed partial class NavBuilder
{
    // Distances are counted in half cells: 2 across a cell's side, 3 across its corner.
    private void Erode(NavSurfaceData data)
    {
        int n = data.CellCount;
        var dist = new int[n];
        for (int c = 0; c < n; c++)
        {
            bool edge = false;
            for (int dir = 0; dir < 4; dir++)
                edge |= data.CellLinks[c * 4 + dir] < 0;
            dist[c] = edge ? 0 : Unset;
        }
        // Two sweeps of a chamfer distance: cells towards -x and -z first, then back.
        for (int c = 0; c < n; c++)
        {
            int d = dist[c];
            int a = data.CellLinks[c * 4 + 2];
            if (a >= 0)
            {
                d = Math.Min(d, Add(dist[a], 2));
                // The corner cell is reached through the side cell's own link, so distance spreads
                // only over linked ground. The sweep relies on these cells having lower indexes
                // than c, so that their distances are already worked out.
                int ad = data.CellLinks[a * 4 + 3];
                if (ad >= 0) d = Math.Min(d, Add(dist[ad], 3));
            }
            int b = data.CellLinks[c * 4 + 3];
            if (b >= 0)
            {
                d = Math.Min(d, Add(dist[b], 2));
                int bd = data.CellLinks[b * 4 + 0];
                if (bd >= 0) d = Math.Min(d, Add(dist[bd], 3));
            }
            dist[c] = d;
        }
        for (int c = n - 1; c >= 0; c--)
        {
            int d = dist[c];
            int a = data.CellLinks[c * 4 + 0];
            if (a >= 0)
            {
                d = Math.Min(d, Add(dist[a], 2));
                int ad = data.CellLinks[a * 4 + 1];
                if (ad >= 0) d = Math.Min(d, Add(dist[ad], 3));
            }
            int b = data.CellLinks[c * 4 + 1];
            if (b >= 0)
            {
                d = Math.Min(d, Add(dist[b], 2));
                int bd = data.CellLinks[b * 4 + 2];
                if (bd >= 0) d = Math.Min(d, Add(dist[bd], 3));
            }
            dist[c] = d;
        }
        // An edge cell's middle is half a cell from the edge; keep the cells whose middle is a radius away.
        float need = 2f * (_agent.Radius - 0.5f * data.CellSize) / data.CellSize - 1e-3f;
        // With radius 0.5 and cells of 0.1, need is 2 * 0.45 / 0.1 = 9, less a little slack for
        // rounding. Straight in from a wall the distances run 0, 2, 4, 6, 8, 10, so five cells go
        // and the sixth stays.
        var keep = new int[n];
        int kept = 0;
        for (int c = 0; c < n; c++)
            keep[c] = dist[c] >= need ? kept++ : -1;
        if (kept == n)
            return;
        Compact(data, keep, kept);
    }

    /// <summary>
    /// Unset passes through unchanged, since adding to it would make an unreached cell look
    /// measured.
    /// </summary>
    private static int Add(int d, int step) => d == Unset ? Unset : d + step;

    private static void Compact(NavSurfaceData data, int[] keep, int kept)
    {
        var x = new int[kept];
        var z = new int[kept];
        var y = new float[kept];
        var links = new int[kept * 4];
        for (int c = 0; c < data.CellCount; c++)
        {
            int k = keep[c];
            if (k < 0)
                continue;
            x[k] = data.CellX[c];
            z[k] = data.CellZ[c];
            y[k] = data.CellY[c];
            for (int dir = 0; dir < 4; dir++)
            {
                int l = data.CellLinks[c * 4 + dir];
                // A link to a dropped cell turns into -1 here, which makes the surviving cell a
                // border cell.
                links[k * 4 + dir] = l >= 0 ? keep[l] : -1;
            }
        }
        int columns = data.Width * data.Depth;
        for (int col = 0; col < columns; col++)
        {
            int start = data.ColumnStart[col], count = data.ColumnCount[col];
            int first = -1, have = 0;
            for (int c = start; c < start + count; c++)
            {
                if (keep[c] < 0)
                    continue;
                // New numbers rise in the old order, so a column's survivors stay adjacent: keep
                // values -1, 2, 3 give start 2 and count 2.
                if (first < 0)
                    first = keep[c];
                have++;
            }
            data.ColumnStart[col] = first >= 0 ? first : 0;
            data.ColumnCount[col] = have;
        }
        data.CellCount = kept;
        data.CellX = x;
        data.CellZ = z;
        data.CellY = y;
        data.CellLinks = links;
        // Erode returns early when nothing is dropped, so there is at least one old cell to read
        // here, even if none is kept.
        var area = data.CellArea[0];
        data.CellArea = new byte[kept];
        Array.Fill(data.CellArea, area);
        data.CellRegion = new int[kept];
        data.CellRect = new int[kept];
    }

    private static void FindRegions(NavSurfaceData data)
    {
        int n = data.CellCount;
        Array.Fill(data.CellRegion, -1);
        var stack = new int[Math.Max(1, n)];
        int regions = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (data.CellRegion[seed] >= 0)
                continue;
            int top = 0;
            stack[top++] = seed;
            // Marking a cell as it is pushed, not as it is popped, lets it enter the stack only
            // once, so n slots are enough.
            data.CellRegion[seed] = regions;
            while (top > 0)
            {
                int c = stack[--top];
                for (int dir = 0; dir < 4; dir++)
                {
                    int l = data.CellLinks[c * 4 + dir];
                    if (l >= 0 && data.CellRegion[l] < 0)
                    {
                        data.CellRegion[l] = regions;
                        stack[top++] = l;
                    }
                }
            }
            regions++;
        }
        data.RegionCount = regions;
    }
}
