namespace Longarm.Engine.Navigation;

/// <summary>
/// The queries of one built surface, with every scratch array they need made once, so that a query
/// allocates nothing: the nearest point, a path through the rectangles (A* over their portals, then
/// pulled tight through the portals as a string would be), and a ray along the surface.
/// </summary>
internal sealed partial class NavQuery
{
    private readonly NavSurfaceData _d;
    private readonly float _height;

    // Search state, valid where the stamp is the current search's.
    private readonly float[] _g;
    private readonly int[] _parentPortal;
    private readonly int[] _parentRect;
    private readonly Vec3[] _entry;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _search;

    // A binary heap of (cost, rectangle); stale entries are skipped when popped.
    private readonly float[] _heapCost;
    private readonly int[] _heapRect;
    private int _heapCount;

    // The portals of the path found, as left and right ends seen in the direction of travel.
    private readonly int[] _route;
    private readonly Vec3[] _left, _right;

    public NavQuery(NavSurfaceData data, float agentHeight)
    {
        _d = data;
        _height = agentHeight;
        int rects = Math.Max(1, data.RectCount);
        _g = new float[rects];
        _parentPortal = new int[rects];
        _parentRect = new int[rects];
        _entry = new Vec3[rects];
        _seen = new int[rects];
        _closed = new int[rects];
        _heapCost = new float[data.AdjRect.Length + 2];
        _heapRect = new int[data.AdjRect.Length + 2];
        _route = new int[rects + 1];
        _left = new Vec3[rects + 2];
        _right = new Vec3[rects + 2];
    }

    /// <summary>
    /// The surface's cell nearest to a point within reach (height counts double, so that a point
    /// keeps to its own floor), and the point moved onto it.
    /// </summary>
    public bool FindCell(Vec3 p, float reach, out int cell, out Vec3 onSurface)
    {
        cell = -1;
        onSurface = p;
        if (_d.CellCount == 0 || !float.IsFinite(p.X + p.Y + p.Z))
            return false;
        // Most points stand right over a cell of their own floor.
        int gx = _d.ColumnX(p.X), gz = _d.ColumnZ(p.Z);
        if ((uint)gx < (uint)_d.Width && (uint)gz < (uint)_d.Depth)
        {
            int col = gx + gz * _d.Width;
            float best = _height;
            for (int c = _d.ColumnStart[col], end = c + _d.ColumnCount[col]; c < end; c++)
            {
                float dy = MathF.Abs(_d.CellY[c] - p.Y);
                if (dy <= best && dy <= reach)
                {
                    best = dy;
                    cell = c;
                }
            }
            if (cell >= 0)
            {
                onSurface = new Vec3(p.X, _d.CellY[cell], p.Z);
                return true;
            }
        }
        float cs = _d.CellSize;
        float bestD2 = reach * reach;
        bool found = false;
        for (int r = 0; r < _d.RectCount; r++)
        {
            float minX = _d.OriginX + _d.RectX0[r] * cs, maxX = _d.OriginX + (_d.RectX1[r] + 1) * cs;
            float minZ = _d.OriginZ + _d.RectZ0[r] * cs, maxZ = _d.OriginZ + (_d.RectZ1[r] + 1) * cs;
            float qx = Math.Clamp(p.X, minX, maxX), qz = Math.Clamp(p.Z, minZ, maxZ);
            float dy = 2f * (Math.Clamp(p.Y, _d.RectMinY[r], _d.RectMaxY[r]) - p.Y);
            float d2 = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z);
            if (d2 + dy * dy > bestD2)
                continue;
            int cx = Math.Clamp(_d.ColumnX(qx), _d.RectX0[r], _d.RectX1[r]);
            int cz = Math.Clamp(_d.ColumnZ(qz), _d.RectZ0[r], _d.RectZ1[r]);
            int c = _d.CellOf(cx, cz, r);
            float ey = 2f * (_d.CellY[c] - p.Y);
            if (d2 + ey * ey <= bestD2)
            {
                bestD2 = d2 + ey * ey;
                cell = c;
                // Kept a hair inside the cell, so the point's column is the cell's own.
                float inset = cs * 1e-3f;
                onSurface = new Vec3(
                    Math.Clamp(qx, _d.OriginX + cx * cs + inset, _d.OriginX + (cx + 1) * cs - inset),
                    _d.CellY[c],
                    Math.Clamp(qz, _d.OriginZ + cz * cs + inset, _d.OriginZ + (cz + 1) * cs - inset));
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// Walks the straight line from a point on the surface towards another, cell by cell over the
    /// links. True when an edge of the surface stops it first, with the spot where it did; false
    /// when it gets through, with the end.
    /// </summary>
    public bool Raycast(int startCell, Vec3 from, Vec3 to, out NavHit hit)
    {
        float cs = _d.CellSize;
        float dx = to.X - from.X, dz = to.Z - from.Z;
        float length = MathF.Sqrt(dx * dx + dz * dz);
        int cell = startCell;
        int gx = _d.CellX[cell], gz = _d.CellZ[cell];
        int stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0, stepZ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        float nextX = stepX > 0 ? _d.OriginX + (gx + 1) * cs : _d.OriginX + gx * cs;
        float nextZ = stepZ > 0 ? _d.OriginZ + (gz + 1) * cs : _d.OriginZ + gz * cs;
        float tMaxX = stepX != 0 ? (nextX - from.X) / dx : float.PositiveInfinity;
        float tMaxZ = stepZ != 0 ? (nextZ - from.Z) / dz : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? cs / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? cs / MathF.Abs(dz) : float.PositiveInfinity;
        while (true)
        {
            float t;
            int dir;
            if (tMaxX <= tMaxZ)
            {
                t = tMaxX;
                dir = stepX > 0 ? 0 : 2;
                tMaxX += tDeltaX;
            }
            else
            {
                t = tMaxZ;
                dir = stepZ > 0 ? 1 : 3;
                tMaxZ += tDeltaZ;
            }
            if (!(t < 1f))
            {
                hit = new NavHit(new Vec3(to.X, _d.CellY[cell], to.Z), length, _d.CellRegion[cell]);
                return false;
            }
            int next = _d.Link(cell, dir);
            if (next < 0)
            {
                hit = new NavHit(new Vec3(from.X + dx * t, _d.CellY[cell], from.Z + dz * t), length * t, _d.CellRegion[cell]);
                return true;
            }
            cell = next;
        }
    }
}
